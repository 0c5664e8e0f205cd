/*
 * Builds the strategy camera's table of named parameters, from zoom and rotation to map bounds and
 * orthographic size, and hands it to the inherited AddDefaultAndCopies.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the strategy camera.</summary>
public sealed class RTSConfig : Config
{
    protected override void AddBuiltInModes()
    {
        // Each range bounds its own entry only: Distance, DistanceMin and DistanceMax all span 0
        // to 100, so their order 2, 10, 50 rests on the defaults and must be kept when changing
        // them, as with OrthoMin 1 and OrthoMax 50. Vector2 takes two components and no bounds.
        AddDefaultAndCopies(new ConfigTable()
            .Range("FOV", 60f, 20f, 100f)
            .Range("Distance", 10f, 0f, 100f)
            .Range("DistanceMin", 2f, 0f, 100f)
            .Range("DistanceMax", 50f, 0f, 100f)
            .Range("ZoomSpeed", 0.5f, 0f, 10f)
            .Bool("EnableZoom", true)
            .Bool("EnableRotation", true)
            .Range("DefaultAngleX", 45f, -180f, 180f)
            .Range("RotationSpeed", 8f, 0f, 10f)
            .Range("GroundOffset", 0f, -100f, 100f)
            .Range("AngleY", 50f, 0f, 85f)
            .Range("AngleZoomMin", 50f, 0f, 85f)
            .Bool("FollowTargetY", true)
            .Bool("DraggingMove", true)
            .Bool("ScreenBorderMove", true)
            .Range("ScreenBorderOffset", 10f, 1f, 500f)
            .Range("ScreenBorderSpeed", 1f, 0f, 10f)
            .Bool("KeyMove", true)
            .Range("MoveSpeed", 1f, 0f, 10f)
            .Vector2("MapCenter", 0f, 0f)
            .Vector2("MapSize", 100f, 100f)
            .Range("SoftBorder", 5f, 0f, 20f)
            .Bool("DisableHorizontal", false)
            .Bool("DisableVertical", false)
            .Range("DragMomentum", 1f, 0f, 3f)
            .Bool("Orthographic", false)
            .Range("OrthoMin", 1f, 0f, 100f)
            .Range("OrthoMax", 50f, 0f, 100f)
            .Table);
    }
}
