using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Glides to a point beside a shop item and looks at it, closing <see cref="CameraSpeed"/> of the remaining gap
/// every frame. Has no configuration: config mode names are ignored.
/// </summary>
public sealed class ShopCameraMode : CameraMode
{
    public float Indent = -2f;
    public float CameraSpeed = 0.01f;

    [NonSerialized] public Transform? positionFinder;

    public override Modes.Type Type => Modes.Type.Shop;

    public override void Init()
    {
        base.Init();
        PlaceFinder();
    }

    public override void SetCameraTarget(Transform? target)
    {
        Target = target;
        PlaceFinder();
    }

    public override void SetCameraConfigMode(string name) { }

    private void PlaceFinder()
    {
        if (Target == null) return;
        if (positionFinder == null || positionFinder.IsDestroyed) positionFinder = new GameObject("Position Finder").transform;
        positionFinder.SetParent(Target.parent, false);
        positionFinder.localRotation = Target.localRotation;
        var local = Target.localPosition;
        positionFinder.localPosition = new System.Numerics.Vector3(Indent, local.Y, local.Z);
        positionFinder.LookAt(Target.position);
    }

    public override void GameUpdate()
    {
        if (positionFinder == null || positionFinder.IsDestroyed || UnityCamera == null) return;
        var t = UnityCamera.transform;
        t.position = System.Numerics.Vector3.Lerp(t.position, positionFinder.position, Mathf.Clamp01(CameraSpeed));
        t.rotation = Quat.Slerp(t.rotation, positionFinder.rotation, CameraSpeed);
    }
}
