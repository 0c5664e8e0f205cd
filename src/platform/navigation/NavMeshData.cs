using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Navigation;

/// <summary>
/// A baked navigation mesh (see <see cref="NavMeshBuilder.BuildNavMeshData"/>). Install it with
/// <see cref="NavMesh.AddNavMeshData"/> so queries, agents and obstacles use it. Carving obstacles change it in place.
/// </summary>
public sealed class NavMeshData
{
    internal NavMeshData(NavGrid grid, NavMeshBuildSettings settings, Bounds bounds)
    {
        Grid = grid;
        buildSettings = settings;
        sourceBounds = bounds;
    }

    internal NavGrid Grid { get; }

    public NavMeshBuildSettings buildSettings { get; }

    /// <summary>The world box the mesh was baked in.</summary>
    public Bounds sourceBounds { get; }

    /// <summary>
    /// Data of the same bake without this data's carving, for another scene to install: obstacles carving one leave
    /// the other alone. The baked arrays are shared, so a copy costs little memory.
    /// </summary>
    public NavMeshData CopyAsBaked() => new(Grid.CopyAsBaked(), buildSettings, sourceBounds);

    /// <summary>Walkable cells kept after erosion.</summary>
    public int walkableCellCount
    {
        get
        {
            int n = 0;
            var area = Grid.Area;
            for (int i = 0; i < area.Length; i++) if (area[i] != NavGrid.NullArea) n++;
            return n;
        }
    }

    /// <summary>Rectangles in the planning graph.</summary>
    public int polygonCount => Grid.AliveRectCount;
}
