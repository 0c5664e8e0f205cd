/*
 * Registers the default values the dead-hero camera starts from; in a Range row the default comes
 * first, then the lower and upper bound, as in 60 within 20 to 100.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the camera that circles a dead hero.</summary>
public sealed class DeadConfig : Config
{
    protected override void AddBuiltInModes()
    {
        AddDefaultAndCopies(new ConfigTable()
            .Range("FOV", 60f, 20f, 100f)
            .Range("Distance", 2f, 0f, 10f)
            .Range("RotationSpeed", 0.5f, -10f, 10f)
            .Range("Angle", 50f, 0f, 80f)
            .Vector3("TargetOffset", 0f, 0f, 0f)
            .Bool("Collision", true)
            .Bool("Orthographic", false)
            .Table);
    }
}
