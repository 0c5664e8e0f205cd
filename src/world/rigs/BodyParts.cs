using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Rigs;

/// <summary>The one place rigid body parts are made, so their drawing can be chosen here alone.</summary>
public static class BodyParts
{
    /// <summary>Prefix of the child objects that carry parts ("part_head").</summary>
    public const string Prefix = "part_";

    /// <summary>
    /// Adds a part on <paramref name="bone"/> as a child object placed at <paramref name="offset"/> (bone axes),
    /// replacing a part already in that slot on that bone.
    /// </summary>
    public static BodyPartShape Create(Transform bone, string slot, BodyShape shape, Vector3 size, Vector3 offset, Color color)
    {
        var existing = bone.Find(Prefix + slot);
        if (existing != null) Object.DestroyImmediate(existing.gameObject);
        var go = new GameObject(Prefix + slot);
        go.transform.SetParent(bone, false);
        go.transform.localPosition = offset;
        var part = go.AddComponent<BodyPartShape>();
        part.slot = slot;
        part.shape = shape;
        part.size = size;
        part.color = color;

        // Drawn as a shared unit primitive scaled to the part; one material per colour keeps bodies batchable.
        var (primitive, unit) = shape switch
        {
            BodyShape.Sphere => (PrimitiveType.Sphere, Vector3.One),
            BodyShape.Capsule => (PrimitiveType.Capsule, new Vector3(1, 2, 1)),
            _ => (PrimitiveType.Cube, Vector3.One),
        };
        go.transform.localScale = size / unit;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh.Shared(primitive);
        go.AddComponent<MeshRenderer>().sharedMaterial = MaterialFor(color);
        return part;
    }

    private static readonly Dictionary<Color32, Material> materials = new();

    private static Material MaterialFor(Color color)
    {
        var key = (Color32)color;
        lock (materials)
        {
            if (!materials.TryGetValue(key, out var m))
            {
                m = new Material("Ironvale/Lit") { name = "Body " + key, color = color };
                materials[key] = m;
            }
            return m;
        }
    }
}
