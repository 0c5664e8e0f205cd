/*
 * Flies the parked helicopter through scripted input and checks its controller, rigidbody, rotor
 * and guns from boarding to exit. RidingTests supplies the session, the hero and the input
 * helpers; Board and Airborne bring the machine to the state a test starts from. The stages run on
 * time: 5 s in the cabin without control, then 10 s of rotor spin-up, after which gravity is
 * switched off and Space can lift it. Several tests therefore take useGravity turning false as the
 * sign that it is ready to fly.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Tests.City;

/// <summary>The helicopter on its roof pad by the start: E to board, the cabin wait, the spin-up, flying with keys.</summary>
public sealed class HelicopterTests : RidingTests
{
    private readonly ParkedMachines machines;

    public HelicopterTests()
    {
        machines = Object.FindObjectOfType<ParkedMachines>()!;
    }

    private DrivableHelicopter Board()
    {
        var heli = machines.Helicopter!;
        var t = heli.transform;
        // He is set 3 m to the left and a little above the pad. The wait ends at InVehicle; a test
        // that needs him seated waits for SitInVehicle itself.
        PressEBeside(heli, t.position - t.right * 3f + Vector3.UnitY * 0.1f, () => interactions.InVehicle, 400);
        Assert.True(interactions.InVehicle, "boarded");
        return heli;
    }

    // Boarded, spun up (5 s in the cabin, 10 s of rotor) and climbing with Space until the height is reached.
    private (DrivableHelicopter heli, HelicopterController c) Airborne(float height)
    {
        var heli = Board();
        var c = Assert.IsType<HelicopterController>(heli.Controller);
        StepUntil(() => !heli.MainRigidbody!.useGravity, 20 * 50);
        float ground = heli.transform.position.Y;
        keys.Press(KeyCode.Space);
        // Missing the height within 10 s does not fail here; the assert checks just that it has
        // left the ground.
        StepUntil(() => heli.transform.position.Y > ground + height, 10 * 50);
        keys.Release(KeyCode.Space);
        Assert.False(c.isGrounded, "in the air");
        return (heli, c);
    }

    [Fact]
    public void Boarded_it_waits_in_the_cabin_spins_up_for_ten_seconds_and_only_then_lifts_off_with_space()
    {
        var heli = Board();
        var c = Assert.IsType<HelicopterController>(heli.Controller);
        var rb = heli.MainRigidbody!;
        float ground = heli.transform.position.Y;
        // Space is held from boarding on, so the late lift-off is down to the rotor and not to the
        // key.
        keys.Press(KeyCode.Space);
        // Seconds after boarding: bound and flying, rotor speed, gravity on, still standing.
        var phases = new (float t, bool flying, float rotor, bool gravity, bool standing)[]
        {
            (1f, false, 0f, true, true),
            (4.9f, false, 0f, true, true),
            (6f, true, 1f, true, true),
            (10f, true, 5f, true, true),
            (14.9f, true, 9.9f, true, true),
            (15.1f, true, 10.1f, false, true),
            (17f, true, 12f, false, false),
        };
        var door = c.VehicleSpecific!.transform.Find("CabinDoors/DoorLeft")!;
        float closedZ = door.localPosition.Z;
        float now = 0f;
        foreach (var p in phases)
        {
            // Steps from the last phase to this one: from 1 to 4.9 s are 195. Rounded, because
            // float division may land just under a whole number and a cast would then lose a step.
            int steps = (int)MathF.Round((p.t - now) / Dt);
            host.Step(steps, Dt);
            now = p.t;
            Assert.True(p.flying == c.IsInitialized, $"{p.t} s: flying {c.IsInitialized}");
            // The rotor gains 1 a second once the 5 s wait is over, so 14.9 s gives 9.9. Gravity
            // goes off as it passes 10, between the phases at 14.9 and 15.1 s.
            Assert.True(MathF.Abs(heli.CurrentBladesRotateSpeed - p.rotor) < 0.15f, $"{p.t} s: rotor {heli.CurrentBladesRotateSpeed}");
            Assert.True(p.gravity == rb.useGravity, $"{p.t} s: gravity {rb.useGravity}");
            float risen = heli.transform.position.Y - ground;
            Assert.True(p.standing ? risen < 0.1f : risen > 2f, $"{p.t} s: risen {risen} m");
            // The cabin door slides open for the pilot and is shut again before the wait ends.
            if (p.t == 1f) Assert.True(door.localPosition.Z < closedZ - 0.8f, $"door open: {door.localPosition.Z}");
            if (p.t == 4.9f) Assert.True(MathF.Abs(door.localPosition.Z - closedZ) < 0.05f, $"door shut: {door.localPosition.Z}");
        }
        keys.Release(KeyCode.Space);
        Assert.Equal(VehicleType.Copter, c.GetVehicleType());
        Assert.Equal("Helicopter", c.ConfigName);
    }

    [Fact]
    public void In_the_air_W_tilts_the_nose_down_and_flies_it_forward_and_letting_go_levels_it_again()
    {
        var (heli, c) = Airborne(20f);
        host.Step(50, Dt);
        var start = heli.transform.position;
        var forward = heli.transform.forward;
        keys.Press(KeyCode.W);
        host.Step(100, Dt);
        Assert.True(c.XTiltAngle > 25f, $"nose down {c.XTiltAngle}");
        // DeltaAngle from 0 makes the angle signed: 350 would read as -10 and fail.
        Assert.True(Mathf.DeltaAngle(0f, Quat.EulerAngles(heli.transform.rotation).X) > 25f, "the body pitched");
        var moved = heli.transform.position - start;
        Assert.True(Vector3.Dot(moved, forward) > 15f, $"flew forward {Vector3.Dot(moved, forward)} m");
        keys.Release(KeyCode.W);
        keys.Press(KeyCode.D);
        host.Step(40, Dt);
        Assert.True(c.ZTiltAngle < -20f, $"banks right {c.ZTiltAngle}");
        keys.ReleaseAll();
        host.Step(250, Dt);
        Assert.True(MathF.Abs(c.XTiltAngle) < 3f && MathF.Abs(c.ZTiltAngle) < 3f, $"levels off: {c.XTiltAngle}, {c.ZTiltAngle}");
    }

    [Fact]
    public void It_turns_toward_where_the_camera_looks()
    {
        var (heli, _) = Airborne(20f);
        host.Step(100, Dt);
        float before = Yaw(heli.transform);
        var cam = Ironvale.Game.CameraInput.CameraManager.Instance!.UnityCamera!.transform;
        Mouse(new Vector2(700f, 0f), 20);
        float camYaw = Yaw(cam);
        // Without a real camera turn, a helicopter that never moved would pass the check below.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(before, camYaw)) > 30f, $"the camera turned: {before} -> {camYaw}");
        host.Step(200, Dt);
        float after = Yaw(heli.transform);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(after, Yaw(cam))) < 15f, $"faces the camera: helicopter {after}, camera {Yaw(cam)}");
        // Signed shortest turns: from 10, a camera at 80 gives +70, so the helicopter's own change
        // must be positive too.
        Assert.True(MathF.Sign(Mathf.DeltaAngle(before, after)) == MathF.Sign(Mathf.DeltaAngle(before, camYaw)), "turned the camera's way");
    }

    [Fact]
    public void At_the_ceiling_it_is_pushed_down_whatever_the_climb_key()
    {
        var (heli, c) = Airborne(10f);
        var rb = heli.MainRigidbody!;
        // Set above the ceiling with the climb speed cleared, so what follows comes from the
        // ceiling rule and not from momentum.
        rb.position = new Vector3(rb.position.X, c.MaximumHelicopterY + 1f, rb.position.Z);
        rb.velocity = Vector3.Zero;
        keys.Press(KeyCode.Space);
        host.Step(1, Dt);
        Assert.Equal(-c.MaxVerticalVelocity, c.VerticalForce);
        float peak = 0f;
        for (int i = 0; i < 300; i++)
        {
            // Height is read before the step, since the force checked afterwards answers to the
            // height the step began with. The half metre of margin keeps the check off the
            // ceiling's edge, where either outcome is accepted.
            float y = heli.transform.position.Y;
            host.Step(1, Dt);
            if (y >= c.MaximumHelicopterY + 0.5f) Assert.Equal(-c.MaxVerticalVelocity, c.VerticalForce);
            peak = MathF.Max(peak, heli.transform.position.Y);
        }
        keys.Release(KeyCode.Space);
        Assert.True(peak < c.MaximumHelicopterY + 5f, $"peak {peak}");
        Assert.InRange(heli.transform.position.Y, c.MaximumHelicopterY - 15f, c.MaximumHelicopterY + 5f);
    }

    [Fact]
    public void Left_in_the_air_it_hangs_for_the_jump_then_falls_and_rolls_while_the_rotor_runs_down()
    {
        var (heli, _) = Airborne(30f);
        host.Step(50, Dt);
        var rb = heli.MainRigidbody!;
        float height = heli.transform.position.Y;
        Tap(KeyCode.E);
        // In the air the exit takes effect within the step of the key; on the pad the other test
        // has to wait for it.
        Assert.False(interactions.InVehicle, "out");
        Assert.True(heli.EvacuationPending, "the tilt waits for the jump");
        host.Step(120, Dt);
        Assert.False(rb.useGravity, "still hanging 2.4 s later");
        // 120 steps are 2.4 s and 20 more make 2.8 s, so the 2.7 s hang ends between the two
        // checks.
        host.Step(20, Dt);
        Assert.False(heli.EvacuationPending);
        Assert.True(rb.useGravity, "falls after 2.7 s");
        height = heli.transform.position.Y;
        float roll = Mathf.DeltaAngle(0f, Quat.EulerAngles(heli.transform.rotation).Z);
        float rotor = heli.CurrentBladesRotateSpeed;
        host.Step(150, Dt);
        Assert.True(heli.transform.position.Y < height - 5f, $"fell from {height} to {heli.transform.position.Y}");
        Assert.True(Mathf.DeltaAngle(0f, Quat.EulerAngles(heli.transform.rotation).Z) != roll, "rolling");
        Assert.True(heli.CurrentBladesRotateSpeed < rotor - 1.5f, $"rotor running down: {rotor} -> {heli.CurrentBladesRotateSpeed}");
        Assert.Null(heli.Controller);
        Assert.Null(heli.Guns);
    }

    [Fact]
    public void Got_out_on_the_pad_it_stands_with_the_rotor_at_ten_at_most()
    {
        var heli = Board();
        StepUntil(() => !heli.MainRigidbody!.useGravity, 20 * 50);
        host.Step(150, Dt);
        // Three seconds after gravity went off the rotor is near 13, which makes the limit of 10
        // after the exit a real drop.
        Assert.True(heli.CurrentBladesRotateSpeed > 12f);
        Tap(KeyCode.E);
        StepUntil(() => !interactions.InVehicle, 300);
        Assert.False(interactions.InVehicle);
        Assert.False(heli.EvacuationPending);
        Assert.True(heli.MainRigidbody!.useGravity);
        Assert.True(heli.CurrentBladesRotateSpeed <= 10f);
        float y = heli.transform.position.Y;
        host.Step(100, Dt);
        Assert.True(MathF.Abs(heli.transform.position.Y - y) < 0.1f && heli.transform.up.Y > 0.99f, "stands on the pad");
    }

    [Fact]
    public void The_guns_are_silent_on_the_pad_and_in_the_air_fire_the_minigun_and_rockets_from_both_pods_in_turn()
    {
        var heli = Board();
        // Spun up first, so the silence on the pad comes from standing there, not from an
        // unfinished start.
        StepUntil(() => !heli.MainRigidbody!.useGravity, 20 * 50);
        var guns = Assert.IsType<HelicopterGunController>(heli.Guns);
        var minigun = guns.Minigun!;
        var rockets = guns.Launcher!;
        keys.Press(KeyCode.Mouse0).Press(KeyCode.G);
        host.Step(30, Dt);
        keys.ReleaseAll();
        Assert.True(minigun.lastAttackTime < 0f && rockets.lastAttackTime < 0f, "no shot on the ground");

        keys.Press(KeyCode.Space);
        StepUntil(() => !Assert.IsType<HelicopterController>(heli.Controller).isGrounded, 200);
        host.Step(30, Dt);
        keys.ReleaseAll();
        keys.Press(KeyCode.Mouse0);
        host.Step(10, Dt);
        keys.Release(KeyCode.Mouse0);
        Assert.True(minigun.lastAttackTime > 0f, "the minigun fires");
        Assert.True(guns.LastLocalShot.Z > 0f, "never behind");
        // The index moves on with a shot, so a changed value after one press of G shows that the
        // next rocket leaves from another point.
        int point = guns.CurrentLauncherPointIndex;
        keys.Press(KeyCode.G);
        host.Step(3, Dt);
        keys.Release(KeyCode.G);
        Assert.True(rockets.lastAttackTime > 0f, "a rocket left");
        Assert.NotEqual(point, guns.CurrentLauncherPointIndex);
    }

    [Fact]
    public void Got_out_during_the_cabin_wait_it_never_starts_flying_without_its_pilot()
    {
        var heli = Board();
        var c = Assert.IsType<HelicopterController>(heli.Controller);
        StepUntil(() => interactions.SitInVehicle, 250);
        // About 70 steps, 1.4 s. With the seat taken some 3.1 s after boarding this is 4.5 s, half
        // a second before the wait ends.
        host.Step((int)((4.5f - 3.1f) / Dt), Dt);
        Assert.False(c.IsInitialized, "still in the cabin wait");
        Tap(KeyCode.E);
        Assert.False(interactions.InVehicle, "out");
        // Two seconds carry the check past the 5 s mark where flying would have begun; the rotor
        // must stay at zero all along.
        for (int i = 0; i < 100; i++)
        {
            host.Step(1, Dt);
            Assert.False(c.IsInitialized, $"flying without a pilot {i * Dt} s after getting out");
            Assert.Equal(0f, heli.CurrentBladesRotateSpeed);
        }
        Assert.True(heli.MainRigidbody!.useGravity);
    }

    [Fact]
    public void Left_in_the_air_and_reused_by_the_pool_before_the_tilt_it_is_not_tipped_over()
    {
        var (heli, _) = Airborne(20f);
        Tap(KeyCode.E);
        Assert.True(heli.EvacuationPending);
        // Half a second, well inside the 2.7 s hang, so the tilt is still to come when the pool
        // takes the machine back.
        host.Step(25, Dt);
        var pool = Ironvale.Game.Core.PoolManager.Instance;
        var template = Ironvale.Platform.Scene.Templates.Get(HelicopterTemplate.Path)!;
        Assert.True(pool.ReturnToPool(heli.gameObject));
        var again = pool.GetFromPool(template, machines.PadTop + Vector3.UnitY * 0.02f, heli.transform.rotation).GetComponent<DrivableHelicopter>()!;
        // The test has meaning only if the pool hands out the very same machine, the one that had
        // the tilt pending.
        Assert.Same(heli, again);
        Assert.False(heli.EvacuationPending);
        var rb = heli.MainRigidbody!;
        Assert.True(rb.useGravity, "a helicopter out of the pool stands");
        // Highest ground speed over 4 s. About 2.2 s of the old hang were left, so a tilt that
        // survived the pool would fall within this window.
        float side = 0f;
        for (int i = 0; i < 200; i++)
        {
            host.Step(1, Dt);
            side = MathF.Max(side, new Vector2(rb.velocity.X, rb.velocity.Z).Length());
        }
        Assert.True(side < 1f, $"pushed sideways at {side} m/s");
        Assert.True(heli.transform.up.Y > 0.99f, "upright on the pad");
    }
}
