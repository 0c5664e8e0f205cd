using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// The static renderers of one sector and layer merged into one world-space mesh so they cost one draw.
/// Opaque members that share a shader and texture merge even with different colours: each member's material
/// colour is baked into its vertex colours, and the batch rebuilds when one of those materials changes.
/// Blended members batch per material. Rebuilt when a member joins or leaves; a member whose object is deactivated
/// (a stashed sector, a switched lamp, a pooled prop) stays, drawn as nothing, and is drawn again in place when it
/// comes back unchanged. Static objects are assumed not to move.
/// </summary>
public sealed class StaticBatch
{
    internal readonly List<MeshRenderer> Members = new();
    internal bool Dirty = true;

    /// <summary>True for a batch of movable props at rest rather than static scenery.</summary>
    public bool Movable { get; internal init; }

    // The mesh each member had when the batch was built, so a member whose mesh is swapped leaves it.
    private readonly List<Mesh?> builtMeshes = new();

    internal Mesh? MeshOf(int member) => member < builtMeshes.Count ? builtMeshes[member] : null;

    /// <summary>Where each member's triangles lie in the merged mesh, and what it was built from.</summary>
    private struct Span
    {
        public int Vertex, Index, Count;
        public bool Mirrored;
        public Material? Material;
        public int TransformVersion, MeshVersion;
    }

    private readonly List<Span> spans = new();

    /// <summary>Members drawn now: those on deactivated objects stay in the batch with their triangles folded away.</summary>
    internal int ShownCount { get; private set; }

    private readonly List<Source> sources = new();

    /// <summary>What of a member's material the batch baked: its colour without alpha (the batch draws opaque), texture and tiling.</summary>
    private struct Source
    {
        public Material Material;
        public int Version;
        public Vector3 Rgb;
        public Texture? Texture;
        public Vector4 Tiling;

        public static Source Of(Material m) => new() { Material = m, Version = m.Version, Rgb = RgbOf(m), Texture = m.mainTexture, Tiling = TilingOf(m) };

        public readonly bool Same(Material m) => Rgb == RgbOf(m) && ReferenceEquals(Texture, m.mainTexture) && Tiling == TilingOf(m);

        private static Vector3 RgbOf(Material m) => new(m.color.r, m.color.g, m.color.b);

        private static Vector4 TilingOf(Material m) => m.TryGetVector("_MainTex_ST", out var st) ? st : new Vector4(1, 1, 0, 0);
    }

    internal StaticBatch(Material first, bool bakeColours, int layer, int sectorX, int sectorZ)
    {
        BakesColours = bakeColours;
        Material = bakeColours ? new Material(first) { name = first.name + " (batch)", color = Color.white } : first;
        Layer = layer;
        SectorX = sectorX;
        SectorZ = sectorZ;
        Mesh = new Mesh($"Static batch {sectorX},{sectorZ} {first.name}");
    }

    /// <summary>What the batch is drawn with (white when member colours are baked in).</summary>
    public Material Material { get; }

    public bool BakesColours { get; }

    // Every vertex at full alpha: a blended batch's own colours could make parts of it see-through.
    private bool solidVertices;

    /// <summary>
    /// Drawn with the opaque scene, nearest first and writing depth: an opaque batch, or a blended one whose
    /// material and vertices cover fully right now. Trees and lamps that only fade when they hide the hero are drawn
    /// so until then, and no longer paint over one another out of order within their batch.
    /// </summary>
    public bool DrawsOpaque => !Material.IsTransparent || (solidVertices && Material.CoversFully);

    /// <summary>
    /// True when a member's material changed what the batch baked since the last build. A change of alpha alone
    /// (a fading occluder sharing the scenery's material) changes nothing an opaque batch draws, so it rebuilds nothing.
    /// </summary>
    internal bool SourcesChanged()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (src.Material.Version == src.Version) continue;
            if (!src.Same(src.Material)) return true;
            src.Version = src.Material.Version;
            sources[i] = src;
        }
        return false;
    }
    public int Layer { get; }
    public int SectorX { get; }
    public int SectorZ { get; }
    public Mesh Mesh { get; }
    public Bounds Bounds { get; private set; }

    /// <summary>The size of the largest member (the diameter round its box), which decides how far the batch is seen.</summary>
    public float MemberSize { get; private set; }
    public int MemberCount => Members.Count + mergedMembers;

    /// <summary>True for the merged copy of a far block's batches (<see cref="FarBlock"/>), drawn in their place.</summary>
    public bool MergedBlock { get; internal init; }

    /// <summary>The far block a static batch is part of.</summary>
    internal FarBlock? Block;

    private int mergedMembers;

    internal int VisibleFrame = -1;
    internal RenderingSystem.BatchKey Key;

    /// <summary>Merges the members' meshes into <see cref="Mesh"/> in world space.</summary>
    internal void Rebuild()
    {
        Dirty = false;
        int vCount = 0, iCount = 0;
        foreach (var r in Members)
        {
            var m = r.Mesh;
            if (m == null) continue;
            vCount += m.vertexCount;
            iCount += m.triangles.Length;
        }
        builtMeshes.Clear();
        foreach (var r in Members) builtMeshes.Add(r.Mesh);
        spans.Clear();
        ShownCount = 0;
        var pos = new Vector3[vCount];
        var nrm = new Vector3[vCount];
        var uvs = new Vector2[vCount];
        var col = new Color32[vCount];
        var tris = new int[iCount];
        int v = 0, t = 0;
        sources.Clear();
        MemberSize = 0f;
        foreach (var r in Members)
        {
            var m = r.Mesh;
            if (!r.BatchParked) ShownCount++;
            if (m != null) MemberSize = MathF.Max(MemberSize, RenderingSystem.SizeOf(r.bounds));
            if (m == null)
            {
                spans.Add(new Span { Vertex = v, Index = t, Material = r.DrawMaterial, TransformVersion = r.transform.Version });
                continue;
            }
            var tint = Color.white;
            var mat = r.DrawMaterial;
            if (BakesColours && mat != null)
            {
                tint = mat.color;
                tint.a = 1f;
                bool known = false;
                for (int k = 0; k < sources.Count && !known; k++) known = ReferenceEquals(sources[k].Material, mat);
                if (!known) sources.Add(Source.Of(mat));
            }
            var world = r.transform.localToWorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = world.GetDeterminant() < 0;
            var mp = m.vertices;
            var mn = m.normals;
            var mu = m.uv;
            var mc = m.colors32;
            for (int i = 0; i < mp.Length; i++)
            {
                pos[v + i] = Vector3.Transform(mp[i], world);
                nrm[v + i] = i < mn.Length ? Vec3.Normalize(Vector3.TransformNormal(mn[i], normalMatrix)) : Vector3.UnitY;
                uvs[v + i] = i < mu.Length ? mu[i] : Vector2.Zero;
                col[v + i] = i < mc.Length ? (Color)mc[i] * tint : tint;
            }
            var span = new Span
            {
                Vertex = v, Index = t, Count = m.triangles.Length / 3 * 3, Mirrored = mirrored,
                Material = mat, TransformVersion = r.transform.Version, MeshVersion = m.Version,
            };
            spans.Add(span);
            WriteTriangles(tris, span, m.triangles, !r.BatchParked);
            t += span.Count;
            v += mp.Length;
        }
        solidVertices = true;
        for (int i = 0; i < col.Length && solidVertices; i++) solidVertices = col[i].a == 255;
        SetMesh(pos, nrm, uvs, col, tris);
    }

    private void SetMesh(Vector3[] pos, Vector3[] nrm, Vector2[] uvs, Color32[] col, int[] tris)
    {
        Mesh.Clear();
        Mesh.vertices = pos;
        Mesh.normals = nrm;
        Mesh.uv = uvs;
        Mesh.colors32 = col;
        Mesh.triangles = tris;
        Bounds = Mesh.bounds;
    }

    /// <summary>The parts' meshes end to end, in world space as they are: one draw for all of them.</summary>
    internal void MergeFrom(List<StaticBatch> parts)
    {
        int vCount = 0, iCount = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            vCount += parts[p].Mesh.vertexCount;
            iCount += parts[p].Mesh.triangles.Length;
        }
        var pos = new Vector3[vCount];
        var nrm = new Vector3[vCount];
        var uvs = new Vector2[vCount];
        var col = new Color32[vCount];
        var tris = new int[iCount];
        int v = 0, t = 0;
        ShownCount = 0;
        MemberSize = 0f;
        mergedMembers = 0;
        solidVertices = true;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var m = part.Mesh;
            m.vertices.CopyTo(pos, v);
            m.normals.CopyTo(nrm, v);
            m.uv.CopyTo(uvs, v);
            m.colors32.CopyTo(col, v);
            var mt = m.triangles;
            for (int i = 0; i < mt.Length; i++) tris[t + i] = mt[i] + v;
            v += m.vertexCount;
            t += mt.Length;
            ShownCount += part.ShownCount;
            MemberSize = MathF.Max(MemberSize, part.MemberSize);
            mergedMembers += part.MemberCount;
            solidVertices &= part.solidVertices;
        }
        SetMesh(pos, nrm, uvs, col, tris);
    }

    private static void WriteTriangles(int[] tris, Span span, int[] mt, bool shown)
    {
        int t = span.Index, v = span.Vertex;
        if (!shown)
        {
            // Folded onto one vertex: nothing is drawn, and the member can come back without a rebuild.
            Array.Fill(tris, v, t, span.Count);
            return;
        }
        for (int i = 0; i + 2 < span.Count; i += 3)
        {
            tris[t++] = mt[i] + v;
            // A mirrored member would turn inside out: keep its faces pointing outwards.
            tris[t++] = (span.Mirrored ? mt[i + 2] : mt[i + 1]) + v;
            tris[t++] = (span.Mirrored ? mt[i + 1] : mt[i + 2]) + v;
        }
    }

    /// <summary>Folds away the triangles of a member whose object was deactivated; it stays a member.</summary>
    internal void Park(MeshRenderer r)
    {
        if (Dirty) return; // the rebuild folds it
        int k = Members.IndexOf(r);
        if (k < 0 || k >= spans.Count) return;
        var span = spans[k];
        if (span.Count > 0)
        {
            WriteTriangles(Mesh.triangles, span, [], shown: false);
            Mesh.UploadMeshData();
        }
        ShownCount--;
    }

    /// <summary>
    /// Draws a parked member again in place when it comes back as it was built (same mesh, material, layer and
    /// place); false when it changed and has to leave the batch.
    /// </summary>
    internal bool TryResume(MeshRenderer r)
    {
        if (Dirty) return false;
        int k = Members.IndexOf(r);
        if (k < 0 || k >= spans.Count) return false;
        var span = spans[k];
        var mesh = r.Mesh;
        if (!ReferenceEquals(mesh, builtMeshes[k]) || !ReferenceEquals(r.DrawMaterial, span.Material)
            || r.transform.Version != span.TransformVersion || r.gameObject.layer != Layer
            || (mesh != null && mesh.Version != span.MeshVersion)) return false;
        if (mesh != null && span.Count > 0)
        {
            WriteTriangles(Mesh.triangles, span, mesh.triangles, shown: true);
            Mesh.UploadMeshData();
        }
        ShownCount++;
        return true;
    }
}
