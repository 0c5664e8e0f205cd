namespace Ironvale.Platform.Physics;

/// <summary>How a body's transform is shown between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    /// <summary>Blend between the last two step poses (drawing lags one step, never jitters).</summary>
    Interpolate = 1,
    /// <summary>Treated as <see cref="Interpolate"/>.</summary>
    Extrapolate = 2,
}
