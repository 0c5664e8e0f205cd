namespace Ironvale.Platform.Rendering;

/// <summary>
/// The static batches of one kind in a square of <see cref="RenderingSystem.FarBlockSectors"/> sectors a side, merged
/// once more so that a far part of the city costs one draw per kind instead of one per sector. The merged copy is
/// built again whenever a part's mesh changed (rebuilt, or a member switched off or on), so it always draws what
/// its parts would. Near the camera the parts are drawn one by one, for finer culling and nearest-first order.
/// </summary>
internal sealed class FarBlock
{
    internal readonly List<StaticBatch> Parts = new();
    private readonly List<int> builtVersions = new();
    internal bool Dirty = true;

    /// <summary>The Cull call that drew or dropped the block as a whole; its parts are not looked at again in it.</summary>
    internal int DecidedCull = -1;

    internal RenderingSystem.BatchKey Key;

    public FarBlock(StaticBatch first)
    {
        Merged = new StaticBatch(first.Material, false, first.Layer, first.SectorX, first.SectorZ) { MergedBlock = true };
    }

    /// <summary>What is drawn in the parts' place: the same material as theirs, their meshes end to end.</summary>
    internal StaticBatch Merged { get; }

    /// <summary>True when a part was rebuilt or changed since the merged copy was made.</summary>
    internal bool PartsChanged()
    {
        if (Dirty || builtVersions.Count != Parts.Count) return true;
        for (int i = 0; i < Parts.Count; i++)
            if (Parts[i].Dirty || Parts[i].Mesh.Version != builtVersions[i]) return true;
        return false;
    }

    internal void Rebuild()
    {
        Dirty = false;
        Merged.MergeFrom(Parts);
        builtVersions.Clear();
        for (int i = 0; i < Parts.Count; i++) builtVersions.Add(Parts[i].Mesh.Version);
    }
}
