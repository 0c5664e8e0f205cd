/*
 * Puts the hero, or an NPC driver, on the parked motorcycle, bicycle or tank and checks riding,
 * throwing off, getting out and the tank's gun. GetOn comes first in most riding tests, because
 * the vehicle's Controller is there once he has boarded and is gone after he is thrown off. Input
 * is pressed on the shared keys and takes effect as the host is stepped, so values to compare
 * against are read before the steps that change them. FlyingShell and Bursts search the scene for
 * active pooled objects, which is how the shell tests see a shot begin and end.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Npc;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Traffic;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Tests.City;

/// <summary>The motorcycle, the bicycle and the tank parked by the hero's start: E to get on, ride, thrown off.</summary>
public sealed class RidesTests : RidingTests
{
    private readonly ParkedRides rides;

    public RidesTests()
    {
        rides = Object.FindObjectOfType<ParkedRides>()!;
    }

    // The hero a few metres to the ride's left, E, and steps until he sits.
    private void GetOn(DrivableVehicle ride, float side = -3f)
    {
        // A negative side is the ride's left. The tank tests pass -4.5, so he starts farther out
        // from it than from the two-wheelers.
        PressEBeside(ride, Beside(ride, side), () => interactions.SitInVehicle, 600);
        Assert.True(interactions.InVehicle && interactions.SitInVehicle, $"seated on {ride.name}");
        Assert.Same(ride, interactions.LastDrivableVehicle);
    }

    [Fact]
    public void The_three_rides_stand_by_the_start_and_offer_the_get_in()
    {
        Assert.NotNull(rides.Motorcycle);
        Assert.NotNull(rides.Bicycle);
        Assert.NotNull(rides.Tank);
        Assert.Equal(VehicleType.Motorbike, rides.Motorcycle!.GetVehicleType());
        Assert.Equal(VehicleType.Bicycle, rides.Bicycle!.GetVehicleType());
        Assert.Equal(VehicleType.Tank, rides.Tank!.GetVehicleType());
        foreach (var ride in new[] { rides.Motorcycle, rides.Bicycle, rides.Tank })
            Assert.True(Vector3.Distance(ride.transform.position, World.Scenes.GameScene.HeroStart) < 25f, $"{ride.name} is near the start");
        // The rides settle on their own physics before the upright check; 0.95 allows a lean of
        // about 18 degrees.
        host.Step(100, Dt);
        foreach (var ride in new[] { rides.Motorcycle, rides.Bicycle, rides.Tank })
            Assert.True(ride.transform.up.Y > 0.95f, $"{ride.name} stands parked");
    }

    [Fact]
    public void The_motorcycle_rides_off_and_leans_into_a_right_turn_with_the_handlebar_turned()
    {
        var moto = rides.Motorcycle!;
        GetOn(moto);
        var controller = Assert.IsType<MotorcycleController>(moto.Controller);
        var start = moto.transform.position;
        keys.Press(KeyCode.W);
        host.Step(200, Dt);
        Assert.True(Vector3.Distance(moto.transform.position, start) > 15f, $"ridden {Vector3.Distance(moto.transform.position, start)} m");
        Assert.True(moto.transform.up.Y > 0.9f, "upright on a straight line");
        // W is still down, so the turn is made at riding speed; a motorcycle at rest would not
        // show the lean.
        keys.Press(KeyCode.D);
        float yaw = Yaw(moto.transform);
        host.Step(40, Dt);
        keys.ReleaseAll();
        // The signs differ within one right turn: roll goes negative, while the handlebar and the
        // yaw go positive.
        Assert.True(controller.Roll < -5f, $"leans right: roll {controller.Roll}");
        Assert.True(controller.HelmTurn > 5f, $"handlebar turned {controller.HelmTurn}");
        Assert.True(Mathf.DeltaAngle(yaw, Yaw(moto.transform)) > 5f, "turned right");
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 14.9 keeps him on and 15 throws him. -15 throws as
    /// well, so the size of the impact counts and not its sign.
    /// </summary>
    [Theory]
    [InlineData(14.9f, false)]
    [InlineData(15f, true)]
    [InlineData(-15f, true)]
    [InlineData(30f, true)]
    public void A_motorcycle_impact_of_15_or_more_throws_the_rider_up_off_it(float impact, bool thrown)
    {
        var moto = rides.Motorcycle!;
        GetOn(moto);
        var controller = Assert.IsType<MotorcycleController>(moto.Controller);
        // Read while he is still seated, as the height the thrown body must clear by 0.3 m three
        // steps later.
        float seatY = hero.transform.position.Y;
        controller.DropFromSpeed(impact);
        host.Step(3, Dt);
        Assert.Equal(!thrown, interactions.InVehicle);
        if (!thrown) return;
        Assert.Null(moto.Controller);
        // He must be unparented too, or he would go on moving with the bike.
        Assert.Null(hero.transform.parent);
        Assert.NotNull(hero.GetRagdollHips());
        Assert.True(hero.GetRagdollHips()!.position.Y > seatY + 0.3f, "thrown up above the seat");
    }

    /// <summary>
    /// With both sides open the left is taken, so a wall on the right changes nothing and a wall on
    /// the left sends him to the right. With both walled the query reports blocked and offers the
    /// way up.
    /// </summary>
    [Theory]
    [InlineData(false, false, "EnterLeft")]
    [InlineData(true, false, "EnterRight")]
    [InlineData(false, true, "EnterLeft")]
    [InlineData(true, true, "up")]
    public void The_motorcycle_lets_the_rider_off_on_the_free_side(bool wallLeft, bool wallRight, string expected)
    {
        var moto = rides.Motorcycle!;
        var t = moto.transform;
        int layer = Layers.NameToLayer("SimpleStaticObject");
        foreach (var (wall, side) in new[] { (wallLeft, -1f), (wallRight, 1f) })
        {
            if (!wall) continue;
            var go = new GameObject("Wall") { layer = layer };
            // Centred 0.7 m out and 0.2 m thick, the wall covers 0.6 to 0.8 m from the bike's
            // middle line, along its whole flank.
            go.transform.position = t.position + t.right * (side * 0.7f) + Vector3.UnitY * 0.5f;
            go.transform.rotation = t.rotation;
            go.AddComponent<BoxCollider>().size = new Vector3(0.2f, 3f, 3f);
        }
        // Lets physics take in the new walls before they are queried.
        host.Step(2, Dt);
        // The query takes a layer mask, so the layer's index is shifted into its bit. The offset
        // it gives back is in world axes, from the bike's position.
        bool blocked = moto.IsDoorBlockedOffset(1 << layer, hero, out var offset, false);
        var landing = t.position + offset;
        Assert.Equal(expected == "up", blocked);
        if (expected == "up")
        {
            Assert.Equal(Vector3.UnitY * moto.ExitUpMinDistance, offset);
            return;
        }
        var point = moto.VehiclePoints.EnterFromPositions.First(p => p.name == expected);
        Assert.True(Vector3.Distance(landing, point.position) < 0.01f, $"lands at {expected}");
    }

    [Fact]
    public void Pedalling_the_bicycle_costs_stamina_and_with_ten_or_less_it_stops_pushing()
    {
        var bike = rides.Bicycle!;
        GetOn(bike);
        var controller = Assert.IsType<BikeController>(bike.Controller);
        // The flag is also set while the rider settles after mounting, and pedalling is tested
        // after it clears.
        StepUntil(() => !controller.crashed, 200);
        Assert.False(controller.crashed, "in control once settled");
        var stamina = hero.Stamina;
        // A known start: ending below 58 means more than 2 points went in 150 steps.
        stamina.Set(60f);
        var start = bike.transform.position;
        keys.Press(KeyCode.W);
        host.Step(150, Dt);
        Assert.True(stamina.Current < 58f, $"stamina spent: {stamina.Current}");
        Assert.True(Vector3.Distance(bike.transform.position, start) > 5f, "pedalled off");

        // Exactly ten is the edge, and it already counts as too little. W is still held, so the
        // zero input below comes from stamina and not from a released key.
        stamina.Set(10f);
        host.Step(2, Dt);
        Assert.Equal(0f, controller.MotorInput);
        Assert.Equal(0f, controller.RearWheelCollider!.motorTorque);
        keys.ReleaseAll();
        float before = stamina.Current;
        host.Step(100, Dt);
        Assert.True(stamina.Current > before, "coasting, the rider gets his breath back");
    }

    [Fact]
    public void A_bicycle_throw_off_runs_once_even_while_the_rider_is_settling_and_the_next_ride_may_throw_again()
    {
        var bike = rides.Bicycle!;
        var t = bike.transform;
        // Boards by hand where the other tests call GetOn, because GetOn waits until he is seated
        // and this needs the moment between being in the vehicle and being in control.
        var p = t.position + t.right * -3f;
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        host.Step(25, Dt);
        Tap(KeyCode.E);
        StepUntil(() => interactions.InVehicle, 400);
        var controller = Assert.IsType<BikeController>(bike.Controller);
        Assert.True(controller.crashed, "still settling");
        int outs = 0;
        // The event fires for getting in as well, so the counter takes the exits.
        hero.PlayerGetInOutVehicleEvent += inside => { if (!inside) outs++; };
        // Three calls with no step between them, as when several contacts land in one physics
        // step; they must end in a single exit.
        controller.DropFrom();
        controller.DropFrom();
        controller.DropFrom();
        Assert.True(controller.ThrowOffRunning);
        host.Step(10, Dt);
        Assert.False(interactions.InVehicle, "thrown off while settling");
        Assert.Equal(1, outs);
    }

    // An NPC seated on the parked motorcycle the way the traffic seats its drivers.
    private DummyDriver SeatNpcRider(DrivableVehicle bike)
    {
        // Registration has to come first, since the driver's template is looked up as a required
        // one.
        DriverTemplates.Register();
        var template = Templates.GetRequired(DriverTemplates.PathOf(NpcTemplates.Civilians.First()));
        var go = PoolManager.Instance.GetFromPool(template, bike.transform.position, bike.transform.rotation);
        go.transform.SetParent(bike.transform, true);
        var dummy = go.GetComponent<DummyDriver>()!;
        dummy.InitDriver(bike);
        // The driver is checked after a few steps, so a seat lost straight away fails here and not
        // in the test that uses him.
        host.Step(5, Dt);
        Assert.Same(dummy, bike.DummyDriver);
        return dummy;
    }

    /// <summary>
    /// The first three are hits dealt straight to the rider's status; the last two send a car into
    /// the bike.
    /// </summary>
    public enum RiderHit { ShotByTheHero, KilledByTheHero, HurtByNobody, RammedHard, Nudged }

    [Theory]
    [InlineData(RiderHit.ShotByTheHero, true)]
    [InlineData(RiderHit.KilledByTheHero, true)]
    [InlineData(RiderHit.HurtByNobody, false)]
    [InlineData(RiderHit.RammedHard, true)]
    [InlineData(RiderHit.Nudged, false)]
    public void An_npc_motorcycle_rider_is_thrown_off_as_a_ragdoll_when_someone_hurts_him_or_the_bike_is_rammed(RiderHit hit, bool thrown)
    {
        var bike = rides.Motorcycle!;
        var dummy = SeatNpcRider(bike);
        var rider = dummy.DriverStatus!;
        switch (hit)
        {
            case RiderHit.ShotByTheHero:
            case RiderHit.KilledByTheHero:
            case RiderHit.HurtByNobody:
                float damage = hit == RiderHit.KilledByTheHero ? 10000f : 10f;
                // ShotByTheHero and HurtByNobody deal the same 10 damage and differ in the owner
                // alone, so it is having an attacker that throws him.
                rider.OnHit(DamageType.Bullet, hit == RiderHit.HurtByNobody ? null : hero, damage, rider.transform.position, Vector3.UnitX, 0f);
                host.Step(1, Dt);
                break;
            default:
                // The bike rolled off the sidewalk into the street, and a parked car sent sideways into it.
                var kerb = bike.transform.position - bike.transform.right * 4f - Vector3.UnitY * 0.15f;
                bike.transform.position = kerb;
                // The nearest car is borrowed for the ramming, so few others are likely to stand
                // in its way.
                var car = Object.FindObjectsOfType<DrivableCar>().OrderBy(c => Vector3.Distance(c.transform.position, kerb)).First();
                var from = kerb - bike.transform.right * 5f;
                // Five metres to the bike's left and parallel to it, at the car's own height;
                // driven along the bike's right it strikes broadside.
                car.transform.SetPositionAndRotation(new Vector3(from.X, car.transform.position.Y, from.Z), bike.transform.rotation);
                host.Step(5, Dt);
                // Moving both vehicles must not unseat him, or the ram would get credit for it.
                Assert.Same(dummy, bike.DummyDriver);
                float speed = hit == RiderHit.RammedHard ? 12f : 1.5f;
                car.MainRigidbody!.velocity = bike.transform.right * speed;
                // Ends early when he is thrown. For a nudge the condition is not met, so all 100
                // steps pass and a late throw would still be caught.
                StepUntil(() => bike.DummyDriver == null, 100);
                break;
        }
        Assert.Equal(!thrown, bike.DummyDriver != null);
        Assert.Equal(!thrown, dummy.DriverOnVehicle);
        if (!thrown) return;
        var npc = Assert.IsAssignableFrom<HumanoidStatusNPC>(dummy.InitedStatusNPC);
        Assert.NotNull(npc.GetRagdollHips());
        // With no rider the bike is free to tip over.
        Assert.Equal(RigidbodyConstraints.None, bike.MainRigidbody!.constraints);
        Assert.Empty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void The_tank_turns_on_the_spot_and_its_turret_follows_the_aim_within_the_gun_limits()
    {
        var tank = rides.Tank!;
        GetOn(tank, -4.5f);
        var controller = Assert.IsType<TankController>(tank.Controller);
        var gun = tank.GetComponentInChildren<TankGunController>()!;
        Assert.NotNull(gun.Launcher);
        var start = tank.transform.position;
        float yaw = Yaw(tank.transform);
        keys.Press(KeyCode.D);
        host.Step(150, Dt);
        keys.ReleaseAll();
        float turned = Mathf.DeltaAngle(yaw, Yaw(tank.transform));
        var moved = tank.transform.position - start;
        // Height is dropped, so sinking or rocking on the suspension does not count as travel.
        moved.Y = 0f;
        Assert.True(turned > 30f, $"turned {turned} degrees");
        Assert.True(moved.Length() < 4.5f, $"on the spot: moved {moved.Length()} m");

        // The hull turned under it; the turret swings back onto the point under the crosshair.
        var tower = tank.Tower!.transform;
        // A function and not a value, because tower and aim point both move between calls. It
        // compares the turret's yaw with the bearing from the turret to the aim point; zero means
        // it points there.
        float AimError()
        {
            var aim = gun.AimPoint - tower.position;
            return Mathf.DeltaAngle(Yaw(tower), MathF.Atan2(aim.X, aim.Z) * Mathf.Rad2Deg);
        }
        host.Step(250, Dt);
        Assert.True(MathF.Abs(AimError()) < 10f, $"turret {AimError()} degrees off the aim");
        // Euler angles may come back as 0 to 360; measured from zero they are signed, so 335 reads
        // as -25. Negative is barrel up.
        float pitch = Mathf.DeltaAngle(0f, tank.MainGun!.transform.localEulerAngles.X);
        Assert.InRange(pitch, -25.01f, 10.01f);
    }

    /// <summary>
    /// Angles are taken as signed before the limits apply: 350 is -10 and passes, 300 is -60 and is
    /// held at -25, 30 is held at 10. Exactly 180 comes back as it went in.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(30f, 10f)]
    [InlineData(180f, 180f)]
    [InlineData(350f, -10f)]
    [InlineData(300f, -25f)]
    [InlineData(0f, 0f)]
    public void The_barrel_dips_at_most_10_and_rises_at_most_25_degrees(float pitch, float held)
    {
        var gun = new GameObject("Gun").AddComponent<TankGunController>();
        Assert.Equal(held, gun.ClampPitch(pitch), 3);
    }

    public enum ShellTarget { Wall, Walker, CarInFront }

    // A shell out of the pool, flying.
    private static BallisticProjectile? FlyingShell() =>
        Object.FindObjectsOfType<BallisticProjectile>().FirstOrDefault(p => p.name.StartsWith("TankShell") && p.gameObject.activeInHierarchy);

    /// <summary>
    /// Bursts resting in the pool are inactive and left out. The list holds copied positions, so a
    /// later step does not alter one already taken.
    /// </summary>
    private static List<Vector3> Bursts() =>
        Object.FindObjectsOfType<World.Weapons.ExplosionBurst>().Where(b => b.gameObject.activeInHierarchy).Select(b => b.transform.position).ToList();

    /// <summary>
    /// Fire pressed once in the tank: a shell leaves the muzzle, flies along the barrel and bursts where it strikes;
    /// what it strikes takes the hit, the tank firing it is spared even at close range.
    /// </summary>
    [Theory]
    [InlineData(ShellTarget.Wall, 25f)]
    [InlineData(ShellTarget.Walker, 20f)]
    [InlineData(ShellTarget.CarInFront, 7f)]
    public void A_fired_shell_flies_along_the_barrel_and_bursts_where_it_strikes(ShellTarget target, float distance)
    {
        var tank = rides.Tank!;
        GetOn(tank, -4.5f);
        var gun = tank.GetComponentInChildren<TankGunController>()!;
        var launcher = Assert.IsType<RangeWeaponProjectile>(gun.Launcher);
        // The mouse lifts the crosshair off the street; the barrel follows it up.
        for (int i = 0; i < 10; i++)
        {
            keys.MoveMouseBy(new Vector2(0f, 15f));
            host.Step(1, Dt);
        }
        // The turret and barrel need time to catch up with the raised crosshair; the muzzle line
        // read below has to be at rest.
        host.Step(80, Dt);
        var tankStatus = tank.GetVehicleStatus()!;
        var muzzle = launcher.transform;
        var from = muzzle.position;
        var along = muzzle.forward;
        // The target goes on the barrel's own line and not on the crosshair's, so a shell flying
        // straight must meet it.
        var aim = from + along * distance;
        HitEntity? victim = null;
        DrivableCar? car = null;
        switch (target)
        {
            case ShellTarget.Wall:
                var wall = new GameObject("Target") { layer = Layers.NameToLayer("SimpleStaticObject") };
                wall.transform.position = aim;
                wall.transform.rotation = muzzle.rotation;
                // Square to the barrel and 1 m thick, so its face is struck half a metre before
                // the centre: 24.5 m out of 25.
                wall.AddComponent<BoxCollider>().size = new Vector3(6f, 6f, 1f);
                break;
            case ShellTarget.Walker:
                victim = new GameObject("Victim") { layer = Layers.NameToLayer("Character") }.AddComponent<HitEntity>();
                victim.gameObject.AddComponent<SphereCollider>().radius = 0.6f;
                victim.transform.position = aim;
                victim.Initialization(true);
                // Set after Initialization and far above the 400 checked later, so the loss can be
                // measured as a plain difference.
                victim.Health.Setup(2000f, 2000f);
                break;
            case ShellTarget.CarInFront:
                car = Object.FindObjectsOfType<DrivableCar>().OrderBy(c => Vector3.Distance(c.transform.position, tank.transform.position)).First();
                // Kinematic, so it stays where it is put and neither falls nor rolls off the
                // firing line.
                car.MainRigidbody!.isKinematic = true;
                car.transform.position = aim - Vector3.UnitY * 0.3f;
                car.transform.rotation = Quat.LookRotation(tank.transform.right, Vector3.UnitY);
                break;
        }
        // One step brings the placed target into physics before the raycast below looks for it.
        host.Step(1, Dt);
        float tankBefore = tankStatus.Health.Current;
        float carBefore = car?.GetVehicleStatus()!.Health.Current ?? 0f;
        // The strike point is asked of physics, so anything standing before the target is
        // accounted for; with no hit the target's centre serves.
        var expected = Physics.Raycast(from, along, out var hit, 300f) ? hit.point : aim;
        int burstsBefore = Bursts().Count;

        keys.Press(KeyCode.Mouse0);
        host.Step(1, Dt);
        keys.Release(KeyCode.Mouse0);
        // Looked for after a single step, while the shell is still on its way even to the car 7 m
        // off.
        var shell = FlyingShell();
        Assert.NotNull(shell);
        Assert.True(launcher.IsRecharging, "reloading after the shot");
        // In flight: seen between the muzzle and the target, moving along the barrel.
        var track = new List<Vector3>();
        // Each position is noted before the step, so the track ends one step short of the strike.
        for (int i = 0; i < 200 && shell!.gameObject.activeInHierarchy; i++)
        {
            track.Add(shell.transform.position);
            host.Step(1, Dt);
        }
        Assert.False(shell!.gameObject.activeInHierarchy, "the shell went back to the pool");
        Assert.True(track.Count >= 2, $"seen flying {track.Count} steps");
        // Checks each step along the barrel: a shell that hung, bounced or turned back would gain
        // less than 0.3 m.
        for (int i = 1; i < track.Count; i++)
            Assert.True(Vector3.Dot(track[i] - track[i - 1], along) > 0.3f, $"step {i} moved along the barrel");
        var last = track[^1];
        // The 3 m of slack cover the last step missing from the track and the target's own depth;
        // for the car at 7 m it must be seen beyond 4 m.
        Assert.True(Vector3.Distance(from, last) > distance - 3f, $"flew {Vector3.Distance(from, last)} m of {distance}");

        var bursts = Bursts();
        Assert.True(bursts.Count > burstsBefore, "a burst shows");
        Assert.Contains(bursts, b => Vector3.Distance(b, expected) < 1f);
        // Compared exactly, so the smallest splash from its own shell fails this.
        Assert.Equal(tankBefore, tankStatus.Health.Current);
        switch (target)
        {
            case ShellTarget.Walker:
                float lost = 2000f - victim!.Health.Current;
                Assert.True(lost > 400f, $"the direct hit and the burst, lost {lost}");
                Assert.Equal(DamageType.Explosion, victim.LastDamageType);
                Assert.Same(hero, victim.LastHitOwner);
                break;
            case ShellTarget.CarInFront:
                var carStatus = car!.GetVehicleStatus()!;
                Assert.True(carStatus.Health.Current < carBefore, "the car in front is hurt");
                Assert.Same(hero, carStatus.LastHitOwner);
                break;
        }
        // The gun does not fire again while it reloads.
        keys.Press(KeyCode.Mouse0);
        // Fire is held for ten steps, so a gun that ignored its reload would have a shell in the
        // air by now.
        host.Step(10, Dt);
        keys.ReleaseAll();
        Assert.Null(FlyingShell());
    }

    [Fact]
    public void A_shell_that_meets_nothing_is_put_away_without_a_burst()
    {
        var template = Templates.GetRequired(World.Weapons.CombatEffects.TankShellPath);
        // Started 400 m above the hero and sent upwards, well away from the city.
        var go = CombatPools.Take(template, hero.transform.position + new Vector3(0f, 400f, 0f), Quaternion.Identity);
        var shell = go.GetComponent<BallisticProjectile>()!;
        shell.Init(hero, -1f, 100f, DamageType.Explosion, 0f);
        go.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 50f, 0f), ForceMode.VelocityChange);
        int bursts = Bursts().Count;
        // The two waits bracket the flight time: about five steps before it the shell must still
        // be active, about five after it must be gone.
        host.Step((int)(shell.MaxFlightTime / Dt) - 5, Dt);
        Assert.True(go.activeInHierarchy, "still flying short of its range");
        host.Step(10, Dt);
        Assert.False(go.activeInHierarchy, "put back in the pool");
        // An equal count is the point here: running out of time puts the shell away without an
        // explosion.
        Assert.Equal(bursts, Bursts().Count);
    }

    [Fact]
    public void A_burned_out_tank_stays_off_and_a_restart_takes_fresh_exhausts()
    {
        var tank = rides.Tank!;
        GetOn(tank, -4.5f);
        var controller = Assert.IsType<TankController>(tank.Controller);
        Assert.NotNull(controller.NormalExhaust);
        controller.DisableEngine();
        Assert.Null(controller.NormalExhaust);
        Assert.Null(controller.HeavyExhaust);
        Assert.Empty(controller.WheelParticles);
        controller.EnableEngine();
        Assert.NotNull(controller.NormalExhaust);
        Assert.True(controller.NormalExhaust!.gameObject.activeInHierarchy, "a fresh exhaust out of the pool");
        // An exact count, so wheel particles left over from the first run would show as extra.
        Assert.Equal(10, controller.WheelParticles.Count);

        // Dead has to be set before the engine is switched off; the 50 steps then give a restart
        // time to happen if one were going to.
        tank.GetVehicleStatus()!.Dead = true;
        controller.DisableEngine();
        host.Step(50, Dt);
        Assert.False(controller.EngineEnabled, "burned out, the engine stays off");
        Assert.Null(controller.NormalExhaust);
    }

    [Fact]
    public void Getting_out_of_the_tank_returns_the_gun_and_raises_the_barrel()
    {
        var tank = rides.Tank!;
        GetOn(tank, -4.5f);
        Assert.NotNull(tank.gunControll);
        // Held from before the exit, since the launcher is to go back to the pool and is then
        // checked through this reference.
        var launcher = tank.GetComponentInChildren<RangeWeaponProjectile>()!;
        host.Step(10, Dt);
        Tap(KeyCode.E);
        StepUntil(() => !interactions.InVehicle, 300);
        Assert.False(interactions.InVehicle);
        Assert.Null(tank.gunControll);
        Assert.False(launcher.gameObject.activeInHierarchy, "the launcher went back to the pool");
        // The barrel is left at its upper limit, the same -25 the pitch is clamped to.
        Assert.Equal(-25f, Mathf.DeltaAngle(0f, tank.MainGun!.transform.localEulerAngles.X), 1);
    }
}
