/*
 * Describes a sphere by a local centre and radius, and answers size and distance queries in world
 * space. Volume, WorldBox and ClosestPointWorld all take their radius from WorldRadius, so they
 * agree under any scale. The property setters call ShapeChanged, which a direct write to the
 * fields would skip.
 */
using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>A sphere around <see cref="center"/>; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 centerValue;
    [SerializeField] private float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => centerValue;

    /// <summary>
    /// Absolute values make mirrored scales count by size: radius 0.5 with scale (1, -3, 2) gives
    /// 0.5 * 3 = 1.5 before the Positive check.
    /// </summary>
    internal float WorldRadius(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return Positive(radiusValue * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ref WarnedSize, this, "radius");
    }

    internal override float Volume(Vector3 scale)
    {
        float r = WorldRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void WorldBox(out Vector3 min, out Vector3 max)
    {
        float r = WorldRadius(transform.lossyScale);
        var c = WorldCenter;
        min = c - new Vector3(r);
        max = c + new Vector3(r);
    }

    internal override Vector3 ClosestPointWorld(Vector3 p)
    {
        float r = WorldRadius(transform.lossyScale);
        var c = WorldCenter;
        var d = p - c;
        float len = d.Length();
        // Points inside come back unchanged; others slide along the line to the centre, so radius
        // 1 and distance 4 keep a quarter of the offset.
        return len <= r ? p : c + d * (r / len);
    }
}
