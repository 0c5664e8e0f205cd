using System.Numerics;

namespace Ironvale.Platform.Animation;

/// <summary>One motion of a blend tree with its place: a threshold (1D) or a point (2D).</summary>
public sealed record ChildMotion(Motion motion, float threshold, Vector2 position);
