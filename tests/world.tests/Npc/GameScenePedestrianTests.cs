using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Platform.Scene;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.World.Npc;
using Ironvale.World.Traffic;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Npc;

public sealed class GameScenePedestrianTests : IDisposable
{
    private readonly GameSession game = new();

    public void Dispose() => game.Dispose();

    private const float Dt = 1f / 50f;

    private PedestrianHumanoidController[] Walkers()
    {
        var found = new List<PedestrianHumanoidController>();
        foreach (var npc in Object.FindObjectsOfType<HumanoidNPC>())
            if (npc.CurrentController is PedestrianHumanoidController p) found.Add(p);
        return found.ToArray();
    }

    // Distance from the walker to the sidewalk line it walks (the segment between its from and to points).
    private static float OffLine(PedestrianHumanoidController p)
    {
        var routes = NpcServices.SidewalkRoutes!;
        routes.CalcTargetSidewalkPoint(p.CurrentFromPoint!, p.CurrentToPoint!, p.CurrentLine, out var a, out var b);
        var x = p.CurrentControlledNpc!.transform.position;
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(x - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        var c = a + ab * t;
        return new Vector2(x.X - c.X, x.Z - c.Z).Length();
    }

    [Fact]
    public void The_traffic_s_pedestrians_walk_their_sidewalk_lines_with_the_walk_animation()
    {
        // The top population: ten pedestrians, spawned one per half second once the traffic has started.
        BaseProfile.StoreValue(10, "MaxCountPedestrians");
        var traffic = TrafficManager.Instance;
        Object.FindObjectOfType<QualityManager>()!.ChangeQuality(9, true);
        game.Host.Step(20, Dt);
        Assert.Same(traffic, NpcServices.SidewalkRoutes);
        game.Host.Step(500, Dt);
        for (int i = 0; i < 1000 && traffic.CurrentPedestrianCount < 10; i++) game.Host.Step(1, Dt);
        var walkers = Walkers();
        Assert.Equal(10, traffic.CurrentPedestrianCount);
        Assert.Equal(10, walkers.Length);
        var start = new Dictionary<PedestrianHumanoidController, Vector3>();
        foreach (var w in walkers)
        {
            var p = w.CurrentControlledNpc!.transform.position;
            Assert.Contains(w.CurrentControlledNpc.gameObject, traffic.SpawnedNpcs);
            start[w] = p;
        }

        // Path length, sampled every 0.2 s: a walker may turn back at a crossing or in front of a prop.
        var path = new Dictionary<PedestrianHumanoidController, float>();
        var last = new Dictionary<PedestrianHumanoidController, Vector3>(start);
        for (int k = 0; k < 25; k++)
        {
            game.Host.Step(10, Dt);
            // One that walks out of the awake sectors (or under a car) goes back to the pool.
            walkers = walkers.Where(w => w.CurrentControlledNpc != null).ToArray();
            foreach (var w in walkers)
            {
                var p = w.CurrentControlledNpc!.transform.position;
                path[w] = path.GetValueOrDefault(w) + Vector3.Distance(p, last[w]);
                last[w] = p;
            }
        }

        Assert.True(walkers.Length >= 8, $"only {walkers.Length} of 10 still walk");
        int walked = 0, onLine = 0;
        foreach (var w in walkers)
        {
            var npc = w.CurrentControlledNpc!;
            Assert.Equal(BaseNPC.NPCControllerType.Pedestrian, npc.CurrentControllerType);
            if (path[w] > 4f) walked++;
            if (OffLine(w) < 1.5f) onLine++;
            Assert.True(OffLine(w) < 4f, $"{npc.name} left its line by {OffLine(w):0.00} m");
            Assert.InRange(npc.transform.position.Y, -0.1f, 0.6f);
        }
        // Among the traffic a walker may be pushed aside for a moment (a car at a crossing, another walker).
        Assert.True(onLine >= walkers.Length - 2, $"{onLine} of {walkers.Length} on their lines");
        Assert.True(walked >= walkers.Length - 2, $"{walked} of {walkers.Length} walked");
        int playing = 0;
        foreach (var w in walkers)
        {
            var a = w.CurrentControlledNpc!.NPCAnimator!;
            if (w.IsMoving && a.GetBool("Walk") && a.GetCurrentAnimatorStateInfo(0).IsName("Walk")) playing++;
        }
        Assert.True(playing >= walkers.Length / 2, $"{playing} of {walkers.Length} in the walk state");
    }
}
