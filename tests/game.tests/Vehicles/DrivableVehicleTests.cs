/*
 * Checks how a parked or driven vehicle responds to collisions, drivers, walls, water, the pool
 * and the active sectors. Each test makes its own fixture, spawns a car, then either calls the
 * vehicle directly or lets the scene run for a set time. Results are read from the car itself and
 * from the fixture's recorder. Collisions are made by hand and passed to OnCollision, which gives
 * exact impact values that do not depend on the simulation.
 */
using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Vehicles;

/// <summary>The vehicle's contract with the entry flow, collisions, water and the world around it.</summary>
public class DrivableVehicleTests
{
    /// <summary>
    /// Builds a collision with a single contact; the relative velocity and the normal are passed
    /// separately, so the caller has to keep them consistent.
    /// </summary>
    private static Collision Hit(Collider other, Vector3 relativeVelocity, Vector3 normal, Vector3 point)
    {
        var c = new Collision { collider = other, relativeVelocity = relativeVelocity };
        c.ContactList.Add(new ContactPoint { point = point, normal = normal, otherCollider = other });
        return c;
    }

    /// <summary>
    /// Damage is ten times the impact, from 7 upward: 10 costs 100, 7 costs 70 and 6.9 costs
    /// nothing. The sign does not matter, so a negative impact must not add health.
    /// </summary>
    [Theory]
    [InlineData(10f, 100f)]
    [InlineData(-10f, 100f)]
    [InlineData(6.9f, 0f)]
    [InlineData(-6.9f, 0f)]
    [InlineData(7f, 70f)]
    public void Wall_impacts_hurt_by_their_strength_never_heal_and_below_the_threshold_do_nothing(float impact, float damage)
    {
        using var f = new CarFixture();
        var car = f.Spawn(Vector3.Zero);
        var status = car.GetVehicleStatus()!;
        // Half of the maximum of 1,000 leaves room upward, so healing by mistake would show
        // instead of being hidden at full health.
        status.Health.Current = 500f;
        var wall = CarFixture.Wall(new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f), CarFixture.Static);

        car.OnCollision(Hit(wall, new Vector3(0f, 0f, -impact), -Vector3.UnitZ, new Vector3(0f, 0.5f, 2.1f)));

        Assert.Equal(500f - damage, status.Health.Current, 3);
        // Expected in all the cases, so the sound plays once even when the impact is too weak to
        // hurt.
        Assert.Equal([VehicleHitSound.CarHit], f.Recorder.Sounds);
    }

    [Fact]
    public void Ramming_hurts_the_other_vehicle_and_the_rammer_only_through_the_other_ones_handling()
    {
        using var f = new CarFixture();
        var rammer = f.Spawn(Vector3.Zero);
        // Parked 10 away, so the two cars never touch and the hand-made collision is the only one.
        var other = f.Spawn(new Vector3(10f, 0f, 0f));
        var otherBody = other.GetVehicleStatus()!.MainCollider!;
        // Only the rammer's handler is called. It takes 12 * 10 = 120 from the other car and
        // nothing from its own, which would need the other car's handler to run.
        rammer.OnCollision(Hit(otherBody, new Vector3(0f, 0f, -12f), -Vector3.UnitZ, new Vector3(0f, 0.5f, 2.1f)));
        Assert.Equal(other.GetVehicleStatus()!.Health.Max - 120f, other.GetVehicleStatus()!.Health.Current, 3);
        Assert.Equal(rammer.GetVehicleStatus()!.Health.Max, rammer.GetVehicleStatus()!.Health.Current);
        Assert.Equal([VehicleHitSound.CarHitCar], f.Recorder.Sounds);
    }

    [Fact]
    public void Drive_hangs_a_pooled_controller_and_get_out_returns_it_after_the_door_animation()
    {
        // The animator is needed here, since the test is about the time between leaving the seat
        // and the controller's return.
        using var f = new CarFixture(withDoorAnimator: true);
        var car = f.Spawn(Vector3.Zero);
        Assert.True(car.VehicleSubstrateColider!.activeSelf);
        Assert.False(car.Wheels!.activeSelf);

        var c = f.Seat(car);
        Assert.Same(car.transform, c.transform.parent);
        Assert.True(c.IsInitialized);
        Assert.True(car.Wheels.activeSelf);
        Assert.False(car.VehicleSubstrateColider.activeSelf);
        Assert.False(car.SimpleModel!.activeSelf);
        Assert.Equal(Ironvale.Game.Character.Faction.Player, car.GetVehicleStatus()!.Faction);
        Assert.Equal("ThirdPersonVehicle/Default", f.Recorder.CameraMode);
        Assert.Equal(["in TestCar(Clone)"], f.Recorder.Events);
        // A second Drive with the same driver must keep the controller that is already there, not
        // hang another one.
        car.Drive(f.Driver);
        Assert.Same(c, car.Controller);

        car.GetOut();
        // The car lets go of the controller and the driver at once, while the controller object
        // itself stays active until the door time has passed.
        Assert.Null(car.Controller);
        Assert.Null(car.CurrentDriver);
        // Checked at 2.5 s and again at 3.1 s: the return, the "out" event and the switch back to
        // the parked state must fall between the two.
        f.Seconds(2.5f);
        Assert.True(c.gameObject.activeSelf, "returned before the get-out time");
        Assert.DoesNotContain("out TestCar(Clone)", f.Recorder.Events);
        f.Seconds(0.6f);
        Assert.False(c.gameObject.activeSelf);
        Assert.Equal("out TestCar(Clone)", f.Recorder.Events[^1]);
        Assert.True(car.VehicleSubstrateColider.activeSelf);
        Assert.True(car.SimpleModel.activeSelf);
        Assert.Equal(Ironvale.Game.Character.Faction.NoneFaction, car.GetVehicleStatus()!.Faction);
    }

    [Fact]
    public void A_vehicle_without_a_controller_template_says_so_and_cannot_be_driven()
    {
        using var f = new CarFixture();
        var car = f.Spawn(Vector3.Zero);
        // Cleared on this one car after spawning, so Init has to be called again for the missing
        // template to be noticed and logged.
        car.VehicleControllerPrefab = null;
        car.Init();
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message.Contains("TestCar(Clone) DrivableVehicle is missing VehicleControllerPrefab"));
        car.Drive(f.Driver);
        Assert.Null(car.Controller);
        // The substrate still being active shows that the failed Drive left the car parked and did
        // not stop halfway.
        Assert.True(car.VehicleSubstrateColider!.activeSelf);
    }

    /// <summary>
    /// The limit of 20 km/h is itself excluded, and reversing counts by its size, so -25 is
    /// refused. The last case is slow enough and fails by its tag alone.
    /// </summary>
    [Theory]
    [InlineData(19.9f, "Untagged", true)]
    [InlineData(20f, "Untagged", false)]
    [InlineData(-25f, "Untagged", false)]
    [InlineData(5f, "Racer", false)]
    public void Entry_needs_a_slow_car_that_is_not_racing(float kmh, string tag, bool able)
    {
        using var f = new CarFixture();
        var car = f.Spawn(Vector3.Zero);
        car.gameObject.tag = tag;
        // Converts km/h to m/s, so 19.9 becomes about 5.53. No step follows, so the speed is still
        // exact when it is read.
        car.MainRigidbody!.velocity = car.transform.forward * (kmh / 3.6f);
        Assert.Equal(able, car.IsAbleToEnter());
    }

    [Theory]
    [InlineData(false, false, false, "left")]
    [InlineData(true, false, true, "right")]
    [InlineData(true, true, true, "up")]
    public void The_driver_gets_out_left_else_right_else_over_the_top(bool leftWall, bool rightWall, bool blocked, string where)
    {
        using var f = new CarFixture();
        var car = f.Spawn(Vector3.Zero);
        // The wall's near face is at x = -1.4 and the body's side at -0.9. The gap of 0.5 is well
        // short of the 2 that the exit needs.
        if (leftWall) CarFixture.Wall(new Vector3(-1.6f, 1f, 0f), new Vector3(0.4f, 4f, 6f), CarFixture.Static);
        if (rightWall) CarFixture.Wall(new Vector3(1.6f, 1f, 0f), new Vector3(0.4f, 4f, 6f), CarFixture.Static);
        f.Steps(1);

        // The mask lets only the static layer block a door. The result tells about the left door:
        // it is true when the left is blocked even though the right is free, so callers have to
        // use the offset to learn where to go.
        bool result = car.IsDoorBlockedOffset(1 << CarFixture.Static, f.Driver, out var offset, true);

        Assert.Equal(blocked, result);
        // The side offsets follow the car's own axes, while the way over the top is straight up in
        // the world.
        var expected = where switch
        {
            "left" => -car.transform.right * car.ExitLeftMinDistance,
            "right" => car.transform.right * car.ExitRightMinDistance,
            _ => Vector3.UnitY * car.ExitUpMinDistance,
        };
        Assert.True(Vector3.Distance(expected, offset) < 1e-3f, $"offset {offset}");
        // The expected answer is true for a point 2 along the car's right axis; go by this and not
        // by the name when calling it.
        Assert.True(car.PointOnTheLeft(car.transform.position + car.transform.right * 2f));
        Assert.Equal(car.VehiclePoints.EnterFromPositions[1].position, car.GetExitPosition(true));
        Assert.Equal(car.VehiclePoints.EnterFromPositions[0].position, car.GetExitPosition(false));
    }

    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(0.8f, false)]
    public void Deep_water_drowns_the_driver_stops_the_engine_and_bars_entry(float surface, bool deep)
    {
        using var f = new CarFixture();
        var water = new GameObject("Water") { layer = Layers.Water };
        // The box is 4 high, so a centre 2 below the surface puts its top exactly at the surface:
        // 2.0 gives a span from -2 to 2, and 0.8 one from -3.2 to 0.8.
        water.transform.position = new Vector3(0f, surface - 2f, 0f);
        var box = water.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(30f, 4f, 30f);
        var car = f.Spawn(Vector3.Zero);
        var c = f.Seat(car);
        f.Seconds(1f);

        Assert.Equal(deep, car.DeepInWater);
        Assert.Equal(deep, f.Recorder.Events.Contains("drowning TestCar(Clone)"));
        Assert.Equal(deep, f.Driver.DrowningCalls > 0);
        Assert.Equal(!deep, c.EngineEnabled);
        Assert.Equal(deep ? VehicleController.DrowningText : null, f.Recorder.Danger);
        // The driver is still seated, so the shallow case also shows that an occupied car does not
        // refuse entry for that reason.
        Assert.Equal(!deep, car.IsAbleToEnter());
    }

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Racer", false)]
    [InlineData("PlayerRacer", false)]
    public void A_car_left_outside_the_active_sectors_goes_back_to_the_pool_within_ten_seconds_unless_it_races(string tag, bool gone)
    {
        using var f = new CarFixture();
        var car = f.Spawn(Vector3.Zero);
        car.gameObject.tag = tag;
        // Switched off only after the car has spawned and settled, so the ten seconds start with
        // the car still in use.
        f.Recorder.InSectors = false;
        f.Seconds(10f);
        Assert.Equal(gone, !car.gameObject.activeSelf);
    }

    [Fact]
    public void Taking_a_car_sets_its_centre_of_mass_and_box_inertia_and_refills_its_health()
    {
        using var f = new CarFixture();
        var car = f.Spawn(Vector3.Zero);
        var rb = car.MainRigidbody!;
        Assert.Equal(new Vector3(0f, -0.05f, 0.05f), rb.centerOfMass);
        float k = CarFixture.Mass * DrivableVehicle.MagicConstant;
        // The inertia of a box, from the body's width 1.8, height 1 and length 4.2: each axis
        // takes the squares of the other two sides, giving 18.64, 20.88 and 4.24 times k.
        var expected = new Vector3(1f + 4.2f * 4.2f, 1.8f * 1.8f + 4.2f * 4.2f, 1.8f * 1.8f + 1f) * k;
        Assert.True(Vector3.Distance(expected, rb.inertiaTensor) < 0.5f, $"inertia {rb.inertiaTensor}");
        var status = car.GetVehicleStatus()!;
        Assert.Equal(1000f, status.Health.Current);
        status.Health.Current = 300f;
        f.Pool.ReturnToPool(car.gameObject);
        var again = f.Spawn(Vector3.Zero);
        // The same object must come back, otherwise the full health below would only prove that a
        // new car starts healthy.
        Assert.Same(car, again);
        Assert.Equal(1000f, again.GetVehicleStatus()!.Health.Current);
    }

    [Fact]
    public void The_obstacle_is_carved_once_and_removed()
    {
        using var f = new CarFixture();
        var car = f.Spawn(Vector3.Zero);
        Assert.True(car.AddObstacle());
        Assert.False(car.AddObstacle());
        Assert.True(car.Obstacle!.carving);
        Assert.False(car.Obstacle.carveOnlyStationary);
        // The body's 1.8 x 1 x 4.2 with 0.2 added to each side length.
        Assert.True(Vector3.Distance(new Vector3(2f, 1.2f, 4.4f), car.Obstacle.size) < 1e-4f);
        car.RemoveObstacle();
        // The component is gone only after a step, so looking for it right after RemoveObstacle
        // would be too early.
        f.Steps(1);
        Assert.Null(car.GetComponent<Ironvale.Platform.Navigation.NavMeshObstacle>());
    }

    [Fact]
    public void Body_colour_is_drawn_once_with_tuning_and_kept_without_it()
    {
        using var f = new CarFixture();
        var car = f.Spawn(Vector3.Zero);
        var r = Primitives.Create(PrimitiveType.Cube, "Body").GetComponent<MeshRenderer>()!;
        var glass = new Material("Ironvale/Lit") { name = "Glass" };
        var paint = new Material("Ironvale/Lit") { name = "BodyPaint" };
        r.sharedMaterials = [paint, glass];
        car.BodyMaterials = [new Material("Ironvale/Lit") { name = "Red" }, new Material("Ironvale/Lit") { name = "Blue" }];

        car.ChangeBodyColor([r]);
        // Tuning is still off, so the renderer keeps its paint although the car has body materials
        // to choose from.
        Assert.Same(paint, r.sharedMaterials[0]);

        car.Tuning = true;
        var chosen = car.GetBodyMaterial();
        car.ChangeBodyColor([r]);
        Assert.Same(chosen, r.sharedMaterials[0]);
        Assert.Same(glass, r.sharedMaterials[1]);
        // If each call drew again evenly from the two materials, ten matches in a row would happen
        // only once in 1,024 runs.
        for (int i = 0; i < 10; i++) Assert.Same(chosen, car.GetBodyMaterial());
    }
}
