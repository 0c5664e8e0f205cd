/*
 * Fills float, vector and quaternion curves with keys and reads them back at the key times. Keys
 * must be added in time order, and a refused key must not change the count or the stored values.
 */
using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Tests.Animation;

/// <summary>Keys past the first few keep their values, and a key earlier than the last one is refused, on every curve kind.</summary>
public sealed class CurveKeyTests
{
    [Fact]
    public void Ten_keys_grow_the_curves_and_each_reads_back_at_its_time()
    {
        var f = new FloatCurve();
        var v = new Vector3Curve();
        var q = new QuaternionCurve();
        for (int i = 0; i < 10; i++)
        {
            f.Key(i, i * 2f);
            v.Key(i, i, -i, 0.5f);
            q.Key(i, 0f, i * 10f, 0f);
        }
        // Length counts keys, while duration is the time of the last key: ten keys at 0 to 9 give
        // 10 and 9.
        Assert.Equal(10, f.length);
        Assert.Equal(9f, v.duration);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i * 2f, f.Evaluate(i), 4);
            Assert.Equal(new Vector3(i, -i, 0.5f), v.Evaluate(i));
            // The key was given as Euler degrees, so it is converted back. Yaw stops at 90, well
            // short of the wrap at 180.
            Assert.Equal(i * 10f, Quat.EulerAngles(q.Evaluate(i)).Y, 2);
        }
    }

    [Fact]
    public void A_key_before_the_last_one_throws_and_leaves_the_curve_as_it_was()
    {
        var f = new FloatCurve().Key(0f, 1f).Key(1f, 2f);
        var v = new Vector3Curve().Key(0f, Vector3.One).Key(1f, Vector3.Zero);
        var q = new QuaternionCurve().Key(0f, Quaternion.Identity).Key(1f, 0f, 90f, 0f);
        // 0.5 falls before the last key at 1.
        Assert.Throws<ArgumentException>(() => f.Key(0.5f, 5f));
        Assert.Throws<ArgumentException>(() => v.Key(0.5f, Vector3.UnitX));
        Assert.Throws<ArgumentException>(() => q.Key(0.5f, Quaternion.Identity));
        Assert.Equal(2, f.length);
        Assert.Equal(2, v.length);
        Assert.Equal(2, q.length);
        Assert.Equal(2f, f.Evaluate(1f));
    }
}
