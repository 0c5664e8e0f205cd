/*
 * Supplies the built-in tuning table that RPGCameraMode loads through EnsureLoaded and then reads
 * by key, under the default mode and "Interior".
 */
namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the role-play camera; "Interior" differs only through the JSON text.</summary>
public sealed class RPGConfig : Config
{
    protected override void AddBuiltInModes()
    {
        // The keys are a contract with their readers: RPGCameraMode asks for "FOV", "Distance",
        // "Spring" and "TargetOffset" by these exact texts. The zero "TargetOffset" keeps the
        // look-at point on the followed position.
        AddDefaultAndCopies(new ConfigTable()
            .Range("FOV", 60f, 20f, 100f)
            .Range("Distance", 10f, 0f, 100f)
            .Range("DistanceMin", 2f, 0f, 100f)
            .Range("DistanceMax", 50f, 0f, 100f)
            .Range("ZoomSpeed", 0.5f, 0f, 10f)
            .Bool("EnableZoom", true)
            .Range("DefaultAngleX", 45f, -180f, 180f)
            .Bool("EnableRotation", true)
            .Range("RotationSpeed", 8f, 0f, 10f)
            .Range("AngleY", 50f, 0f, 85f)
            .Range("AngleZoomMin", 50f, 0f, 85f)
            .Vector3("TargetOffset", 0f, 0f, 0f)
            .Range("Spring", 0f, 0f, 1f)
            .Vector2("DeadZone", 0f, 0f)
            .Bool("Orthographic", false)
            .Range("OrthoMin", 1f, 0f, 100f)
            .Range("OrthoMax", 50f, 0f, 100f)
            .Table, "Interior");
    }
}
