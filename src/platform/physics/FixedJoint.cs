/*
 * Wraps the physics engine's weld, whose ball-socket part holds the anchor point and whose
 * fixed-angle part holds the relative rotation, behind the hooks that Joint declares.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Ironvale.Platform.Physics;

/// <summary>Holds two bodies in their relative pose.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? weld;

    internal override void Create(PhysicsSystem sys, JBody connected, JBody own)
        => weld = new WeldJoint(sys.World, connected, own, JConv.ToJ(WorldAnchor));

    internal override void Remove(PhysicsSystem sys)
    {
        // The world may have dropped the constraints already, so only a valid weld is removed.
        if (weld != null && weld.BallSocket.IsValid) weld.Remove();
        weld = null;
    }

    internal override bool IsIntact => weld != null && weld.BallSocket.IsValid && weld.FixedAngle.IsValid;

    internal override void Measure(float substepDt, out Vector3 force, out Vector3 torque)
    {
        // Impulse divided by the substep's seconds gives mean force: 2 N·s over 0.01 s reads 200
        // N.
        force = weld == null ? Vector3.Zero : JConv.ToN(weld.BallSocket.Impulse) / substepDt;
        torque = weld == null ? Vector3.Zero : JConv.ToN(weld.FixedAngle.Impulse) / substepDt;
    }
}
