using System.Numerics;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// One point of a road or sidewalk graph as the road maps carry it. Field order is the order the maps are written in.
/// The route-search fields are working state and are written as zero and null.
/// </summary>
public sealed class RoadPoint
{
    /// <summary>The value the maps write for "no limit" (JSON has no infinity).</summary>
    public const float NoSpeedLimit = float.MaxValue;

    public Vector3 Point;
    public RoadLink[]? RoadLinks;
    public int LineCount;
    public float SpeedLimit = NoSpeedLimit;
    public float DijkstraDistQwest;
    public float DijkstraDistUser;
    public bool PhantomPoint;
    public RoadPoint? NextPointToQwest;
    public RoadPoint? NextPointToUserpoint;

    /// <summary>The spacer width of the first link to <paramref name="toNode"/> (by identity), or 0.</summary>
    public float GetSpaceLineWidthToNode(RoadPoint toNode)
    {
        var links = RoadLinks;
        if (links == null) return 0f;
        for (int i = 0; i < links.Length; i++)
            if (ReferenceEquals(links[i]?.Link, toNode)) return links[i].SpacerLineWidth;
        return 0f;
    }
}
