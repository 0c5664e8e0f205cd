using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Diagnostics;
using Ironvale.World.Tests.Fixtures;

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
        host.Step(480, Dt);
        Assert.False(traffic.Awaked);
        Assert.Equal(0, traffic.CurrentVehicleCount);
        host.Step(60, Dt);
        Assert.True(traffic.Awaked);
        Assert.NotEmpty(traffic.RoadPoints);
        Assert.NotEmpty(traffic.SidewalkPoints);

        host.Step(300, Dt);
        Assert.Equal(traffic.MaxCountVehicles, traffic.CurrentVehicleCount);
        var start = traffic.SpawnedVehicles.ToDictionary(c => c, c => c.transform.position);
        host.Step(300, Dt);
        int moved = 0;
        foreach (var car in traffic.SpawnedVehicles)
        {
            if (!start.TryGetValue(car, out var from)) continue;
            if (Vector3.Distance(from, car.transform.position) > 20f) moved++;
            Assert.True(car.transform.up.Y > 0.9f, $"{car.name} stays on its wheels");
        }
        Assert.True(moved > 0, "cars drive off along their lanes");
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }
}
