using Ironvale.Platform.Mathematics;
using Debug = Ironvale.Platform.Diagnostics.Debug;

namespace Ironvale.Platform.Navigation;

/// <summary>Bakes navigation data from geometry sources. Bakes run on the calling thread plus worker threads.</summary>
public static class NavMeshBuilder
{
    /// <summary>Most grid columns one bake may have (a 2 km square at 0.5 m cells).</summary>
    public const long MaxColumns = 16_000_000;

    /// <summary>
    /// Bakes the sources inside <paramref name="bounds"/> (world space). Bad settings or an empty box log an error and
    /// give null.
    /// </summary>
    public static NavMeshData? BuildNavMeshData(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(sources);
        if (!(settings.voxelSize > 0) || !(settings.agentRadius >= 0) || !(settings.agentHeight > 0) || !(settings.agentClimb >= 0)
            || !float.IsFinite(settings.voxelSize) || !float.IsFinite(settings.agentRadius) || !float.IsFinite(settings.agentSlope))
        {
            Debug.LogError($"NavMeshBuilder: invalid build settings (voxel {settings.voxelSize}, radius {settings.agentRadius}, height {settings.agentHeight}, climb {settings.agentClimb})");
            return null;
        }
        var size = bounds.size;
        if (!(size.X > 0) || !(size.Z > 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Z))
        {
            Debug.LogError($"NavMeshBuilder: empty bake bounds {bounds}");
            return null;
        }
        long columns = (long)MathF.Ceiling(size.X / settings.voxelSize) * (long)MathF.Ceiling(size.Z / settings.voxelSize);
        if (columns > MaxColumns)
        {
            Debug.LogError($"NavMeshBuilder: {columns} grid columns exceed the limit of {MaxColumns}; use larger voxels or smaller bounds");
            return null;
        }
        var grid = NavRasterizer.Build(settings, sources, bounds);
        return new NavMeshData(grid, settings, bounds);
    }

    /// <summary>Bakes only the sources on <paramref name="includedLayerMask"/>.</summary>
    public static NavMeshData? BuildNavMeshData(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds, int includedLayerMask)
    {
        var picked = new List<NavMeshBuildSource>(sources.Count);
        foreach (var s in sources)
            if (s.layer is >= 0 and < 32 && (includedLayerMask & (1 << s.layer)) != 0) picked.Add(s);
        return BuildNavMeshData(settings, picked, bounds);
    }

    /// <summary>
    /// Adds the scene's static geometry on <paramref name="includedLayerMask"/> inside <paramref name="bounds"/> to
    /// <paramref name="results"/>, through <see cref="NavMeshSurfaceSources.Collector"/>. Without a collector it logs
    /// a warning and adds nothing.
    /// </summary>
    public static void CollectSources(Bounds bounds, int includedLayerMask, int defaultArea, List<NavMeshBuildSource> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var collector = NavMeshSurfaceSources.Collector;
        if (collector == null)
        {
            Debug.LogWarning("NavMeshBuilder: no scene source collector is set; nothing collected");
            return;
        }
        var found = collector(bounds, includedLayerMask, defaultArea);
        foreach (var s in found)
        {
            // Area modifiers (water volumes) mark whatever floor lies under them, whatever their own layer.
            bool modifier = s.shape == NavMeshBuildSourceShape.ModifierBox;
            if (modifier || (s.layer is >= 0 and < 32 && (includedLayerMask & (1 << s.layer)) != 0)) results.Add(s);
        }
    }
}
