namespace Ironvale.Platform.Animation;

/// <summary>A float over time, as keys; evaluation holds the end values outside the key range. Built once, read-only while playing.</summary>
public sealed class FloatCurve
{
    private float[] times = new float[4];
    private float[] values = new float[4];

    public FloatCurve(Interpolation interpolation = Interpolation.Linear) => this.interpolation = interpolation;

    public Interpolation interpolation { get; set; }

    public int length { get; private set; }

    /// <summary>Time of the last key (0 when empty).</summary>
    public float duration => length == 0 ? 0f : times[length - 1];

    /// <summary>Adds a key; keys must come in time order.</summary>
    public FloatCurve Key(float time, float value)
    {
        length = CurveMath.Append(ref times, ref values, length, time, value);
        return this;
    }

    public float Evaluate(float time, bool loop = false)
    {
        if (length == 0) return 0f;
        if (length == 1) return values[0];
        int i = CurveMath.Segment(times, length, time, out float f);
        if (interpolation == Interpolation.Linear) return values[i] + (values[i + 1] - values[i]) * f;
        CurveMath.Neighbours(i, length, loop, out int b, out int a);
        CurveMath.CatmullRom(f, out float w0, out float w1, out float w2, out float w3);
        return values[b] * w0 + values[i] * w1 + values[i + 1] * w2 + values[a] * w3;
    }
}
