/*
 * Fills the table FPSCameraMode reads. The two RotationY limits are degrees and are compared with
 * the negated rotY, so the maximum of 80 bounds rotY from below and the minimum of -80 from above.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the first-person camera; "Crouch" differs only through the JSON text.</summary>
public sealed class FPSConfig : Config
{
    protected override void AddBuiltInModes()
    {
        AddDefaultAndCopies(new ConfigTable()
            .Range("FOV", 60f, 20f, 100f)
            .Range("RotationSpeedX", 8f, 0f, 10f)
            .Range("RotationSpeedY", 5f, 0f, 10f)
            .Range("RotationYMax", 80f, 0f, 80f)
            .Range("RotationYMin", -80f, -80f, 0f)
            .Vector3("TargetOffset", 0f, 0f, 0f)
            .Bool("Orthographic", false)
            .Bool("HideTarget", true)
            .Table, "Crouch");
    }
}
