/*
 * Rides the two parked mechs through key and mouse input and checks what the simulation makes of
 * it: distance walked, yaw, animator state, shots and the way out. Tests that need a pilot call
 * Board first, and read Controller and GunController after it has seated him. Step counts are part
 * of each expectation, since poses, turns and reloads advance as the host is stepped. A mech's
 * face lies along minus transform.forward, so the walking, gun and turret checks negate that
 * vector.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Mech;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Tests.City;

/// <summary>The two mechs parked up the street from the start: E to climb in, walking and turning with keys, their guns.</summary>
public sealed class MechTests : RidingTests
{
    private readonly ParkedMachines machines;

    public MechTests()
    {
        machines = Object.FindObjectOfType<ParkedMachines>()!;
    }

    private DrivableMech Board(DrivableMech mech)
    {
        // The wait ends on SitInVehicle, and the assertion below asks for both flags, so a
        // boarding that runs out of steps fails here and not later at a null controller.
        PressEBeside(mech, Beside(mech, 3.5f), () => interactions.SitInVehicle, 400);
        Assert.True(interactions.InVehicle && interactions.SitInVehicle, $"seated in {mech.name}");
        return mech;
    }

    /// <summary>
    /// The shortest signed difference, so crossing 360 does no harm: from 350 to 80 gives 90, not
    /// -270. A turn of more than 180 degrees would read as one the other way.
    /// </summary>
    private static float Turned(float before, Transform t) => Mathf.DeltaAngle(before, Yaw(t));

    [Fact]
    public void Both_mechs_stand_on_the_street_by_the_start()
    {
        host.Step(100, Dt);
        foreach (var mech in new[] { machines.Bigfoot!, machines.Spider! })
        {
            Assert.Equal(VehicleType.Mech, mech.GetVehicleType());
            Assert.True(Vector3.Distance(mech.transform.position, World.Scenes.GameScene.HeroStart) < 40f, $"{mech.name} near the start");
            // up.Y is the cosine of the tilt, so 0.99 allows about 8 degrees.
            Assert.True(mech.transform.up.Y > 0.99f, $"{mech.name} stands");
            Assert.False(mech.AnimationController!.Animator!.enabled, "parked, its animator rests");
        }
    }

    [Fact]
    public void The_bigfoot_stands_up_walks_toward_its_face_with_W_and_turns_once_per_press_and_about_with_S()
    {
        var mech = Board(machines.Bigfoot!);
        var c = Assert.IsType<MechBigfootController>(mech.Controller);
        Assert.Equal("BigFoot", c.ConfigName);
        var anim = mech.AnimationController!;
        Assert.True(anim.Animator!.enabled, "stood up");
        // Time to finish standing up before the heading and the starting point are taken.
        host.Step(80, Dt);
        var face = -mech.transform.forward;
        var start = mech.transform.position;
        keys.Press(KeyCode.W);
        host.Step(200, Dt);
        keys.Release(KeyCode.W);
        // Projected on the heading held before the walk, so sideways drift adds nothing to the 7 m
        // asked for.
        var walked = mech.transform.position - start;
        Assert.True(Vector3.Dot(walked, face) > 7f, $"walked {Vector3.Dot(walked, face)} m toward its face");
        Assert.True(mech.transform.up.Y > 0.99f, "upright");
        host.Step(30, Dt);

        // (key, held steps, expected turn in degrees)
        foreach (var (key, steps, turn) in new[] { (KeyCode.Period, 120, 90f), (KeyCode.Comma, 120, -90f), (KeyCode.S, 130, 180f) })
        {
            // Yaw and counter are read anew for each key, because each turn starts from the
            // heading the one before it left.
            float yaw = Yaw(mech.transform);
            int fired = anim.TurnsFired;
            keys.Press(key);
            host.Step(steps, Dt);
            keys.Release(key);
            host.Step(20, Dt);
            // The key stays down for 120 or 130 steps, yet the count may rise by one: a turn that
            // repeated while the key is held would fail here.
            Assert.Equal(fired + 1, anim.TurnsFired);
            float d = Turned(yaw, mech.transform);
            // The error is itself an angle difference, which matters for S: a turn read as -177 is
            // 3 degrees off 180, not 357.
            Assert.True(MathF.Abs(Mathf.DeltaAngle(d, turn)) < 8f, $"{key}: turned {d}, not {turn}");
        }
    }

    [Fact]
    public void The_bigfoot_guns_fire_ahead_of_its_face_but_not_behind_it_and_the_launcher_fires_a_missile()
    {
        var mech = Board(machines.Bigfoot!);
        host.Step(100, Dt);
        var guns = Assert.IsType<MechGunController>(mech.GunController);
        var cam = Ironvale.Game.CameraInput.CameraManager.Instance!.UnityCamera!.transform;
        Assert.True(Vector3.Dot(cam.forward, -mech.transform.forward) > 0.8f, "the camera looks where the mech faces");
        keys.Press(KeyCode.Mouse0);
        host.Step(10, Dt);
        keys.Release(KeyCode.Mouse0);
        Assert.True(guns.Gun1!.lastAttackTime > 0f && guns.Gun2!.lastAttackTime > 0f, "both guns fire ahead");

        // The camera swung round to look at the mech's face: the aim lies behind it.
        for (int i = 0; i < 200 && Vector3.Dot(cam.forward, -mech.transform.forward) > -0.9f; i++) Mouse(new Vector2(40f, 0f), 1);
        // The loop above stops at -0.9 or after 200 mouse moves. After these steps -0.5 is enough,
        // which puts the view more than 120 degrees away from the face.
        host.Step(5, Dt);
        Assert.True(Vector3.Dot(cam.forward, -mech.transform.forward) < -0.5f, $"the camera looks back: {Vector3.Dot(cam.forward, -mech.transform.forward)}");
        float last = guns.Gun1.lastAttackTime;
        // The counter shows that the trigger reached the guns and was turned down; an unchanged
        // attack time alone would also fit a key press that got lost.
        int refused = guns.RefusedShots;
        keys.Press(KeyCode.Mouse0);
        host.Step(20, Dt);
        keys.Release(KeyCode.Mouse0);
        Assert.Equal(last, guns.Gun1.lastAttackTime);
        Assert.True(guns.RefusedShots > refused, "held back");

        var launcher = guns.Launcher!;
        keys.Press(KeyCode.G);
        host.Step(3, Dt);
        keys.Release(KeyCode.G);
        Assert.True(launcher.lastAttackTime > 0f, "a missile left");
        Assert.True(launcher.IsRecharging || launcher.IsCartridgeEmpty, "the launcher reloads");
    }

    [Fact]
    public void The_spider_walks_its_turret_follows_the_camera_and_over_a_drop_it_keeps_its_heading()
    {
        var mech = Board(machines.Spider!);
        var c = Assert.IsType<MechSpiderController>(mech.Controller);
        Assert.Equal("MechSpider", c.ConfigName);
        host.Step(80, Dt);
        var start = mech.transform.position;
        var face = -mech.transform.forward;
        keys.Press(KeyCode.W);
        host.Step(150, Dt);
        keys.Release(KeyCode.W);
        Assert.True(Vector3.Dot(mech.transform.position - start, face) > 5f, "walked toward its face");

        var cam = Ironvale.Game.CameraInput.CameraManager.Instance!.UnityCamera!.transform;
        Mouse(new Vector2(500f, 0f), 20);
        host.Step(10, Dt);
        var turretFace = -mech.rotatedPart!.forward;
        // Both directions become bearings about the vertical, so pitch is left out, and the
        // difference wraps: 178 and -179 are 3 degrees apart.
        float off = Mathf.DeltaAngle(MathF.Atan2(turretFace.X, turretFace.Z) * Mathf.Rad2Deg, MathF.Atan2(cam.forward.X, cam.forward.Z) * Mathf.Rad2Deg);
        Assert.True(MathF.Abs(off) < 5f, $"turret {off} degrees off the camera's view");

        // Lifted off the ground: nothing under it to lean onto.
        float yaw = Yaw(mech.transform);
        var rb = mech.MainRigidbody!;
        // Raised through the rigidbody with its speed cleared, so the fall starts from rest and
        // carries nothing over from the walk.
        rb.position += Vector3.UnitY * 12f;
        rb.velocity = Vector3.Zero;
        host.Step(3, Dt);
        // A quaternion and its negative are the same rotation, hence both ends are accepted; 0.999
        // allows about 5 degrees between target and body.
        Assert.True(Quaternion.Dot(c.TargetRotation, rb.rotation) > 0.999f || Quaternion.Dot(c.TargetRotation, rb.rotation) < -0.999f, "keeps the way it stands");
        host.Step(40, Dt);
        Assert.True(MathF.Abs(Turned(yaw, mech.transform)) < 3f, $"heading kept: turned {Turned(yaw, mech.transform)}");
    }

    [Fact]
    public void Getting_out_sits_the_mech_down_returns_its_guns_and_deep_water_sends_the_pilot_out()
    {
        var mech = Board(machines.Bigfoot!);
        host.Step(50, Dt);
        var guns = Assert.IsType<MechGunController>(mech.GunController);
        // Kept now, because GunController is null once the pilot is out and the gun could not be
        // reached through it.
        var gun = guns.Gun1!;
        Tap(KeyCode.E);
        StepUntil(() => !interactions.InVehicle, 300);
        Assert.False(interactions.InVehicle);
        Assert.Null(mech.GunController);
        Assert.False(gun.gameObject.activeInHierarchy, "the gun went back to the pool");
        // Masked to the rotation bits, so a frozen position axis would not fail this.
        Assert.Equal(Ironvale.Platform.Physics.RigidbodyConstraints.None, mech.MainRigidbody!.constraints & Ironvale.Platform.Physics.RigidbodyConstraints.FreezeRotation);
        var animator = mech.AnimationController!.Animator!;
        Assert.True(animator.enabled, "sitting down");
        // The animator must outlast the exit to play the sitting down, so it is checked once
        // before and once after this wait.
        host.Step(150, Dt);
        Assert.False(animator.enabled, "sat down 2.8 s later");

        // Boarding again has to wait until the hero may use vehicles, as the exit has just ended.
        StepUntil(() => interactions.IsAbleToInteractWithVehicle(), 100);
        Board(mech);
        host.Step(10, Dt);
        // Set directly on the mech, which keeps the test free of moving it into water.
        mech.DeepInWater = true;
        host.Step(2, Dt);
        Assert.False(interactions.InVehicle, "deep water: out");
    }
}
