using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// Triangles made in code: positions, normals, UVs, vertex colours and (for skinned parts) bone weights.
/// Front faces wind clockwise seen from the front in our left-handed frame, so cross(b − a, c − a) points out.
/// Shared by reference between renderers; the backend uploads it again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh : Scene.Object
{
    private Vector3[] positions = [];
    private Vector3[] normalArray = [];
    private Vector2[] uvArray = [];
    private Color32[] colorArray = [];
    private int[] triangleArray = [];
    private BoneWeight[] weights = [];
    private Matrix4x4[] bindPoseArray = [];
    private Bounds localBounds;

    public Mesh()
    {
        name = "Mesh";
    }

    public Mesh(string name)
    {
        this.name = name;
    }

    /// <summary>Bumped on every change; the backend compares it to its uploaded copy.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned GPU buffers.</summary>
    public object? NativeHandle { get; set; }

    public int vertexCount => positions.Length;

    /// <summary>The positions (a copy is not made: treat the array as read-only and assign to change it).</summary>
    public Vector3[] vertices
    {
        get => positions;
        set { positions = value ?? []; Changed(); RecalculateBounds(); }
    }

    public Vector3[] normals
    {
        get => normalArray;
        set { normalArray = value ?? []; Changed(); }
    }

    public Vector2[] uv
    {
        get => uvArray;
        set { uvArray = value ?? []; Changed(); }
    }

    public Color32[] colors32
    {
        get => colorArray;
        set { colorArray = value ?? []; Changed(); }
    }

    public Color[] colors
    {
        get
        {
            var c = new Color[colorArray.Length];
            for (int i = 0; i < c.Length; i++) c[i] = colorArray[i];
            return c;
        }
        set
        {
            value ??= [];
            var c = new Color32[value.Length];
            for (int i = 0; i < c.Length; i++) c[i] = value[i];
            colorArray = c;
            Changed();
        }
    }

    /// <summary>Three indices per triangle.</summary>
    public int[] triangles
    {
        get => triangleArray;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes", nameof(value));
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)positions.Length)
                    throw new ArgumentException($"Triangle index {value[i]} is outside the {positions.Length} vertices", nameof(value));
            triangleArray = value;
            Changed();
        }
    }

    public BoneWeight[] boneWeights
    {
        get => weights;
        set { weights = value ?? []; Changed(); }
    }

    /// <summary>Per bone: the inverse of the bone's pose (relative to the renderer) when the mesh was bound.</summary>
    public Matrix4x4[] bindposes
    {
        get => bindPoseArray;
        set { bindPoseArray = value ?? []; Changed(); }
    }

    public Bounds bounds
    {
        get => localBounds;
        set => localBounds = value;
    }

    public void Clear()
    {
        positions = [];
        normalArray = [];
        uvArray = [];
        colorArray = [];
        triangleArray = [];
        weights = [];
        bindPoseArray = [];
        localBounds = default;
        Changed();
    }

    public void SetVertices(List<Vector3> v) => vertices = v.ToArray();

    public void SetTriangles(int[] tris, int submesh = 0) => triangles = tris;

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            localBounds = default;
            return;
        }
        Vector3 min = positions[0], max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        localBounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Area-weighted face normals summed per vertex (shared vertices come out smooth).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        for (int t = 0; t + 2 < triangleArray.Length; t += 3)
        {
            int a = triangleArray[t], b = triangleArray[t + 1], c = triangleArray[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vec3.Normalize(n[i]);
        normalArray = n;
        Changed();
    }

    /// <summary>Marks the data changed so the backend uploads it again (after editing the arrays in place).</summary>
    public void UploadMeshData() => Changed();

    internal override Scene.Object CloneAsset()
    {
        var m = new Mesh(name)
        {
            positions = (Vector3[])positions.Clone(),
            normalArray = (Vector3[])normalArray.Clone(),
            uvArray = (Vector2[])uvArray.Clone(),
            colorArray = (Color32[])colorArray.Clone(),
            triangleArray = (int[])triangleArray.Clone(),
            weights = (BoneWeight[])weights.Clone(),
            bindPoseArray = (Matrix4x4[])bindPoseArray.Clone(),
            localBounds = localBounds,
        };
        return m;
    }

    private void Changed() => Version++;
}
