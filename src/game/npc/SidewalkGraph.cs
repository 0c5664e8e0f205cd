using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;

namespace Ironvale.Game.Npc;

/// <summary>
/// The pedestrian road map in per-sector buckets, with the traffic manager's sidewalk geometry and routing, for
/// the walkers placed before the manager has read its maps (it does so seconds after the scene starts) or in
/// scenes without one. Nothing changes the graph after it is built. Main thread only.
/// </summary>
public sealed class SidewalkGraph : ISidewalkRoutes
{
    /// <summary>Width of one sidewalk walking line (the traffic manager's default).</summary>
    public float SideWalkLineSize = 0.3f;

    private readonly RoadPoint[] points;
    private readonly Dictionary<int, List<RoadPoint>> buckets = new();
    private readonly SectorManager sectors;

    public SidewalkGraph(RoadPoint[] points, SectorManager sectors)
    {
        this.points = points;
        this.sectors = sectors;
        foreach (var p in points)
        {
            int s = SectorOf(p.Point);
            if (s < 0) continue;
            if (!buckets.TryGetValue(s, out var list)) buckets[s] = list = new List<RoadPoint>();
            list.Add(p);
        }
    }

    public IReadOnlyList<RoadPoint> Points => points;

    // Outside the grid there is no bucket; the grid's own look-up would log an error for every call.
    private int SectorOf(Vector3 p)
    {
        var a = sectors.StartPoint();
        var b = sectors.EndPoint();
        if (p.X < a.X || p.X > b.X || p.Z < a.Z || p.Z > b.Z) return -1;
        return sectors.GetSector(p);
    }

    public RoadPoint? FindClosestPedestrianPoint(Vector3 position)
    {
        int s = SectorOf(position);
        if (s < 0 || !buckets.TryGetValue(s, out var list) || list.Count == 0) return null;
        RoadPoint? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            float d = Vector3.DistanceSquared(list[i].Point, position);
            if (d < bestD)
            {
                bestD = d;
                best = list[i];
            }
        }
        return best;
    }

    public RoadPoint? BestDestinationPoint(RoadPoint point) => TrafficManager.BestDestinationPoint(point);

    public void GetNextRoute(ref RoadPoint from, ref RoadPoint to, ref int line) => TrafficManager.GetNextRoute(ref from, ref to, ref line);

    public void CalcTargetSidewalkPoint(RoadPoint from, RoadPoint to, int line, out Vector3 start, out Vector3 end)
    {
        var d = to.Point - from.Point;
        float l = d.Length();
        var u = l > 1e-6f ? d / l : Vector3.Zero;
        float w = TrafficManager.CalculateSpacerLineWidth(from, to);
        float k = line - 0.5f;
        float W = SideWalkLineSize;
        var nTo = TrafficManager.LineNormal(to, from, out float rTo);
        var nFrom = TrafficManager.LineNormal(from, to, out float rFrom);
        end = to.Point - TrafficManager.CrossRoadShift(to, u, W) - nTo * (w + W * k * rTo);
        start = from.Point + TrafficManager.CrossRoadShift(from, u, W) + nFrom * (w + W * k * rFrom);
    }
}
