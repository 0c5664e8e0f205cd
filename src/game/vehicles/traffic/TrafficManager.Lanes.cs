using System.Numerics;

namespace Ironvale.Game.Vehicles.Traffic;

// Lanes are not stored: they are derived from the two points of a link and a lane number, on the right of travel.
public sealed partial class TrafficManager
{
    public const float LinePointUpShift = 0.5f;

    public float RoadLineSize = 3f;
    public float SideWalkLineSize = 0.3f;
    public bool DebugShowLines;

    private static readonly Vector3 Lift = new(0f, LinePointUpShift, 0f);

    /// <summary>Horizontal, at right angles to <paramref name="v"/>, to the left of travel along it.</summary>
    private static Vector3 Perp(Vector3 v) => new(-v.Z, 0f, v.X);

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    private static RoadLink[] LinksOf(RoadPoint p) => p.RoadLinks ?? [];

    /// <summary>The lane normal at <paramref name="normalPoint"/> looking from <paramref name="oppositePoint"/>, and the bend factor.</summary>
    public static Vector3 LineNormal(RoadPoint normalPoint, RoadPoint oppositePoint, out float bend)
    {
        var dIn = Unit(normalPoint.Point - oppositePoint.Point);
        var links = LinksOf(normalPoint);
        bend = 1f;
        if (links.Length == 2)
        {
            var other = ReferenceEquals(links[0]?.Link, oppositePoint) ? links[1]?.Link : links[0]?.Link;
            if (other != null)
            {
                var dOut = Unit(other.Point - normalPoint.Point);
                bend = MathF.Max(1f, (dIn - dOut).Length());
                // Straight back the way it came: the sum has no direction and the lane gets no offset here.
                return Perp(Unit(dIn + dOut));
            }
        }
        return Perp(dIn);
    }

    /// <summary>How far a lane end is pulled back from a crossing (a point of more than two links).</summary>
    public static Vector3 CrossRoadShift(RoadPoint atPoint, Vector3 direction, float shiftValue) =>
        LinksOf(atPoint).Length > 2 ? direction * shiftValue * atPoint.LineCount : Vector3.Zero;

    /// <summary>The spacer width of the link: the mean of both directions' widths, the one that exists, or 0.</summary>
    public static float CalculateSpacerLineWidth(RoadPoint first, RoadPoint second)
    {
        var a = FirstLinkTo(first, second);
        var b = FirstLinkTo(second, first);
        if (a != null && b != null) return (a.SpacerLineWidth + b.SpacerLineWidth) * 0.5f;
        return a?.SpacerLineWidth ?? b?.SpacerLineWidth ?? 0f;
    }

    private static RoadLink? FirstLinkTo(RoadPoint from, RoadPoint to)
    {
        var links = LinksOf(from);
        for (int i = 0; i < links.Length; i++)
            if (ReferenceEquals(links[i]?.Link, to)) return links[i];
        return null;
    }

    /// <summary>Start and end of road lane <paramref name="line"/> (1 nearest the centre) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void CalcTargetPoint(RoadPoint from, RoadPoint to, int line, out Vector3 start, out Vector3 end) =>
        LaneEnds(from, to, line, RoadLineSize, 2f * RoadLineSize, Lift, out start, out end);

    /// <summary>Start and end of sidewalk line <paramref name="line"/>: narrower, pulled back less and not lifted.</summary>
    public void CalcTargetSidewalkPoint(RoadPoint from, RoadPoint to, int line, out Vector3 start, out Vector3 end) =>
        LaneEnds(from, to, line, SideWalkLineSize, SideWalkLineSize, Vector3.Zero, out start, out end);

    private static void LaneEnds(RoadPoint from, RoadPoint to, int line, float width, float pullBack, Vector3 lift, out Vector3 start, out Vector3 end)
    {
        var u = Unit(to.Point - from.Point);
        float w = CalculateSpacerLineWidth(from, to);
        float k = line - 0.5f;
        var nTo = LineNormal(to, from, out float rTo);
        var nFrom = LineNormal(from, to, out float rFrom);
        end = to.Point - CrossRoadShift(to, u, pullBack) - nTo * (w + width * k * rTo) + lift;
        start = from.Point + CrossRoadShift(from, u, pullBack) + nFrom * (w + width * k * rFrom) + lift;
    }

    /// <summary>
    /// Advances a route that has just reached <paramref name="to"/>: a random next point other than the one it came
    /// from (and no phantom point while another is left), then the lane on the new link.
    /// </summary>
    public static void GetNextRoute(ref RoadPoint from, ref RoadPoint to, ref int line)
    {
        var links = LinksOf(to);
        RoadPoint candidate = from;
        if (links.Length > 0)
        {
            int a = Random.Range(0, links.Length);
            candidate = links[a]?.Link ?? from;
            if (ReferenceEquals(candidate, from)) candidate = links[(a + 1) % links.Length]?.Link ?? from;
            if (candidate.PhantomPoint)
            {
                candidate = from;
                for (int i = 0; i < links.Length; i++)
                {
                    var p = links[i]?.Link;
                    if (p != null && !ReferenceEquals(p, from) && !p.PhantomPoint)
                    {
                        candidate = p;
                        break;
                    }
                }
            }
        }
        from = to;
        to = candidate;
        if (to.LineCount > from.LineCount || LinksOf(from).Length != 2) line = Random.Range(1, Math.Max(1, to.LineCount) + 1);
        else line = Math.Min(line, to.LineCount);
    }

    /// <summary>The first point of a route from <paramref name="point"/>: a random neighbour, stepping back one link past a phantom.</summary>
    public static RoadPoint? BestDestinationPoint(RoadPoint point)
    {
        var links = LinksOf(point);
        if (links.Length == 0) return null;
        if (links.Length == 1) return links[0]?.Link;
        int a = Random.Range(0, links.Length);
        var p = links[a]?.Link;
        if (p is { PhantomPoint: true }) p = links[a == 0 ? links.Length - 1 : a - 1]?.Link;
        return p;
    }

    RoadPoint? ISidewalkRoutes.BestDestinationPoint(RoadPoint point) => BestDestinationPoint(point);

    void ISidewalkRoutes.GetNextRoute(ref RoadPoint from, ref RoadPoint to, ref int line) => GetNextRoute(ref from, ref to, ref line);

    /// <summary>The sidewalk point of the position's sector nearest to it, or null when that sector has none.</summary>
    public RoadPoint? FindClosestPedestrianPoint(Vector3 position)
    {
        var grid = Core.SectorManager.Current;
        if (grid == null) return null;
        if (!sectorToSidewalkPoints.TryGetValue(grid.GetSector(position), out var bucket) || bucket.Count == 0) return null;
        RoadPoint? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < bucket.Count; i++)
        {
            float d = Vector3.DistanceSquared(bucket[i].Point, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = bucket[i];
            }
        }
        return best;
    }
}
