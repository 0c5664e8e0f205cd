/*
 * Checks the quaternion helpers in a frame where +X is right, +Y is up and +Z is forward. Most
 * results are judged by where they send vectors or by the angle between two rotations, because a
 * quaternion and its negative describe the same turn. Functions that undo each other, such as
 * Euler and EulerAngles, are checked by going there and back. Inputs where an axis or angle is not
 * unique have their own rows.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using static Ironvale.Platform.Tests.Mathematics.MathAssert;

namespace Ironvale.Platform.Tests.Mathematics;

public class QuatTests
{
    // Each row rotates one vector; the combined rows only agree with z-then-x-then-y.
    [Theory]
    [InlineData(0f, 90f, 0f, new[] { 0f, 0f, 1f }, new[] { 1f, 0f, 0f })]   // +Y turns +Z towards +X
    [InlineData(0f, 90f, 0f, new[] { 1f, 0f, 0f }, new[] { 0f, 0f, -1f })]
    [InlineData(90f, 0f, 0f, new[] { 0f, 0f, 1f }, new[] { 0f, -1f, 0f })]  // +X pitches forward down
    [InlineData(0f, 0f, 90f, new[] { 1f, 0f, 0f }, new[] { 0f, 1f, 0f })]
    [InlineData(90f, 90f, 0f, new[] { 1f, 0f, 0f }, new[] { 0f, 0f, -1f })] // x before y
    [InlineData(0f, 90f, 90f, new[] { 1f, 0f, 0f }, new[] { 0f, 1f, 0f })]  // z before y
    [InlineData(90f, 0f, 90f, new[] { 1f, 0f, 0f }, new[] { 0f, 0f, 1f })]  // z before x
    [InlineData(0f, -90f, 0f, new[] { 0f, 0f, 1f }, new[] { -1f, 0f, 0f })]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z, float[] input, float[] expected)
    {
        // In the (90, 90, 0) row pitch leaves +X alone and yaw then takes it to -Z. Yaw first
        // would give -Z and pitch would lift that to +Y, so the row tells the two orders apart.
        Near(V(expected), Quat.Rotate(Quat.Euler(x, y, z), V(input)));
        Near(V(expected), Quat.Rotate(Quat.Euler(new Vector3(x, y, z)), V(input)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 45f, -60f)]
    [InlineData(120f, 200f, 300f)]
    [InlineData(180f, 0f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(45f, -270f, 720f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(89.999f, 10f, 20f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]   // gimbal: yaw and roll share an axis
    [InlineData(-90f, 15f, 25f)]
    [InlineData(270f, -100f, 10f)]
    [InlineData(-89.9999f, 200f, -50f)]
    public void EulerAngles_round_trips_to_the_same_rotation(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var e = Quat.EulerAngles(q);
        // The range is half open, so a full turn has to come back as 0 and not as 360.
        foreach (var c in new[] { e.X, e.Y, e.Z })
            Assert.True(c >= 0f && c < 360f, $"component {c} outside [0, 360)");
        // The angles may differ from the input, as -30 comes back as 330 and a gimbal row as
        // another triple. Only the rebuilt rotation is compared.
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.01f, $"{e} does not reproduce ({x}, {y}, {z})");
    }

    /// <summary>
    /// At a pitch of 90 or -90 roll is reported as 0 and yaw takes over the whole turn: 30 - 40 =
    /// -10, given as 350, and 15 + 25 = 40.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(90f, 30f, 40f, 90f, 350f, 0f)]   // at +90 pitch, y - z is what matters
    [InlineData(-90f, 15f, 25f, 270f, 40f, 0f)]  // at -90 pitch, y + z
    public void EulerAngles_gives_the_expected_angles(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Quat.EulerAngles(Quat.Euler(x, y, z));
        Near(new Vector3(ex, ey, ez), e, 0.01f);
    }

    /// <summary>
    /// The vectors need not have unit length or be at right angles to each other. In the last two
    /// rows forward runs along up, which leaves the roll open.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(0, 0, 1), new Vector3(0, 1, 0) },
        { new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
        { new Vector3(-1, 0, 0), new Vector3(0, 1, 0) },
        { new Vector3(0, 0, -1), new Vector3(0, 1, 0) },
        { new Vector3(1, 1, 1), new Vector3(0, 1, 0) },
        { new Vector3(3, -2, 0.5f), new Vector3(0.2f, 1, -0.3f) },
        { new Vector3(0, 0, 1), new Vector3(1, 0, 0) },   // rolled: up becomes +X
        { new Vector3(0, 1, 0), new Vector3(0, 1, 0) },   // forward parallel to up
        { new Vector3(0, -5, 0), new Vector3(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_points_z_at_forward_and_y_near_up(Vector3 forward, Vector3 up)
    {
        var q = Quat.LookRotation(forward, up);
        var f = Quat.Forward(q);
        var u = Quat.Up(q);
        var r = Quat.Right(q);
        Near(Vector3.Normalize(forward), f);
        Near(1f, q.Length());
        // forward × up points left in this frame.
        Near(-r, Vec3.Cross(f, u));
        var right = Vec3.Cross(up, forward);
        // The cross product vanishes when up and forward are parallel. No particular right or up
        // direction can be expected then, so only the checks above apply.
        if (right.Length() > 1e-4f)
        {
            Near(Vector3.Normalize(right), r);
            // Up is a hint: its part along forward is removed first. For forward (1, 1, 1) and up
            // (0, 1, 0) that leaves (-1/3, 2/3, -1/3) before normalising.
            Near(Vector3.Normalize(Vec3.ProjectOnPlane(up, forward)), u);
        }
    }

    [Fact]
    public void LookRotation_of_zero_forward_is_identity()
    {
        // A zero vector has no direction to normalise. The result must be exactly identity,
        // whichever up is given.
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero, Vec3.Right));
    }

    /// <summary>
    /// The first four rows hold opposite vectors, whose cross product is zero, so the half-turn
    /// axis cannot come from it. The last row needs no turn at all.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { new Vector3(1, 0, 0), new Vector3(-1, 0, 0) },
        { new Vector3(0, 1, 0), new Vector3(0, -1, 0) },
        { new Vector3(0, 0, 2), new Vector3(0, 0, -3) },
        { new Vector3(1, 2, 3), new Vector3(-1, -2, -3) },
        { new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
        { new Vector3(1, 1, 0), new Vector3(0, 0, 5) },
        { new Vector3(0.3f, -1, 2), new Vector3(0.3f, -1, 2) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_takes_from_onto_to(Vector3 from, Vector3 to)
    {
        var q = Quat.FromToRotation(from, to);
        Near(1f, q.Length());
        Near(Vector3.Normalize(to), Quat.Rotate(q, Vector3.Normalize(from)));
        // Many rotations take one vector onto the other. Requiring the turn to equal the angle
        // between them rules out any extra twist.
        Near(Vec3.Angle(from, to), Quat.Angle(Quaternion.Identity, q), 0.01f);
    }

    [Fact]
    public void RotateTowards_steps_by_at_most_the_given_angle()
    {
        var target = Quat.Euler(0f, 90f, 0f);
        var step = Quat.RotateTowards(Quaternion.Identity, target, 30f);
        Near(30f, Quat.Angle(Quaternion.Identity, step), 0.01f);
        // 30 done and 60 left add up to the full 90, so the step lies on the direct path.
        Near(60f, Quat.Angle(step, target), 0.01f);
        // A limit of 200 exceeds the 90 degrees to go, so the target itself comes back, without
        // overshoot or rounding.
        Assert.Equal(target, Quat.RotateTowards(Quaternion.Identity, target, 200f));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(270f, 0f, 1f, 0f)]   // more than a half turn keeps its axis
    [InlineData(45f, 1f, 1f, 0f)]
    public void ToAngleAxis_inverts_AngleAxis(float angle, float ax, float ay, float az)
    {
        Quat.ToAngleAxis(Quat.AngleAxis(angle, new Vector3(ax, ay, az)), out var a, out var axis);
        Near(angle, a, 0.01f);
        // A zero turn has no axis of its own, so +X is expected by convention. Other axes come
        // back with unit length even if they went in longer.
        Near(angle == 0f ? Vec3.Right : Vector3.Normalize(new Vector3(ax, ay, az)), axis);
    }
}
