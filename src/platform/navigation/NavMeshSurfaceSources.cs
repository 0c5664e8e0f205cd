using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Navigation;

/// <summary>
/// Where <see cref="NavMeshBuilder.CollectSources"/> gets scene geometry. The physics layer sets
/// <see cref="Collector"/> once at start-up: given world bounds, a layer mask and a default area, it returns a source
/// for every static collider on those layers (water volumes as modifier boxes of the "Water" area). Main thread only.
/// </summary>
public static class NavMeshSurfaceSources
{
    /// <summary>(bounds, included layer mask, default area) → sources; null until the physics layer sets it.</summary>
    public static Func<Bounds, int, int, IReadOnlyList<NavMeshBuildSource>>? Collector { get; set; }
}
