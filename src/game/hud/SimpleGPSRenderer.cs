/*
 * Passes a route's points to the LineRenderer on the same object, replacing the line's point count
 * on each call.
 */
using System.Numerics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>A route drawn with the line renderer on its own object.</summary>
public sealed class SimpleGPSRenderer : Behaviour, IGPSRenderer
{
    [NonSerialized] private LineRenderer? lineRenderer;

    protected override void Awake() => lineRenderer = GetComponent<LineRenderer>();

    public void SetPositions(Vector3[]? positions)
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer == null) return;
        // A null route becomes an empty one, so the count drops to 0.
        positions ??= [];
        lineRenderer.positionCount = positions.Length;
        lineRenderer.SetPositions(positions);
    }
}
