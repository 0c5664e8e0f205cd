using System.Numerics;
using Ironvale.Game.Vehicles;

namespace Ironvale.Game.Tests.Vehicles;

/// <summary>The helicopter's climb acceleration and its turn toward the camera.</summary>
public class HelicopterFlightTests
{
    private const float Dt = 0.02f;

    private static float Next(float force, float input) =>
        HelicopterController.NextVerticalForce(force, input, Dt, 0.2f, 6, 20f);

    [Theory]
    // Built up by the stick, 0.2 a step at full input.
    [InlineData(0f, 1f, 0.2f)]
    [InlineData(5f, 1f, 5.2f)]
    [InlineData(-5f, -0.5f, -5.1f)]
    // Held at the limit.
    [InlineData(19.9f, 1f, 20f)]
    [InlineData(-20f, -1f, -20f)]
    // Released: eases toward 0 by the step time.
    [InlineData(10f, 0f, 9.8f)]
    [InlineData(-10f, 0f, -9.8f)]
    // Reversed: braked six times faster.
    [InlineData(10f, -1f, 8.8f)]
    [InlineData(-10f, 1f, -8.8f)]
    // Near 0 (0.0 to one decimal) a reversed stick builds the other way at once.
    [InlineData(0.04f, -1f, -0.16f)]
    public void The_climb_acceleration_builds_brakes_and_decays(float force, float input, float expected) =>
        Assert.Equal(expected, Next(force, input), 4);

    [Fact]
    public void Pushing_the_opposite_way_brakes_the_climb_to_near_zero_then_builds_it_the_other_way()
    {
        float f = 20f;
        int braking = 0;
        while (f > 0.05f && braking < 1000)
        {
            f = Next(f, -1f);
            braking++;
        }
        float released = 20f;
        int decaying = 0;
        while (released > 0.05f && decaying < 5000)
        {
            released = Next(released, 0f);
            decaying++;
        }
        Assert.True(decaying > 5 * braking, $"braked in {braking} steps, decayed in {decaying}");
        for (int i = 0; i < 10; i++) f = Next(f, -1f);
        Assert.True(f < -1.5f, $"then down: {f}");
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 0f)]
    [InlineData(100f, 0f, 0f, 1f)]
    [InlineData(-100f, 0f, 0f, -1f)]
    [InlineData(50f, 0f, 50f, 0.7071f)]
    // The body's own position and a broken point give no turn instead of a NaN torque.
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 1f, 0f)]
    public void The_turn_share_is_how_far_aside_the_aim_lies(float x, float y, float z, float expected)
    {
        float r = HelicopterController.YawShare(new Vector3(x, y, z));
        Assert.True(float.IsFinite(r));
        Assert.Equal(expected, r, 3);
    }
}
