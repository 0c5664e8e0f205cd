/*
 * Drives cars through a small four-armed crossing and checks how they answer to lights, obstacles,
 * spawning and despawning. CrossingFixture supplies the city graph, the lights and a traffic
 * manager whose own vehicle count is set to zero, so the cars on the road are those a test spawns.
 * A typical test steps until a light is in the wanted state, spawns a car on an arm, steps until
 * it stands or time has passed, and then reads the car, its driver and the manager's counters. The
 * light must be right before the spawn, since the cycle keeps running while the car drives.
 */
using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Traffic;
using static Ironvale.Game.Vehicles.Traffic.TrafficLight;

namespace Ironvale.World.Tests.Traffic;

/// <summary>Cars of the real templates at the city's light pack: lanes, red, green and things in the way.</summary>
public sealed class CrossingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets a fresh
    /// crossing and Dispose tears it down afterwards.
    /// </summary>
    private readonly CrossingFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_car_keeps_its_lane_stops_short_of_a_red_light_honks_while_waiting_and_crosses_at_green()
    {
        // 3000 steps are a limit of 60 s of game time for the light to come round.
        f.StepUntil(() => f.LightX.CurrentColor == TrafficLightColor.Red, 3000);
        var (car, driver) = f.SpawnAtEnd(-Vector3.UnitX);
        float maxOff = 0f;
        // Drive in while the red lasts; the lane is held on the way.
        f.StepUntilStill(car, 1500, () =>
        {
            if (car.transform.position.X < -25f) maxOff = MathF.Max(maxOff, CrossingFixture.OffLane(driver));
            // The car also stands at its spawn point, x = -80, so standing counts only once it is
            // past x = -40.
            return car.transform.position.X > -40f;
        });
        Assert.Equal(TrafficLightColor.Red, f.LightX.CurrentColor);
        Assert.True(maxOff < 0.5f, $"{maxOff:F2} m off its lane on the way in");
        var zone = f.LightX.LightAndObjects[0].Objects.Select(o => o.transform.parent?.gameObject).First(o => o != null && o.name == "StopZone" && o.transform.position.X < 0f)!;
        // The car comes from negative x, so the edge it meets first is the centre minus half the
        // depth. With an edge at -12, the nose would have to stop between -16 and -12.
        float zoneEdge = zone.transform.position.X - CityTrafficLights.ZoneDepth / 2f;
        float nose = car.VehiclePoints.TrafficDriverPosition!.position.X;
        Assert.True(nose < zoneEdge && nose > zoneEdge - 4f, $"stopped with its nose at {nose:F1}, the zone begins at {zoneEdge:F1}");
        Assert.True(driver.RoadBlocked);

        // Waits out the red (and the yellow, which holds both ways) without creeping, honking from 3 s on.
        var waitingAt = car.transform.position;
        // The count is taken once the car stands, so honks from the drive in do not satisfy the
        // check below.
        int honks = driver.Honks;
        f.StepUntil(() => f.LightX.CurrentColor == TrafficLightColor.Green, 2000);
        Assert.True(Vector3.Distance(waitingAt, car.transform.position) < 0.5f, "stood still until green");
        Assert.True(driver.Honks > honks, "honked while held");

        // Green: through the crossing, whichever way it turns, and out along another arm's lane.
        f.StepUntil(() => car.transform.position.Length() > 25f, 1000);
        Assert.True(car.transform.position.Length() > 15f, $"past the crossing at {car.transform.position}");
        // The car is now some 25 m from the origin; had it gone back along its own arm, x would be
        // about -25, so this bound rules that arm out.
        Assert.True(car.transform.position.X > -15f, "did not turn back");
        Assert.True(CrossingFixture.OffLane(driver) < 0.8f, $"{CrossingFixture.OffLane(driver):F2} m off the exit lane");
        Assert.True(car.transform.up.Y > 0.95f);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Theory]
    [InlineData("SimpleStaticObject")]
    [InlineData("Character")]
    public void Something_in_the_look_ahead_box_stops_the_car_and_it_goes_on_softly_once_it_is_gone(string layer)
    {
        // The z arms are green at the start: only the obstacle holds the car.
        f.StepUntil(() => f.LightZ.CurrentColor == TrafficLightColor.Green && f.LightZ.TimeLeft > 8f, 3000);
        var block = new GameObject("Obstacle") { layer = Layers.NameToLayer(layer) };
        // The box is 1 m deep around z = -35, so its near face is at -35.5, the figure used for
        // the gap below. It spans x from 0 to 3 and stands on the ground at y = 0.
        block.transform.position = new Vector3(1.5f, 1f, -35f); // on the northbound lane
        block.AddComponent<BoxCollider>().size = new Vector3(3f, 2f, 1f);
        var (car, driver) = f.SpawnAtEnd(-Vector3.UnitZ);
        // The spawn point is at z = -80; only a stop beyond z = -60 counts, so the start itself is
        // not taken for one.
        f.StepUntilStill(car, 1500, () => car.transform.position.Z > -60f);
        Assert.True(driver.RoadBlocked);
        // Distance from the driver object to the near face: a driver at z = -38 has a gap of 2.5
        // m. A negative value would mean he had passed into the obstacle.
        float gap = -35.5f - driver.transform.position.Z;
        Assert.InRange(gap, 0f, 4f);

        block.SetActive(false);
        // 0.2 s falls inside the driver's 0.3 s hold, so the car must still be standing here
        // although the way is clear.
        f.StepSeconds(0.2f);
        Assert.True(MathF.Abs(car.Speed()) < 1f, "held 0.3 s after the way cleared");
        var from = car.transform.position;
        f.StepSeconds(2f);
        Assert.False(driver.RoadBlocked);
        float moved = Vector3.Distance(from, car.transform.position);
        // The lower bound shows that the car has set off; the upper one, 12 m in 2 s, keeps its
        // average under 6 m/s.
        Assert.InRange(moved, 0.5f, 12f); // going on, softly
    }

    [Fact]
    public void A_car_placed_before_an_active_stop_zone_starts_standing()
    {
        // More than 5 s of red must remain, so the light is still red when the 2 s wait below is
        // over. The spawn loop steps no time and uses none of it up.
        f.StepUntil(() => f.LightX.CurrentColor == TrafficLightColor.Red && f.LightX.TimeLeft > 5f, 3000);
        var arm = f.PointAt(new Vector3(-15f, 0f, 0f));
        DrivableVehicle car;
        // The spawn draws the way the car faces: keep the one that faces the crossing.
        while (true)
        {
            Assert.Equal(1, f.Traffic.SpawnVehicleAtPoint(arm));
            car = f.Traffic.SpawnedVehicles[^1];
            // The crossing lies at the origin, so a driver whose next point is zero is facing it.
            // Any other car is destroyed before the next draw, which leaves just the kept one on
            // the road.
            if (car.GetComponentInChildren<TrafficDriver>()!.ToPoint!.Point == Vector3.Zero) break;
            car.DestroyVehicle();
        }
        f.StepSeconds(2f);
        Assert.True(MathF.Abs(car.Speed()) < 0.5f, $"{car.Speed():F1} km/h");
    }

    [Fact]
    public void Switching_traffic_off_removes_every_car_and_the_counters_come_back_to_zero()
    {
        // ToList makes the three spawns happen here and once; left lazy, the query would spawn
        // again each time it was enumerated.
        var cars = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ }.Select(d => f.SpawnAtEnd(d).car).ToList();
        Assert.Equal(3, f.Traffic.CurrentVehicleCount);
        f.StepSeconds(1f);
        f.Traffic.AllowSpawnTraffic(false);
        Assert.Equal(0, f.Traffic.CurrentVehicleCount);
        Assert.Empty(f.Traffic.SpawnedVehicles);
        Assert.All(cars, c => Assert.False(c.gameObject.activeSelf));
        // The search includes inactive objects, because the cars are already switched off; a
        // driver left behind on a pooled car would be found.
        Assert.All(cars, c => Assert.Null(c.GetComponentInChildren<TrafficDriver>(true)));
        // A direct request for one car must give zero too: switching off blocks new spawns as well
        // as clearing the old ones.
        Assert.Equal(0, f.Traffic.SpawnTraffic(1, new Dictionary<int, List<Ironvale.Game.Vehicles.RoadPoint>> { [55] = [.. f.Traffic.RoadPoints] }, _ => 1));
    }

    [Fact]
    public void A_car_out_of_the_awake_sectors_stays_while_the_camera_sees_it_and_goes_once_it_does_not()
    {
        var (car, driver) = f.SpawnAtEnd(-Vector3.UnitX);
        f.StepSeconds(3f);
        Assert.Equal(1, f.Traffic.CurrentVehicleCount);
        // The camera flies 350 m off and keeps looking at the car: the grid wakes other sectors.
        var cam = Ironvale.Platform.Rendering.Camera.main!.transform;
        cam.position = new Vector3(-350f, 40f, 0f);
        for (int i = 0; i < 250; i++)
        {
            // The car keeps driving, so the camera is turned to it again at every step of these 5
            // s; a single look could lose it.
            cam.LookAt(car.transform.position);
            f.Host.Step(1, CrossingFixture.Dt);
        }
        // This has to hold for the next check to mean anything: the car survives because it is
        // seen, not because its sector is awake.
        Assert.False(Ironvale.Game.Core.SectorManager.Current!.IsInActiveSector(car.transform.position));
        Assert.True(car.gameObject.activeSelf, "seen, it stays");
        Assert.Equal(1, f.Traffic.CurrentVehicleCount);

        // The car lies towards positive x from the camera, so looking at a point 10 m towards
        // negative x turns the view right away from it.
        cam.LookAt(cam.position + Vector3.UnitX * -10f);
        f.StepSeconds(1f);
        Assert.False(car.gameObject.activeSelf, "out of view, it went back to the pool");
        Assert.Equal(0, f.Traffic.CurrentVehicleCount);
        // The driver reference was taken at the spawn, so it can still be asked after the car has
        // gone: it must have let go of its vehicle.
        Assert.Null(driver.Vehicle);
    }
}
