namespace Ironvale.World.Vehicles;

/// <summary>
/// The car camera: behind and above the car, looking a little over its roof, lagging on turns. The camera manager
/// reads these through the configuration mode named <see cref="Name"/>.
/// </summary>
public static class CarCameraConfig
{
    public const string Name = "Car";
    public const float Distance = 7.5f;
    public const float Height = 2.6f;
    public const float LookHeight = 1.1f;

    /// <summary>How quickly the camera swings behind the car (per second).</summary>
    public const float RotationSharpness = 3.5f;
    public const float PositionSharpness = 8f;
    public const float FieldOfView = 62f;
}
