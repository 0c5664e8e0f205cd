namespace Ironvale.Platform.Physics;

/// <summary>Discrete, or continuous (swept) detection for fast small bodies.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
