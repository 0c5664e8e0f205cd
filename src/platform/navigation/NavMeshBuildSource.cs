using System.Numerics;

namespace Ironvale.Platform.Navigation;

/// <summary>
/// One piece of static geometry for a bake: a box (centre, size, rotation), a triangle mesh, or a modifier box that
/// marks the floor inside it with <see cref="area"/>. The physics layer turns colliders into these
/// (<see cref="NavMeshSurfaceSources.Collector"/>); tests build them directly.
/// </summary>
public struct NavMeshBuildSource
{
    public NavMeshBuildSourceShape shape;

    /// <summary>Box centre (world).</summary>
    public Vector3 center;

    /// <summary>Box size (world, along the box's own axes).</summary>
    public Vector3 size;

    public Quaternion rotation;

    /// <summary>Mesh vertices, placed by <see cref="transform"/>.</summary>
    public Vector3[]? vertices;

    /// <summary>Mesh triangles, three indices each.</summary>
    public int[]? indices;

    /// <summary>Places mesh vertices in the world (row-vector convention).</summary>
    public Matrix4x4 transform;

    /// <summary>Area index (see <see cref="NavMesh.GetAreaFromName"/>).</summary>
    public int area;

    /// <summary>Physics layer of the collider it came from; bakes pick sources by layer mask.</summary>
    public int layer;

    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, Quaternion rotation, int area = NavMesh.WalkableArea, int layer = 0)
        => new() { shape = NavMeshBuildSourceShape.Box, center = center, size = size, rotation = rotation, area = area, layer = layer, transform = Matrix4x4.Identity };

    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, int area = NavMesh.WalkableArea, int layer = 0)
        => Box(center, size, Quaternion.Identity, area, layer);

    public static NavMeshBuildSource Modifier(Vector3 center, Vector3 size, int area, int layer = 0)
        => new() { shape = NavMeshBuildSourceShape.ModifierBox, center = center, size = size, rotation = Quaternion.Identity, area = area, layer = layer, transform = Matrix4x4.Identity };

    public static NavMeshBuildSource Mesh(Vector3[] vertices, int[] indices, Matrix4x4 transform, int area = NavMesh.WalkableArea, int layer = 0)
        => new() { shape = NavMeshBuildSourceShape.Mesh, vertices = vertices, indices = indices, transform = transform, rotation = Quaternion.Identity, area = area, layer = layer };
}
