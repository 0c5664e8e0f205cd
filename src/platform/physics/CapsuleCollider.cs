/*
 * Treats a capsule as a segment with a radius. WorldSize applies the scale, WorldSegment places
 * the result in the world, and the bounds and closest point are worked out from that segment,
 * while the volume needs only WorldSize. The setters report accepted changes through ShapeChanged.
 */
using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>
/// A capsule around <see cref="center"/> whose axis is the object's X, Y or Z axis (<see cref="direction"/> 0, 1, 2);
/// <see cref="height"/> is the full length including both caps.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 centerValue;
    [SerializeField] private float radiusValue = 0.5f;
    [SerializeField] private float heightValue = 2f;
    [SerializeField] private int directionValue = 1;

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

    public float height
    {
        get => heightValue;
        set { heightValue = value; ShapeChanged(); }
    }

    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            // A refused value leaves the old direction in place and triggers no rebuild.
            if (value is < 0 or > 2)
            {
                Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: capsule direction must be 0, 1 or 2, got {value}");
                return;
            }
            directionValue = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => centerValue;

    // The physics capsule runs along its own Y axis; turn it onto the chosen axis.
    internal override Quaternion LocalShapeRotation => directionValue switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>World radius and half length of the straight part.</summary>
    internal void WorldSize(Vector3 scale, out float r, out float halfLength)
    {
        var s = Vector3.Abs(scale);
        float axis = directionValue switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // The cross-section stays round under uneven scale by taking the larger of the two side
        // scales. With direction 1, radius 0.5, height 2 and scale (1, 2, 3), r is 1.5 and
        // halfLength is 2 - 1.5 = 0.5.
        float across = directionValue switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = Positive(radiusValue * across, ref WarnedSize, this, "radius");
        // A height shorter than the diameter gives 0 rather than a negative length, which leaves a
        // sphere of radius r.
        halfLength = MathF.Max(0f, heightValue * axis * 0.5f - r);
    }

    internal override float Volume(Vector3 scale)
    {
        WorldSize(scale, out float r, out float hl);
        // Cylinder plus the two caps as one sphere, with pi r² factored out: r = 0.5 and hl = 0.5
        // give about 1.31.
        return MathF.PI * r * r * (2f * hl + 4f / 3f * r);
    }

    internal void WorldSegment(out Vector3 a, out Vector3 b, out float r)
    {
        WorldSize(transform.lossyScale, out r, out float hl);
        // The shape's own axis is Y whatever the direction, because WorldShapeRotation already
        // includes the turn onto the chosen axis.
        var up = Vector3.Transform(Vector3.UnitY, WorldShapeRotation);
        var c = WorldCenter;
        a = c - up * hl;
        b = c + up * hl;
    }

    internal override void WorldBox(out Vector3 min, out Vector3 max)
    {
        WorldSegment(out var a, out var b, out float r);
        // Boxing the two end spheres is enough, since the straight part lies between them.
        min = Vector3.Min(a, b) - new Vector3(r);
        max = Vector3.Max(a, b) + new Vector3(r);
    }

    internal override Vector3 ClosestPointWorld(Vector3 p)
    {
        WorldSegment(out var a, out var b, out float r);
        var q = PhysicsMath.ClosestOnSegment(p, a, b);
        var d = p - q;
        float len = d.Length();
        // Positive keeps r above zero, so a point right on the segment (len 0) returns here and
        // never reaches the division. Outside, d is shortened to r: len 2 and r 0.5 scale it by
        // 0.25.
        return len <= r ? p : q + d * (r / len);
    }
}
