/*
 * Supplies the box shape behind the Collider base: volume, world bounds and closest point. All
 * three take their size from HalfExtents, so scale and the replacement of unusable sizes affect
 * them alike, and the setters report each change through ShapeChanged.
 */
using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 centerValue;
    [SerializeField] private Vector3 sizeValue = Vector3.One;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => sizeValue;
        set { sizeValue = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => centerValue;

    /// <summary>World-size half extents (scale applied), each at least 0.5 mm.</summary>
    internal Vector3 HalfExtents(Vector3 scale)
    {
        // Abs makes mirrored scales harmless: size 2 at scale -3 gives a half extent of 3. The
        // axes share one warning flag, so only the first bad one is logged.
        var s = Vector3.Abs(sizeValue * scale);
        return new Vector3(Positive(s.X, ref WarnedSize, this, "size.x"), Positive(s.Y, ref WarnedSize, this, "size.y"),
            Positive(s.Z, ref WarnedSize, this, "size.z")) * 0.5f;
    }

    internal override float Volume(Vector3 scale)
    {
        var h = HalfExtents(scale);
        return 8f * h.X * h.Y * h.Z;
    }

    internal override void WorldBox(out Vector3 min, out Vector3 max)
    {
        var h = HalfExtents(transform.lossyScale);
        var m = Matrix4x4.CreateFromQuaternion(WorldShapeRotation);
        // The rows of m are the box axes in world space, and their absolute parts add up to the
        // reach along each world axis. A unit cube turned 45 degrees about Y reaches 0.707 along
        // X.
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var c = WorldCenter;
        min = c - e;
        max = c + e;
    }

    internal override Vector3 ClosestPointWorld(Vector3 p)
    {
        var h = HalfExtents(transform.lossyScale);
        var rot = WorldShapeRotation;
        var c = WorldCenter;
        // The conjugate undoes the rotation, so the clamp works on an axis-aligned box. A point
        // inside is left alone by it and comes back as itself, apart from rounding.
        var local = Vector3.Transform(p - c, Quaternion.Conjugate(rot));
        local = Vector3.Clamp(local, -h, h);
        return c + Vector3.Transform(local, rot);
    }
}
