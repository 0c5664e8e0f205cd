using System.Numerics;
using Ironvale.Platform.Mathematics;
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
        return part;
    }
}
