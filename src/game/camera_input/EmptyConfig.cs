namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the camera mode that places nothing.</summary>
public sealed class EmptyConfig : Config
{
    protected override void AddBuiltInModes()
    {
        AddDefaultAndCopies(new ConfigTable().Bool("Orthographic", false).Table);
    }
}
