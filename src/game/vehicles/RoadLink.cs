namespace Ironvale.Game.Vehicles;

/// <summary>One edge of a road or sidewalk graph, held by the point it leaves.</summary>
public sealed class RoadLink
{
    /// <summary>The neighbour this link leads to.</summary>
    public RoadPoint? Link;

    /// <summary>Distance from the centre line to the first lane on this side (half a median's width).</summary>
    public float SpacerLineWidth;
}
