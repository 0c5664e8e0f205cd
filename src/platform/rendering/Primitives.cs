using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>Builds ready-to-draw objects: a MeshFilter with the shared primitive mesh and a MeshRenderer with a lit material.</summary>
public static class Primitives
{
    private static Material? defaultMaterial;

    /// <summary>The material new primitives share (white, lit).</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material("Ironvale/Lit") { name = "Default-Material" };

    public static GameObject Create(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh.Shared(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = DefaultMaterial;
        // Colliders belong to the physics layer: whoever needs one adds it here (box for cubes, and so on).
        return go;
    }

    /// <summary>A part of a model: a primitive under <paramref name="parent"/> at a local pose, drawn with <paramref name="material"/>.</summary>
    public static GameObject Part(PrimitiveType type, Transform parent, string name, Vector3 position, Vector3 scale, Material material, Quaternion? rotation = null)
    {
        var go = Create(type, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }
}
