/*
 * Stores rotation keys in time order and samples them by a normalised linear blend or a
 * Catmull-Rom spline. Key normalises each rotation and matches its sign to the key before it;
 * Evaluate relies on that and on CurveMath for the segment, neighbours and weights.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Animation;

/// <summary>A rotation over time (a bone's local rotation). Keys are kept on one hemisphere so blending never takes the long way.</summary>
public sealed class QuaternionCurve
{
    private float[] times = new float[4];
    private Quaternion[] values = new Quaternion[4];

    public QuaternionCurve(Interpolation interpolation = Interpolation.Linear) => this.interpolation = interpolation;

    public Interpolation interpolation { get; set; }

    public int length { get; private set; }

    public float duration => length == 0 ? 0f : times[length - 1];

    public QuaternionCurve Key(float time, Quaternion value)
    {
        value = Quat.Normalize(value);
        if (length > 0 && Quaternion.Dot(values[length - 1], value) < 0f) value = -value;
        // Append throws when the time is earlier than the last key; an equal time is accepted.
        length = CurveMath.Append(ref times, ref values, length, time, value);
        return this;
    }

    /// <summary>A key from Euler angles in degrees (z, then x, then y).</summary>
    public QuaternionCurve Key(float time, float x, float y, float z) => Key(time, Quat.Euler(x, y, z));

    public Quaternion Evaluate(float time, bool loop = false)
    {
        if (length == 0) return Quaternion.Identity;
        // A single key has no segment, and the code below reads values[i + 1].
        if (length == 1) return values[0];
        int i = CurveMath.Segment(times, length, time, out float f);
        var q1 = values[i];
        var q2 = values[i + 1];
        if (interpolation == Interpolation.Linear) return Quat.Normalize(Quaternion.Lerp(q1, q2, f));
        CurveMath.Neighbours(i, length, loop, out int b, out int a);
        var q0 = values[b];
        var q3 = values[a];
        // A looping curve can take a neighbour from its other end: with 5 keys, segment 0 uses key
        // 3. Signs are matched only between adjacent keys, so the outer two are matched again
        // here.
        if (Quaternion.Dot(q0, q1) < 0f) q0 = -q0;
        if (Quaternion.Dot(q3, q2) < 0f) q3 = -q3;
        CurveMath.CatmullRom(f, out float w0, out float w1, out float w2, out float w3);
        // A weighted sum of unit quaternions is generally not of unit length, hence the
        // normalising.
        return Quat.Normalize(new Quaternion(
            q0.X * w0 + q1.X * w1 + q2.X * w2 + q3.X * w3,
            q0.Y * w0 + q1.Y * w1 + q2.Y * w2 + q3.Y * w3,
            q0.Z * w0 + q1.Z * w1 + q2.Z * w2 + q3.Z * w3,
            q0.W * w0 + q1.W * w1 + q2.W * w2 + q3.W * w3));
    }
}
