/*
 * Bakes a navigation mesh from colliders placed in a live scene and queries it, covering the path
 * from collected sources to finished routes. Box places the colliders, one frame runs, and then
 * the sources are collected, baked and added to NavMesh before a path and a point are looked up.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Physics;

public sealed class NavigationSourcesTests : EngineTest
{
    private static GameObject Box(string name, Vector3 pos, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    [Fact]
    public void A_bake_from_the_scene_walks_round_a_wall_and_marks_the_harbour_floor_as_water()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Layers.Terrain);
        Box("wall", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 20), Layers.Terrain);
        // A trigger on the water layer, which the collection mask below does not include; it must
        // still be picked up, to mark the ground inside it as water.
        Box("harbour", new Vector3(15, 0, 0), new Vector3(10, 2, 40), Layers.Water, trigger: true);
        Box("ignored", new Vector3(-10, 0.5f, 10), new Vector3(2, 1, 2), layer: 3);
        Frames(1);

        var sources = new List<NavMeshBuildSource>();
        var area = new Bounds(Vector3.Zero, new Vector3(60, 20, 60));
        NavMeshBuilder.CollectSources(area, 1 << Layers.Terrain, NavMesh.WalkableArea, sources);
        Assert.Equal(3, sources.Count); // ground, wall and the water modifier; layer 3 is left out

        var data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, sources, area);
        // NavMesh is static, so data from elsewhere could answer the queries; it is cleared before
        // the bake is added and again at the end.
        NavMesh.RemoveAllNavMeshData();
        NavMesh.AddNavMeshData(data!);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // A straight route has two corners, its start and its end, so a third proves a detour.
        Assert.True(path.corners.Length > 2); // it had to go round the wall

        Assert.True(NavMesh.SamplePosition(new Vector3(15, 0, 0), out var hit, 1f, NavMesh.AllAreas));
        Assert.Equal(1 << NavMesh.WaterArea, hit.mask);
        NavMesh.RemoveAllNavMeshData();
    }
}
