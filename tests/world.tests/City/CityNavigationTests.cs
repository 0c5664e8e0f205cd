using System.Numerics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;
using Ironvale.World.City;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

public sealed class CityNavigationTests
{
    [Fact]
    public void The_game_scene_bakes_the_city_so_a_walk_across_it_finds_a_path_on_the_sidewalks_around_the_buildings()
    {
        using var game = new GameSession();
        game.Host.Step(1);
        Assert.True(NavMesh.SamplePosition(GameScene.HeroStart, out var start, 2f, NavMesh.AllAreas), "no mesh under the hero's start");
        Assert.True(Vector3.Distance(start.position, GameScene.HeroStart) < 1f);

        // The farthest sidewalk from the start: the path has to go round blocks, never through them.
        var walks = GameScene.Layout.SidewalkAreas;
        var far = walks.MaxBy(w => Vector2.Distance(w.Centre, new Vector2(GameScene.HeroStart.X, GameScene.HeroStart.Z)));
        var goal = new Vector3(far.Centre.X, 0.3f, far.Centre.Y);
        Assert.True(NavMesh.SamplePosition(goal, out var end, 3f, NavMesh.AllAreas), "no mesh on the far sidewalk");
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(start.position, end.position, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        float length = 0f;
        for (int i = 1; i < corners.Length; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        Assert.True(length >= Vector3.Distance(start.position, end.position) - 0.01f);
        // Every leg between two corners stays on the walkable surface: it never cuts through a block.
        for (int i = 1; i < corners.Length; i++)
            for (float f = 0.25f; f < 1f; f += 0.25f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], f);
                Assert.True(NavMesh.SamplePosition(p, out var on, 1f, NavMesh.AllAreas) && Vector2.Distance(new(on.position.X, on.position.Z), new(p.X, p.Z)) < 0.3f,
                    $"leg {i} leaves the mesh at {p}");
            }
    }

    [Fact]
    public void Leaving_the_game_scene_removes_its_city_mesh()
    {
        using var game = new GameSession();
        game.Host.Step(1);
        var nav = Object.FindObjectOfType<CityNavigation>();
        Assert.NotNull(nav);
        Assert.True(nav.Instance.valid);
        var instance = nav.Instance;
        game.Host.LoadSceneNow(GameScene.Name);
        game.Host.Step(1);
        Assert.False(instance.valid);
        Assert.True(Object.FindObjectOfType<CityNavigation>()!.Instance.valid);
    }
}
