using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;

namespace Ironvale.World.City;

/// <summary>
/// Bakes the city's navigation mesh from its static colliders (ground, slabs, buildings, walls, fences, street
/// furniture) as the scene starts, before its first update, and keeps it installed while the city lives.
/// </summary>
public sealed class CityNavigation : Behaviour
{
    private NavMeshDataInstance instance;
    private CityLayout? layout;

    /// <summary>The baked mesh, installed while this object lives.</summary>
    public NavMeshDataInstance Instance => instance;

    /// <summary>Bakes the city when the scene starts and keeps its mesh installed until <paramref name="owner"/> goes with its scene.</summary>
    public static CityNavigation Build(CityLayout layout, GameObject owner)
    {
        var nav = owner.AddComponent<CityNavigation>();
        nav.layout = layout;
        return nav;
    }

    // Not at build time: the colliders the bake reads join the physics world only when the scene's objects wake.
    protected override void Start()
    {
        if (layout != null && !instance.valid) instance = Bake(layout);
    }

    protected override void OnDestroy() => instance.Remove();

    /// <summary>Highest point the bake looks at: above the tallest roof the planner makes.</summary>
    private const float Top = 120f;

    public static NavMeshDataInstance Bake(CityLayout layout)
    {
        int layers = (1 << LayerTable.Terrain) | (1 << LayerTable.ComplexStaticObject) | (1 << LayerTable.SimpleStaticObject) | (1 << LayerTable.Default);
        var r = layout.Bounds;
        float minX = r.MinX, minZ = r.MinZ, maxX = r.MaxX, maxZ = r.MaxZ;
        foreach (var land in layout.Land)
        {
            minX = MathF.Min(minX, land.MinX); minZ = MathF.Min(minZ, land.MinZ);
            maxX = MathF.Max(maxX, land.MaxX); maxZ = MathF.Max(maxZ, land.MaxZ);
        }
        float bottom = layout.WaterFloor - 1f;
        var bounds = new Bounds(new Vector3((minX + maxX) * 0.5f, (bottom + Top) * 0.5f, (minZ + maxZ) * 0.5f), new Vector3(maxX - minX, Top - bottom, maxZ - minZ));
        var sources = new List<NavMeshBuildSource>();
        NavMeshBuilder.CollectSources(bounds, layers, NavMesh.WalkableArea, sources);
        var data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, sources, bounds);
        return data != null ? NavMesh.AddNavMeshData(data) : default;
    }
}
