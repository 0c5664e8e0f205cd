using System.Numerics;

namespace Ironvale.Platform.Mathematics;

/// <summary>
/// Helpers on <see cref="Quaternion"/> in the game's frame (+X right, +Y up, +Z forward, left-handed),
/// angles in degrees. q1 * q2 applies q2 first. A positive turn about +Y takes +Z towards +X;
/// a positive turn about +X takes +Z towards -Y (nose down). Pure functions, safe from any thread.
/// </summary>
public static class Quat
{
    public static Quaternion Identity => Quaternion.Identity;

    /// <summary>Rotation by z about Z, then x about X, then y about Y (degrees).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>
    /// Euler angles (degrees, each in [0, 360)) with Euler(EulerAngles(q)) the same rotation as q.
    /// Pitch comes out in [0, 90] or [270, 360). At pitch ±90 yaw and roll turn about the same axis,
    /// so roll is 0 and the whole turn goes into yaw.
    /// </summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        // Double precision keeps the gimbal test tight, so the fold below loses at most ~1e-4 degrees.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var n = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (n < 1e-12) return Vector3.Zero;
        x /= n; y /= n; z /= n; w /= n;

        // Rotation matrix columns: right = R·X, up = R·Y, forward = R·Z.
        var fx = 2 * (x * z + w * y);
        var fy = 2 * (y * z - w * x);
        var fz = 1 - 2 * (x * x + y * y);
        var ry = 2 * (x * y + w * z);
        var uy = 1 - 2 * (x * x + z * z);

        // Forward is (cos p sin yaw, -sin p, cos p cos yaw); right.y = sin roll cos p; up.y = cos roll cos p.
        var cosPitch = Math.Sqrt(ry * ry + uy * uy);
        var pitch = Math.Atan2(-fy, cosPitch);
        double yaw, roll;
        if (cosPitch > 1e-6)
        {
            yaw = Math.Atan2(fx, fz);
            roll = Math.Atan2(ry, uy);
        }
        else
        {
            var rx = 1 - 2 * (y * y + z * z);
            var rz = 2 * (x * z - w * y);
            yaw = Math.Atan2(-rz, rx);
            roll = 0;
        }
        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    private static float WrapDegrees(double radians)
    {
        var d = radians * (180.0 / Math.PI) % 360.0;
        if (d < 0) d += 360.0;
        var f = (float)d;
        return f >= 360f ? 0f : f;
    }

    /// <summary>Turn of angle degrees about axis (normalised here; a zero axis gives Identity).</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var n = Vec3.Normalize(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, angle * Mathf.Deg2Rad);
    }

    /// <summary>Angle in degrees, in [0, 360], and unit axis of q; Identity gives 0 about +X.</summary>
    public static void ToAngleAxis(Quaternion q, out float angle, out Vector3 axis)
    {
        q = Normalize(q);
        var s = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z);
        angle = 2f * MathF.Atan2(s, q.W) * Mathf.Rad2Deg;
        axis = s > 1e-7f ? new Vector3(q.X, q.Y, q.Z) / s : Vec3.Right;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vec3.Up);

    /// <summary>
    /// Rotation that turns +Z onto forward and +Y as near up as it can. Zero forward gives Identity;
    /// forward parallel to up gives the shortest turn of +Z onto forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vec3.Normalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        var rl = r.Length();
        if (rl < 1e-6f) return FromToRotation(Vec3.Forward, f);
        r /= rl;
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>Quaternion of the rotation whose columns are the images of X, Y and Z.</summary>
    private static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        // m[row][col] with columns r, u, f.
        float m00 = r.X, m01 = u.X, m02 = f.X;
        float m10 = r.Y, m11 = u.Y, m12 = f.Y;
        float m20 = r.Z, m21 = u.Z, m22 = f.Z;
        var trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Quaternion.Normalize(q);
    }

    /// <summary>
    /// Shortest rotation taking the direction of from onto the direction of to. Opposite vectors
    /// give a half turn about some perpendicular axis; a zero vector gives Identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vec3.Normalize(from);
        var b = Vec3.Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        var d = Vector3.Dot(a, b);
        if (d < -0.999999f)
        {
            var axis = Vec3.AnyPerpendicular(a);
            return new Quaternion(axis, 0f);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>Angle in degrees, in [0, 180], of the turn between the two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var rel = Quaternion.Conjugate(Normalize(a)) * Normalize(b);
        var s = MathF.Sqrt(rel.X * rel.X + rel.Y * rel.Y + rel.Z * rel.Z);
        return 2f * MathF.Atan2(s, MathF.Abs(rel.W)) * Mathf.Rad2Deg;
    }

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);
    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>Unit quaternion; one too short to have a direction becomes Identity.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        var len = q.Length();
        return len > 1e-12f ? q * (1f / len) : Quaternion.Identity;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation the short way round; t outside [0, 1] extrapolates.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        var cos = Quaternion.Dot(a, b);
        if (cos < 0f)
        {
            b = -b;
            cos = -cos;
        }
        if (cos > 0.9995f) return Normalize(a + (b - a) * t);
        var theta = MathF.Acos(cos);
        var sin = MathF.Sin(theta);
        var wa = MathF.Sin((1f - t) * theta) / sin;
        var wb = MathF.Sin(t * theta) / sin;
        return Normalize(a * wa + b * wb);
    }

    /// <summary>Normalised linear interpolation the short way round, t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Normalize(a + (b - a) * t);
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta; never past to.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        if (angle == 0f || maxDegreesDelta >= angle) return to;
        return SlerpUnclamped(from, to, maxDegreesDelta / angle);
    }

    /// <summary>v rotated by q.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vec3.Forward, q);
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vec3.Up, q);
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vec3.Right, q);
}
