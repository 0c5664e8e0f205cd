/*
 * Follows the person in a spawned traffic car through the ways he can leave it: shot in the seat,
 * ordered out, or blown up with the car. A test spawns a car on the crossing, takes its
 * DummyDriver while that is still a child of the car, then hits a status or calls InitOutOfVehicle
 * and steps past the animations. The outcome shows on three sides: the dummy, the car's own driver
 * and faction, and the traffic manager's counts. The last class adds a police car, for which the
 * manager's world and police prefab must be set before the spawn.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;
using Ironvale.World.Traffic;

namespace Ironvale.World.Tests.Traffic;

/// <summary>The NPC seated in a traffic car: seated, shot dead in the seat, getting out with his health.</summary>
public sealed class NpcDriverTests : IDisposable
{
    private readonly CrossingFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Works only while the dummy sits under the car, so the tests keep the result before they let
    /// him out.
    /// </summary>
    private DummyDriver Dummy(Ironvale.Game.Vehicles.DrivableVehicle car) => car.GetComponentInChildren<DummyDriver>()!;

    [Fact]
    public void A_traffic_car_carries_a_posed_civilian_driver_whose_damage_entity_is_the_car_s_driver()
    {
        var (car, _) = f.SpawnAtEnd(-Vector3.UnitX);
        var dummy = Dummy(car);
        Assert.True(dummy.HaveDriver);
        Assert.Same(dummy, car.DummyDriver);
        // The car and the dummy must share one status object, so that damage dealt through either
        // reaches the same person.
        Assert.Same(dummy.DriverStatus, car.CurrentDriver);
        Assert.Equal(Faction.Civilian, car.GetVehicleStatus()!.Faction);
        var hips = dummy.DriverModelInstance!.transform.Find("metarig/hips")!;
        var seat = car.VehiclePoints.DriverPosition!.position;
        // Seated: the hips sit low, near the seat, under the roof.
        Assert.True(Vector3.Distance(hips.position, seat) < 1.2f, $"hips {hips.position}, seat {seat}");
        Assert.True(hips.position.Y < car.transform.position.Y + 0.9f);
        f.StepSeconds(2f);
        Assert.Same(car.transform, dummy.transform.parent);
        // The seat is read again because the car has moved for 2 s; the hips transform is live and
        // needs no new lookup.
        Assert.True(Vector3.Distance(hips.position, car.VehiclePoints.DriverPosition!.position) < 1.2f, "rides along in the seat");
    }

    [Fact]
    public void A_driver_shot_dead_in_the_seat_stops_the_car_and_is_released_as_a_body_that_is_no_pedestrian()
    {
        var (car, _) = f.SpawnAtEnd(-Vector3.UnitX);
        // The car needs these 3 s to gather speed, since the check after the shot asks for a loss
        // of more than 3 km/h.
        f.StepSeconds(3f);
        var dummy = Dummy(car);
        dummy.DriverStatus!.OnHit(DamageType.Bullet, null, 1000f, dummy.transform.position, Vector3.UnitX, 0f);
        Assert.True(dummy.DriverDead);
        // Death takes the TrafficDriver off the car within the hit itself, as no step lies
        // between.
        Assert.Null(car.GetComponentInChildren<TrafficDriver>());
        float atDeath = MathF.Abs(car.Speed());
        // Nobody pulls any more and the brakes hold a little: the car rolls to a stop.
        f.StepSeconds(2f);
        // A car doing 30 km/h at the shot would have to be under 27 after 2 s and, by the check
        // below, under 15 after 14 s.
        Assert.True(MathF.Abs(car.Speed()) < atDeath - 3f, $"{car.Speed():F1} km/h, {atDeath:F1} when the driver died");
        f.StepSeconds(12f);
        Assert.True(MathF.Abs(car.Speed()) < atDeath / 2f, $"{car.Speed():F1} km/h long after the driver died");

        // Counted just before the body is released and compared after its fall, so a corpse
        // entered as a pedestrian would show up as one more.
        int pedestrians = f.Traffic.CurrentPedestrianCount;
        dummy.InitOutOfVehicle(false, null, false);
        f.StepSeconds(DummyDriver.CorpseFallAnimationLength + 0.5f);
        Assert.Equal(pedestrians, f.Traffic.CurrentPedestrianCount);
        Assert.False(dummy.gameObject.activeSelf);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_driver_who_gets_out_keeps_his_remaining_health_walks_on_as_a_pedestrian_and_the_car_stays()
    {
        var (car, _) = f.SpawnAtEnd(-Vector3.UnitX);
        f.StepSeconds(2f);
        var dummy = Dummy(car);
        var status = dummy.DriverStatus!;
        // The hit has to wound without killing; the range check below confirms that before the
        // rest relies on it.
        status.OnHit(DamageType.Bullet, null, 25f, dummy.transform.position, Vector3.UnitX, 0f);
        // The health left is read and not worked out from the 25 dealt, so the comparison holds
        // whatever share of a hit gets through.
        float left = status.Health.Current;
        Assert.True(left > 0f && left < status.Health.Max);
        int exits = 0;
        // Subscribed before he is let out, so no exit is missed; a counter, unlike a flag, also
        // catches the event firing twice.
        dummy.DummyExitEvent += () => exits++;

        dummy.InitOutOfVehicle(false, null, false);
        // Out, he looks about for the combat AI's search time before he walks on.
        f.StepSeconds(dummy.getOutAnimationLength + SmartHumanoidController.BackToDummyTime + 2.5f);
        var npc = dummy.InitedStatusNPC!;
        Assert.Equal(left, npc.Health.Current);
        Assert.Equal(1, f.Traffic.CurrentPedestrianCount);
        Assert.Equal(BaseNPC.NPCControllerType.Pedestrian, npc.BaseNPC!.CurrentControllerType);
        // Having no parent passes at once; with a parent, no vehicle may be found above him, or he
        // would still be carried along by a car.
        Assert.Null(npc.transform.parent == null ? null : npc.transform.GetComponentInParent<Ironvale.Game.Vehicles.DrivableVehicle>());
        Assert.Equal(1, exits);
        Assert.False(dummy.gameObject.activeSelf);
        Assert.Null(car.DummyDriver);
        Assert.Null(car.GetComponentInChildren<TrafficDriver>());
        // The faction came from the driver, Civilian while he was seated, and has to go when he
        // does.
        Assert.Equal(Faction.NoneFaction, car.GetVehicleStatus()!.Faction);

        // Back to the pool, the slot is freed.
        Ironvale.Game.Core.PoolManager.Instance.ReturnToPool(npc.BaseNPC!.gameObject);
        Assert.Equal(0, f.Traffic.CurrentPedestrianCount);
    }
}

/// <summary>A traffic car blown up with its driver in the seat.</summary>
public sealed class BlownUpTrafficCarTests : IDisposable
{
    private readonly CrossingFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_traffic_car_blown_up_kills_its_driver_leaves_a_wreck_and_gives_its_place_in_the_traffic_back()
    {
        var (car, _) = f.SpawnAtEnd(-Vector3.UnitX);
        f.StepSeconds(2f);
        // Dummy, driver and status are fetched before the blast, because the car is inactive
        // afterwards and the test still needs to ask them.
        var dummy = car.GetComponentInChildren<DummyDriver>()!;
        var driver = dummy.DriverStatus!;
        var status = car.GetVehicleStatus()!;
        Assert.Equal(1, f.Traffic.CurrentVehicleCount);

        // Twice the maximum health destroys the car with room to spare. The checks down to the
        // wreck run without a step, so the deaths, the swap for the wreck and the freed place all
        // happen inside this call.
        status.OnHit(DamageType.Explosion, null, status.Health.Max * 2f, status.transform.position, Vector3.UnitY, 0f);

        Assert.True(driver.Dead, "the driver died in his seat");
        Assert.True(dummy.DriverDead);
        Assert.False(car.gameObject.activeInHierarchy);
        Assert.Equal(0, f.Traffic.CurrentVehicleCount);
        Assert.Equal(0, f.Traffic.CurrentPedestrianCount);
        var wreck = status.DestroyedObject!;
        Assert.True(wreck.activeInHierarchy);
        // The wreck lives for its own replacement time; half a second more lets its removal take
        // place.
        f.StepSeconds(status.ReplacementDestroyTime + 0.5f);
        Assert.False(wreck.activeInHierarchy);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }
}

/// <summary>A police car from the wanted level, its policeman and its siren.</summary>
public sealed class PoliceSirenTests : IDisposable
{
    private readonly CrossingFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Stands in for the game world with fixed answers, so the spawn meets a hostile police
    /// relation without a player having to earn it.
    /// </summary>
    private sealed class Wanted : ITrafficWorld
    {
        public float PoliceRelation => -2f;
        public int PlayerLevel => 1;
    }

    [Fact]
    public void A_wanted_player_gets_a_police_car_whose_siren_runs_while_the_policeman_sits_in_it()
    {
        // Both the police prefab and the world are set before the spawn, which is when the manager
        // picks the kind of car.
        f.Traffic.CopVehiclesPrefab = [Templates.GetRequired(Ironvale.World.Vehicles.CarTemplates.PathOf(Ironvale.World.Vehicles.CarModels.Police))];
        f.Traffic.World = new Wanted();
        var (car, _) = f.SpawnAtEnd(-Vector3.UnitX);
        Assert.Equal(1, f.Traffic.CurrentCopsVehicleCount);
        var dummy = car.GetComponentInChildren<DummyDriver>()!;
        Assert.Equal(Faction.Police, car.GetVehicleStatus()!.Faction);
        var siren = car.GetComponentInChildren<PoliceSiren>()!;
        f.StepSeconds(0.4f);
        Assert.True(siren.Working);
        Assert.True(siren.SirenAudioSource!.isPlaying);
        // The flags gather over 60 steps, 1.2 s, whether each lamp was ever lit, while every
        // single step forbids both at once. Both being dark is allowed.
        bool red = false, blue = false;
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step(1, CrossingFixture.Dt);
            red |= siren.RedLight!.activeSelf;
            blue |= siren.BlueLight!.activeSelf;
            Assert.False(siren.RedLight.activeSelf && siren.BlueLight!.activeSelf, "one lamp at a time");
        }
        Assert.True(red && blue, "the lamps take turns");

        dummy.InitOutOfVehicle(false, null, false);
        // He is out once the get-out animation has run; 0.3 s more lets the siren notice that its
        // policeman has gone.
        f.StepSeconds(dummy.getOutAnimationLength + 0.3f);
        Assert.False(siren.Working);
        Assert.False(siren.SirenAudioSource!.isPlaying);
        Assert.False(siren.RedLight!.activeSelf || siren.BlueLight!.activeSelf);

        // Out of the car with nobody to fight, the policeman looks about for the search time and walks on; set
        // fighting, calming the police sends him back to his walk.
        f.StepSeconds(SmartHumanoidController.BackToDummyTime + 2.5f);
        var cop = dummy.InitedStatusNPC!.BaseNPC!;
        Assert.Equal(BaseNPC.NPCControllerType.Pedestrian, cop.CurrentControllerType);
        // He is already walking, so he is made to fight first; otherwise calming the police would
        // change nothing that could be seen. The switch back is expected within the call, without
        // a step.
        cop.ChangeController(BaseNPC.NPCControllerType.Smart);
        f.Traffic.CalmDownCops();
        Assert.Equal(BaseNPC.NPCControllerType.Pedestrian, cop.CurrentControllerType);

        car.DestroyVehicle();
        Assert.Equal(0, f.Traffic.CurrentCopsVehicleCount);
    }
}
