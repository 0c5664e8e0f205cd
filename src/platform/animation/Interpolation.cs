namespace Ironvale.Platform.Animation;

/// <summary>How a curve runs between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight between keys.</summary>
    Linear,

    /// <summary>Catmull-Rom through the keys, so motion has no corners at them.</summary>
    Smooth,
}
