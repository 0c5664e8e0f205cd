using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>
/// A triangle mesh in the object's local frame. Static meshes collide as triangles; on a rigid body (or with
/// <see cref="convex"/>) the convex hull of the vertices is used. <see cref="Collider.ClosestPoint"/> answers with the
/// nearest point of the mesh's bounding box.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[] verticesValue = [];
    [SerializeField] private int[] trianglesValue = [];
    [SerializeField] private bool convexValue;

    public bool convex
    {
        get => convexValue;
        set { convexValue = value; ShapeChanged(); }
    }

    public Vector3[] vertices => verticesValue;

    public int[] triangles => trianglesValue;

    /// <summary>Sets the mesh (indices three per triangle). Bad indices are reported and the mesh is left unchanged.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: mesh for '{name}' has {triangles.Length} indices, not a multiple of 3");
            return;
        }
        foreach (int i in triangles)
        {
            if (i < 0 || i >= vertices.Length)
            {
                Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: mesh for '{name}' has index {i} outside its {vertices.Length} vertices");
                return;
            }
        }
        verticesValue = vertices;
        trianglesValue = triangles;
        ShapeChanged();
    }

    internal override bool HasShape => trianglesValue.Length >= 3;

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override float Volume(Vector3 scale)
    {
        LocalBox(scale, out var min, out var max);
        var s = max - min;
        return MathF.Max(1e-6f, s.X * s.Y * s.Z);
    }

    internal void LocalBox(Vector3 scale, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var v in verticesValue)
        {
            min = Vector3.Min(min, v * scale);
            max = Vector3.Max(max, v * scale);
        }
        if (verticesValue.Length == 0) min = max = Vector3.Zero;
    }

    internal override void WorldBox(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var m = transform.localToWorldMatrix;
        foreach (var v in verticesValue)
        {
            var w = Vector3.Transform(v, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        if (verticesValue.Length == 0) min = max = transform.position;
    }

    internal override Vector3 ClosestPointWorld(Vector3 p)
    {
        WorldBox(out var min, out var max);
        return Vector3.Clamp(p, min, max);
    }
}
