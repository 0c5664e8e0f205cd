namespace Ironvale.Platform.Navigation;

/// <summary>A handle to navigation data installed with <see cref="NavMesh.AddNavMeshData"/>.</summary>
public readonly struct NavMeshDataInstance
{
    internal NavMeshDataInstance(NavMeshData? data) => Data = data;

    internal NavMeshData? Data { get; }

    /// <summary>Whether the data is still installed.</summary>
    public bool valid => Data != null && NavMesh.IsInstalled(Data);

    public void Remove()
    {
        if (Data != null) NavMesh.RemoveNavMeshData(this);
    }
}
