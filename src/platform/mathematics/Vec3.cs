using System.Numerics;

namespace Ironvale.Platform.Mathematics;

/// <summary>
/// Helpers on <see cref="Vector3"/> in the game's frame: +X right, +Y up, +Z forward (left-handed),
/// angles in degrees unless a name says radians. Pure functions, safe from any thread.
/// </summary>
public static class Vec3
{
    /// <summary>Below this length a vector has no usable direction.</summary>
    internal const float NormalizeThreshold = 1e-5f;

    public static Vector3 Zero => Vector3.Zero;
    public static Vector3 One => Vector3.One;
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);
    public static Vector3 Left => new(-1f, 0f, 0f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Forward => new(0f, 0f, 1f);
    public static Vector3 Back => new(0f, 0f, -1f);

    /// <summary>Unit vector along v, or zero when v is too short to have a direction (never NaN).</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        var mag = v.Length();
        if (float.IsPositiveInfinity(mag))
        {
            // The squares overflowed; scale down first so huge finite vectors still have a direction.
            var big = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
            if (!float.IsFinite(big)) return Vector3.Zero;
            v /= big;
            mag = v.Length();
        }
        return mag > NormalizeThreshold ? v / mag : Vector3.Zero;
    }

    public static float Magnitude(Vector3 v) => v.Length();
    public static float SqrMagnitude(Vector3 v) => v.LengthSquared();
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);

    /// <summary>Component formula of the cross product; in this frame Cross(Up, Forward) is Right and Cross(Forward, Up) is Left.</summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);

    /// <summary>Unsigned angle between the vectors in degrees, in [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // atan2 of |cross| and dot stays accurate for tiny and near-opposite angles, where acos does not.
        var cross = Vector3.Cross(from, to).Length();
        var dot = Vector3.Dot(from, to);
        if (cross == 0f && dot == 0f) return 0f;
        return MathF.Atan2(cross, dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle from → to in degrees, positive when the turn is positive about axis (+Z towards +X about +Y).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        => Angle(from, to) * Mathf.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));

    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        var sqr = Vector3.Dot(onNormal, onNormal);
        if (sqr < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(vector, onNormal) / sqr);
    }

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>Mirrors inDirection off the plane with the given (unit) normal.</summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal)
        => inDirection - 2f * Vector3.Dot(inNormal, inDirection) * inNormal;

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var sqr = vector.LengthSquared();
        if (sqr <= maxLength * maxLength) return vector;
        return vector * (maxLength / MathF.Sqrt(sqr));
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>
    /// Spherical interpolation: the direction turns at a steady rate and the length is lerped.
    /// Opposite vectors turn about some perpendicular axis.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        var la = a.Length();
        var lb = b.Length();
        if (la <= NormalizeThreshold || lb <= NormalizeThreshold) return LerpUnclamped(a, b, t);
        var da = a / la;
        var db = b / lb;
        var angle = MathF.Atan2(Vector3.Cross(da, db).Length(), Vector3.Dot(da, db));
        var dir = Turn(da, db, angle * t);
        return dir * (la + (lb - la) * t);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var sqr = delta.LengthSquared();
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta * (maxDistanceDelta / MathF.Sqrt(sqr));
    }

    /// <summary>
    /// Turns current towards target by at most maxRadiansDelta and changes its length by at most
    /// maxMagnitudeDelta. A zero vector on either side falls back to moving in a straight line.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        var lc = current.Length();
        var lt = target.Length();
        if (lc <= NormalizeThreshold || lt <= NormalizeThreshold)
            return MoveTowards(current, target, maxMagnitudeDelta);
        var dc = current / lc;
        var dt = target / lt;
        var angle = MathF.Atan2(Vector3.Cross(dc, dt).Length(), Vector3.Dot(dc, dt));
        // A negative step turns away, but no further than the opposite direction.
        var step = Mathf.Clamp(maxRadiansDelta, angle - MathF.PI, angle);
        return Turn(dc, dt, step) * Mathf.MoveTowards(lc, lt, maxMagnitudeDelta);
    }

    /// <summary>
    /// Critically damped spring towards target; never passes it. A step with deltaTime &lt;= 0 changes nothing.
    /// maxSpeed caps the length of the velocity the spring may use.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var originalTo = target;
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    public static Vector3 Min(Vector3 a, Vector3 b) => Vector3.Min(a, b);
    public static Vector3 Max(Vector3 a, Vector3 b) => Vector3.Max(a, b);

    /// <summary>
    /// Makes normal unit length and tangent a unit vector perpendicular to it (Gram-Schmidt).
    /// A zero normal becomes Right; a tangent parallel to the normal is replaced by some perpendicular.
    /// </summary>
    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal = Normalize(normal);
        if (normal == Vector3.Zero) normal = Right;
        tangent = Normalize(tangent - normal * Vector3.Dot(normal, tangent));
        if (tangent == Vector3.Zero) tangent = AnyPerpendicular(normal);
    }

    /// <summary>Some unit vector perpendicular to the unit vector v.</summary>
    internal static Vector3 AnyPerpendicular(Vector3 v)
    {
        // Cross with the axis least aligned with v so the result is never tiny.
        var other = MathF.Abs(v.X) < 0.9f ? Right : Up;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }

    /// <summary>Turns unit vector from by radians in the plane towards unit vector towards.</summary>
    private static Vector3 Turn(Vector3 from, Vector3 towards, float radians)
    {
        var axis = Vector3.Cross(from, towards);
        var len = axis.Length();
        if (len < 1e-6f)
        {
            if (Vector3.Dot(from, towards) > 0f) return from;
            axis = AnyPerpendicular(from);
        }
        else
        {
            axis /= len;
        }
        return Vector3.Normalize(Vector3.Transform(from, Quaternion.CreateFromAxisAngle(axis, radians)));
    }
}
