/*
 * Checks the vector helpers, above all where a plain formula breaks down: zero or tiny vectors,
 * huge components, opposite directions and zero time steps. Expected results are hand-worked, and
 * the signed angles are also checked against the quaternion code so that the two agree on the
 * sense of rotation. Where several answers are valid, a test asserts the properties of the result,
 * such as length and perpendicularity, in place of one vector. Angles are in degrees here, but
 * RotateTowards takes its turn limit in radians.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using static Ironvale.Platform.Tests.Mathematics.MathAssert;
using Plane = Ironvale.Platform.Mathematics.Plane;

namespace Ironvale.Platform.Tests.Mathematics;

public class Vec3Tests
{
    /// <summary>
    /// A length of 1e-6 counts as zero while 1e-4 still yields a unit vector, so the cut-off lies
    /// between them. In the 3e30 row the squared components exceed the float range, so a plain
    /// float sum of squares would become infinity and lose the direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-6f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-30f, -1e-30f, 1e-30f, 0f, 0f, 0f)]
    [InlineData(0f, 3f, 4f, 0f, 0.6f, 0.8f)]
    [InlineData(0f, 0f, -1e-4f, 0f, 0f, -1f)]
    [InlineData(3e30f, 4e30f, 0f, 0.6f, 0.8f, 0f)]
    public void Normalize_gives_zero_for_zero_and_tiny_vectors(float x, float y, float z, float ex, float ey, float ez)
        => Near(new Vector3(ex, ey, ez), Vec3.Normalize(new Vector3(x, y, z)), 1e-6f);

    [Fact]
    public void Zero_vectors_never_give_NaN()
    {
        var zero = Vector3.Zero;
        var x = Vec3.Right;
        Assert.Equal(0f, Vec3.Angle(zero, x));
        Assert.Equal(0f, Vec3.SignedAngle(x, zero, Vec3.Up));
        Near(zero, Vec3.Project(x, zero));
        // A zero normal defines no plane, so the vector comes back unchanged.
        Near(x, Vec3.ProjectOnPlane(x, zero));
        // With no direction to turn from, the result takes the other vector's direction and just
        // the length is blended. RotateTowards below does the same, with the length held to its
        // limit of 0.25.
        Near(x * 0.5f, Vec3.Slerp(zero, x, 0.5f));
        Near(x * 0.25f, Vec3.RotateTowards(zero, x, 1f, 0.25f));
        Near(zero, Vec3.ClampMagnitude(zero, 1f));
        Near(zero, new Ray(Vec3.One, zero).direction);
        // The three points lie on one line, so the cross product behind the normal is zero and
        // must stay zero when normalised.
        Near(zero, new Plane(Vec3.Zero, Vec3.Right, Vec3.Right * 2f).normal);
    }

    [Theory]
    [InlineData(new[] { 0f, 0f, 1f }, new[] { 1f, 0f, 0f }, new[] { 0f, 1f, 0f }, 90f)]   // same sense as Quat about +Y
    [InlineData(new[] { 1f, 0f, 0f }, new[] { 0f, 0f, 1f }, new[] { 0f, 1f, 0f }, -90f)]
    [InlineData(new[] { 1f, 0f, 0f }, new[] { -1f, 0f, 0f }, new[] { 0f, 1f, 0f }, 180f)]
    [InlineData(new[] { 1f, 0f, 0f }, new[] { 1f, 0.001f, 0f }, new[] { 0f, 0f, 1f }, 0.0572958f)]
    [InlineData(new[] { 2f, 0f, 0f }, new[] { 2f, 2f, 0f }, new[] { 0f, 0f, -1f }, -45f)]
    public void SignedAngle_follows_the_rotation_sense(float[] from, float[] to, float[] axis, float expected)
    {
        // In the 0.001 row the cosine is about 1 - 5e-7, some eight float steps below 1. An
        // arccosine of that value in float precision would miss the 1e-4 degree tolerance.
        Near(expected, Vec3.SignedAngle(V(from), V(to), V(axis)), 1e-4f);
        Near(MathF.Abs(expected), Vec3.Angle(V(from), V(to)), 1e-4f);
        if (MathF.Abs(expected) < 180f)
        {
            // The quaternion built from the same angle and axis must agree.
            var turned = Quat.Rotate(Quat.AngleAxis(expected, V(axis)), Vec3.Normalize(V(from)));
            Near(Vec3.Normalize(V(to)), turned);
        }
    }

    [Fact]
    public void Slerp_turns_the_direction_and_lerps_the_length()
    {
        // The lengths 2 and 4 blend to 3 while the direction turns half of the 90 degrees.
        var mid = Vec3.Slerp(new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 4f), 0.5f);
        Near(3f, mid.Length());
        Near(45f, Vec3.Angle(Vec3.Right, mid));
        Near(45f, Vec3.Angle(Vec3.Forward, mid));

        // Opposite vectors have no single plane to turn in, so the test asks for a unit vector at
        // right angles to the start and leaves its direction open.
        var half = Vec3.Slerp(Vec3.Right, Vec3.Left, 0.5f);
        Near(1f, half.Length());
        Near(0f, Vec3.Dot(half, Vec3.Right));
        Near(Vec3.Left, Vec3.Slerp(Vec3.Right, Vec3.Left, 1f));
    }

    [Fact]
    public void RotateTowards_limits_the_turn_and_the_length_change()
    {
        // The limits work separately: the 90 degree turn stops at a quarter of pi, 45 degrees, and
        // the length goes from 1 to 1.5 on its way to 3. Limits larger than the gap must land on
        // the target.
        var r = Vec3.RotateTowards(Vec3.Forward, Vec3.Right * 3f, MathF.PI / 4f, 0.5f);
        Near(1.5f, r.Length());
        Near(45f, Vec3.Angle(Vec3.Forward, r));
        Near(Vec3.Right * 3f, Vec3.RotateTowards(Vec3.Forward, Vec3.Right * 3f, 10f, 10f));
    }

    [Fact]
    public void MoveTowards_stops_at_the_target()
    {
        Near(new Vector3(1f, 0f, 0f), Vec3.MoveTowards(Vector3.Zero, new Vector3(4f, 0f, 0f), 1f));
        Near(new Vector3(4f, 0f, 0f), Vec3.MoveTowards(new Vector3(3.5f, 0f, 0f), new Vector3(4f, 0f, 0f), 1f));
    }

    [Theory]
    [InlineData(new[] { 0f, 2f, 0f }, new[] { 1f, 1f, 0f }, new[] { 0f, 1f, 0f }, new[] { 1f, 0f, 0f })]
    [InlineData(new[] { 0f, 0f, 3f }, new[] { 0f, 0f, -1f }, new[] { 0f, 0f, 1f }, null)]  // parallel tangent
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0f, 1f, 1f }, new[] { 1f, 0f, 0f }, null)]   // zero normal
    public void OrthoNormalize_gives_an_orthonormal_pair(float[] n, float[] t, float[] expectedNormal, float[]? expectedTangent)
    {
        var normal = V(n);
        var tangent = V(t);
        Vec3.OrthoNormalize(ref normal, ref tangent);
        Near(V(expectedNormal), normal);
        // These two checks hold for each row. A null expected tangent marks input whose tangent
        // gives no unique answer, so any perpendicular unit vector passes. In the first row (1, 1,
        // 0) loses its part along the normal and becomes (1, 0, 0).
        Near(1f, tangent.Length());
        Near(0f, Vector3.Dot(normal, tangent));
        if (expectedTangent != null) Near(V(expectedTangent), tangent);
    }

    [Fact]
    public void SmoothDamp_vector_converges_without_overshoot()
    {
        var target = new Vector3(10f, -4f, 2f);
        var x = Vector3.Zero;
        var velocity = Vector3.Zero;
        for (var i = 0; i < 500; i++)
        {
            x = Vec3.SmoothDamp(x, target, ref velocity, 0.3f, float.PositiveInfinity, 0.02f);
            // The motion starts at the origin, so the target is also the direction of travel. A
            // negative dot product means x has passed the plane through the target.
            Assert.True(Vector3.Dot(target - x, target) >= 0f, $"overshot at step {i}: {x}");
        }
        Near(target, x, 1e-3f);

        var v = Vector3.Zero;
        // Zero smoothing time and zero step at once: a division by either would put NaN into the
        // position or the velocity.
        var still = Vec3.SmoothDamp(target, target, ref v, 0f, float.PositiveInfinity, 0f);
        Near(target, still);
        Near(Vector3.Zero, v);
    }
}
