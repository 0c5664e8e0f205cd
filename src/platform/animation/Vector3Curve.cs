/*
 * Keeps keys in parallel time and value arrays that Key fills through CurveMath, and Evaluate
 * blends the values around the segment found for a time.
 */
using System.Numerics;

namespace Ironvale.Platform.Animation;

/// <summary>A 3-vector over time (a bone's local position, a root path). Built once, read-only while playing.</summary>
public sealed class Vector3Curve
{
    private float[] times = new float[4];
    private Vector3[] values = new Vector3[4];

    public Vector3Curve(Interpolation interpolation = Interpolation.Linear) => this.interpolation = interpolation;

    public Interpolation interpolation { get; set; }

    public int length { get; private set; }

    /// <summary>
    /// The last key's time, not the span between keys: keys at 1 and 3 give 3.
    /// </summary>
    public float duration => length == 0 ? 0f : times[length - 1];

    public Vector3Curve Key(float time, Vector3 value)
    {
        length = CurveMath.Append(ref times, ref values, length, time, value);
        return this;
    }

    public Vector3Curve Key(float time, float x, float y, float z) => Key(time, new Vector3(x, y, z));

    public Vector3 Evaluate(float time, bool loop = false)
    {
        // The blends below read values[i + 1], so curves with under two keys must return first.
        if (length == 0) return Vector3.Zero;
        if (length == 1) return values[0];
        int i = CurveMath.Segment(times, length, time, out float f);
        if (interpolation == Interpolation.Linear) return values[i] + (values[i + 1] - values[i]) * f;
        // Only this path uses loop; linear and single-key curves ignore it.
        CurveMath.Neighbours(i, length, loop, out int b, out int a);
        CurveMath.CatmullRom(f, out float w0, out float w1, out float w2, out float w3);
        return values[b] * w0 + values[i] * w1 + values[i + 1] * w2 + values[a] * w3;
    }
}
