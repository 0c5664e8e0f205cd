using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;

namespace Ironvale.Game.Hud;

/// <summary>
/// Snaps positions to the road graph, bucketed by the world sector grid, and turns a finder's route into the
/// positions a route line draws: from the target end (index 0) to the player end (last index).
/// </summary>
public static class GPSCalculator
{
    public static RoadPoint[] roadPoints = [];
    public static float maxRadiusForRoadsSearch = 50f;
    public static readonly Dictionary<int, List<RoadPoint>> roadPointsMap = new();
    public static float sectorSize = 100f;
    public static int sectorLineCount = 1;
    private static Vector3 gridStart;
    private static readonly List<RoadPoint> inRadius = new();

    public static void Init(RoadPoint[] points)
    {
        roadPoints = points;
        maxRadiusForRoadsSearch = TrafficManager.NodesMaxDistance;
        roadPointsMap.Clear();
        var grid = SectorManager.Current;
        if (grid != null)
        {
            sectorSize = grid.SectorSize;
            sectorLineCount = grid.SectorLineCount;
            gridStart = grid.StartPoint();
        }
        else
        {
            // No sector grid in the scene: one cell over all the points.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in points)
            {
                if (p == null) continue;
                min = Vector3.Min(min, p.Point);
                max = Vector3.Max(max, p.Point);
            }
            if (min.X > max.X) min = max = Vector3.Zero;
            gridStart = min;
            sectorSize = MathF.Max(max.X - min.X, max.Z - min.Z) + 1f;
            sectorLineCount = 1;
        }
        foreach (var p in points)
        {
            if (p == null) continue;
            int sector = SectorOf(p.Point);
            if (!roadPointsMap.TryGetValue(sector, out var bucket)) roadPointsMap[sector] = bucket = new List<RoadPoint>();
            bucket.Add(p);
        }
    }

    private static void Coords(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - gridStart.X) / sectorSize);
        z = (int)MathF.Floor((p.Z - gridStart.Z) / sectorSize);
    }

    private static int SectorAt(int x, int z) =>
        x < 0 || z < 0 || x >= sectorLineCount || z >= sectorLineCount ? -1 : x + z * sectorLineCount;

    private static int SectorOf(Vector3 p)
    {
        Coords(p, out int x, out int z);
        return SectorAt(x, z);
    }

    private static List<RoadPoint>? Bucket(int sector) =>
        sector >= 0 && sector < sectorLineCount * sectorLineCount ? roadPointsMap.GetValueOrDefault(sector) : null;

    /// <summary>The route positions, or null when either end has no road point or no route joins them.</summary>
    public static Vector3[]? CalculatePath(Vector3 start, Vector3 target, bool advanced, PathFinderAlgorithm finder) =>
        advanced ? AdvancedPath(start, target, finder) : SimplePath(start, target, finder);

    private static Vector3[]? SimplePath(Vector3 start, Vector3 target, PathFinderAlgorithm finder)
    {
        var path = finder.GetPath(GetNearestNodeBySectors(start), GetNearestNodeBySectors(target));
        if (path == null) return null;
        var positions = ConvertPathToPositionsArray(path, finder);
        positions[0] = positions[1];
        positions[^1] = positions[^2];
        return positions;
    }

    private static Vector3[]? AdvancedPath(Vector3 start, Vector3 target, PathFinderAlgorithm finder)
    {
        var startNode = GetNearestNodeGivenRoads(start);
        var goalNode = GetNearestNodeGivenRoads(target);
        var path = finder.GetPath(startNode, goalNode);
        if (path == null) return null;
        var positions = ConvertPathToPositionsArray(path, finder);
        // The player end leaves its road point out when the route runs along the segment he stands beside.
        var s = CalculateNearestPointOfRoad(start, startNode!, out var o1);
        if (o1 != null && positions.Length > 2 && o1.Point == positions[^3]) positions[^2] = s;
        positions[^1] = s;
        var t = CalculateNearestPointOfRoad(target, goalNode!, out var o2);
        if (o2 != null && positions[2] == o2.Point) positions[1] = t;
        positions[0] = t;
        if (o1 != null && o2 != null &&
            ((ReferenceEquals(startNode, goalNode) && ReferenceEquals(o1, o2)) || (ReferenceEquals(startNode, o2) && ReferenceEquals(o1, goalNode))))
        {
            // Both ends on one road piece: the straight run between the two projections.
            positions[^2] = s;
            positions[1] = t;
        }
        return positions;
    }

    /// <summary>Path count + 2 positions; 1 .. count hold the path goal first unless the finder's path is inverted.</summary>
    public static Vector3[] ConvertPathToPositionsArray(List<RoadPoint> path, PathFinderAlgorithm finder)
    {
        int n = path.Count;
        var positions = new Vector3[n + 2];
        bool inverted = finder.PathIsInverted();
        for (int i = 0; i < n; i++) positions[i + 1] = path[inverted ? i : n - 1 - i].Point;
        return positions;
    }

    public static float DistanceBetweenPointAndLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.Length();
        if (len <= 0f) return Vector3.Distance(p, a);
        return Vector3.Cross(ab, p - a).Length() / len;
    }

    public static bool IsThePointBetweenSegmentEnds(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Vector3.Dot(p - a, ab);
        return t >= 0f && t <= ab.LengthSquared();
    }

    public static float DistanceBetweenPointAndSegment(Vector3 p, Vector3 a, Vector3 b) =>
        IsThePointBetweenSegmentEnds(p, a, b)
            ? DistanceBetweenPointAndLine(p, a, b)
            : MathF.Min(Vector3.Distance(p, a), Vector3.Distance(p, b));

    /// <summary>The neighbour of <paramref name="node"/> lying on the same side as <paramref name="p"/>, if any.</summary>
    public static bool IsPointOppositeRoad(RoadPoint node, Vector3 p, out RoadPoint? other)
    {
        other = null;
        var toNode = node.Point - p;
        if (toNode.LengthSquared() <= 0f || node.RoadLinks == null) return false;
        toNode = Vector3.Normalize(toNode);
        float best = 0f;
        foreach (var link in node.RoadLinks)
        {
            var t = link?.Link;
            if (t == null) continue;
            var dir = node.Point - t.Point;
            if (dir.LengthSquared() <= 0f) continue;
            float dot = Vector3.Dot(Vector3.Normalize(dir), toNode);
            if (dot > best)
            {
                best = dot;
                other = t;
            }
        }
        return other != null;
    }

    /// <summary>The foot of the perpendicular from <paramref name="p"/> on the road from the node toward its neighbour on p's side.</summary>
    public static Vector3 CalculateNearestPointOfRoad(Vector3 p, RoadPoint node, out RoadPoint? other)
    {
        if (!IsPointOppositeRoad(node, p, out other)) return node.Point;
        float h = DistanceBetweenPointAndLine(p, node.Point, other!.Point);
        float along = MathF.Sqrt(MathF.Max(0f, (p - node.Point).LengthSquared() - h * h));
        return node.Point + Vector3.Normalize(other.Point - node.Point) * along;
    }

    /// <summary>The nearest road point in p's sector, else in the first ring of sectors around it that holds any.</summary>
    public static RoadPoint? GetNearestNodeBySectors(Vector3 p)
    {
        Coords(p, out int cx, out int cz);
        var best = NearestIn(Bucket(SectorAt(cx, cz)), p, null, out float bestDist);
        if (best != null) return best;
        // The furthest ring that can still touch the grid.
        int rings = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cz)), Math.Max(Math.Abs(sectorLineCount - 1 - cx), Math.Abs(sectorLineCount - 1 - cz)));
        for (int k = 1; k <= rings; k++)
        {
            for (int x = cx - k; x <= cx + k; x++)
            {
                if (x < 0 || x >= sectorLineCount) continue;
                for (int z = cz - k; z <= cz + k; z++)
                {
                    if (z < 0 || z >= sectorLineCount) continue;
                    if (x != cx - k && x != cx + k && z != cz - k && z != cz + k) continue;
                    best = NearestIn(Bucket(SectorAt(x, z)), p, best, out bestDist, bestDist);
                }
            }
            if (best != null) return best;
        }
        return null;
    }

    private static RoadPoint? NearestIn(List<RoadPoint>? bucket, Vector3 p, RoadPoint? best, out float bestDist, float sofar = float.MaxValue)
    {
        bestDist = sofar;
        if (bucket == null) return best;
        foreach (var r in bucket)
        {
            float d = Vector3.DistanceSquared(r.Point, p);
            if (d < bestDist)
            {
                bestDist = d;
                best = r;
            }
        }
        return best;
    }

    /// <summary>The nearer end of the link segment nearest to p among the points within the search radius.</summary>
    public static RoadPoint? GetNearestNodeGivenRoads(Vector3 p)
    {
        var near = GetNodesInRadiusBySectors(p, maxRadiusForRoadsSearch);
        if (near.Count == 0) return GetNearestNodeBySectors(p);
        RoadPoint? a = null, b = null;
        float best = float.MaxValue;
        foreach (var node in near)
        {
            if (node.RoadLinks == null) continue;
            foreach (var link in node.RoadLinks)
            {
                var to = link?.Link;
                if (to == null) continue;
                float d = DistanceBetweenPointAndSegment(p, node.Point, to.Point);
                if (d < best)
                {
                    best = d;
                    a = node;
                    b = to;
                }
            }
        }
        if (a == null) return GetNearestNodeBySectors(p);
        return Vector3.DistanceSquared(p, a.Point) <= Vector3.DistanceSquared(p, b!.Point) ? a : b;
    }

    /// <summary>The road points within <paramref name="radius"/> of p (a shared list, valid until the next call).</summary>
    public static List<RoadPoint> GetNodesInRadiusBySectors(Vector3 p, float radius)
    {
        inRadius.Clear();
        Coords(p - new Vector3(radius, 0f, radius), out int x0, out int z0);
        Coords(p + new Vector3(radius, 0f, radius), out int x1, out int z1);
        x0 = Math.Max(0, x0);
        z0 = Math.Max(0, z0);
        x1 = Math.Min(sectorLineCount - 1, x1);
        z1 = Math.Min(sectorLineCount - 1, z1);
        float r2 = radius * radius;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var bucket = Bucket(SectorAt(x, z));
                if (bucket == null) continue;
                foreach (var r in bucket)
                    if (Vector3.DistanceSquared(r.Point, p) <= r2) inRadius.Add(r);
            }
        return inRadius;
    }
}
