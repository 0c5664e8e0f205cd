using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>Interpolation curves; t is not clamped. Each gives (1 − w)·a + w·b for its weight w.</summary>
public static class Interpolation
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float LerpS(float a, float b, float t) => Lerp(a, b, WeightS(t));
    public static Vector2 LerpS(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, WeightS(t));
    public static Vector3 LerpS(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, WeightS(t));

    public static float LerpS2(float a, float b, float t) => Lerp(a, b, WeightS2(t));
    public static Vector2 LerpS2(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, WeightS2(t));
    public static Vector3 LerpS2(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, WeightS2(t));

    /// <summary>Runs from b at t = 0 to a at t = 1.</summary>
    public static float LerpS3(float a, float b, float t) => Lerp(a, b, WeightS3(t));
    public static Vector2 LerpS3(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, WeightS3(t));
    public static Vector3 LerpS3(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, WeightS3(t));

    public static float LerpExpN(float a, float b, float t, float n) => Lerp(a, b, MathF.Pow(t, n));
    public static Vector2 LerpExpN(Vector2 a, Vector2 b, float t, float n) => Vector2.Lerp(a, b, MathF.Pow(t, n));
    public static Vector3 LerpExpN(Vector3 a, Vector3 b, float t, float n) => Vector3.Lerp(a, b, MathF.Pow(t, n));

    public static float EaseInOutCubic(float t, float start, float change, float duration)
    {
        float u = t / (duration / 2f);
        if (u < 1f) return start + change / 2f * u * u * u;
        u -= 2f;
        return start + change / 2f * (u * u * u + 2f);
    }

    /// <summary>Cubic segment between y1 and y2 with neighbours y0 and y3.</summary>
    public static float Cubic(float y0, float y1, float y2, float y3, float t)
    {
        float a0 = y3 - y2 - y0 + y1;
        float a1 = y0 - y1 - a0;
        float a2 = y2 - y0;
        return ((a0 * t + a1) * t + a2) * t + y1;
    }

    /// <summary>Catmull-Rom segment between p1 and p2 with neighbours p0 and p3.</summary>
    public static float CatmullRom(float p0, float p1, float p2, float p3, float t)
    {
        float t2 = t * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t2 * t);
    }

    /// <summary>The value one step toward the target, the step limited to speed·dt.</summary>
    public static float InterpolateTowards(float current, float target, float speed, float dt)
    {
        float max = MathF.Abs(speed * dt);
        return current + System.Math.Clamp(target - current, -max, max);
    }

    private static float WeightS(float t) => 3f * t * t - 2f * t * t * t;

    private static float WeightS2(float t) => t + t * t - t * t * t;

    private static float WeightS3(float t) => (1f - t) * (1f - t * t);
}
