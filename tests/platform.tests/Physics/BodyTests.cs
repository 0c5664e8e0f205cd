/*
 * Runs rigid bodies in a PhysicsScene created by each test and compares the result with values
 * worked out by hand. A test sets up bodies, pushes them, advances the scene by Seconds or Steps
 * and then reads position or velocity; some read straight after the push, because the change must
 * show without a step. The numbers rest on a fixed step of 0.02 s, so one second is 50 steps.
 * Pusher supplies forces from inside the step where a push has to be repeated.
 */
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Physics;

using Physics = Ironvale.Platform.Physics.Physics;

public class BodyTests
{
    /// <summary>
    /// Pushes from FixedUpdate, so a lasting force is renewed in each step; with Once set, the
    /// later steps return early and the body gets a single kick.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        public ForceMode Mode;
        public bool Once;
        private bool done;

        protected internal override void FixedUpdate()
        {
            if (Once && done) return;
            done = true;
            GetComponent<Rigidbody>()!.AddForce(Force, Mode);
        }
    }

    [Fact]
    public void A_stack_of_boxes_settles()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var boxes = new List<Rigidbody>();
        // The boxes start 2 cm apart, so they drop a little and land on each other: the top one
        // starts at 5.6 and should rest near 5.5.
        for (int i = 0; i < 6; i++) boxes.Add(s.Box(new Vector3(0f, 0.5f + i * 1.02f, 0f)));
        s.Seconds(6f);
        for (int i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].transform.position;
            Assert.True(boxes[i].velocity.Length() < 0.05f, $"box {i} still moving at {boxes[i].velocity}");
            // The lower bound gives way by 1 cm per level because overlaps add up through the
            // stack: box 5 may rest between 5.43 and 5.55.
            Assert.InRange(p.Y, 0.5f + i - 0.02f - 0.01f * i, 0.5f + i + 0.05f); // the solver allows ~1 cm overlap per contact
            Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.1f);
        }
    }

    [Fact]
    public void A_sphere_rolls_down_a_slope_at_the_analytic_rate()
    {
        using var s = new PhysicsScene();
        float theta = 20f * MathF.PI / 180f;
        var slope = s.Static<BoxCollider>(Vector3.Zero, "Slope");
        slope.size = new Vector3(200f, 1f, 10f);
        slope.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, theta); // rises towards +X
        var normal = Vector3.Transform(Vector3.UnitY, slope.transform.rotation);
        var downhill = -Vector3.Transform(Vector3.UnitX, slope.transform.rotation);
        var ball = s.Sphere(Vector3.Zero);
        // The slope is 1 m thick, so local y = 0.5 is its top face; a further 0.505 along the
        // normal lets a ball of radius 0.5 start 5 mm clear of it.
        ball.transform.position = Vector3.Transform(new Vector3(40f, 0.5f, 0f), slope.transform.rotation) + normal * 0.505f;
        ball.angularDrag = 0f;
        // The ball reaches about 6 m/s, or 12 rad/s at radius 0.5. The usual cap of about 7 rad/s
        // would stop it from rolling freely.
        ball.maxAngularVelocity = 100f;
        // The first half second lets the ball touch down and start rolling. Only the gain over the
        // next two seconds is compared, so the landing drops out; it should be about 4.8 m/s.
        s.Seconds(0.5f);
        float v1 = Vector3.Dot(ball.velocity, downhill);
        s.Seconds(2f);
        float v2 = Vector3.Dot(ball.velocity, downhill);
        float expected = 5f / 7f * 9.81f * MathF.Sin(theta) * 2f; // solid ball rolling without slipping
        Assert.InRange(v2 - v1, expected * 0.9f, expected * 1.1f);
    }

    /// <summary>
    /// The body has a mass of 2, so the modes that depend on mass need twice the amount: 2 N for
    /// one second, or one impulse of 2 N·s, gives 1 m/s. The other two modes ignore mass and take
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, false)]
    [InlineData(ForceMode.Acceleration, 1f, false)]
    [InlineData(ForceMode.Impulse, 2f, true)]
    [InlineData(ForceMode.VelocityChange, 1f, true)]
    public void Each_force_mode_gives_one_metre_per_second(ForceMode mode, float amount, bool once)
    {
        using var s = new PhysicsScene();
        var rb = s.Box(Vector3.Zero, mass: 2f);
        rb.useGravity = false;
        var p = rb.gameObject.AddComponent<Pusher>();
        p.Force = new Vector3(amount, 0f, 0f);
        p.Mode = mode;
        p.Once = once;
        s.Seconds(1f);
        Assert.InRange(rb.velocity.X, 0.97f, 1.03f);
    }

    [Fact]
    public void Drag_slows_by_one_plus_drag_times_dt_per_step()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(Vector3.Zero);
        rb.useGravity = false;
        rb.drag = 1f;
        rb.velocity = new Vector3(10f, 0f, 0f);
        s.Seconds(1f);
        // Each step divides the speed by 1.02, which leaves about 3.72 m/s after 50 steps.
        // Multiplying by 0.98 instead would give about 3.64 and fall outside the band.
        Assert.InRange(rb.velocity.X, 10f / MathF.Pow(1.02f, 50f) - 0.05f, 10f / MathF.Pow(1.02f, 50f) + 0.05f);
    }

    [Fact]
    public void Frozen_axes_do_not_move_and_angular_speed_is_capped()
    {
        using var s = new PhysicsScene();
        var frozen = s.Box(Vector3.Zero);
        frozen.useGravity = false;
        frozen.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        // The push is diagonal, so one body shows both halves of the rule: X must stay put while Y
        // still travels nearly 5 m.
        frozen.AddForce(new Vector3(5f, 5f, 0f), ForceMode.VelocityChange);
        frozen.AddTorque(new Vector3(0f, 50f, 0f), ForceMode.VelocityChange);
        var spinner = s.Box(new Vector3(10f, 0f, 0f));
        spinner.useGravity = false;
        spinner.angularDrag = 0f;
        spinner.AddTorque(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        s.Seconds(1f);
        Assert.InRange(frozen.transform.position.X, -1e-3f, 1e-3f);
        Assert.True(frozen.transform.position.Y > 4f);
        Assert.True(Quaternion.Dot(frozen.transform.rotation, Quaternion.Identity) > 0.9999f);
        // The torque asks for 100 rad/s, but the speed must come out at the cap of about 7.
        Assert.InRange(spinner.angularVelocity.Length(), 6.9f, 7.01f);
    }

    [Fact]
    public void An_explosion_is_full_at_the_centre_and_fades_to_nothing_at_its_radius()
    {
        using var s = new PhysicsScene();
        var near = s.Sphere(new Vector3(1f, 0f, 0f), 0.5f);
        var mid = s.Sphere(new Vector3(5.5f, 0f, 0f), 0.5f);
        var far = s.Sphere(new Vector3(12f, 0f, 0f), 0.5f);
        foreach (var rb in new[] { near, mid, far }) rb.useGravity = false;
        s.Steps(1);
        // The push fades linearly with the distance to the nearest surface point: 10 · (1 - 0.5 /
        // 10) = 9.5 for the near ball and 5 for the middle one. Measuring to the centre would give
        // the near ball 9 and fail.
        foreach (var rb in new[] { near, mid, far }) rb.AddExplosionForce(10f, Vector3.Zero, 10f, 0f, ForceMode.VelocityChange);
        // Nearest points: 0.5, 5 and 11.5 m away.
        Assert.InRange(near.velocity.X, 9.4f, 9.6f);
        Assert.InRange(mid.velocity.X, 4.9f, 5.1f);
        Assert.Equal(Vector3.Zero, far.velocity);
        // The upwards modifier tilts the push up.
        var lifted = s.Sphere(new Vector3(0f, 0f, 4f));
        lifted.useGravity = false;
        s.Steps(1);
        // The ball lies straight along Z from the centre, so any upward speed can come only from
        // the modifier.
        lifted.AddExplosionForce(10f, Vector3.Zero, 10f, 2f, ForceMode.VelocityChange);
        Assert.True(lifted.velocity.Y > 1f && lifted.velocity.Z > 1f);
    }

    [Fact]
    public void Kinematic_and_gravity_switch_at_run_time()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0f, 10f, 0f));
        rb.isKinematic = true;
        var floating = s.Box(new Vector3(5f, 10f, 0f));
        floating.useGravity = false;
        s.Seconds(0.5f);
        // Half a second without falling shows that a kinematic body ignores gravity just as the
        // floating one does.
        Assert.Equal(10f, rb.transform.position.Y, 3);
        rb.isKinematic = false;
        Physics.gravity = new Vector3(0f, -20f, 0f);
        s.Seconds(0.5f);
        // The fall is 0.5 · 20 · 0.25 = 2.5 m. Summing 25 steps with velocity updated before
        // position gives 2.6 m, which the 0.3 margin covers.
        Assert.InRange(rb.transform.position.Y, 10f - 0.5f * 20f * 0.25f - 0.3f, 10f - 0.5f * 20f * 0.25f + 0.3f);
        Assert.Equal(10f, floating.transform.position.Y, 3);
    }

    [Fact]
    public void Kinematic_move_position_arrives_in_one_step_and_moved_transforms_follow()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(Vector3.Zero);
        rb.isKinematic = true;
        s.Steps(1);
        rb.MovePosition(new Vector3(1f, 0f, 0f));
        s.Steps(1);
        Assert.Equal(1f, rb.transform.position.X, 3);
        // Arriving by MovePosition must not leave the body with any speed.
        Assert.Equal(Vector3.Zero, rb.velocity);

        var wall = s.Static<BoxCollider>(new Vector3(0f, 0f, 10f), "Wall");
        s.Steps(1);
        // The ray below starts at z = 15, beyond the old place of the wall, so it can hit only if
        // the step has carried the new transform into the physics world. The near face is then at
        // 19.5, 4.5 m away.
        wall.transform.position = new Vector3(0f, 0f, 20f);
        s.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 15f), Vector3.UnitZ, out var hit, 100f));
        Assert.Same(wall, hit.collider);
        Assert.Equal(4.5f, hit.distance, 2);
    }

    [Fact]
    public void Inertia_and_centre_of_mass_overrides_are_used()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(Vector3.Zero, mass: 1f);
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.inertiaTensor = new Vector3(4f, 4f, 4f);
        rb.centerOfMass = new Vector3(0f, 0.25f, 0f);
        s.Steps(1);
        rb.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.Impulse);
        // An angular impulse of 2 over an inertia of 4 gives 0.5 rad/s, read without another step.
        Assert.InRange(rb.angularVelocity.Y, 0.49f, 0.51f);
        Assert.Equal(0.25f, rb.worldCenterOfMass.Y, 3);
    }

    [Fact]
    public void Interpolated_bodies_are_drawn_between_steps()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(Vector3.Zero);
        rb.useGravity = false;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(1f, 0f, 0f);
        s.Steps(5);
        float atStep = rb.position.X;
        s.Host.Step(1, 0.01f); // half a fixed step: no step runs, the drawn pose is blended one step behind
        float between = rb.transform.position.X;
        // At 1 m/s a step covers 0.02 m, so half a step into the blend the drawn pose trails the
        // newest one by 0.01 m. The simulated position must not change.
        Assert.InRange(between, atStep - 0.015f, atStep - 0.005f);
        Assert.Equal(atStep, rb.position.X, 4);
    }

    [Fact]
    public void Bad_input_is_reported_and_leaves_the_world_sound()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var rb = s.Box(new Vector3(0f, 3f, 0f));
        // A box with zero height must raise a warning that names size.y and still come to rest,
        // with its centre at ground level.
        var flat = s.Box(new Vector3(3f, 3f, 0f), size: new Vector3(1f, 0f, 1f));
        s.Steps(1);
        rb.AddForce(new Vector3(float.NaN, 0f, 0f));
        rb.AddForce(new Vector3(0f, float.PositiveInfinity, 0f), ForceMode.Impulse);
        rb.velocity = new Vector3(float.NaN, 1f, 1f);
        var doomed = s.Static<SphereCollider>(new Vector3(0f, 1f, 20f), "Doomed");
        s.Steps(1);
        Object.Destroy(doomed.gameObject);
        s.Seconds(3f);
        var warnings = Debug.EntriesAtLeast(LogLevel.Warning);
        Assert.Contains(warnings, e => e.Message.Contains("force") && e.Message.Contains("not finite"));
        Assert.Contains(warnings, e => e.Message.Contains("size.y"));
        // Both boxes landed normally.
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(flat.transform.position.Y, -0.05f, 0.05f);
        // The ray runs straight through where the destroyed sphere stood, so a hit would mean its
        // shape had outlived the object.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 10f), Vector3.UnitZ, 30f));
        // Emptying the log first ensures that the warning found below comes from the ClosestPoint
        // call.
        Debug.ClearMemory();
        var p = doomed.ClosestPoint(Vector3.Zero);
        Assert.Equal(Vector3.Zero, p);
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Warning), e => e.Message.Contains("destroyed"));
    }

    [Fact]
    public void A_fast_small_body_with_continuous_detection_does_not_tunnel()
    {
        using var s = new PhysicsScene();
        var wall = s.Static<BoxCollider>(new Vector3(0f, 0f, 10f), "Wall");
        wall.size = new Vector3(4f, 4f, 0.1f);
        var bullet = s.Sphere(Vector3.Zero, 0.02f, 0.01f);
        bullet.useGravity = false;
        bullet.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // At 400 m/s the body covers 8 m per step, from z = 0 to 8 to 16, so checking only the end
        // positions would miss the 0.1 m wall at z = 10.
        bullet.velocity = new Vector3(0f, 0f, 400f);
        s.Seconds(0.2f);
        Assert.True(bullet.transform.position.Z < 10f, $"bullet at {bullet.transform.position}");
    }
}
