/*
 * Watches the traffic of the full Game scene over simulated time: first that cars appear only
 * after a delay and then drive, next that the numbers of cars and walkers follow the quality level
 * while the hero jumps across the city. Each test owns one session and reads the traffic manager's
 * counts and spawn lists after every step or batch of steps. In the crossing test the limits must
 * be settled before the route begins, since every frame is then held against them.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Traffic;

namespace Ironvale.World.Tests.Traffic;

/// <summary>The real Game scene's traffic around the hero.</summary>
public sealed class TrafficGameSceneTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();

    public void Dispose() => session.Dispose();

    [Fact]
    public void Cars_come_after_the_deferred_start_and_drive_their_lanes()
    {
        var host = session.Host;
        var traffic = TrafficManager.Instance;
        // 480 frames are 9.6 s and the next 60 bring it to 10.8 s, so the start has to fall
        // between those two times.
        host.Step(480, Dt);
        Assert.False(traffic.Awaked);
        Assert.Equal(0, traffic.CurrentVehicleCount);
        host.Step(60, Dt);
        Assert.True(traffic.Awaked);
        Assert.NotEmpty(traffic.RoadPoints);
        Assert.NotEmpty(traffic.SidewalkPoints);
        Assert.NotNull(GameObject.Find(CityTrafficLights.ContainerName));

        // One car per half-second tick at most, where a lane start is free.
        for (int i = 0; i < 1000 && traffic.CurrentVehicleCount < traffic.MaxCountVehicles; i++) host.Step(1, Dt);
        Assert.Equal(traffic.MaxCountVehicles, traffic.CurrentVehicleCount);
        // Positions are keyed by the car itself, so a car that joined the list during the next 6 s
        // has no entry and is skipped below.
        var start = traffic.SpawnedVehicles.ToDictionary(c => c, c => c.transform.position);
        host.Step(300, Dt);
        int moved = 0;
        foreach (var car in traffic.SpawnedVehicles)
        {
            if (!start.TryGetValue(car, out var from)) continue;
            if (Vector3.Distance(from, car.transform.position) > 20f) moved++;
            Assert.True(car.transform.up.Y > 0.9f, $"{car.name} stays on its wheels");
        }
        // One car that got over 20 m away in 6 s is enough, as others may be standing in the
        // traffic.
        Assert.True(moved > 0, "cars drive off along their lanes");
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    /// <summary>
    /// Each row gives the level, the stored count and the count expected. A stored 10 comes out as
    /// 3 at level 6, and 12 as 10 at level 8, while -1 means that nothing is stored and level 7 has
    /// to give 5 by itself.
    /// </summary>
    [Theory]
    [InlineData(6, 10, 3)]
    [InlineData(7, -1, 5)]
    [InlineData(8, 12, 10)]
    [InlineData(9, 10, 10)]
    public void As_the_hero_crosses_the_city_cars_and_pedestrians_hold_the_quality_level_s_count_and_none_appears_within_a_sector_of_the_camera(int level, int stored, int expected)
    {
        var host = session.Host;
        if (stored >= 0)
        {
            // Stored ahead of the quality change, so the values are in place when the limits are
            // worked out.
            BaseProfile.StoreValue(stored, "MaxCountVehicles");
            BaseProfile.StoreValue(stored, "MaxCountPedestrians");
        }
        var traffic = TrafficManager.Instance;
        // Through the game's own quality setting, as the settings panel sets it.
        Object.FindObjectOfType<QualityManager>()!.ChangeQuality(level, true);
        host.Step(20, 0.02f);
        Assert.Equal(expected, traffic.MaxCountVehicles);
        Assert.Equal(expected, traffic.MaxCountPedestrians);

        var hero = Object.FindObjectOfType<Player>()!;
        var grid = SectorManager.Current!;
        var cam = Camera.main!.transform;
        host.Step(500, Dt);
        // Across the city, a stop every 12 s.
        Vector3[] route = [new(13.5f, 0.2f, 24f), new(160f, 0.2f, 160f), new(-160f, 0.2f, 160f), new(-300f, 0.2f, -160f), new(160f, 0.2f, -160f), new(13.5f, 0.2f, 24f)];
        // Both sets remember who has been seen, so the distance is checked only in the frame where
        // a car or walker first shows up; later it may come as near as it likes.
        var seen = new HashSet<DrivableVehicle>();
        var seenNpcs = new HashSet<GameObject>();
        int reached = 0, walkersFull = 0;
        foreach (var stop in route)
        {
            hero.transform.position = stop;
            bool full = false, walkers = false;
            for (int i = 0; i < 600; i++)
            {
                // The camera's place is taken before the step, because whatever spawns during the
                // step is judged against where the viewer stood then.
                var viewer = cam.position;
                float sizeBefore = grid.DynamicSectorSize;
                host.Step(1, Dt);
                // The sector size can change within the step; the smaller of the two readings
                // keeps such a change from failing a correct spawn.
                float size = MathF.Min(sizeBefore, grid.DynamicSectorSize);
                Assert.InRange(traffic.CurrentVehicleCount, 0, expected);
                // Latches: the full count has to be reached once within the 600 frames of a stop,
                // not held to the end.
                full |= traffic.CurrentVehicleCount == expected;
                Assert.InRange(traffic.CurrentPedestrianCount, 0, expected);
                Assert.Equal(traffic.CurrentPedestrianCount, traffic.SpawnedNpcs.Count);
                walkers |= traffic.CurrentPedestrianCount == expected;
                foreach (var npc in traffic.SpawnedNpcs)
                {
                    if (!seenNpcs.Add(npc)) continue;
                    // A walker is measured where he stands after the step, hence the metre of
                    // slack: with a sector of 100, 99.5 m still passes.
                    Assert.True(Vector3.Distance(npc.transform.position, viewer) > size - 1f, $"{npc.name} came {Vector3.Distance(npc.transform.position, viewer):F0} m from the camera");
                }
                Assert.Equal(traffic.CurrentVehicleCount, traffic.SpawnedVehicles.Count);
                foreach (var car in traffic.SpawnedVehicles)
                {
                    if (!seen.Add(car)) continue;
                    // A car may already have rolled on in its first step, so the lane point it
                    // came from is measured, without slack.
                    var from = car.GetComponentInChildren<TrafficDriver>()!.FromPoint!;
                    Assert.True(Vector3.Distance(from.Point, viewer) > size, $"{car.name} came {Vector3.Distance(from.Point, viewer):F0} m from the camera (sector {size})");
                    Assert.False(from.PhantomPoint);
                }
            }
            if (full) reached++;
            if (walkers) walkersFull++;
        }
        // One stop of the six may fall short, so five are enough.
        Assert.True(reached >= route.Length - 1, $"the count reached {expected} at only {reached} of {route.Length} stops");
        // With a limit of 3, at least 4 different cars must have been seen, which cannot happen
        // unless some were replaced.
        Assert.True(seen.Count > expected, "cars left behind were replaced near the hero");
        Assert.True(walkersFull >= route.Length - 1, $"the pedestrians reached {expected} at only {walkersFull} of {route.Length} stops");
    }
}
