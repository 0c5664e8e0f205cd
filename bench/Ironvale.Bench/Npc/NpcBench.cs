using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.World.Npc;

namespace Ironvale.Bench.Npc;

/// <summary>
/// Thirty civilians walking a sidewalk loop on flat ground (their controllers, sensors, animators, bodies and the
/// sector check), then twelve more fighting in pairs beside them: cost per frame and bytes per warm frame.
/// </summary>
public static class NpcBench
{
    public const int Count = 30;
    public const int Fighters = 12;

    public static void Run(BenchReport r)
    {
        using var host = EngineHost.CreateHeadless();
        var (sectors, pool) = NpcArena.Build();

        // A square sidewalk loop, 80 m a side, two walking lines, a point every 20 m.
        var points = new List<RoadPoint>();
        for (int side = 0; side < 4; side++)
            for (int i = 0; i < 4; i++)
            {
                float s = -40f + i * 20f;
                var p = side switch
                {
                    0 => new Vector3(s, 0f, -40f),
                    1 => new Vector3(40f, 0f, s),
                    2 => new Vector3(-s, 0f, 40f),
                    _ => new Vector3(-40f, 0f, -s),
                };
                points.Add(new RoadPoint { Point = p, LineCount = 2 });
            }
        for (int i = 0; i < points.Count; i++)
            points[i].RoadLinks = [new RoadLink { Link = points[(i + points.Count - 1) % points.Count] }, new RoadLink { Link = points[(i + 1) % points.Count] }];
        var graph = new SidewalkGraph(points.ToArray(), sectors);
        NpcServices.SidewalkRoutes = graph;
        host.Step(1, 0.02f);

        var kinds = new List<NpcKind>(NpcTemplates.Civilians);
        var npcs = new BaseNPC[Count];
        for (int i = 0; i < Count; i++)
        {
            var from = points[i % points.Count];
            var to = points[(i + 1) % points.Count];
            int line = 1 + i / points.Count % 2;
            graph.CalcTargetSidewalkPoint(from, to, line, out var start, out var end);
            var at = Vector3.Lerp(start, end, 0.3f);
            var go = pool.GetFromPool(NpcTemplates.Get(kinds[i % kinds.Count]), at, Platform.Mathematics.Quat.LookRotation(Vector3.Normalize(end - start)));
            var npc = go.GetComponent<BaseNPC>()!;
            npc.QuietControllerType = BaseNPC.NPCControllerType.Pedestrian;
            (npc.ChangeController(BaseNPC.NPCControllerType.Pedestrian) as PedestrianHumanoidController)!.InitPedestrianPath(from, to, line);
            npcs[i] = npc;
        }
        // Each pool that ran dry while the walkers were placed refills itself a copy at a time (the sidewalk
        // controllers' pool for about 90 s here); a warm frame is one after that growth.
        host.Step(5000, 0.02f);

        var samples = BenchReport.Sample(500, () => host.Step(1, 0.02f), warmup: 0);
        r.Add($"npc.frame {Count} walking NPCs (median)", BenchReport.Median(samples), "ms", budget: 4.0);
        r.Add($"npc.frame {Count} walking NPCs (p99)", BenchReport.Percentile(samples, 99), "ms");

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100, 0.02f);
        r.Add("npc.frame allocated per frame (warm)", (GC.GetAllocatedBytesForCurrentThread() - before) / 100, "bytes", budget: 0);

        int walking = 0;
        foreach (var n in npcs)
            if (n.CurrentController is SimpleHumanoidController { IsMoving: true }) walking++;
        r.Add("npc.walking at the end", walking, "npcs", lowerIsBetter: false);

        // Twelve more, gang members with bats against yakuza with knives, fighting in pairs beside the loop; their
        // behaviours, weapon cases and ragdolls are pooled ahead, as the traffic population does.
        var ahead = new List<GameObject>();
        var gang = NpcTemplates.Get(NpcTemplates.Kind("GangMember"));
        var yakuza = NpcTemplates.Get(NpcTemplates.Kind("Yakuza"));
        gang.GetComponent<BaseNPC>()!.CollectPoolTemplates(ahead);
        yakuza.GetComponent<BaseNPC>()!.CollectPoolTemplates(ahead);
        foreach (var t in ahead) pool.InitPoolingPrefab(t, Fighters);
        pool.InitPoolingPrefab(gang, Fighters / 2);
        pool.InitPoolingPrefab(yakuza, Fighters / 2);
        var fighters = NpcArena.Pairs(host, pool, gang, yakuza, Fighters, 8f);
        host.Step(25, 0.02f);
        var fight = BenchReport.Sample(100, () => host.Step(1, 0.02f), warmup: 0);
        r.Add($"npc.frame {Count} walking and {Fighters} fighting NPCs (median)", BenchReport.Median(fight), "ms", budget: 4.0);
        int fighting = NpcArena.Fighting(fighters);
        // A swing starts two routines in the weapon's damage trigger and a hit sound makes a one-shot audio object:
        // those are the weapons' and the sound layer's bytes (the hero's fists spend them too), not the NPCs'.
        before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50, 0.02f);
        r.Add("npc.frame allocated per frame while fighting", (GC.GetAllocatedBytesForCurrentThread() - before) / 50, "bytes", budget: 0);
        r.Add("npc.fighting during the measure", fighting, "npcs", lowerIsBetter: false);
    }
}
