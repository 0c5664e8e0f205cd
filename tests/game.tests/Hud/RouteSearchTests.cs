/*
 * Checks route search from world positions down to the heap. GPSCalculator turns the two ends into
 * road nodes or points on a road, AlgorithmDijkstra finds the nodes between them, and
 * BinaryMinHeap hands out labels by distance. The constructor builds the sector grid, then the
 * nodes, then their links, and passes the graph to the static GPSCalculator.Init. Search labels
 * are stored on the RoadPoint objects themselves, which lets tests write labels by hand and see
 * whether a finder reads them or searches afresh.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Hud;

/// <summary>
/// Route search on a small road graph in a 4×4 grid of 100 m sectors centred on the origin:
/// A ↔ B ↔ C along z = −150, the one-way links A → D and D → C, and E far away with only E → C.
/// </summary>
public sealed class RouteSearchTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly Dictionary<string, RoadPoint> nodes = new();

    public RouteSearchTests()
    {
        // Four sectors of 100 m span −200 to 200 on each axis, so the nodes at ±50 and ±150 sit at
        // sector centres.
        var grid = new GameObject("Sectors").AddComponent<SectorManager>();
        grid.SectorSize = 100f;
        grid.SectorLineCount = 4;
        Node("A", -150, -150);
        Node("B", -50, -150);
        Node("C", 50, -150);
        Node("D", -50, -50);
        Node("E", 150, 150);
        Link("A", "B"); Link("B", "A");
        Link("B", "C"); Link("C", "B");
        Link("A", "D"); Link("D", "C");
        Link("E", "C");
        GPSCalculator.Init([.. nodes.Values]);
        Debug.ClearMemory();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// RoadLinks starts as an empty array, not null, because Link spreads the old array into the
    /// new one.
    /// </summary>
    private void Node(string name, float x, float z) => nodes[name] = new RoadPoint { Point = new Vector3(x, 0f, z), RoadLinks = [] };

    /// <summary>
    /// Adds one direction only, so a two-way road takes two calls. Both nodes must exist already,
    /// or the dictionary lookup throws.
    /// </summary>
    private void Link(string from, string to) =>
        nodes[from].RoadLinks = [.. nodes[from].RoadLinks!, new RoadLink { Link = nodes[to] }];

    /// <summary>
    /// The flag picks the set of labels: with true the finder uses the Qwest fields of the nodes,
    /// with false it leaves them untouched.
    /// </summary>
    private static AlgorithmDijkstra Finder(RoadPoint[] all, bool qwest = true)
    {
        var f = new AlgorithmDijkstra();
        f.Init(all, qwest);
        return f;
    }

    /// <summary>
    /// Matches coordinates exactly and throws when a position is not a node, so it suits only
    /// routes made purely of nodes.
    /// </summary>
    private string Names(IEnumerable<Vector3> positions) =>
        string.Join("", positions.Select(p => nodes.First(n => n.Value.Point == p).Key));

    private static bool Logged(string message) => Debug.Entries.Any(e => e.Level == LogLevel.Error && e.Message == message);

    // The route follows each link against its direction: it is the shortest path from the goal's node to the start's.
    [Theory]
    [InlineData(-150, -150, 50, -150, "CBA")]
    [InlineData(50, -150, -150, -150, "ABC")]
    [InlineData(-50, -50, -150, -150, "AD")]
    [InlineData(-150, -150, -50, -50, "DCBA")]
    [InlineData(150, 150, -150, -150, null)]
    [InlineData(-150, -150, 150, 150, "ECBA")]
    [InlineData(150, -150, -150, -150, "ABC")]
    [InlineData(-48, -152, -51, -149, "B")]
    public void Simple_routes_run_from_the_targets_node_to_the_players_node(float sx, float sz, float tx, float tz, string? expected)
    {
        // A to C goes through B because that is 200 m, against about 283 m through D. With the
        // player at D and the target at A the link A → D serves directly, but the other way round
        // needs D, C, B, A. No link leads into E, so a player there gets null. The sector around
        // (150, −150) has no node, and C is used.
        var finder = Finder([.. nodes.Values]);
        var positions = GPSCalculator.CalculatePath(new Vector3(sx, 0f, sz), new Vector3(tx, 0f, tz), false, finder);
        if (expected == null)
        {
            Assert.Null(positions);
            return;
        }
        Assert.NotNull(positions);
        // The first and last positions repeat their neighbours, so they are cut off before naming.
        // The case with both ends near B gives B three times, of which one is left.
        Assert.Equal(expected, Names(positions![1..^1]));
        Assert.Equal(positions[1], positions[0]);
        Assert.Equal(positions[^2], positions[^1]);
    }

    [Fact]
    public void Both_ends_on_one_road_piece_give_the_straight_run_between_their_projections()
    {
        var finder = Finder([.. nodes.Values]);
        var positions = GPSCalculator.CalculatePath(new Vector3(-130f, 0f, -145f), new Vector3(-80f, 0f, -155f), true, finder);
        var t = new Vector3(-80f, 0f, -150f);
        var s = new Vector3(-130f, 0f, -150f);
        // Both ends are projected onto A–B at z = −150, target first and each point twice. No node
        // appears, since going by way of A or B would be a detour.
        Assert.Equal([t, t, s, s], positions!.Select(Round));
    }

    [Fact]
    public void An_advanced_route_joins_the_road_at_the_feet_of_its_ends()
    {
        var finder = Finder([.. nodes.Values]);
        // The player beside A → B near A, the target beside C → B near C.
        var positions = GPSCalculator.CalculatePath(new Vector3(-140f, 0f, -146f), new Vector3(40f, 0f, -154f), true, finder)!;
        // The feet lie at x = 40 and x = −140, both between the outer nodes, so C and A are left
        // out and only B remains in the middle.
        Assert.Equal([new(40f, 0f, -150f), new(40f, 0f, -150f), nodes["B"].Point, new(-140f, 0f, -150f), new(-140f, 0f, -150f)], positions.Select(Round));
    }

    /// <summary>
    /// Takes float error out of the projections, so that whole vectors can be compared exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void A_missing_end_gives_no_route_and_no_exception()
    {
        var finder = Finder([.. nodes.Values]);
        Assert.Null(finder.GetPath(null, nodes["A"]));
        Assert.Null(finder.GetPath(nodes["A"], null));
        Assert.True(Logged("null Node"));

        // Replaces the static graph with an empty one; the constructor of the next test puts the
        // full graph back.
        GPSCalculator.Init([]);
        Assert.Null(GPSCalculator.CalculatePath(Vector3.Zero, new Vector3(50f, 0f, 50f), true, Finder([])));
        Assert.Null(GPSCalculator.CalculatePath(Vector3.Zero, new Vector3(50f, 0f, 50f), false, Finder([])));
    }

    [Fact]
    public void The_same_ends_return_the_cached_route_and_the_same_goal_keeps_its_labels()
    {
        var finder = Finder([.. nodes.Values]);
        var first = finder.GetPath(nodes["A"], nodes["C"]);
        Assert.Equal(["A", "B", "C"], first!.Select(p => nodes.First(n => n.Value == p).Key));
        // A label changed behind the finder's back is not looked at again for the same ends.
        nodes["A"].DijkstraDistQwest = float.PositiveInfinity;
        // The same array comes back although A's label now says unreachable, so equal ends are
        // answered before labels are read.
        Assert.Same(first, finder.GetPath(nodes["A"], nodes["C"]));

        // A new start toward the same goal reuses the stored labels: no fresh search.
        nodes["B"].NextPointToQwest = nodes["D"];
        nodes["D"].NextPointToQwest = nodes["C"];
        nodes["D"].DijkstraDistQwest = 1f;
        // The graph has no link B → D, so this route can come only from the next points written by
        // hand above.
        Assert.Equal(["B", "D", "C"], finder.GetPath(nodes["B"], nodes["C"])!.Select(p => nodes.First(n => n.Value == p).Key));

        // The user-mark finder keeps its own labels.
        var user = Finder([.. nodes.Values], qwest: false);
        Assert.Equal(["A", "B", "C"], user.GetPath(nodes["A"], nodes["C"])!.Select(p => nodes.First(n => n.Value == p).Key));
        // The 1 set by hand is still there, so the user search did not write to the quest labels.
        Assert.Equal(1f, nodes["D"].DijkstraDistQwest);
    }

    [Fact]
    public void A_cycle_in_the_next_points_ends_the_reconstruction_with_no_route()
    {
        var finder = Finder([.. nodes.Values]);
        nodes["A"].NextPointToQwest = nodes["B"];
        nodes["B"].NextPointToQwest = nodes["A"];
        // Called directly, since a search would overwrite the looped labels. A and B point at each
        // other and C is never reached.
        finder.ReconstructPath(nodes["A"], nodes["C"]);
        Assert.Null(finder.Path);
        Assert.True(Logged("Endless cycle!"));
    }

    [Fact]
    public void The_heap_gives_labels_smallest_first_and_refuses_when_empty()
    {
        var heap = new BinaryMinHeap<AlgorithmDijkstra.Label>();
        var node = nodes["A"];
        // The 3 appears twice, and both labels must come out, next to each other.
        float[] distances = [5f, 3f, 9f, 1f, 7f, 3f, 0f, 12f, 4f, 8f, 2f, 6f, 11f, 10f, 13f, 15f, 14f];
        foreach (var d in distances) heap.AddItem(new AlgorithmDijkstra.Label(d, node));
        Assert.Equal(distances.Length, heap.Count);
        Assert.Equal(0f, heap.GetRootItem().Distance);
        var order = new List<float>();
        while (!heap.IsEmpty) order.Add(heap.ExtractRootItem().Distance);
        Assert.Equal(distances.Order(), order);
        Assert.Equal("The heap is empty", Assert.Throws<InvalidOperationException>(() => heap.ExtractRootItem()).Message);
        Assert.Equal("The heap is empty", Assert.Throws<InvalidOperationException>(() => heap.GetRootItem()).Message);

        // The loop above emptied the heap, so the smallest two values can come only from the array
        // given here.
        heap.BuildHeap([.. distances.Select(d => new AlgorithmDijkstra.Label(d, node))]);
        Assert.Equal(0f, heap.ExtractRootItem().Distance);
        Assert.Equal(1f, heap.ExtractRootItem().Distance);
        Assert.Equal("Object is not a Label", Assert.Throws<ArgumentException>(() => new AlgorithmDijkstra.Label(1f, node).CompareTo("x")).Message);
    }

    // Against the segment from the origin to (10, 0, 0).
    [Theory]
    [InlineData(5, 5, 5, 5)]
    [InlineData(-3, 4, 4, 5)]
    [InlineData(13, -4, 4, 5)]
    [InlineData(10, 0, 0, 0)]
    public void Point_to_line_and_segment_distances(float px, float pz, float line, float segment)
    {
        // The line has no ends, the segment does. For (−3, 4) the line is 4 away, but the nearest
        // point of the segment is the origin, at √(9 + 16) = 5. For (13, −4) it is the far end,
        // again 5.
        var p = new Vector3(px, 0f, pz);
        Assert.Equal(line, GPSCalculator.DistanceBetweenPointAndLine(p, Vector3.Zero, Vector3.UnitX * 10f), 3);
        Assert.Equal(segment, GPSCalculator.DistanceBetweenPointAndSegment(p, Vector3.Zero, Vector3.UnitX * 10f), 3);
    }
}
