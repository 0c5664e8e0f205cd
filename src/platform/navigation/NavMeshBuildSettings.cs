namespace Ironvale.Platform.Navigation;

/// <summary>
/// The agent the mesh is baked for and the grid it is baked on. The walkable surface is eroded by
/// <see cref="agentRadius"/>, so an agent's centre may stand anywhere on the mesh.
/// </summary>
public struct NavMeshBuildSettings
{
    public float agentRadius;
    public float agentHeight;

    /// <summary>Steepest walkable surface, degrees.</summary>
    public float agentSlope;

    /// <summary>Highest step an agent walks up or down.</summary>
    public float agentClimb;

    /// <summary>Grid cell size. 0.5 m keeps the 1 km city at a few million cells; a radius that is a whole number of
    /// cells makes the eroded boundary exact.</summary>
    public float voxelSize;

    /// <summary>Radius 0.5, height 2, slope 45°, climb 0.4, cells of 0.5 m.</summary>
    public static NavMeshBuildSettings Default => new()
    {
        agentRadius = 0.5f,
        agentHeight = 2f,
        agentSlope = 45f,
        agentClimb = 0.4f,
        voxelSize = 0.5f,
    };
}
