using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Plane = Ironvale.Platform.Mathematics.Plane;

namespace Ironvale.Game.CameraInput;

/// <summary>Angle and vector helpers of the camera and input code; angles in radians.</summary>
public static class Math
{
    public static void ToSpherical(Vector3 v, out float rotX, out float rotY)
    {
        rotX = MathF.Atan2(v.X, v.Z);
        rotY = MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
    }

    public static Vector3 ToCartesian(float rotX, float rotY) =>
        new(MathF.Cos(rotY) * MathF.Sin(rotX), MathF.Sin(rotY), MathF.Cos(rotY) * MathF.Cos(rotX));

    /// <summary>The vector flattened onto the ground and normalised (zero stays zero).</summary>
    public static Vector3 VectorXZ(Vector3 v) => Vec3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>Removes the roll: the rotation looks the same way with world up.</summary>
    public static void CorrectRotationUp(ref Quaternion q) => q = Quat.LookRotation(Quat.Forward(q), Vec3.Up);

    public static float ExpN(float x, float n) => MathF.Exp(MathF.Log(x) * n);

    public static float NormalizeValueInRange(float v, float min, float max) =>
        max <= min ? 1f : (System.Math.Clamp(v, min, max) - min) / (max - min);

    public static float DeNormalizeValueInRange(float t, float min, float max) => min + Mathf.Clamp01(t) * (max - min);

    public static bool IsInRange(float v, float min, float max) => min <= v && v <= max;

    /// <summary>One wrap each way only: 4π becomes 2π.</summary>
    public static void ToPIRange(ref float a)
    {
        if (a < -MathF.PI) a += 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
    }

    public static float Sqr(float x) => x * x;

    /// <summary>Steps <paramref name="current"/> toward <paramref name="target"/> by a·b without passing it.</summary>
    public static float ConvergeToValue(float target, float current, float a, float b)
    {
        float step = MathF.Abs(a * b);
        return current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
    }

    /// <summary>Critically damped spring; stops on the target with zero velocity when it would pass it.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float maxChange = maxSpeed * smoothTime;
        float change = System.Math.Clamp(current - target, -maxChange, maxChange);
        float goal = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        float result = goal + (change + temp) * e;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>
    /// The near plane's corners, each where the near plane meets two side planes of the view:
    /// (right, bottom), (right, top), (left, top), (left, bottom).
    /// </summary>
    public static Vector3[] GetNearPlanePoints(Camera camera)
    {
        var planes = GeometryUtility.CalculateFrustumPlanes(camera);
        Plane left = planes[0], right = planes[1], bottom = planes[2], top = planes[3], near = planes[4];
        return
        [
            Intersection3Planes(near, right, bottom),
            Intersection3Planes(near, right, top),
            Intersection3Planes(near, left, top),
            Intersection3Planes(near, left, bottom),
        ];
    }

    /// <summary>The point on all three planes (planes n·p + d = 0); zero when two of them are parallel.</summary>
    public static Vector3 Intersection3Planes(Plane p1, Plane p2, Plane p3)
    {
        Vector3 n1 = p1.normal, n2 = p2.normal, n3 = p3.normal;
        var c23 = Vector3.Cross(n2, n3);
        float det = Vector3.Dot(n1, c23);
        if (MathF.Abs(det) < 1e-8f) return Vector3.Zero;
        return (-p1.distance * c23 - p2.distance * Vector3.Cross(n3, n1) - p3.distance * Vector3.Cross(n1, n2)) / det;
    }
}
