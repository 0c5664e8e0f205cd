/*
 * Supplies the defaults that LookAtCameraMode reads by string key, so renaming a key here means
 * renaming it there.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the look-at camera.</summary>
public sealed class LookAtConfig : Config
{
    protected override void AddBuiltInModes()
    {
        AddDefaultAndCopies(new ConfigTable()
            .Range("FOV", 60f, 20f, 100f)
            .Bool("InterpolateTarget", true)
            .Bool("Orthographic", false)
            .Table);
    }
}
