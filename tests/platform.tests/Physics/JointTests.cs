/*
 * Checks hinge, spring, fixed and character joints by hanging or welding boxes in a fresh
 * PhysicsScene, disturbing them and measuring the motion that follows. Pendulum builds the rod
 * shared by the two hinge tests, and SwingDegrees reads its angle back from the rotation alone,
 * independently of what the joint itself reports. Expected values come from simple mechanics with
 * a margin for solver softness, and lower bounds make sure that a body which never moved cannot
 * pass.
 */
using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Physics;

public class JointTests
{
    private sealed class BreakListener : Behaviour
    {
        /// <summary>
        /// Stays at -1 until a joint breaks, so the later check for more than 50 also proves that
        /// the callback ran.
        /// </summary>
        public float Force = -1f;
        /// <summary>
        /// Overrides nothing and is not called from this class: the test relies on the engine
        /// finding it by name, so renaming it would leave Force at -1.
        /// </summary>
        private void OnJointBreak(float force) => Force = force;
    }

    // A 2 m rod hanging from a hinge at the world origin, turning about Z.
    private static (Rigidbody rod, HingeJoint hinge) Pendulum(PhysicsScene s)
    {
        var rod = s.Box(new Vector3(0f, -1f, 0f), new Vector3(0.2f, 2f, 0.2f));
        var hinge = rod.gameObject.AddComponent<HingeJoint>();
        // In the rod's local space, 1 m above its centre; with the centre at y = -1 that is the
        // world origin.
        hinge.anchor = new Vector3(0f, 1f, 0f);
        hinge.axis = Vector3.UnitZ;
        return (rod, hinge);
    }

    private static float SwingDegrees(Rigidbody rod)
    {
        // Turns the rod's local down axis into world space. A turn of 30° about Z gives (0.5,
        // -0.87, 0), and Atan2(0.5, 0.87) returns 30, with the sign kept for swings the other way.
        var down = Vector3.Transform(-Vector3.UnitY, rod.transform.rotation);
        return MathF.Atan2(down.X, -down.Y) * 180f / MathF.PI;
    }

    [Fact]
    public void A_hinge_holds_its_anchor_and_respects_its_limits()
    {
        using var s = new PhysicsScene();
        var (rod, hinge) = Pendulum(s);
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = -30f, max = 30f };
        s.Steps(1);
        rod.angularVelocity = new Vector3(0f, 0f, 8f); // a hard kick
        float maxSwing = 0f;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            maxSwing = MathF.Max(maxSwing, MathF.Abs(SwingDegrees(rod)));
            var top = rod.transform.TransformPoint(new Vector3(0f, 1f, 0f));
            Assert.True(top.Length() < 0.05f, $"anchor drifted to {top}");
        }
        // The lower bound proves that the kick reached the 30° stop, and the upper one allows 3°
        // of overshoot.
        Assert.InRange(maxSwing, 25f, 33f);
        Assert.InRange(MathF.Abs(hinge.angle), 0f, 31f);

        // Without limits a harder kick swings it far past them.
        hinge.useLimits = false;
        rod.angularVelocity = new Vector3(0f, 0f, 16f);
        maxSwing = 0f;
        for (int i = 0; i < 50; i++)
        {
            s.Steps(1);
            maxSwing = MathF.Max(maxSwing, MathF.Abs(SwingDegrees(rod)));
        }
        Assert.True(maxSwing > 60f);
    }

    [Fact]
    public void A_hinge_motor_drives_its_speed()
    {
        using var s = new PhysicsScene();
        var (rod, hinge) = Pendulum(s);
        // With gravity and drag gone nothing opposes the motor, so the rod should settle at the
        // target speed.
        rod.useGravity = false;
        rod.angularDrag = 0f;
        hinge.motor = new JointMotor { targetVelocity = 90f, force = 100f };
        hinge.useMotor = true;
        s.Seconds(1f);
        // The body reports radians per second and is converted, about 1.57 becoming 90, while the
        // hinge's own velocity is compared in degrees as it stands.
        Assert.InRange(MathF.Abs(rod.angularVelocity.Z) * 180f / MathF.PI, 85f, 95f);
        Assert.InRange(hinge.velocity, 85f, 95f);
    }

    [Fact]
    public void A_spring_joint_hangs_at_its_stretch_and_a_weak_fixed_joint_breaks()
    {
        using var s = new PhysicsScene();
        var hanging = s.Box(new Vector3(0f, -1f, 0f), mass: 2f);
        var spring = hanging.gameObject.AddComponent<SpringJoint>();
        spring.autoConfigureConnectedAnchor = false;
        spring.connectedAnchor = Vector3.Zero;
        spring.spring = 200f;
        spring.damper = 20f;
        spring.maxDistance = 1f;

        var weak = s.Box(new Vector3(5f, 0f, 0f), mass: 10f);
        var listener = weak.gameObject.AddComponent<BreakListener>();
        var weld = weak.gameObject.AddComponent<FixedJoint>();
        // The box weighs 10 × 9.81 = 98.1 N, so the weld cannot carry it. The strong box has the
        // same mass but no break force set, and has to stay in place.
        weld.breakForce = 50f; // less than its weight
        var strong = s.Box(new Vector3(10f, 0f, 0f), mass: 10f);
        strong.gameObject.AddComponent<FixedJoint>();

        s.Seconds(5f);
        // Equilibrium: 1 m free length plus m·g/k.
        Assert.InRange(hanging.transform.position.Y, -(1f + 2f * 9.81f / 200f) - 0.05f, -(1f + 2f * 9.81f / 200f) + 0.05f);
        Assert.True(listener.Force > 50f);
        // A broken joint is expected to be removed from its object, not merely disabled.
        Assert.Null(weak.GetComponent<FixedJoint>());
        Assert.True(weak.transform.position.Y < -10f);
        Assert.InRange(strong.transform.position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_character_joint_limits_the_swing_of_a_limb()
    {
        using var s = new PhysicsScene();
        var limb = s.Box(new Vector3(0f, -1f, 0f), new Vector3(0.2f, 2f, 0.2f));
        var joint = limb.gameObject.AddComponent<CharacterJoint>();
        joint.anchor = new Vector3(0f, 1f, 0f);
        joint.axis = Vector3.UnitY;
        joint.swingAxis = Vector3.UnitZ;
        joint.swing1Limit = new SoftJointLimit { limit = 20f };
        joint.swing2Limit = new SoftJointLimit { limit = 20f };
        s.Steps(1);
        limb.angularVelocity = new Vector3(6f, 0f, 6f);
        float max = 0f;
        for (int i = 0; i < 100; i++)
        {
            s.Steps(1);
            var down = Vector3.Transform(-Vector3.UnitY, limb.transform.rotation);
            // Measures the tilt from straight down in whatever direction the limb swings. Rounding
            // can push the cosine slightly past 1, where Acos returns NaN, hence the clamp.
            max = MathF.Max(max, MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.InRange(max, 10f, 25f);
        Assert.Empty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Warning));
    }
}
