/*
 * Covers baking a navigation mesh and querying it: path search, point sampling, ray casts, area
 * costs and masks, and source collection. A typical test describes the scene as boxes, triangle
 * meshes and area modifiers, has NavScenes bake and install it, and then queries the static
 * NavMesh. Installed data, area costs and the source collector are reached through static members,
 * so tests that change them depend on cleanup, partly their own. Expected coordinates follow from
 * the scene's measurements plus the agent radius, by which the mesh keeps clear of walls.
 */
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Navigation;

public sealed class NavMeshPathTests : EngineTest
{
    /// <summary>
    /// The agent radius that the baked meshes are expected to keep from obstacles. It must match
    /// the settings NavScenes bakes with, or the corner distances below no longer hold.
    /// </summary>
    private const float R = 0.5f;

    /// <summary>
    /// The two rows are the same scene with x and z swapped, so a mistake that favours one axis
    /// shows up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_path_around_a_wall_turns_at_the_wall_corners_offset_by_the_agent_radius(bool alongZ)
    {
        // A 20 m wall, 1 m thick, across the straight line from start to goal.
        var wall = alongZ ? NavScenes.Wall(-0.5f, -10, 0.5f, 10) : NavScenes.Wall(-10, -0.5f, 10, 0.5f);
        NavScenes.Install(NavScenes.Ground(), wall);
        var from = alongZ ? new Vector3(-8, 0, 2) : new Vector3(2, 0, -8);
        var to = alongZ ? new Vector3(8, 0, 3) : new Vector3(3, 0, 8);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.True(c.Length >= 4, $"expected two turns, got {c.Length} corners");
        Assert.Equal(from.X, c[0].X, 2);
        Assert.Equal(to.Z, c[^1].Z, 2);
        Vector3[] wallCorners = alongZ
            ? [new(-0.5f, 0, 10), new(0.5f, 0, 10), new(-0.5f, 0, -10), new(0.5f, 0, -10)]
            : [new(10, 0, -0.5f), new(10, 0, 0.5f), new(-10, 0, -0.5f), new(-10, 0, 0.5f)];
        // The first and last corners are start and goal, so just the turns between them are
        // measured.
        for (int i = 1; i < c.Length - 1; i++)
        {
            float nearest = float.MaxValue;
            // Height is dropped because the wall corners are listed at y = 0 and the mesh may lie
            // slightly off it.
            foreach (var w in wallCorners) nearest = MathF.Min(nearest, Vector3.Distance(new Vector3(c[i].X, 0, c[i].Z), w));
            // A turn on a rounded offset lies 0.5 from the wall corner and one on a square offset
            // 0.5 * 1.414 = 0.707. Closer would clip the wall, and farther would be slack.
            Assert.InRange(nearest, R * 0.99f, R * MathF.Sqrt(2) + 0.01f);
        }
        // The shorter way round (the goal is nearer the positive end) and no slack: about the length of the taut string.
        float ideal = Vector3.Distance(from, alongZ ? new Vector3(-1, 0, 10.5f) : new Vector3(10.5f, 0, -1))
                      + 2f + Vector3.Distance(alongZ ? new Vector3(1, 0, 10.5f) : new Vector3(10.5f, 0, 1), to);
        // In both rows this is about 11.01 + 2 + 10.26 = 23.27 m. The way round the far end is
        // about 31.5 m, well outside the window.
        Assert.InRange(NavScenes.Length(c), ideal - 0.2f, ideal + 0.3f);
    }

    [Fact]
    public void A_straight_clear_line_is_one_segment()
    {
        NavScenes.Install(NavScenes.Ground());
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-15, 0, -15), new Vector3(15, 0, 12), NavMesh.AllAreas, path));
        // The line crosses the mesh at a slant, and still no corner may be left where it passes
        // from one piece to the next.
        Assert.Equal(2, path.corners.Length);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    [Fact]
    public void An_island_gives_a_partial_path_ending_at_the_nearest_reachable_point()
    {
        // A raised platform (too high to step onto) and a ground patch cut off by a moat-like ring of walls.
        NavScenes.Install(
            NavScenes.Ground(),
            NavMeshBuildSource.Box(new Vector3(10, 1.5f, 0), new Vector3(6, 3, 6)));
        var path = new NavMeshPath();
        var target = new Vector3(10, 3, 0);

        // A partial path still counts as success, so the caller has to read the status to learn
        // that the target was not reached.
        Assert.True(NavMesh.CalculatePath(new Vector3(-10, 0, 0), target, NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        // The end must be on the ground, not on the platform top at y = 3, which no step or ramp
        // connects.
        Assert.Equal(0f, end.Y, 2);
        // The platform edge is at x = 7; the mesh stops a radius short of it.
        Assert.InRange(end.X, 6.4f, 6.6f);
        Assert.InRange(end.Z, -0.5f, 0.5f);
    }

    /// <summary>
    /// The values follow the parameters of the test below: label, start, goal, expected return
    /// value, status, corner count, and whether an error is logged. They are matched by position,
    /// so a change to one side needs the other changed too.
    /// </summary>
    public static IEnumerable<object[]> OddRequests()
    {
        // Start and goal coincide, yet the path still has two corners, so code reading the first
        // and last corner works as usual.
        yield return ["zero length", new Vector3(3, 0, 3), new Vector3(3, 0, 3), true, NavMeshPathStatus.PathComplete, 2, false];
        yield return ["source far above the mesh", new Vector3(0, 30, 0), new Vector3(5, 0, 5), false, NavMeshPathStatus.PathInvalid, 0, false];
        yield return ["source outside the baked box", new Vector3(100, 0, 0), new Vector3(5, 0, 5), false, NavMeshPathStatus.PathInvalid, 0, false];
        // Start and goal are treated differently: a start off the mesh makes the request invalid,
        // while a goal off the mesh gives a partial path towards it.
        yield return ["target off the mesh", new Vector3(0, 0, 0), new Vector3(100, 0, 0), true, NavMeshPathStatus.PathPartial, 2, false];
        // Positions that are not finite are caller errors and are logged. The finite misses above
        // fail quietly or give a partial path.
        yield return ["source NaN", new Vector3(float.NaN, 0, 0), new Vector3(5, 0, 5), false, NavMeshPathStatus.PathInvalid, 0, true];
        yield return ["target infinite", new Vector3(0, 0, 0), new Vector3(float.PositiveInfinity, 0, 0), false, NavMeshPathStatus.PathInvalid, 0, true];
    }

    [Theory]
    [MemberData(nameof(OddRequests))]
    public void Odd_requests_return_cleanly(string _, Vector3 from, Vector3 to, bool ok, NavMeshPathStatus status, int corners, bool logged)
    {
        NavScenes.Install(NavScenes.Ground());
        var path = new NavMeshPath();
        Assert.Equal(ok, NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(status, path.status);
        Assert.Equal(corners, path.corners.Length);
        foreach (var c in path.corners) Assert.True(float.IsFinite(c.X) && float.IsFinite(c.Y) && float.IsFinite(c.Z));
        // The exact count also catches an error logged for an ordinary miss.
        Assert.Equal(logged ? 1 : 0, Debug.EntriesAtLeast(LogLevel.Error).Count);
    }

    [Fact]
    public void Nothing_installed_gives_an_invalid_path()
    {
        // No mesh is added in this test, so both queries have to cope with an empty system and
        // report failure through their results.
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out var hit, 10, NavMesh.AllAreas));
        Assert.False(hit.hit);
    }

    [Fact]
    public void Removing_the_data_takes_the_mesh_away()
    {
        var data = NavScenes.Bake(NavScenes.Ground());
        var instance = NavMesh.AddNavMeshData(data);
        Assert.True(instance.valid);
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 1, NavMesh.AllAreas));
        instance.Remove();
        Assert.False(instance.valid);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1, NavMesh.AllAreas));
        // The baked data outlives its instance, so the same object can be installed again after
        // Remove. This time the handle is not kept, and RemoveAllNavMeshData has to clear the mesh
        // without it.
        NavMesh.AddNavMeshData(data);
        NavMesh.RemoveAllNavMeshData();
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1, NavMesh.AllAreas));
    }

    [Fact]
    public void Stacked_levels_keep_both_floors_and_a_ramp_joins_them()
    {
        // A deck at 4 m over the ground (a roof or bridge) reached by a 20 m ramp (about 11°).
        var ramp = NavMeshBuildSource.Box(new Vector3(-10, 2 - 0.25f, 8), new Vector3(20.4f, 0.5f, 4), Quat.Euler(0, 0, MathF.Atan2(4, 20) * 180 / MathF.PI));
        // The deck's top is at 3.75 + 0.25 = 4 m over x 0 to 10. The ramp is centred on x = -10
        // and about 20 m long once tilted, so its upper end meets the deck's edge at x = 0.
        NavScenes.Install(
            NavScenes.Ground(),
            NavMeshBuildSource.Box(new Vector3(5, 3.75f, 0), new Vector3(10, 0.5f, 20)),
            NavMeshBuildSource.Box(new Vector3(5, 1, 0), new Vector3(1, 2, 1)), // a pillar under the deck
            ramp);

        // Both samples share x and z and differ in height alone. With a reach of 1 m each can find
        // just its own floor, so a mesh with one height per column would fail one of them.
        Assert.True(NavMesh.SamplePosition(new Vector3(3, 0.2f, 3), out var low, 1, NavMesh.AllAreas));
        Assert.Equal(0f, low.position.Y, 2);
        Assert.True(NavMesh.SamplePosition(new Vector3(3, 4.2f, 3), out var high, 1, NavMesh.AllAreas));
        Assert.Equal(4f, high.position.Y, 2);

        var path = new NavMeshPath();
        // The goal is on the deck, so a complete path shows that ramp and deck were joined and not
        // just baked side by side.
        Assert.True(NavMesh.CalculatePath(new Vector3(-15, 0, -10), new Vector3(6, 4, -5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(4f, path.corners[^1].Y, 1);
    }

    [Fact]
    public void A_costly_area_is_walked_round_when_a_detour_is_cheaper()
    {
        // A 10 m wide water patch straight between start and goal, open ground on both sides of it.
        NavScenes.Install(NavScenes.Ground(), NavMeshBuildSource.Modifier(new Vector3(0, 0, 0), new Vector3(10, 2, 4), NavMesh.WaterArea));
        var path = new NavMeshPath();
        var from = new Vector3(0, 0, -10);
        var to = new Vector3(0, 0, 10);

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        // At the default cost the water is no worse than land, and the path goes straight across.
        Assert.Equal(2, path.corners.Length);

        NavMesh.SetAreaCost(NavMesh.WaterArea, 20);
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        // The patch covers x -5 to 5 and z -2 to 2. Going round it takes about 9.4 + 4 + 9.4 =
        // 22.9 m against 20 m straight, and the higher water cost has to make that detour the
        // cheaper one.
        Assert.True(path.corners.Length > 2);
        Assert.True(NavScenes.Length(path.corners) > 20.5f);

        // Without water in the mask the water patch is a hole.
        NavMesh.SetAreaCost(NavMesh.WaterArea, 1);
        // The water cost is back at 1, so the detour can come from the mask alone.
        Assert.True(NavMesh.CalculatePath(from, to, ~(1 << NavMesh.WaterArea), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.True(path.corners.Length > 2);
    }

    [Fact]
    public void Area_names_map_to_indices()
    {
        Assert.Equal(0, NavMesh.GetAreaFromName("Walkable"));
        Assert.Equal(1, NavMesh.GetAreaFromName("Not Walkable"));
        Assert.Equal(2, NavMesh.GetAreaFromName("Jump"));
        Assert.Equal(3, NavMesh.GetAreaFromName("Water"));
        Assert.Equal(-1, NavMesh.GetAreaFromName("Lava"));
        // Walkable is bit 0 and Water bit 3, which gives 0b1001. The unknown name must be skipped:
        // shifting by its index of -1 would set the top bit.
        Assert.Equal(0b1001, NavMesh.GetAreaMask("Walkable", "Water", "Lava"));
    }

    [Fact]
    public void Sample_position_finds_the_nearest_point_and_its_area()
    {
        NavScenes.Install(NavScenes.Ground(), NavScenes.Wall(-2, -2, 2, 2),
            NavMeshBuildSource.Modifier(new Vector3(10, 0, 10), new Vector3(4, 2, 4), NavMesh.WaterArea));

        // Inside the wall block: the nearest mesh point is a radius outside its face.
        Assert.True(NavMesh.SamplePosition(new Vector3(1.5f, 0, 0), out var hit, 3, NavMesh.AllAreas));
        // The wall's face is at x = 2 and the mesh begins a radius further out, at 2.5.
        Assert.Equal(2.5f, hit.position.X, 2);
        Assert.Equal(1 << NavMesh.WalkableArea, hit.mask);
        // From the centre of the block the nearest mesh is 2.5 m away, beyond the 1 m reach.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 1, NavMesh.AllAreas));

        Assert.True(NavMesh.SamplePosition(new Vector3(10, 0.3f, 10), out var water, 1, NavMesh.AllAreas));
        Assert.Equal(1 << NavMesh.WaterArea, water.mask);
        // The same point as above, but the mask rules out the water it lies in. The patch edge is
        // 2 m away, so the search has to go on to dry ground; 1.5 leaves room for cell rounding.
        Assert.True(NavMesh.SamplePosition(new Vector3(10, 0.3f, 10), out var dry, 5, 1 << NavMesh.WalkableArea));
        Assert.Equal(1 << NavMesh.WalkableArea, dry.mask);
        Assert.True(dry.distance > 1.5f);
    }

    [Fact]
    public void Raycast_stops_at_the_mesh_edge_in_front_of_a_wall()
    {
        NavScenes.Install(NavScenes.Ground(), NavScenes.Wall(-10, -0.5f, 10, 0.5f));
        // True means the ray was blocked. The mesh ends at z = -0.5 - 0.5 = -1, which is 7 m from
        // the start, and the normal points back towards the caller.
        Assert.True(NavMesh.Raycast(new Vector3(0, 0, -8), new Vector3(0, 0, 8), out var hit, NavMesh.AllAreas));
        Assert.Equal(-1f, hit.position.Z, 2);
        Assert.Equal(-1f, hit.normal.Z, 3);
        Assert.Equal(7f, hit.distance, 2);

        // This line stays south of the wall. False means nothing was in the way, and the hit then
        // holds the end of the ray.
        Assert.False(NavMesh.Raycast(new Vector3(-15, 0, -8), new Vector3(15, 0, -5), out var clear, NavMesh.AllAreas));
        Assert.Equal(15f, clear.position.X, 2);
    }

    [Fact]
    public void Triangle_meshes_bake_by_slope()
    {
        // Two quads from the ground up to a 2 m ledge: a gentle one (about 11°) and a steep one (about 63°).
        Vector3[] gentle = [new(-10, 0, 5), new(-10, 0, 9), new(0, 2, 9), new(0, 2, 5)];
        Vector3[] steep = [new(-1, 0, -9), new(-1, 0, -5), new(0, 2, -5), new(0, 2, -9)];
        // Two triangles sharing the diagonal from 0 to 2. Both quads list their corners in the
        // same order around, so one index list serves them both.
        int[] quad = [0, 1, 2, 0, 2, 3];
        NavScenes.Install(
            NavScenes.Ground(),
            NavMeshBuildSource.Box(new Vector3(10, 1, 0), new Vector3(20, 2, 40)),
            NavMeshBuildSource.Mesh(gentle, quad, Matrix4x4.Identity),
            NavMeshBuildSource.Mesh(steep, quad, Matrix4x4.Identity));

        // Halfway along the gentle quad, where its height is 1 m.
        Assert.True(NavMesh.SamplePosition(new Vector3(-5, 1, 7), out var onRamp, 0.5f, NavMesh.AllAreas));
        Assert.Equal(1f, onRamp.position.Y, 1);
        // Halfway up the steep quad. The 0.3 m reach cannot touch the ground or the ledge, each 1
        // m away in height, so a find would mean the steep face was baked.
        Assert.False(NavMesh.SamplePosition(new Vector3(-0.5f, 1, -7), out _, 0.3f, NavMesh.AllAreas));

        var path = new NavMeshPath();
        // Start and goal are level with the steep quad at z = -7, so the direct way leads over it
        // and the path has to detour.
        Assert.True(NavMesh.CalculatePath(new Vector3(-10, 0, -7), new Vector3(5, 2, -7), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // It has to use the gentle ramp in the north.
        Assert.Contains(path.corners, c => c.Z > 4);
    }

    [Fact]
    public void Bad_settings_and_empty_bounds_log_and_bake_nothing()
    {
        var s = NavMeshBuildSettings.Default;
        s.voxelSize = 0;
        Assert.Null(NavMeshBuilder.BuildNavMeshData(s, [NavScenes.Ground()], new Bounds(Vector3.Zero, new Vector3(10, 10, 10))));
        // The settings are valid here, so the empty box must be refused on its own account.
        Assert.Null(NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, [NavScenes.Ground()], new Bounds(Vector3.Zero, Vector3.Zero)));
        // One error for each refused bake, so neither fails silently.
        Assert.Equal(2, Debug.EntriesAtLeast(LogLevel.Error).Count);
    }

    [Fact]
    public void Sources_are_collected_through_the_hook_and_filtered_by_layer()
    {
        var bounds = new Bounds(Vector3.Zero, new Vector3(40, 40, 40));
        var found = new List<NavMeshBuildSource>();
        // The collector is static and shared by whoever collects sources. It is saved here and put
        // back in the finally block, so a failed assert cannot leave this test's version behind.
        var saved = NavMeshSurfaceSources.Collector;
        try
        {
            NavMeshSurfaceSources.Collector = null;
            // The mask ~0 lets each layer through, so an empty list is due to the missing
            // collector. That case gives a warning and does not throw.
            NavMeshBuilder.CollectSources(bounds, ~0, 0, found);
            Assert.Empty(found);
            Assert.Single(Debug.EntriesAtLeast(LogLevel.Warning));

            NavMeshSurfaceSources.Collector = (_, _, _) =>
                [NavScenes.Ground(), NavMeshBuildSource.Box(Vector3.Zero, Vector3.One, layer: 8)];
            // The hook returns both sources whatever it is asked for, so dropping the layer-8 box
            // is the work of CollectSources.
            NavMeshBuilder.CollectSources(bounds, 1 << 0, 0, found);
            Assert.Single(found);
            Assert.Equal(0, found[0].layer);
        }
        finally
        {
            NavMeshSurfaceSources.Collector = saved;
        }

        // The same filter applies when baking from a mixed list: the layer-8 wall is left out.
        var data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default,
            [NavScenes.Ground(), NavMeshBuildSource.Box(new Vector3(0, 1.5f, 0), new Vector3(40, 3, 2), layer: 8)], bounds, 1 << 0);
        // The left-out wall is 40 m long, as wide as the baked box. Had it been included it would
        // cut start from goal, so a complete path proves the filter worked.
        NavMesh.AddNavMeshData(data!);
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    [Fact]
    public void Bakes_on_worker_threads_come_out_the_same_every_time()
    {
        // The fixed seed gives the same scene on each run, so a failure can be repeated. Turned
        // boxes of mixed sizes give the bake irregular edges and overlaps to work through.
        var rng = new System.Random(3);
        var sources = new List<NavMeshBuildSource> { NavScenes.Ground() };
        for (int i = 0; i < 30; i++)
            sources.Add(NavMeshBuildSource.Box(new Vector3(rng.Next(-18, 18), 1, rng.Next(-18, 18)), new Vector3(1 + rng.Next(4), 2 + rng.Next(4), 1 + rng.Next(4)),
                Quat.Euler(0, rng.Next(90), 0)));
        var a = NavScenes.Bake([.. sources]).Grid;
        var b = NavScenes.Bake([.. sources]).Grid;
        // The tables are compared element by element, including links and rectangle ids. Work
        // merged in the order the threads happen to finish would show up here, even if the
        // walkable ground looked the same.
        Assert.Equal(a.ColStart.ToArray(), b.ColStart.ToArray());
        Assert.Equal(a.Y.ToArray(), b.Y.ToArray());
        Assert.Equal(a.Area, b.Area);
        Assert.Equal(a.Conn, b.Conn);
        Assert.Equal(a.RectOf.ToArray(), b.RectOf.ToArray());
    }

    [Fact]
    public void A_source_with_a_bad_number_is_skipped_with_an_error()
    {
        var data = NavScenes.Bake(NavScenes.Ground(), NavMeshBuildSource.Box(new Vector3(float.NaN, 0, 0), Vector3.One));
        // The count shows that the ground was still baked: a bad source costs just itself and not
        // the whole bake.
        Assert.True(data.walkableCellCount > 70 * 70);
        Assert.Single(Debug.EntriesAtLeast(LogLevel.Error));
    }
}
