/*
 * Checks the lane geometry, route choice and map loading of TrafficManager on graphs of a few
 * points. P makes a point without links and Link joins two points in both directions; the number
 * of links decides whether a point counts as a dead end, a plain stretch or a crossing. Most tests
 * pass such points straight to the manager and never step the host. The last two go through the
 * manager's own start instead: they set the serialized maps, or leave them out, and step the host
 * until it reports Awaked.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Vehicles.Traffic;

/// <summary>Lane ends, routes and the nearest sidewalk point on small hand-made graphs.</summary>
public sealed class LaneGeometryTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, because the scene objects made there need a
    /// running host.
    /// </summary>
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly TrafficManager traffic;

    public LaneGeometryTests()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        new GameObject("SectorManager").AddComponent<SectorManager>();
        traffic = new GameObject("TrafficManager").AddComponent<TrafficManager>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// RoadLinks starts as an empty array and not null, so that Link can spread it. The points lie
    /// at height 0, while the driving lanes are expected at 0.5.
    /// </summary>
    private static RoadPoint P(float x, float z, int lanes = 1, bool phantom = false) =>
        new() { Point = new Vector3(x, 0f, z), LineCount = lanes, PhantomPoint = phantom, RoadLinks = [] };

    /// <summary>
    /// Appends to both ends, so the order of the Link calls is the order of the links. Both
    /// directions get the same spacer width.
    /// </summary>
    private static void Link(RoadPoint a, RoadPoint b, float spacer = 0f)
    {
        a.RoadLinks = [.. a.RoadLinks!, new RoadLink { Link = b, SpacerLineWidth = spacer }];
        b.RoadLinks = [.. b.RoadLinks!, new RoadLink { Link = a, SpacerLineWidth = spacer }];
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The offset is the spacer plus the middle of the lane, with lanes 3 wide: 1 + 1.5 = 2.5 for
    /// lane 1 and 1 + 3 + 1.5 = 5.5 for lane 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2.5f)]
    [InlineData(2, 5.5f)]
    public void On_a_straight_stretch_lanes_run_right_of_travel_offset_by_the_spacer_and_whole_lane_widths(int lane, float offset)
    {
        // a - b - c - d along +z: b and c have two links each, so no crossing pull-back anywhere.
        var a = P(0f, 0f, 2);
        var b = P(0f, 50f, 2);
        var c = P(0f, 100f, 2);
        var d = P(0f, 150f, 2);
        Link(a, b, 1f);
        Link(b, c, 1f);
        Link(c, d, 1f);
        traffic.CalcTargetPoint(b, c, lane, out var start, out var end);
        // Driving +z, the right is +x in this left-handed frame.
        AssertNear(new Vector3(offset, 0.5f, 50f), start);
        AssertNear(new Vector3(offset, 0.5f, 100f), end);
        // With the ends swapped, right of travel is -x, so the two directions use opposite sides
        // of the same link.
        traffic.CalcTargetPoint(c, b, lane, out start, out end);
        AssertNear(new Vector3(-offset, 0.5f, 100f), start);
        AssertNear(new Vector3(-offset, 0.5f, 50f), end);
    }

    [Fact]
    public void A_right_angle_bend_widens_the_offset_by_the_square_root_of_two_and_a_straight_point_keeps_it()
    {
        var a = P(0f, 0f);
        var bend = P(0f, 50f);
        var c = P(50f, 50f);
        Link(a, bend);
        Link(bend, c);
        // The ratio stretches the offset so that the lane keeps its width through the bend: half
        // of the right angle is 45 degrees, and 1 / cos 45 is the square root of 2.
        TrafficManager.LineNormal(bend, a, out float r);
        Assert.Equal(MathF.Sqrt(2f), r, 4);
        traffic.CalcTargetPoint(a, bend, 1, out _, out var end);
        // The normal at the bend is the bisector; the lane end lies 1.5 x sqrt 2 from the bend point.
        Assert.Equal(1.5f * MathF.Sqrt(2f), Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(0f, 50f)), 3);

        var s0 = P(0f, 0f);
        var s1 = P(0f, 50f);
        var s2 = P(0f, 100f);
        Link(s0, s1);
        Link(s1, s2);
        TrafficManager.LineNormal(s1, s0, out float straight);
        Assert.Equal(1f, straight);
    }

    [Fact]
    public void A_link_into_a_four_way_crossing_stops_two_lane_widths_per_crossing_lane_short_of_it()
    {
        var cross = P(0f, 0f, 2);
        var arms = new[] { P(0f, -60f, 2), P(60f, 0f, 2), P(0f, 60f, 2), P(-60f, 0f, 2) };
        // The centre gets four links and each arm just one, so only the centre end is pulled back.
        foreach (var arm in arms) Link(cross, arm);
        traffic.CalcTargetPoint(arms[0], cross, 1, out var start, out var end);
        // Two lane widths of 3 times the 2 lanes of the crossing make 12. The start keeps z = -60
        // because the arm's outer end is no crossing.
        Assert.Equal(-12f, end.Z, 3);
        Assert.Equal(-60f, start.Z, 3);
        // The sidewalk runs on to 0.6 before the crossing and stays at ground height, unlike the
        // driving lane.
        traffic.CalcTargetSidewalkPoint(arms[0], cross, 1, out _, out var walkEnd);
        Assert.Equal(-0.6f, walkEnd.Z, 3);
        Assert.Equal(0f, walkEnd.Y);
        // Leaving the crossing, the lane starts as far out on the other side.
        traffic.CalcTargetPoint(cross, arms[1], 2, out start, out _);
        Assert.Equal(12f, start.X, 3);
        // Travelling +x, the right is -z; lane 2 without a spacer has its middle at 3 + 1.5 = 4.5.
        Assert.Equal(-4.5f, start.Z, 3);
    }

    [Fact]
    public void The_spacer_width_is_the_mean_of_both_directions_or_the_one_that_exists()
    {
        var a = P(0f, 0f);
        var b = P(0f, 10f);
        a.RoadLinks = [new RoadLink { Link = b, SpacerLineWidth = 1f }];
        b.RoadLinks = [new RoadLink { Link = a, SpacerLineWidth = 2f }];
        Assert.Equal(1.5f, TrafficManager.CalculateSpacerLineWidth(a, b));
        // With one direction gone, the other's width counts in full: 1, not the mean with zero,
        // 0.5.
        b.RoadLinks = [];
        Assert.Equal(1f, TrafficManager.CalculateSpacerLineWidth(a, b));
        a.RoadLinks = [];
        Assert.Equal(0f, TrafficManager.CalculateSpacerLineWidth(a, b));
    }

    [Fact]
    public void At_a_dead_end_and_with_only_phantom_neighbours_the_route_turns_back()
    {
        var a = P(0f, 0f);
        var end = P(0f, 40f);
        Link(a, end);
        // The route is drawn at random, so one good result would prove little; the call is
        // repeated.
        for (int i = 0; i < 20; i++)
        {
            // GetNextRoute overwrites its ref arguments, so each turn starts from fresh copies.
            RoadPoint from = a, to = end;
            int line = 1;
            TrafficManager.GetNextRoute(ref from, ref to, ref line);
            Assert.Same(end, from);
            Assert.Same(a, to);
        }

        var x = P(0f, 0f);
        var hub = P(0f, 40f);
        var ghost1 = P(40f, 40f, phantom: true);
        var ghost2 = P(-40f, 40f, phantom: true);
        Link(x, hub);
        Link(hub, ghost1);
        Link(hub, ghost2);
        // The hub has three links, but the two to phantoms are ruled out, which leaves only the
        // way the car came.
        for (int i = 0; i < 20; i++)
        {
            RoadPoint from = x, to = hub;
            int line = 1;
            TrafficManager.GetNextRoute(ref from, ref to, ref line);
            Assert.Same(x, to);
        }
    }

    /// <summary>
    /// Equal lane counts keep lane 2, a wider road draws anew among 1 to 3, and a narrower one
    /// clamps lane 2 to 1.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2, 2, 2)]
    [InlineData(2, 3, 2, 1, 3)]
    [InlineData(2, 1, 2, 1, 1)]
    public void On_a_plain_stretch_the_lane_is_kept_drawn_again_or_clamped(int fromLanes, int nextLanes, int line, int low, int high)
    {
        var a = P(0f, 0f, fromLanes);
        var b = P(0f, 40f, fromLanes);
        var c = P(0f, 80f, nextLanes);
        var d = P(0f, 120f, nextLanes);
        Link(a, b);
        Link(b, c);
        Link(c, d);
        var seen = new HashSet<int>();
        // If the draw among three lanes is even, the chance that 60 draws miss one of them is
        // below one in a billion.
        for (int i = 0; i < 60; i++)
        {
            RoadPoint from = a, to = b;
            int l = line;
            TrafficManager.GetNextRoute(ref from, ref to, ref l);
            Assert.Same(c, to);
            Assert.InRange(l, low, high);
            seen.Add(l);
        }
        // Since each lane seen lies in the range, this count means that every lane of the range
        // occurred.
        Assert.Equal(high - low + 1, seen.Count);
    }

    [Fact]
    public void The_first_link_of_a_route_steps_back_past_a_phantom_neighbour()
    {
        var p = P(0f, 0f);
        var real = P(0f, 40f);
        var ghost = P(40f, 0f, phantom: true);
        Link(p, real);
        Link(p, ghost);
        for (int i = 0; i < 30; i++) Assert.Same(real, TrafficManager.BestDestinationPoint(p));
        // A point without links has no destination, and the result is null, not an exception.
        Assert.Null(TrafficManager.BestDestinationPoint(P(5f, 5f)));
    }

    [Fact]
    public void The_maps_load_into_sector_buckets_and_the_nearest_sidewalk_point_is_looked_for_in_the_own_sector_only()
    {
        // Sector edges lie on multiples of 100; "near" sits just across the edge from the asked position.
        var near = P(100.5f, 50f);
        var far = P(190f, 50f);
        Link(near, far);
        // Both maps have to be set before the host steps, as the manager reads them during its
        // start.
        traffic.SerializedMapForPedestrian = new TextAsset("walk", RoadMapJson.Write([near, far]));
        var r0 = P(-250f, -250f);
        var r1 = P(-250f, -210f);
        Link(r0, r1);
        traffic.SerializedMapForVehicle = new TextAsset("road", RoadMapJson.Write([r0, r1]));
        // 501 steps of 0.02 s are just over 10 s of game time, after which the manager has to be
        // ready.
        host.Step(501, 0.02f);
        Assert.True(traffic.Awaked);
        Assert.Equal(2, traffic.RoadPoints.Count);
        Assert.Equal(2, traffic.SectorToRoadPoints[SectorManager.Current!.GetSector(new Vector3(-250f, 0f, -250f))].Count);
        Assert.Equal(2, traffic.SidewalkPoints.Count);

        // The near point is only 1 m away but beyond the edge at x = 100, so nothing is found.
        // From x = 120 it is 19.5 m away and the far one 70 m, so the near one wins.
        Assert.Null(traffic.FindClosestPedestrianPoint(new Vector3(99.5f, 0f, 50f)));
        var found = traffic.FindClosestPedestrianPoint(new Vector3(120f, 0f, 50f));
        Assert.NotNull(found);
        // Compared by position, because the loaded points are new objects read from the JSON text.
        Assert.Equal(near.Point, found!.Point);
    }

    [Fact]
    public void Missing_road_maps_are_logged_and_leave_the_graphs_empty()
    {
        // The log memory is static, so entries from earlier tests could otherwise satisfy the
        // checks below.
        Debug.ClearMemory();
        host.Step(501, 0.02f);
        Assert.True(traffic.Awaked);
        Assert.Empty(traffic.RoadPoints);
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message == "Missing SerializedMapForVehicle");
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message == "Missing SerializedMapForPedestrian");
    }
}
