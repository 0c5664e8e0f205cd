/*
 * Fills the table DebugCameraMode reads; MoveSpeed stays within 0 to 1 because the mode multiplies
 * it by 10 to get units per second.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the free debug camera.</summary>
public sealed class DebugConfig : Config
{
    protected override void AddBuiltInModes()
    {
        AddDefaultAndCopies(new ConfigTable()
            .Range("FOV", 60f, 20f, 100f)
            .Bool("Orthographic", false)
            .Range("RotationSpeedX", 8f, 0f, 10f)
            .Range("RotationSpeedY", 5f, 0f, 10f)
            .Range("MoveSpeed", 0.5f, 0f, 1f)
            .Table);
    }
}
