namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the gliding and rope-flight camera; "Glide" differs only through the JSON text.</summary>
public sealed class FlyConfig : Config
{
    protected override void AddBuiltInModes()
    {
        AddDefaultAndCopies(new ConfigTable().FollowSet(defaultYRotation: false).AutoTurnSet().Bool("Orthographic", false).Table, "Glide");
    }
}
