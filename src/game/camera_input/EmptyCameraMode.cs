/*
 * Aims the camera once at cameraTarget during Init and attaches its config; it overrides no
 * per-frame step, so this class moves nothing afterwards.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>Holds the camera where it is.</summary>
public sealed class EmptyCameraMode : CameraMode
{
    public override Modes.Type Type => Modes.Type.None;

    public override void Init()
    {
        base.Init();
        UnityCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<EmptyConfig>() ?? gameObject.AddComponent<EmptyConfig>();
        config.EnsureLoaded();
    }
}
