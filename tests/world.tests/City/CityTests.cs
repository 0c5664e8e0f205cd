/*
 * Checks the generated city as a plan, as road map files and as a running scene. Tests of the plan
 * call CityPlanner directly and need no engine host. Those of the road maps read the JSON from the
 * source tree, so they have to run inside a checkout of the repository. The scene test builds the
 * whole game scene and flies the camera over it, judging by the log.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.City;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.City;

public sealed class CityTests
{
    private static string ResourcePath(string name)
    {
        // Climbs from the test's output folder to the one holding the solution file, so
        // /repo/tests/x/bin leads to /repo/src/world/resources. Reading there checks the committed
        // map, not a copy in the build output. Reaching the root without a match throws.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ironvale.sln")))
                return Path.Combine(d.FullName, "src", "world", "resources", CityRoadMaps.Folder, name + ".json");
        throw new DirectoryNotFoundException("repository root");
    }

    private static RoadPoint[] Committed(string name) => RoadMapJson.Read(File.ReadAllText(ResourcePath(name)), name);

    [Fact]
    public void The_committed_road_maps_are_what_the_generator_builds()
    {
        // Not used by name: it is held so that an engine is live while the maps are built.
        using var host = EngineHost.CreateHeadless();
        var (vehicle, pedestrian) = CityRoadMaps.Build(CityPlanner.Plan());
        // The comparison is on the exact text, so even a change in formatting or order counts as
        // stale. After a change to the planner or the generator, the tool named in the message has
        // to be run and its output committed.
        Assert.True(vehicle == File.ReadAllText(ResourcePath(CityRoadMaps.VehicleMapName)), "vehicle map is stale: run tools/RoadMapBuilder");
        Assert.True(pedestrian == File.ReadAllText(ResourcePath(CityRoadMaps.PedestrianMapName)), "pedestrian map is stale: run tools/RoadMapBuilder");
    }

    [Theory]
    [InlineData(CityRoadMaps.VehicleMapName)]
    [InlineData(CityRoadMaps.PedestrianMapName)]
    public void Road_maps_read_back_as_two_way_graphs_with_short_links_inside_the_grid(string name)
    {
        // Cleared first, so that an error found below was logged while reading this map.
        Debug.ClearMemory();
        var points = Committed(name);
        Assert.NotEmpty(points);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
        // Compares by identity: a link must lead to a point object of this very array, not to an
        // equal copy.
        var set = new HashSet<RoadPoint>(points, ReferenceEqualityComparer.Instance);
        foreach (var p in points)
        {
            Assert.InRange(p.Point.X, -500f, 499.99f);
            Assert.InRange(p.Point.Z, -500f, 499.99f);
            Assert.NotEmpty(p.RoadLinks!);
            foreach (var l in p.RoadLinks!)
            {
                Assert.Contains(l.Link!, set);
                Assert.True(Vector3.Distance(p.Point, l.Link!.Point) <= RoadMapPreprocessor.NodesMaxDistance);
                // The neighbour must link back to this same point, which is what makes the graph
                // two-way.
                Assert.Contains(l.Link!.RoadLinks!, back => ReferenceEquals(back.Link, p));
            }
        }
    }

    /// <summary>
    /// Breadth-first search over the links. A point is queued only the first time it is seen, so
    /// loops in the road net end, and the start is part of the result.
    /// </summary>
    private static HashSet<RoadPoint> Reach(RoadPoint from)
    {
        var seen = new HashSet<RoadPoint>(ReferenceEqualityComparer.Instance) { from };
        var queue = new Queue<RoadPoint>([from]);
        while (queue.Count > 0)
            foreach (var l in queue.Dequeue().RoadLinks!)
                if (seen.Add(l.Link!)) queue.Enqueue(l.Link!);
        return seen;
    }

    [Fact]
    public void Every_crossing_reaches_every_other_and_the_roads_carry_their_lanes_and_phantom_driveways()
    {
        var points = Committed(CityRoadMaps.VehicleMapName);
        // A point with two links is a stretch of road and one with a single link a dead end; from
        // three links on it counts as a crossing.
        var crossings = points.Where(p => p.RoadLinks!.Length > 2).ToList();
        Assert.Contains(crossings, p => p.RoadLinks!.Length == 3);
        Assert.Contains(crossings, p => p.RoadLinks!.Length == 4);
        // Links run both ways, so if one crossing reaches all the others, each of them reaches
        // every other too.
        var reached = Reach(crossings[0]);
        Assert.All(crossings, c => Assert.Contains(c, reached));
        // Equal counts extend this to points that are not crossings: no piece of road is cut off.
        Assert.Equal(points.Length, reached.Count);

        Assert.Equal([1, 2, 3], points.Select(p => p.LineCount).Distinct().Order().ToArray());
        Assert.Contains(points, p => p.RoadLinks!.Any(l => l.SpacerLineWidth == 1.5f));
        Assert.Contains(points, p => p.SpeedLimit == RoadPoint.NoSpeedLimit);
        var phantoms = points.Where(p => p.PhantomPoint).ToList();
        Assert.Equal(4, phantoms.Count);
        // A single link makes each phantom point a dead end hanging off the road.
        Assert.All(phantoms, p => Assert.Single(p.RoadLinks!));
    }

    [Fact]
    public void Every_sidewalk_point_lies_on_a_sidewalk()
    {
        var layout = CityPlanner.Plan();
        // Zebra crossings count as well, since the pedestrian routes cross the roads on them.
        var areas = layout.SidewalkAreas.Concat(layout.ZebraCrossings).ToList();
        foreach (var p in Committed(CityRoadMaps.PedestrianMapName))
            Assert.True(areas.Any(a => a.Contains(p.Point.X, p.Point.Z)), $"sidewalk point {p.Point} is off the sidewalks");
    }

    [Fact]
    public void The_plan_is_the_same_for_a_seed_and_differs_for_another()
    {
        // Items are joined in list order, so a plan with the same content in another order would
        // count as different.
        static string Digest(CityLayout l) => string.Join(";", l.Boxes.Select(b => $"{b.Centre}{b.Size}{b.Colour}{b.Kind}"))
            + string.Join(";", l.Props) + string.Join(";", l.SidewalkGraph.Nodes) + string.Join(";", l.RoadGraph.Links);
        Assert.Equal(Digest(CityPlanner.Plan(7)), Digest(CityPlanner.Plan(7)));
        Assert.NotEqual(Digest(CityPlanner.Plan(7)), Digest(CityPlanner.Plan(8)));
    }

    [Fact]
    public void The_plan_holds_what_later_systems_look_for()
    {
        var l = CityPlanner.Plan();
        // Building boxes of 1 m or lower are left out, and the height range below also skips those
        // no more than 1 m wide or deep. The counts of towers and low houses include such narrow
        // boxes.
        var buildings = l.Boxes.Where(b => b.Kind == CityBoxKind.Building && b.Size.Y > 1f).ToList();
        Assert.All(buildings.Where(b => b.Size.X > 1f && b.Size.Z > 1f), b => Assert.InRange(b.Size.Y, 0.5f, 80f));
        Assert.True(buildings.Count(b => b.Size.Y >= 50f) >= 5, "some towers");
        Assert.True(buildings.Count(b => b.Size.Y <= 10f) >= 20, "some low houses");
        Assert.All(l.Boxes.Where(b => b.Kind == CityBoxKind.LowWall), b => Assert.True(b.Size.Y < 1f));
        Assert.All(l.Boxes.Where(b => b.Kind == CityBoxKind.Fence), b => Assert.InRange(b.Size.Y, 1f, 1.5f));
        Assert.Equal(4, l.SubwayEntrances.Count);
        Assert.NotEmpty(l.Ports);
        Assert.NotEmpty(l.ParkingBays);
        Assert.NotEmpty(l.GangAreas);
        Assert.All(l.Props.Select(p => p.Position).Concat(l.Ports), p => Assert.True(l.Bounds.Contains(p.X, p.Z, 0f)));
    }

    [Fact]
    public void The_game_scene_is_built_with_its_layers_water_places_and_managers_and_a_tour_never_leaves_the_grid()
    {
        WorldBoot.RegisterAll();
        using var host = EngineHost.CreateHeadless();
        // Cleared after the host is made, so the log checks at the end cover the scene's loading
        // and the flight.
        Debug.ClearMemory();
        host.LoadSceneNow(GameScene.Name);
        host.Step(2, 0.02f);

        Assert.Equal("ComplexStaticObject", Layers.LayerToName(LayerTable.ComplexStaticObject));
        Assert.Equal("SimpleStaticObject", Layers.LayerToName(LayerTable.SimpleStaticObject));
        Assert.Equal(Layers.Terrain, Layers.NameToLayer("Terrain"));
        var city = GameObject.Find("City")!.transform;
        // Looks at the direct children of the city only, so water nested deeper would not be
        // counted.
        var water = Enumerable.Range(0, city.childCount).Select(i => city.GetChild(i).gameObject).Where(g => g.name == "Water").ToList();
        Assert.Equal(2, water.Count);
        Assert.All(water, w => Assert.Equal(Layers.Water, w.layer));
        Assert.All(water, w => Assert.Equal(-1.5f, w.transform.position.Y));
        foreach (var name in new[] { "HospitalRessurectPoint", "PoliceRessurectPoint", "Ports", "RootCity", "Shop", "Garage", "MilitaryBase", "Docks", "Subway Central" })
            Assert.NotNull(GameObject.Find(name));
        Assert.NotNull(SectorManager.Instance);
        Assert.NotNull(StashManager.Instance);

        // Fly the camera round the ring and across the city at speed.
        var cam = Camera.main!.transform;
        // After the ring come two opposite corners, 1 m inside the 500 m limit, and then the
        // centre. The flight replaces each height with 3, so only X and Z of these points matter.
        var route = GameScene.Layout.RingRoad.Concat([new Vector3(-499f, 300f, -499f), new Vector3(499f, 2f, 499f), Vector3.Zero]).ToList();
        var at = cam.position;
        foreach (var target in route)
        {
            for (int i = 0; i < 40; i++)
            {
                // Each leg is 40 hops of 5 steps, 4 seconds in all. The diagonal of some 1,411 m
                // is thus flown at about 350 m/s, 35 m a hop.
                cam.position = Vector3.Lerp(at, target with { Y = 3f }, (i + 1) / 40f);
                host.Step(5, 0.02f);
            }
            at = cam.position;
        }
        // This one warning is forbidden by its exact text. Other warnings are let through, while
        // any error fails the test.
        Assert.DoesNotContain(Debug.EntriesAtLeast(LogLevel.Warning), e => e.Message == "Out of sector net");
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }
}
