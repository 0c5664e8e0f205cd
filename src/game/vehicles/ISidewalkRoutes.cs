using System.Numerics;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// The sidewalk half of the traffic manager's lane geometry and routing, as pedestrians walk it. Main thread only.
/// </summary>
public interface ISidewalkRoutes
{
    /// <summary>The sidewalk point nearest to <paramref name="position"/> in its sector, or null.</summary>
    RoadPoint? FindClosestPedestrianPoint(Vector3 position);

    /// <summary>A random neighbour for a route's first link (a phantom point falls back to the previous link's).</summary>
    RoadPoint? BestDestinationPoint(RoadPoint point);

    /// <summary>Start and end of sidewalk line <paramref name="line"/> (1-based) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    void CalcTargetSidewalkPoint(RoadPoint from, RoadPoint to, int line, out Vector3 start, out Vector3 end);

    /// <summary>Advances a route that has just reached <paramref name="to"/> by one point, with the line on the new link.</summary>
    void GetNextRoute(ref RoadPoint from, ref RoadPoint to, ref int line);
}
