/*
 * Builds a ragdoll joint from three constraints between the same two bodies: a socket at the
 * anchor, a twist range and an elliptical swing cone. Create reads the axes and limits once, so
 * later changes to those fields do not reach constraints that already exist. Remove takes all
 * three out of the world, and IsIntact and Measure report on what Create stored.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironvale.Platform.Physics;

/// <summary>
/// A ball joint for ragdolls: twist about <see cref="Joint.axis"/> between <see cref="lowTwistLimit"/> and
/// <see cref="highTwistLimit"/>, swing of that axis up to <see cref="swing1Limit"/> about <see cref="swingAxis"/> and
/// <see cref="swing2Limit"/> about the third axis (degrees).
/// </summary>
public sealed class CharacterJoint : Joint
{
    public Vector3 swingAxis = Vector3.UnitY;
    public SoftJointLimit lowTwistLimit = new() { limit = -20f };
    public SoftJointLimit highTwistLimit = new() { limit = 70f };
    public SoftJointLimit swing1Limit = new() { limit = 40f };
    public SoftJointLimit swing2Limit = new() { limit = 40f };

    private BallSocket? socket;
    private TwistAngle? twist;
    private EllipticalConeLimit? cone;

    internal override void Create(PhysicsSystem sys, JBody connected, JBody own)
    {
        var w = sys.World;
        var axisW = WorldAxis;
        var swingW = transform.TransformDirection(swingAxis);
        var reference = Vector3.Cross(swingW, axisW);
        // With swing and twist axes nearly parallel the cross product is close to zero and
        // normalizing it would be meaningless. The fallback crosses with world Y, or with X when
        // the twist axis is itself within about 26 degrees of Y.
        if (reference.LengthSquared() < 1e-8f) reference = Vector3.Cross(axisW, MathF.Abs(axisW.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        reference = Vector3.Normalize(reference);
        // Sorting accepts limits entered the wrong way round: low 70 and high -20 still give -20
        // to 70.
        float lo = Math.Clamp(MathF.Min(lowTwistLimit.limit, highTwistLimit.limit), -177f, 177f);
        float hi = Math.Clamp(MathF.Max(lowTwistLimit.limit, highTwistLimit.limit), -177f, 177f);
        // The sign is ignored and the cone never closes fully: -40 counts as 40, and 0 becomes
        // half a degree.
        float s1 = Math.Clamp(MathF.Abs(swing1Limit.limit), 0.5f, 177f);
        float s2 = Math.Clamp(MathF.Abs(swing2Limit.limit), 0.5f, 177f);

        socket = w.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(JConv.ToJ(WorldAnchor));
        twist = w.CreateConstraint<TwistAngle>(connected, own);
        // Both bodies get the same world axis, so twist is measured from the pose they have at
        // this moment.
        twist.Initialize(JConv.ToJ(axisW), JConv.ToJ(axisW), AngularLimit.FromDegree(lo, hi));
        cone = w.CreateConstraint<EllipticalConeLimit>(connected, own);
        cone.Initialize(JConv.ToJ(axisW), JConv.ToJ(reference), AngularLimit.FromDegree(0f, s1), AngularLimit.FromDegree(0f, s2));
    }

    internal override void Remove(PhysicsSystem sys)
    {
        // A constraint that is no longer valid must not be removed again; clearing the fields
        // afterwards makes a second call do nothing.
        if (socket != null && socket.IsValid) sys.World.Remove(socket);
        if (twist != null && twist.IsValid) sys.World.Remove(twist);
        if (cone != null && cone.IsValid) sys.World.Remove(cone);
        socket = null;
        twist = null;
        cone = null;
    }

    /// <summary>
    /// Create sets all three and Remove clears all three, so testing the socket for null covers the
    /// others.
    /// </summary>
    internal override bool IsIntact => socket != null && socket.IsValid && twist!.IsValid && cone!.IsValid;

    internal override void Measure(float substepDt, out Vector3 force, out Vector3 torque)
    {
        // Impulse over time gives force: 2 over a substep of 0.01 is 200. substepDt must therefore
        // not be zero.
        force = socket == null ? Vector3.Zero : JConv.ToN(socket.Impulse) / substepDt;
        torque = Vector3.Zero;
    }
}
