namespace Ironvale.Platform.Navigation;

/// <summary>What a bake source is.</summary>
public enum NavMeshBuildSourceShape
{
    /// <summary>Triangles (world space after the source's transform); a top face is walkable by its slope.</summary>
    Mesh = 0,

    /// <summary>A solid box.</summary>
    Box = 1,

    /// <summary>Not geometry: marks the walkable floor inside the box with the source's area (water volumes).</summary>
    ModifierBox = 5,
}
