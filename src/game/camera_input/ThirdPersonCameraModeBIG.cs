namespace Ironvale.Game.CameraInput;

/// <summary>The third-person camera of a large hero: the same steps, its own configuration.</summary>
public sealed class ThirdPersonCameraModeBIG : ThirdPersonCameraMode
{
    public override Modes.Type Type => Modes.Type.ThirdPersonBig;

    protected override Config FindConfig() => GetComponent<ThirdPersonConfigBIG>() ?? gameObject.AddComponent<ThirdPersonConfigBIG>();
}
