using System.Numerics;

namespace Ironvale.Platform.Mathematics;

/// <summary>
/// The game's random numbers: xorshift128 seeded through SplitMix64, so a seed gives the same
/// sequence on every machine and runtime. Main thread only (one shared state, no locking).
/// Before any <see cref="InitState"/> the state is that of seed 0, so runs are repeatable by default.
/// </summary>
public static class Random
{
    private static uint s0, s1, s2, s3;

    static Random() => InitState(0);

    /// <summary>
    /// The host fixed the sequence (a seed was given, or it runs headless): code that would reseed from the clock
    /// keeps the sequence instead, so tests and seeded runs repeat.
    /// </summary>
    public static bool SeedFixed { get; set; }

    /// <summary>Restarts the sequence from seed.</summary>
    public static void InitState(int seed)
    {
        var sm = (ulong)(uint)seed;
        var a = SplitMix64(ref sm);
        var b = SplitMix64(ref sm);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        // xorshift never leaves the all-zero state.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static ulong SplitMix64(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint NextUInt()
    {
        var t = s0 ^ (s0 << 11);
        s0 = s1;
        s1 = s2;
        s2 = s3;
        s3 = s3 ^ (s3 >> 19) ^ t ^ (t >> 8);
        return s3;
    }

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform int in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        // Lemire's multiply-shift with rejection: unbiased for any span up to 2^32.
        var m = (ulong)NextUInt() * span;
        if ((uint)m < span)
        {
            var threshold = (uint)((0x1_0000_0000UL - span) % span);
            while ((uint)m < threshold) m = (ulong)NextUInt() * span;
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>Uniform float between min and max, both included (either order).</summary>
    public static float Range(float min, float max)
    {
        var t = value;
        if (t >= 1f) return max;
        var r = min + (max - min) * t;
        // Rounding must not step outside the interval.
        return min <= max ? Mathf.Clamp(r, min, max) : Mathf.Clamp(r, max, min);
    }

    /// <summary>Uniform point inside (or on) the unit circle.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            var r = MathF.Sqrt(value);
            var a = value * 2f * MathF.PI;
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    /// <summary>Uniform point on the unit sphere.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            var z = value * 2f - 1f;
            var a = value * 2f * MathF.PI;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        }
    }

    /// <summary>Uniform point inside (or on) the unit sphere.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            var dir = onUnitSphere;
            return dir * MathF.Cbrt(value);
        }
    }

    /// <summary>Uniformly distributed rotation.</summary>
    public static Quaternion rotation
    {
        get
        {
            // Shoemake's method.
            var u1 = value;
            var u2 = value * 2f * MathF.PI;
            var u3 = value * 2f * MathF.PI;
            var a = MathF.Sqrt(1f - u1);
            var b = MathF.Sqrt(u1);
            return Quat.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }
}
