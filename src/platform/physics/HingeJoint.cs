/*
 * Wraps the engine's hinge constraint between the connected body (b1) and the joint's own body
 * (b2). Create builds it from the stored settings; setters called later push limits or motor
 * values into the live hinge, or only store them while none exists. The spring is not part of the
 * constraint: PreStep turns it into torques on both bodies. Remove drops the hinge and the body
 * references but keeps the settings, so the joint can be built again.
 */
using System.Numerics;
using Ironvale.Platform.Scene;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Ironvale.Platform.Physics;

/// <summary>
/// Lets the body turn only about <see cref="Joint.axis"/> through the anchor. <see cref="angle"/> is the turn (degrees)
/// since the joint was made, positive by the right-hand rule about the world axis; limits, spring and motor act on it.
/// </summary>
public sealed class HingeJoint : Joint
{
    [SerializeField] private bool useLimitsValue;
    [SerializeField] private JointLimits limitsValue;
    [SerializeField] private bool useMotorValue;
    [SerializeField] private JointMotor motorValue;
    /// <summary>
    /// PreStep reads these two on each call, so a change needs no push into the hinge.
    /// </summary>
    public bool useSpring;
    public JointSpring spring;

    private JHinge? hinge;
    private JBody? b1, b2;

    public bool useLimits
    {
        get => useLimitsValue;
        set { useLimitsValue = value; ApplyLimits(); }
    }

    public JointLimits limits
    {
        get => limitsValue;
        set { limitsValue = value; ApplyLimits(); }
    }

    public bool useMotor
    {
        get => useMotorValue;
        set { useMotorValue = value; ApplyMotor(); }
    }

    public JointMotor motor
    {
        get => motorValue;
        set { motorValue = value; ApplyMotor(); }
    }

    /// <summary>Turn about the axis since the joint was made, degrees.</summary>
    public float angle => hinge != null && hinge.HingeAngle.IsValid ? hinge.HingeAngle.Angle.Degree : 0f;

    /// <summary>Relative angular speed about the axis, degrees per second.</summary>
    public float velocity
    {
        get
        {
            if (hinge == null || b1 == null || b2 == null) return 0f;
            // Own speed minus connected speed, of which only the part along the axis counts; π
            // rad/s reads as 180.
            var rel = JConv.ToN(b2.AngularVelocity - b1.AngularVelocity);
            return Vector3.Dot(rel, WorldAxis) * (180f / MathF.PI);
        }
    }

    internal override void Create(PhysicsSystem sys, JBody connected, JBody own)
    {
        b1 = connected;
        b2 = own;
        hinge = new JHinge(sys.World, connected, own, JConv.ToJ(WorldAnchor), JConv.ToJ(WorldAxis), Limit(), JointDrive.Motor);
        // The constructor takes the limits but no motor values, so those are set once the hinge
        // exists.
        ApplyMotor();
    }

    private AngularLimit Limit()
    {
        if (!useLimitsValue) return AngularLimit.Full;
        // Swapped limits are put in order, then held to half a turn each way: min 90 and max -270
        // give -180 to 90.
        float lo = Math.Clamp(MathF.Min(limitsValue.min, limitsValue.max), -180f, 180f);
        float hi = Math.Clamp(MathF.Max(limitsValue.min, limitsValue.max), -180f, 180f);
        return AngularLimit.FromDegree(lo, hi);
    }

    private void ApplyLimits()
    {
        if (hinge != null && hinge.HingeAngle.IsValid) hinge.HingeAngle.Limit = Limit();
    }

    private void ApplyMotor()
    {
        if (hinge?.Motor == null || !hinge.Motor.IsValid) return;
        hinge.Motor.TargetVelocity = useMotorValue ? motorValue.targetVelocity * (MathF.PI / 180f) : 0f;
        // A zero cap leaves the motor in place but unable to push, and a negative force counts as
        // zero. The body is woken next, since a sleeping one would not react.
        hinge.Motor.MaximumTorque = useMotorValue && !motorValue.freeSpin ? MathF.Max(0f, motorValue.force) : 0f;
        b2?.SetActivationState(true);
    }

    internal override void PreStep(float dt)
    {
        if (!useSpring || hinge == null || b1 == null || b2 == null || !hinge.HingeAngle.IsValid) return;
        // Angles become radians before the gains apply: spring 10, 90 degrees off target and at
        // rest, gives about 15.7 N·m.
        float err = (spring.targetPosition - angle) * (MathF.PI / 180f);
        float speed = velocity * (MathF.PI / 180f);
        float torque = spring.spring * err - spring.damper * speed;
        // NaN or infinity would spread into the bodies' motion, and a zero torque would wake them
        // for nothing.
        if (!float.IsFinite(torque) || torque == 0f) return;
        var t = JConv.ToJ(WorldAxis * torque);
        // The two bodies get opposite torques; one that is not dynamic is skipped.
        if (b2.MotionType == Jitter2.Dynamics.MotionType.Dynamic) { b2.Torque += t; b2.SetActivationState(true); }
        if (b1.MotionType == Jitter2.Dynamics.MotionType.Dynamic) { b1.Torque -= t; b1.SetActivationState(true); }
    }

    internal override void Remove(PhysicsSystem sys)
    {
        if (hinge != null && hinge.BallSocket.IsValid) hinge.Remove();
        hinge = null;
        b1 = b2 = null;
    }

    internal override bool IsIntact => hinge != null && hinge.BallSocket.IsValid && hinge.HingeAngle.IsValid;

    internal override void Measure(float substepDt, out Vector3 force, out Vector3 torque)
    {
        force = hinge == null ? Vector3.Zero : JConv.ToN(hinge.BallSocket.Impulse) / substepDt;
        torque = hinge == null ? Vector3.Zero : JConv.ToN(hinge.HingeAngle.Impulse) / substepDt;
    }
}
