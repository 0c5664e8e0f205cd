/*
 * Queries the game scene's navigation mesh through the static NavMesh, which answers for the
 * session that is running. Each test starts its own GameSession and steps it before the first
 * query, so that the mesh is there. Together they cover the quality of a path, recorded path
 * lengths, removal of the mesh with its scene, and reuse of one bake by a later session. That
 * reuse is why a carve made in one session must not reach the baked data.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Input;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;
using Ironvale.World.City;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

/// <summary>
/// Sessions share static state such as NavMesh and the pool. xUnit runs the tests of one class one
/// after another, so sessions here do not overlap as long as each is disposed by its own test.
/// </summary>
public sealed class CityNavigationTests
{
    [Fact]
    public void The_game_scene_bakes_the_city_so_a_walk_across_it_finds_a_path_on_the_sidewalks_around_the_buildings()
    {
        using var game = new GameSession();
        game.Host.Step(1);
        Assert.True(NavMesh.SamplePosition(GameScene.HeroStart, out var start, 2f, NavMesh.AllAreas), "no mesh under the hero's start");
        // The search reaches 2 m, but the point found must be within 1 m: the hero has to start on
        // the mesh, not merely near it.
        Assert.True(Vector3.Distance(start.position, GameScene.HeroStart) < 1f);

        // The farthest sidewalk from the start: the path has to go round blocks, never through them.
        var walks = GameScene.Layout.SidewalkAreas;
        // The layout is flat, so the Y of its vectors is the world's Z: a centre of (100, -200)
        // becomes the goal (100, 0.3, -200).
        var far = walks.MaxBy(w => Vector2.Distance(w.Centre, new Vector2(GameScene.HeroStart.X, GameScene.HeroStart.Z)));
        var goal = new Vector3(far.Centre.X, 0.3f, far.Centre.Y);
        Assert.True(NavMesh.SamplePosition(goal, out var end, 3f, NavMesh.AllAreas), "no mesh on the far sidewalk");
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(start.position, end.position, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        float length = 0f;
        for (int i = 1; i < corners.Length; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        // No path can be shorter than the straight line between its ends; the centimetre is for
        // rounding.
        Assert.True(length >= Vector3.Distance(start.position, end.position) - 0.01f);
        // Every leg between two corners stays on the walkable surface: it never cuts through a block.
        for (int i = 1; i < corners.Length; i++)
            for (float f = 0.25f; f < 1f; f += 0.25f)
            {
                // Samples each leg at a quarter, a half and three quarters of its length.
                var p = Vector3.Lerp(corners[i - 1], corners[i], f);
                // The distance is measured flat, since a straight leg may run slightly above or
                // below the ground. A sideways gap of 0.3 m or more means the leg has left the
                // walkable surface.
                Assert.True(NavMesh.SamplePosition(p, out var on, 1f, NavMesh.AllAreas) && Vector2.Distance(new(on.position.X, on.position.Z), new(p.X, p.Z)) < 0.3f,
                    $"leg {i} leaves the mesh at {p}");
            }
    }

    // Pairs about 500 m apart on the sidewalks, among the slowest to search of the bench's 400 (long detours round the
    // blocks); lengths and corner counts as the first search found them in this session's city.
    public static TheoryData<Vector3, Vector3, float, int> LongWalks => new()
    {
        { new(180.8202f, 0.14999962f, 144.14969f), new(-292.0005f, 0.14999962f, 386.3501f), 663.23126f, 27 },
        { new(144.19447f, 0.14999962f, 398.27112f), new(-308.32806f, 0.14999962f, 194.71008f), 668.1554f, 29 },
        { new(25.417473f, 0.14999962f, 157.9995f), new(-430.5487f, 0.14999962f, 369.81705f), 607.28674f, 21 },
        { new(13.698654f, 0.14999962f, -69.06626f), new(-294.13504f, 0.14999962f, 382.46222f), 642.4144f, 28 },
        { new(-158.43394f, 0.14999962f, 72.145004f), new(-497.3014f, 0.14999962f, 400.77588f), 585.1831f, 23 },
        { new(16.998175f, 0.14999962f, 12.370672f), new(456.13596f, 0.14999962f, -306.4847f), 624.42816f, 24 },
    };

    /// <summary>
    /// Pins the recorded walks, so a change to the plan, the bake or the search that alters one of
    /// these paths shows up here.
    /// </summary>
    [Fact]
    public void Long_walks_across_the_city_keep_the_length_and_corners_they_had()
    {
        using var game = new GameSession();
        game.Host.Step(1);
        var path = new NavMeshPath();
        // Differences are gathered so that one failure reports all the changed walks; a walk with
        // no path at all stops the test at once.
        var changed = new List<string>();
        foreach (var row in LongWalks)
        {
            var (from, to, length, corners) = ((Vector3)row[0], (Vector3)row[1], (float)row[2], (int)row[3]);
            Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path), $"no path from {from}");
            var c = path.corners;
            float got = 0f;
            for (int i = 1; i < c.Length; i++) got += Vector3.Distance(c[i - 1], c[i]);
            // Status and corner count must match exactly, the length to within a centimetre: for
            // 663.23126 m, 663.24 passes and 663.25 does not.
            if (path.status != NavMeshPathStatus.PathComplete || c.Length != corners || MathF.Abs(got - length) >= 1e-2f)
                changed.Add($"{from} to {to}: {path.status}, {c.Length} corners, {got:R} m (was {corners}, {length} m)");
        }
        Assert.True(changed.Count == 0, string.Join("\n", changed));
    }

    [Fact]
    public void Leaving_the_game_scene_removes_its_city_mesh()
    {
        using var game = new GameSession();
        game.Host.Step(1);
        var nav = Object.FindObjectOfType<CityNavigation>();
        Assert.NotNull(nav);
        Assert.True(nav.Instance.valid);
        // Kept from before the reload, because the component found afterwards belongs to the new
        // scene and has a mesh instance of its own.
        var instance = nav.Instance;
        game.Host.LoadSceneNow(GameScene.Name);
        game.Host.Step(1);
        Assert.False(instance.valid);
        Assert.True(Object.FindObjectOfType<CityNavigation>()!.Instance.valid);
    }

    [Fact]
    public void A_car_carved_while_the_hero_walks_to_it_leaves_no_hole_in_the_next_session_which_reuses_the_bake()
    {
        // Both values outlive the first session, as the second is checked against them.
        Vector3 spot;
        byte[] bakedArea;
        using (var first = new GameSession())
        {
            first.Host.Step(5);
            var car = CarBesideHero(first);
            // Shows the spot was walkable before the carve; otherwise the missing mesh further
            // down would prove nothing.
            Assert.True(NavMesh.SamplePosition(car.transform.position, out var under, 2f, NavMesh.AllAreas), "the street under a parked car is on the mesh");
            spot = under.position;
            first.Keys.Press(KeyCode.E);
            first.Host.Step(1);
            first.Keys.Release(KeyCode.E);
            first.Host.Step(3);
            Assert.True(car.Obstacle is { isCarving: true }, "walking to the car carves it out of the mesh");
            // The radius is kept to 0.3 m so that walkable street beside the car cannot answer for
            // the spot under it.
            Assert.False(NavMesh.SamplePosition(spot, out _, 0.3f, NavMesh.AllAreas), "no mesh under the car while it is carved");
            // The array itself is kept, not its contents: finding the same object in the second
            // session proves that the bake was reused.
            bakedArea = Object.FindObjectOfType<CityNavigation>()!.Instance.Data!.Grid.Area;
            // The session ends with the hero still walking and the car still carved.
        }

        using var second = new GameSession();
        second.Host.Step(1);
        // The same bake, not baked again.
        Assert.Same(bakedArea, Object.FindObjectOfType<CityNavigation>()!.Instance.Data!.Grid.Area);
        Assert.True(NavMesh.SamplePosition(spot, out var hit, 0.3f, NavMesh.AllAreas), "the first session's carve shows in the second");
        Assert.True(Vector2.Distance(new(hit.position.X, hit.position.Z), new(spot.X, spot.Z)) < 0.3f);
    }

    // The nearest parked car, with the hero put 5 m out from its left side (where the get-in is offered).
    private static DrivableCar CarBesideHero(GameSession game)
    {
        var hero = Object.FindObjectOfType<Player>()!;
        var cars = new DrivableCar[64];
        // The pool fills the front of the array and returns how many cars it put there; the slots
        // after that are null and must not reach the distance comparison.
        int n = Ironvale.Game.Core.PoolManager.Instance.GetItemInUse(cars);
        var car = cars.Take(n).MinBy(c => Vector3.Distance(c.transform.position, hero.transform.position))!;
        var p = car.transform.position - car.transform.right * 5f;
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        game.Host.Step(25);
        return car;
    }
}
