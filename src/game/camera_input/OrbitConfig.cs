/*
 * Builds the orbit camera's table of named parameters; entries are keyed by string, so a key and
 * its readers must change together.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the orbit camera.</summary>
public sealed class OrbitConfig : Config
{
    protected override void AddBuiltInModes()
    {
        // Range takes the default, then minimum and maximum: RotationYMin spans -90 to 0 and
        // RotationYMax 0 to 90, so they can meet but not cross.
        AddDefaultAndCopies(new ConfigTable()
            .Range("FOV", 60f, 20f, 100f)
            .Range("ZoomSpeed", 2f, 0f, 10f)
            .Range("RotationSpeedX", 8f, 0f, 10f)
            .Range("RotationSpeedY", 5f, 0f, 10f)
            .Range("PanSpeed", 1f, 0f, 10f)
            .Range("RotationYMax", 90f, 0f, 90f)
            .Range("RotationYMin", -90f, -90f, 0f)
            .Bool("DragLimits", false)
            .Vector2("DragLimitX", -10f, 10f)
            .Vector2("DragLimitY", -10f, 10f)
            .Vector2("DragLimitZ", -10f, 10f)
            .Bool("DisablePan", false)
            .Bool("DisableZoom", false)
            .Bool("DisableRotation", false)
            .Range("TargetInterpolation", 0.5f, 0f, 1f)
            .Bool("Orthographic", false)
            .Table);
    }
}
