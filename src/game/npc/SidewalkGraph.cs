using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;

namespace Ironvale.Game.Npc;

/// <summary>
/// The pedestrian road map in per-sector buckets with the sidewalk routing pedestrians need, for scenes that have
/// no traffic manager. Built once from the map; nothing changes the graph afterwards. Main thread only.
/// </summary>
public sealed class SidewalkGraph : ISidewalkRoutes
{
    /// <summary>Width of one sidewalk walking line.</summary>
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

    /// <summary>The points of one sector (empty when it has none).</summary>
    public IReadOnlyList<RoadPoint> PointsInSector(int sector) =>
        buckets.TryGetValue(sector, out var list) ? list : Array.Empty<RoadPoint>();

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

    public RoadPoint? BestDestinationPoint(RoadPoint point) => BestDestination(point);

    /// <summary>With one link its point; otherwise a random link's, or the previous link's when that one is a phantom.</summary>
    public static RoadPoint? BestDestination(RoadPoint point)
    {
        var links = point.RoadLinks;
        if (links == null || links.Length == 0) return null;
        if (links.Length == 1) return links[0].Link;
        int a = Random.Range(0, links.Length);
        var p = links[a].Link;
        if (p != null && p.PhantomPoint) p = links[a == 0 ? links.Length - 1 : a - 1].Link;
        return p;
    }

    public void CalcTargetSidewalkPoint(RoadPoint from, RoadPoint to, int line, out Vector3 start, out Vector3 end)
    {
        var u = Direction(from.Point, to.Point);
        float w = SpacerWidth(from, to);
        float k = line - 0.5f;
        float W = SideWalkLineSize;
        var nTo = LineNormal(to, from, out float rTo);
        var nFrom = LineNormal(from, to, out float rFrom);
        end = to.Point - CrossRoadShift(to, u, W) - nTo * (w + W * k * rTo);
        start = from.Point + CrossRoadShift(from, u, W) + nFrom * (w + W * k * rFrom);
    }

    public void GetNextRoute(ref RoadPoint from, ref RoadPoint to, ref int line)
    {
        var links = to.RoadLinks;
        RoadPoint candidate = from;
        if (links != null && links.Length > 0)
        {
            int a = Random.Range(0, links.Length);
            var c = links[a].Link;
            if (ReferenceEquals(c, from)) c = links[(a + 1) % links.Length].Link;
            if (c != null && c.PhantomPoint)
            {
                c = null;
                for (int i = 0; i < links.Length; i++)
                {
                    var l = links[i].Link;
                    if (l != null && !ReferenceEquals(l, from) && !l.PhantomPoint)
                    {
                        c = l;
                        break;
                    }
                }
            }
            candidate = c ?? from;
        }
        from = to;
        to = candidate;
        int fromLinks = from.RoadLinks?.Length ?? 0;
        if (to.LineCount > from.LineCount || fromLinks != 2) line = Random.Range(1, Math.Max(1, to.LineCount) + 1);
        else line = Math.Min(line, Math.Max(1, to.LineCount));
    }

    /// <summary>The lane normal at <paramref name="p"/> looking from <paramref name="q"/>, and the bend factor.</summary>
    public static Vector3 LineNormal(RoadPoint p, RoadPoint q, out float bend)
    {
        bend = 1f;
        var dIn = Direction(q.Point, p.Point);
        var links = p.RoadLinks;
        if (links != null && links.Length == 2)
        {
            var other = ReferenceEquals(links[0].Link, q) ? links[1].Link : links[0].Link;
            if (other != null)
            {
                var dOut = Direction(p.Point, other.Point);
                bend = MathF.Max(1f, (dIn - dOut).Length());
                var sum = dIn + dOut;
                // Opposite directions cancel: no offset at this end.
                return sum.LengthSquared() < 1e-12f ? Vector3.Zero : Perp(Vector3.Normalize(sum));
            }
        }
        return Perp(dIn);
    }

    private static Vector3 CrossRoadShift(RoadPoint a, Vector3 u, float s) =>
        (a.RoadLinks?.Length ?? 0) > 2 ? u * s * a.LineCount : Vector3.Zero;

    private static float SpacerWidth(RoadPoint a, RoadPoint b)
    {
        bool hasA = HasLink(a, b), hasB = HasLink(b, a);
        float wa = a.GetSpaceLineWidthToNode(b), wb = b.GetSpaceLineWidthToNode(a);
        if (hasA && hasB) return (wa + wb) * 0.5f;
        return hasA ? wa : hasB ? wb : 0f;
    }

    private static bool HasLink(RoadPoint a, RoadPoint b)
    {
        var links = a.RoadLinks;
        if (links == null) return false;
        for (int i = 0; i < links.Length; i++)
            if (ReferenceEquals(links[i]?.Link, b)) return true;
        return false;
    }

    private static Vector3 Direction(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float l = d.Length();
        return l > 0f ? d / l : Vector3.Zero;
    }

    // v x up: left of travel along v.
    private static Vector3 Perp(Vector3 v) => new(-v.Z, 0f, v.X);
}
