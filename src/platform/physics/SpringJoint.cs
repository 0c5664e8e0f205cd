/*
 * Applies a spring-damper force between two anchors by hand, without creating a solver constraint.
 * Create stores the two bodies, PreStep computes the force and adds it to both sides, and Measure
 * reports the force from the latest PreStep. Remove drops the bodies, after which PreStep applies
 * nothing and IsIntact is false.
 */
using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironvale.Platform.Physics;

/// <summary>
/// Pulls the anchors together with <see cref="spring"/> (N/m) and <see cref="damper"/> (N·s/m) whenever their
/// distance leaves [<see cref="minDistance"/>, <see cref="maxDistance"/>]; free inside that range.
/// </summary>
public sealed class SpringJoint : Joint
{
    public float spring = 10f;
    public float damper = 0.2f;
    public float minDistance;
    public float maxDistance;

    private JBody? b1, b2;
    private Vector3 lastForce;

    internal override void Create(PhysicsSystem sys, JBody connected, JBody own)
    {
        b1 = connected;
        b2 = own;
    }

    internal override void PreStep(float dt)
    {
        // Cleared before any early return, so Measure reports zero while the spring is idle.
        lastForce = Vector3.Zero;
        var own = OwnBody;
        if (b2 == null || own == null) return;
        var pA = WorldAnchor;
        var pB = WorldConnectedAnchor;
        var d = pB - pA;
        float dist = d.Length();
        // Limits given in the wrong order are swapped, and a negative lower limit becomes 0.
        float lo = MathF.Max(0f, MathF.Min(minDistance, maxDistance));
        float hi = MathF.Max(minDistance, maxDistance);
        // Signed distance outside the range: with limits 1 and 2, distance 2.5 gives 0.5 (pull)
        // and 0.6 gives -0.4 (push).
        float excess = dist > hi ? dist - hi : dist < lo ? dist - lo : 0f;
        // Coinciding anchors give no direction to push along, and dividing by their distance would
        // blow up.
        if (excess == 0f || dist < 1e-6f) return;
        var dir = d / dist;
        var vA = own.GetPointVelocity(pA);
        var vB = connectedBody != null ? connectedBody.GetPointVelocity(pB) : Vector3.Zero;
        // The dot product is positive while the anchors separate, so damping then adds to the
        // pull.
        float f = spring * excess + damper * Vector3.Dot(vB - vA, dir);
        if (!float.IsFinite(f)) return;
        var force = dir * f;
        lastForce = force;
        own.AddForceAtPosition(force, pA);
        // Equal and opposite force; without a connected body the other end is a fixed point.
        connectedBody?.AddForceAtPosition(-force, pB);
    }

    internal override void Remove(PhysicsSystem sys)
    {
        b1 = b2 = null;
    }

    internal override bool IsIntact => b2 != null && b2.IsValid && (b1 == null || b1.IsValid);

    internal override void Measure(float substepDt, out Vector3 force, out Vector3 torque)
    {
        force = lastForce;
        torque = Vector3.Zero;
    }
}
