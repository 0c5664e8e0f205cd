namespace Ironvale.Platform.Animation;

/// <summary>Key search and spline weights shared by the curve types.</summary>
internal static class CurveMath
{
    /// <summary>
    /// Stores a key after the <paramref name="count"/> already kept, growing both arrays, and returns the new count;
    /// a key earlier than the last one is refused.
    /// </summary>
    public static int Append<T>(ref float[] times, ref T[] values, int count, float time, T value)
    {
        if (count > 0 && time < times[count - 1]) throw new ArgumentException($"key at {time} comes before the previous key");
        if (count == times.Length)
        {
            Array.Resize(ref times, count * 2);
            Array.Resize(ref values, count * 2);
        }
        times[count] = time;
        values[count] = value;
        return count + 1;
    }

    /// <summary>Index i of the segment [times[i], times[i+1]] holding t (t already inside the key range), and its fraction.</summary>
    public static int Segment(float[] times, int count, float t, out float fraction)
    {
        if (count < 2 || t <= times[0])
        {
            fraction = 0f;
            return 0;
        }
        if (t >= times[count - 1])
        {
            fraction = 1f;
            return count - 2;
        }
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        float span = times[lo + 1] - times[lo];
        fraction = span > 1e-8f ? (t - times[lo]) / span : 0f;
        return lo;
    }

    /// <summary>Neighbour indices of segment i for a spline; a looping curve wraps past its ends (first and last key are the same pose).</summary>
    public static void Neighbours(int i, int count, bool loop, out int before, out int after)
    {
        before = i - 1;
        after = i + 2;
        if (before < 0) before = loop && count > 2 ? count - 2 : 0;
        if (after > count - 1) after = loop && count > 2 ? 1 : count - 1;
    }

    /// <summary>Catmull-Rom weights of p0..p3 at fraction t.</summary>
    public static void CatmullRom(float t, out float w0, out float w1, out float w2, out float w3)
    {
        float t2 = t * t, t3 = t2 * t;
        w0 = 0.5f * (-t3 + 2f * t2 - t);
        w1 = 0.5f * (3f * t3 - 5f * t2 + 2f);
        w2 = 0.5f * (-3f * t3 + 4f * t2 + t);
        w3 = 0.5f * (t3 - t2);
    }
}
