/*
 * Computes smooth pseudo-random values from lattice gradients. The constructor fills a shuffled
 * index table and one gradient table per dimension; after that nothing changes them. Each Noise
 * overload uses Setup to find the cell and offsets, hashes the corners through p, takes each
 * corner's gradient contribution and blends these with SCurve and Lerp.
 */
using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>Perlin's classic gradient noise in one, two and three dimensions; tables filled when built.</summary>
public sealed class Perlin
{
    private const int B = 256;
    private const int BM = 255;
    private const int N = 4096;

    /// <summary>
    /// Twice the period plus two, so a sum such as p[i] + by1, at most 255 + 255 = 510, indexes
    /// without another wrap.
    /// </summary>
    private readonly int[] p = new int[B + B + 2];
    private readonly float[] g1 = new float[B + B + 2];
    private readonly Vector2[] g2 = new Vector2[B + B + 2];
    private readonly Vector3[] g3 = new Vector3[B + B + 2];

    // A fixed seed: the shakes it drives move the camera that aims the hero's shots, so a run must shake the same
    // way every time it is played.
    private const int TableSeed = 1789;

    public Perlin() : this(new System.Random(TableSeed)) { }

    public Perlin(System.Random random)
    {
        int i;
        for (i = 0; i < B; i++)
        {
            // The order and number of random draws decide the tables: one more draw here changes
            // the noise for the same seed.
            p[i] = i;
            g1[i] = (random.Next(B + B) - B) / (float)B;
            g2[i] = Normalize(new Vector2(random.Next(B + B) - B, random.Next(B + B) - B) / B);
            g3[i] = Normalize(new Vector3(random.Next(B + B) - B, random.Next(B + B) - B, random.Next(B + B) - B) / B);
        }
        // Starts from i = 256 and swaps entries 255 down to 1. Swapping keeps each index 0 to 255
        // present exactly once.
        while (--i > 0)
        {
            int j = random.Next(B);
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (i = 0; i < B + 2; i++)
        {
            p[B + i] = p[i];
            g1[B + i] = g1[i];
            g2[B + i] = g2[i];
            g3[B + i] = g3[i];
        }
    }

    /// <summary>
    /// Zero at whole numbers, where both rx0 and the blend weight are 0. At 0.5 the result is 0.25
    /// * (left gradient - right gradient).
    /// </summary>
    public float Noise(float arg)
    {
        Setup(arg, out int bx0, out int bx1, out float rx0, out float rx1);
        float sx = SCurve(rx0);
        float u = rx0 * g1[p[bx0]];
        float v = rx1 * g1[p[bx1]];
        return Lerp(sx, u, v);
    }

    public float Noise(float x, float y)
    {
        Setup(x, out int bx0, out int bx1, out float rx0, out float rx1);
        Setup(y, out int by0, out int by1, out float ry0, out float ry1);
        int i = p[bx0], j = p[bx1];
        int b00 = p[i + by0], b10 = p[j + by0], b01 = p[i + by1], b11 = p[j + by1];
        float sx = SCurve(rx0), sy = SCurve(ry0);
        float a = Lerp(sx, At(g2[b00], rx0, ry0), At(g2[b10], rx1, ry0));
        float b = Lerp(sx, At(g2[b01], rx0, ry1), At(g2[b11], rx1, ry1));
        return Lerp(sy, a, b);
    }

    public float Noise(float x, float y, float z)
    {
        Setup(x, out int bx0, out int bx1, out float rx0, out float rx1);
        Setup(y, out int by0, out int by1, out float ry0, out float ry1);
        Setup(z, out int bz0, out int bz1, out float rz0, out float rz1);
        int i = p[bx0], j = p[bx1];
        int b00 = p[i + by0], b10 = p[j + by0], b01 = p[i + by1], b11 = p[j + by1];
        float sx = SCurve(rx0), sy = SCurve(ry0), sz = SCurve(rz0);
        float a = Lerp(sx, At(g3[b00 + bz0], rx0, ry0, rz0), At(g3[b10 + bz0], rx1, ry0, rz0));
        float b = Lerp(sx, At(g3[b01 + bz0], rx0, ry1, rz0), At(g3[b11 + bz0], rx1, ry1, rz0));
        // c is the blend on the near z face of the cell and d the one on the far face; a and b are
        // reused between them.
        float c = Lerp(sy, a, b);
        a = Lerp(sx, At(g3[b00 + bz1], rx0, ry0, rz1), At(g3[b10 + bz1], rx1, ry0, rz1));
        b = Lerp(sx, At(g3[b01 + bz1], rx0, ry1, rz1), At(g3[b11 + bz1], rx1, ry1, rz1));
        float d = Lerp(sy, a, b);
        return Lerp(sz, c, d);
    }

    private static void Setup(float value, out int b0, out int b1, out float r0, out float r1)
    {
        // The offset makes truncation act as floor for values above -4096. For -0.25, t is
        // 4095.75, giving b0 = 255, b1 = 0, r0 = 0.75 and r1 = -0.25. The pattern repeats every
        // 256 units.
        float t = value + N;
        int it = (int)t;
        b0 = it & BM;
        b1 = (b0 + 1) & BM;
        r0 = t - it;
        r1 = r0 - 1f;
    }

    /// <summary>
    /// Its slope is 0 at t = 0 and t = 1, so neighbouring cells join without a crease; 0.25 gives
    /// 0.15625.
    /// </summary>
    private static float SCurve(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float t, float a, float b) => a + t * (b - a);

    private static float At(Vector2 q, float rx, float ry) => rx * q.X + ry * q.Y;

    private static float At(Vector3 q, float rx, float ry, float rz) => rx * q.X + ry * q.Y + rz * q.Z;

    private static Vector2 Normalize(Vector2 v)
    {
        float l = v.Length();
        // A draw of all zeros has no direction and stays zero, which avoids a division by zero.
        return l > 0f ? v / l : v;
    }

    private static Vector3 Normalize(Vector3 v)
    {
        float l = v.Length();
        return l > 0f ? v / l : v;
    }
}
