namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the vehicle camera; "Bike", "Tank" and "Helicopter" differ only through the JSON text.</summary>
public sealed class CarConfig : Config
{
    protected override void AddBuiltInModes()
    {
        AddDefaultAndCopies(new ConfigTable().FollowSet().AutoTurnSet().Bool("Orthographic", false).Table, "Bike", "Tank", "Helicopter");
    }
}
