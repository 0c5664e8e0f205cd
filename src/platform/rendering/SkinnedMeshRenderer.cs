using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// A character mesh drawn as rigid parts on its bones: each vertex follows the bone that weighs most on it.
/// The mesh is split once per version into one part per bone (positions in the bone's bind space), and each
/// part is drawn with its bone's world matrix, so animating the bones moves the parts at no CPU cost.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [field: SerializeField] public Mesh? sharedMesh { get; set; }
    [field: SerializeField] public Transform[] bones { get; set; } = [];
    [field: SerializeField] public Transform? rootBone { get; set; }

    private RigidPart[] parts = [];
    private Mesh? partsOf;
    private int partsVersion = int.MinValue;

    public override RendererKind Kind => RendererKind.Skinned;

    /// <summary>One bone's share of the mesh, in that bone's own space.</summary>
    public readonly record struct RigidPart(int Bone, Mesh Mesh);

    /// <summary>The parts per bone (rebuilt when the mesh changes).</summary>
    public RigidPart[] GetRigidParts()
    {
        var mesh = sharedMesh;
        if (mesh == null) return [];
        if (ReferenceEquals(mesh, partsOf) && mesh.Version == partsVersion) return parts;
        parts = Split(mesh);
        partsOf = mesh;
        partsVersion = mesh.Version;
        return parts;
    }

    /// <summary>World matrix a part is drawn with: its bone's pose, or the renderer's when the bone is missing.</summary>
    public Matrix4x4 PartMatrix(int bone)
    {
        var b = (uint)bone < (uint)bones.Length ? bones[bone] : null;
        return b != null ? b.localToWorldMatrix : transform.localToWorldMatrix;
    }

    private static RigidPart[] Split(Mesh mesh)
    {
        var pos = mesh.vertices;
        var nrm = mesh.normals;
        var uvs = mesh.uv;
        var col = mesh.colors32;
        var w = mesh.boneWeights;
        var bind = mesh.bindposes;
        var tris = mesh.triangles;
        var byBone = new Dictionary<int, (List<Vector3> p, List<Vector3> n, List<Vector2> u, List<Color32> c, List<int> t, Dictionary<int, int> map)>();
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            // A triangle goes with the bone of its first vertex: rigid parts do not stretch across joints.
            int bone = tris[i] < w.Length ? w[tris[i]].DominantBone : 0;
            if (!byBone.TryGetValue(bone, out var part))
            {
                part = (new(), new(), new(), new(), new(), new());
                byBone[bone] = part;
            }
            var m = (uint)bone < (uint)bind.Length ? bind[bone] : Matrix4x4.Identity;
            Matrix4x4.Invert(m, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            for (int k = 0; k < 3; k++)
            {
                int v = tris[i + k];
                if (!part.map.TryGetValue(v, out int at))
                {
                    at = part.p.Count;
                    part.map[v] = at;
                    part.p.Add(Vector3.Transform(pos[v], m));
                    part.n.Add(v < nrm.Length ? Vec3.Normalize(Vector3.TransformNormal(nrm[v], normalM)) : Vector3.UnitY);
                    part.u.Add(v < uvs.Length ? uvs[v] : Vector2.Zero);
                    part.c.Add(v < col.Length ? col[v] : new Color32(255, 255, 255, 255));
                }
                part.t.Add(at);
            }
        }
        var result = new RigidPart[byBone.Count];
        int r = 0;
        foreach (var (bone, part) in byBone)
        {
            var pm = new Mesh($"{mesh.name} part {bone}") { vertices = part.p.ToArray(), normals = part.n.ToArray(), uv = part.u.ToArray(), colors32 = part.c.ToArray() };
            pm.triangles = part.t.ToArray();
            result[r++] = new RigidPart(bone, pm);
        }
        return result;
    }

    public override Bounds bounds
    {
        get
        {
            var ps = GetRigidParts();
            if (ps.Length == 0) return new Bounds(transform.position, default);
            var b = RenderMath.TransformBounds(ps[0].Mesh.bounds, PartMatrix(ps[0].Bone));
            for (int i = 1; i < ps.Length; i++) b.Encapsulate(RenderMath.TransformBounds(ps[i].Mesh.bounds, PartMatrix(ps[i].Bone)));
            return b;
        }
    }
}
