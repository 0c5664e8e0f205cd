using System.Numerics;
using Ironvale.Platform.Mathematics;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// A mesh on the GPU: one or more raylib meshes of at most 65 535 vertices each (raylib indexes with 16 bits).
/// Kept in <see cref="Rendering.Mesh.NativeHandle"/> and uploaded again when the mesh's version changes.
/// </summary>
internal sealed class GpuMesh
{
    public RlMesh[] Chunks = [];
    public int Version = int.MinValue;

    /// <summary>The window the chunks were uploaded in (<see cref="GpuContext"/>).</summary>
    public int Generation;

    /// <summary>Whether every vertex is white (or the mesh has no colours): the instanced programs draw no vertex colour.</summary>
    public bool White;

    public static GpuMesh? For(Rendering.Mesh mesh)
    {
        var gpu = mesh.NativeHandle as GpuMesh;
        if (gpu != null && gpu.Version == mesh.Version && gpu.Generation == GpuContext.Generation) return gpu.Chunks.Length == 0 ? null : gpu;
        gpu ??= new GpuMesh();
        // A mesh of one chunk that changes (a batch member shown or hidden) keeps its array: re-uploads make no garbage.
        var single = gpu.Chunks.Length == 1 ? gpu.Chunks : null;
        // Chunks of a window already closed went with its context.
        if (gpu.Generation == GpuContext.Generation) gpu.Unload();
        else gpu.Chunks = [];
        gpu.Generation = GpuContext.Generation;
        gpu.Version = mesh.Version;
        mesh.NativeHandle = gpu;
        if (mesh.vertexCount == 0 || mesh.triangles.Length == 0) return null;
        gpu.Chunks = Upload(mesh, single);
        gpu.White = AllWhite(mesh.colors32);
        return gpu;
    }

    private static bool AllWhite(Color32[] colours)
    {
        for (int i = 0; i < colours.Length; i++)
        {
            var c = colours[i];
            if ((c.r & c.g & c.b & c.a) != 255) return false;
        }
        return true;
    }

    public void Unload()
    {
        foreach (var c in Chunks) Raylib.UnloadMesh(c);
        Chunks = [];
    }

    private static RlMesh[] Upload(Rendering.Mesh mesh, RlMesh[]? single)
    {
        var tris = mesh.triangles;
        if (mesh.vertexCount <= ushort.MaxValue)
        {
            var one = single ?? new RlMesh[1];
            one[0] = Make(mesh, tris, 0, tris.Length, null);
            return one;
        }
        // Too many vertices for 16-bit indices: split by triangles, each chunk with its own vertices.
        var chunks = new List<RlMesh>();
        var map = new Dictionary<int, int>();
        var order = new List<int>();
        int start = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int extra = 0;
            for (int k = 0; k < 3; k++) if (!map.ContainsKey(tris[t + k])) extra++;
            if (order.Count + extra > ushort.MaxValue)
            {
                chunks.Add(Make(mesh, tris, start, t - start, order));
                start = t;
                map.Clear();
                order = new List<int>();
            }
            for (int k = 0; k < 3; k++)
                if (!map.ContainsKey(tris[t + k]))
                {
                    map[tris[t + k]] = order.Count;
                    order.Add(tris[t + k]);
                }
        }
        if (start < tris.Length) chunks.Add(Make(mesh, tris, start, tris.Length - start, order));
        return chunks.ToArray();
    }

    /// <summary>A raylib mesh of triangles [start, start + count) using the vertices in <paramref name="order"/> (all, when null).</summary>
    private static unsafe RlMesh Make(Rendering.Mesh mesh, int[] tris, int start, int count, List<int>? order)
    {
        var pos = mesh.vertices;
        var nrm = mesh.normals;
        var uvs = mesh.uv;
        var col = mesh.colors32;
        int vCount = order?.Count ?? pos.Length;
        var m = new RlMesh(vCount, count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var vp = m.VerticesAs<Vector3>();
        var vn = m.NormalsAs<Vector3>();
        var vt = m.TexCoordsAs<Vector2>();
        var vc = m.ColorsAs<Color32>();
        var vi = m.IndicesAs<ushort>();
        Dictionary<int, int>? back = null;
        if (order != null)
        {
            back = new Dictionary<int, int>(order.Count);
            for (int i = 0; i < order.Count; i++) back[order[i]] = i;
        }
        for (int i = 0; i < vCount; i++)
        {
            int src = order?[i] ?? i;
            vp[i] = pos[src];
            vn[i] = src < nrm.Length ? nrm[src] : Vector3.UnitY;
            vt[i] = src < uvs.Length ? uvs[src] : Vector2.Zero;
            vc[i] = src < col.Length ? col[src] : new Color32(255, 255, 255, 255);
        }
        for (int i = 0; i < count; i++) vi[i] = (ushort)(back != null ? back[tris[start + i]] : tris[start + i]);
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
