/*
 * Checks the route search on the city's road network by computing the same distances a second,
 * simpler way. The test waits for the road points, hands them to GPSCalculator and to the finder,
 * and turns the trips into world positions inside the network's bounds. For a trip it compares
 * CalculatePath with ShortestAlongLinks: no route where the distances from the goal do not reach
 * the start, otherwise a chain of linked nodes of equal length.
 */
using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Hud;

/// <summary>Routes over the Game scene's own road points against a plain shortest-path search along the links.</summary>
public sealed class CityRouteSearchTests : IDisposable
{
    private readonly GameSession session = new();

    public void Dispose() => session.Dispose();

    // Start and end as fractions of the road network's extent in x and z.
    private static readonly (float sx, float sz, float tx, float tz)[] Trips =
    [
        (0.1f, 0.1f, 0.9f, 0.9f),
        (0.9f, 0.9f, 0.1f, 0.1f),
        (0.9f, 0.1f, 0.1f, 0.9f),
        (0.5f, 0.5f, 0.05f, 0.95f),
        (0.3f, 0.7f, 0.7f, 0.3f),
        (0.5f, 0.5f, 0.52f, 0.5f),
    ];

    [Fact]
    public void Routes_across_the_city_are_the_shortest_paths_from_the_goals_node_to_the_starts_node()
    {
        // A manager that is still null counts as zero points; the wait gives up after 800 steps,
        // 16 s of game time.
        for (int i = 0; i < 800 && (TrafficManager.Current?.RoadPoints.Count ?? 0) == 0; i++) session.Host.Step(1, 0.02f);
        RoadPoint[] points = [.. TrafficManager.Instance.RoadPoints];
        Assert.NotEmpty(points);
        GPSCalculator.Init(points);
        var min = points.Aggregate(new Vector3(float.MaxValue), (m, p) => Vector3.Min(m, p.Point));
        var max = points.Aggregate(new Vector3(float.MinValue), (m, p) => Vector3.Max(m, p.Point));
        var finder = new AlgorithmDijkstra();
        finder.Init(points, false);

        int found = 0;
        foreach (var (sx, sz, tx, tz) in Trips)
        {
            // With x running from -100 to 300, a fraction of 0.1 gives -100 + 0.1 * 400 = -60.
            var start = new Vector3(min.X + sx * (max.X - min.X), 0f, min.Z + sz * (max.Z - min.Z));
            var target = new Vector3(min.X + tx * (max.X - min.X), 0f, min.Z + tz * (max.Z - min.Z));
            var startNode = GPSCalculator.GetNearestNodeBySectors(start)!;
            var goalNode = GPSCalculator.GetNearestNodeBySectors(target)!;
            var expected = ShortestAlongLinks(points, goalNode)[startNode];
            var positions = GPSCalculator.CalculatePath(start, target, false, finder);
            if (float.IsPositiveInfinity(expected))
            {
                Assert.Null(positions);
                continue;
            }
            Assert.NotNull(positions);
            // The first and last positions are cut off; what is left has to run from the goal's
            // node to the start's, the direction in which the expected distance was summed.
            var route = positions![1..^1];
            Assert.Equal(goalNode.Point, route[0]);
            Assert.Equal(startNode.Point, route[^1]);
            float length = 0f;
            for (int k = 0; k + 1 < route.Length; k++)
            {
                var from = points.First(p => p.Point == route[k]);
                Assert.Contains(from.RoadLinks!, l => l.Link != null && l.Link.Point == route[k + 1]);
                length += Vector3.Distance(route[k], route[k + 1]);
            }
            // Lengths are compared, not node lists, so another route of the same length passes
            // too.
            Assert.Equal(expected, length, 0.05f);
            found++;
        }
        Assert.True(found > 0, "no trip found a route: the comparison saw nothing");
    }

    // Distances from the goal along the links by repeated relaxation: slow, and independent of the heap and labels.
    private static Dictionary<RoadPoint, float> ShortestAlongLinks(RoadPoint[] points, RoadPoint goal)
    {
        var dist = points.ToDictionary(p => p, _ => float.PositiveInfinity);
        dist[goal] = 0f;
        // Passes repeat until no distance drops. With links A to B of 10 and B to C of 5, goal A
        // and the points listed C, B, A, the first pass sets B to 10, the second C to 15 and the
        // third changes nothing.
        for (bool changed = true; changed;)
        {
            changed = false;
            foreach (var p in points)
            {
                if (float.IsPositiveInfinity(dist[p]) || p.RoadLinks == null) continue;
                foreach (var l in p.RoadLinks)
                {
                    if (l.Link == null) continue;
                    float d = dist[p] + Vector3.Distance(p.Point, l.Link.Point);
                    // The margin keeps rounding noise from counting as a gain and starting another
                    // pass.
                    if (d < dist[l.Link] - 1e-4f)
                    {
                        dist[l.Link] = d;
                        changed = true;
                    }
                }
            }
        }
        return dist;
    }
}
