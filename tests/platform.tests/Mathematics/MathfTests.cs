/*
 * Pins the results of the Mathf functions, mostly with tables of inputs and expected values passed
 * straight to one static call. The smoothing tests instead simulate many frames, feeding the
 * returned value and the ref velocity back into the next call. Near absorbs rounding, while exact
 * comparisons are kept for results that must not drift.
 */
using Ironvale.Platform.Mathematics;
using static Ironvale.Platform.Tests.Mathematics.MathAssert;

namespace Ironvale.Platform.Tests.Mathematics;

public class MathfTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(0f, 10f, 0.3f, float.PositiveInfinity)]
    [InlineData(10f, -5f, 0.5f, float.PositiveInfinity)]
    [InlineData(0f, 10f, 0.3f, 4f)]
    [InlineData(3f, 3.001f, 1f, float.PositiveInfinity)]
    public void SmoothDamp_converges_without_overshoot(float from, float to, float smoothTime, float maxSpeed)
    {
        var velocity = 0f;
        var x = from;
        // Multiplying by the direction lets the same checks serve rising and falling rows. From 10
        // to -5 the direction is -1, so a negative step gives a positive product.
        var dir = MathF.Sign(to - from);
        for (var i = 0; i < 1000; i++)
        {
            // The velocity carries the motion from one call to the next, so it starts at zero and
            // is not reset inside the loop.
            var next = Mathf.SmoothDamp(x, to, ref velocity, smoothTime, maxSpeed, Dt);
            Assert.True((next - x) * dir >= 0f, $"step {i} moved backwards: {x} -> {next}");
            Assert.True((to - next) * dir >= 0f, $"step {i} overshot: {next}");
            // At a maximum speed of 4 a step of 0.02 may cover 0.08. The extra one percent allows
            // for rounding.
            if (maxSpeed < float.PositiveInfinity) Assert.True(MathF.Abs(next - x) <= maxSpeed * Dt * 1.01f, "too fast");
            x = next;
        }
        Near(to, x, 1e-3f);
    }

    [Theory]
    [InlineData(0f, Dt)]    // smoothTime zero is floored, not divided by
    [InlineData(-1f, Dt)]
    [InlineData(0.3f, 0f)]  // a paused frame
    [InlineData(0f, 0f)]
    public void SmoothDamp_guards_give_finite_results(float smoothTime, float deltaTime)
    {
        foreach (var start in new[] { 0f, 10f })
        {
            var velocity = 0f;
            var x = Mathf.SmoothDamp(start, 10f, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);
            Assert.True(float.IsFinite(x) && float.IsFinite(velocity), $"x {x}, velocity {velocity}");
            Assert.True(x <= 10f);
            // With a floored smooth time one 0.02 step lands almost on the target. When no time
            // passes, the value must stay exactly where it was.
            if (deltaTime > 0f) Near(10f, x, 0.01f);
            else Assert.Equal(start, x);
        }
    }

    [Fact]
    public void SmoothDampAngle_goes_the_short_way_round()
    {
        var velocity = 0f;
        var a = 350f;
        for (var i = 0; i < 500; i++)
        {
            // The short way from 350 to 10 is 20 degrees upwards, so the angle climbs towards 370
            // and is not wrapped. That is why the end is compared through DeltaAngle.
            var next = Mathf.SmoothDampAngle(a, 10f, ref velocity, 0.2f, float.PositiveInfinity, Dt);
            Assert.True(next >= a, "turned the long way");
            a = next;
        }
        Near(0f, Mathf.DeltaAngle(a, 10f), 1e-3f);
    }

    /// <summary>
    /// Results lie above -180 and go up to 180 inclusive: a difference of 180 stays positive, while
    /// 190 becomes 190 - 360 = -170.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(0f, -190f, 170f)]
    [InlineData(-720f, 30f, 30f)]
    [InlineData(1080f, -1f, -1f)]
    public void DeltaAngle_wraps_to_the_shorter_turn(float current, float target, float expected)
        => Near(expected, Mathf.DeltaAngle(current, target));

    /// <summary>
    /// The result is not wrapped back into one turn: halfway from 350 to 10 is 350 + 20 * 0.5 =
    /// 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(-170f, 170f, 0.25f, -175f)]
    [InlineData(0f, 90f, 2f, 90f)]  // t is clamped
    public void LerpAngle_takes_the_shorter_way(float a, float b, float t, float expected)
        => Near(expected, Mathf.LerpAngle(a, b, t));

    /// <summary>
    /// A step larger than the remaining turn returns the target as given, so the second row yields
    /// 10 and not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_steps_the_shorter_way(float current, float target, float maxDelta, float expected)
        => Near(expected, Mathf.MoveTowardsAngle(current, target, maxDelta));

    /// <summary>
    /// The remainder operator would keep the minus sign. Here -7.25 with length 2 is lifted by four
    /// lengths to 0.75.
    /// </summary>
    [Theory]
    [InlineData(7f, 3f, 1f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(-0.5f, 1f, 0.5f)]
    [InlineData(-7.25f, 2f, 0.75f)]
    public void Repeat_wraps_negatives_into_range(float t, float length, float expected)
        => Near(expected, Mathf.Repeat(t, length));

    /// <summary>
    /// The pattern repeats every two lengths. With length 3, the value 4 is one past the top and
    /// comes back to 2, and -1 equals 5, which gives 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 1f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(-1f, 3f, 1f)]
    [InlineData(-4f, 3f, 2f)]
    [InlineData(-3f, 3f, 3f)]
    public void PingPong_bounces_for_negatives_too(float t, float length, float expected)
        => Near(expected, Mathf.PingPong(t, length));

    /// <summary>
    /// The allowed gap grows with the size of the numbers: 0.5 passes at a million, while 0.00001
    /// fails at one.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]   // relative, not absolute
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(-1f, 1f, false)]
    public void Approximately_is_relative_with_a_floor_near_zero(float a, float b, bool expected)
        => Assert.Equal(expected, Mathf.Approximately(a, b));

    /// <summary>
    /// This differs from MathF.Sign, which returns 0 for zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_of_zero_is_plus_one(float f, float expected) => Assert.Equal(expected, Mathf.Sign(f));

    /// <summary>
    /// Ties go up: 6 is as far from 4 as from 8 and gives 8, while 5 is nearer to 4. Zero and
    /// negative values give 0 and are not powers of two.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(3, false, 4, 4)]
    [InlineData(5, false, 8, 4)]
    [InlineData(6, false, 8, 8)]
    [InlineData(1000, false, 1024, 1024)]
    [InlineData(1 << 20, true, 1 << 20, 1 << 20)]
    [InlineData(-8, false, 0, 0)]
    public void Powers_of_two(int value, bool isPower, int next, int closest)
    {
        Assert.Equal(isPower, Mathf.IsPowerOfTwo(value));
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(value));
    }
}
