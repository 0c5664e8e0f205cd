using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;

namespace Ironvale.World.City;

/// <summary>
/// Bakes the city's navigation mesh from its static colliders (ground, slabs, buildings, walls, fences, street
/// furniture) as the scene starts, before its first update, and keeps it installed while the city lives. A later
/// scene over the same colliders installs a copy of that bake instead of baking again.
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
        if (layout != null && !instance.valid) instance = BakeOrReuse(layout);
    }

    protected override void OnDestroy() => instance.Remove();

    /// <summary>Highest point the bake looks at: above the tallest roof the planner makes.</summary>
    private const float Top = 120f;

    private const int Layers = (1 << LayerTable.Terrain) | (1 << LayerTable.ComplexStaticObject) | (1 << LayerTable.SimpleStaticObject) | (1 << LayerTable.Default);

    /// <summary>Bakes the city's static colliders in the running scene and installs the mesh (always a fresh bake).</summary>
    public static NavMeshDataInstance Bake(CityLayout layout)
    {
        var bounds = BakeBounds(layout);
        var data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, Collect(bounds), bounds);
        return data != null ? NavMesh.AddNavMeshData(data) : default;
    }

    // Every Game scene of a run builds the same static city, so the bake is made once per process and each scene
    // installs its own copy: the copies share the baked arrays, and carving in one scene leaves the others alone.
    // The copy is reused only when the scene's colliders match the ones baked, so a changed city bakes again.
    private static readonly object cacheLock = new();
    private static CachedBake? cached;

    /// <summary>Drops the kept bake, so the next scene bakes as the game's first one does (the bench's scene build).</summary>
    internal static void ForgetSharedBake()
    {
        lock (cacheLock) cached = null;
    }

    private sealed record CachedBake(Bounds Bounds, NavMeshBuildSource[] Sources, NavMeshData Data);

    /// <summary>Installs a copy of the last bake when the scene's colliders are the ones it was made from, else bakes.</summary>
    public static NavMeshDataInstance BakeOrReuse(CityLayout layout)
    {
        var bounds = BakeBounds(layout);
        var sources = Collect(bounds);
        NavMeshData? data;
        lock (cacheLock)
        {
            var last = cached;
            if (last == null || last.Bounds != bounds || !SameSources(last.Sources, sources))
            {
                var baked = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, sources, bounds);
                last = baked != null ? new CachedBake(bounds, Snapshot(sources), baked) : null;
                cached = last;
            }
            data = last?.Data.CopyAsBaked();
        }
        return data != null ? NavMesh.AddNavMeshData(data) : default;
    }

    private static Bounds BakeBounds(CityLayout layout)
    {
        var r = layout.Bounds;
        float minX = r.MinX, minZ = r.MinZ, maxX = r.MaxX, maxZ = r.MaxZ;
        foreach (var land in layout.Land)
        {
            minX = MathF.Min(minX, land.MinX); minZ = MathF.Min(minZ, land.MinZ);
            maxX = MathF.Max(maxX, land.MaxX); maxZ = MathF.Max(maxZ, land.MaxZ);
        }
        float bottom = layout.WaterFloor - 1f;
        return new Bounds(new Vector3((minX + maxX) * 0.5f, (bottom + Top) * 0.5f, (minZ + maxZ) * 0.5f), new Vector3(maxX - minX, Top - bottom, maxZ - minZ));
    }

    private static List<NavMeshBuildSource> Collect(Bounds bounds)
    {
        var sources = new List<NavMeshBuildSource>();
        NavMeshBuilder.CollectSources(bounds, Layers, NavMesh.WalkableArea, sources);
        return sources;
    }

    // The cache keeps its own copy of mesh arrays: a scene may change a mesh it shares with a collider later.
    private static NavMeshBuildSource[] Snapshot(List<NavMeshBuildSource> sources)
    {
        var copy = sources.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i].vertices = (Vector3[]?)copy[i].vertices?.Clone();
            copy[i].indices = (int[]?)copy[i].indices?.Clone();
        }
        return copy;
    }

    private static bool SameSources(NavMeshBuildSource[] baked, List<NavMeshBuildSource> now)
    {
        if (baked.Length != now.Count) return false;
        for (int i = 0; i < baked.Length; i++)
        {
            var a = baked[i];
            var b = now[i];
            if (a.shape != b.shape || a.area != b.area || a.layer != b.layer || a.center != b.center || a.size != b.size
                || a.rotation != b.rotation || a.transform != b.transform
                || !SameArray(a.vertices, b.vertices) || !SameArray(a.indices, b.indices)) return false;
        }
        return true;
    }

    private static bool SameArray<T>(T[]? a, T[]? b) where T : IEquatable<T> =>
        a == null ? b == null : b != null && a.AsSpan().SequenceEqual(b);
}
