using System.Numerics;
using System.Runtime.CompilerServices;
using Material = Ironvale.Platform.Rendering.Material;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// Opaque meshes gathered by (mesh, material) through one pass, so that the many copies of one shared mesh in one
/// material (the body parts of every character in one colour, the wheels of every car) go to the GPU in one
/// instanced draw. Buckets and their matrix arrays are kept from frame to frame: a warm frame allocates nothing.
/// Buckets are flushed in the order they were first filled in the pass. Main thread only.
/// </summary>
internal sealed class InstanceBuckets
{
    /// <summary>Meshes with more vertices than this are drawn on their own: instancing pays for small parts.</summary>
    public const int MaxVertices = 4096;

    internal sealed class Bucket
    {
        public GpuMesh Mesh = null!;
        public Material? Material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
    }

    private readonly struct Key(GpuMesh mesh, Material? material) : IEquatable<Key>
    {
        private readonly GpuMesh mesh = mesh;
        private readonly Material? material = material;

        public bool Equals(Key other) => ReferenceEquals(mesh, other.mesh) && ReferenceEquals(material, other.material);
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(mesh) * 31 + (material == null ? 0 : RuntimeHelpers.GetHashCode(material));
    }

    private readonly Dictionary<Key, Bucket> byKey = new();
    private readonly List<Bucket> filled = new();

    /// <summary>The buckets filled since the last <see cref="Clear"/>, in the order they were first filled.</summary>
    public List<Bucket> Filled => filled;

    /// <summary>Whether a mesh on the GPU is one this gathers (one chunk, few vertices, no vertex colours).</summary>
    public static bool Takes(GpuMesh gpu) => gpu.White && gpu.Chunks.Length == 1 && gpu.Chunks[0].VertexCount <= MaxVertices;

    /// <summary>Adds one copy of <paramref name="gpu"/> in <paramref name="material"/> with its model matrix (raylib's form).</summary>
    public void Add(GpuMesh gpu, Material? material, in Matrix4x4 model)
    {
        var key = new Key(gpu, material);
        if (!byKey.TryGetValue(key, out var b))
        {
            b = new Bucket { Mesh = gpu, Material = material };
            byKey.Add(key, b);
        }
        if (b.Count == 0) filled.Add(b);
        if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Count * 2);
        b.Transforms[b.Count++] = model;
    }

    /// <summary>Buckets kept before they are all dropped, so those of meshes and materials gone do not pile up.</summary>
    private const int MaxKept = 2048;

    /// <summary>Empties the buckets for the next pass (they and their arrays are kept).</summary>
    public void Clear()
    {
        for (int i = 0; i < filled.Count; i++) filled[i].Count = 0;
        filled.Clear();
        if (byKey.Count > MaxKept) byKey.Clear();
    }
}
