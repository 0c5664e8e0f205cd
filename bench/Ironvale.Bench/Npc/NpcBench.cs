using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Npc;

namespace Ironvale.Bench.Npc;

/// <summary>
/// Thirty civilians walking a sidewalk loop on flat ground: their controllers, sensors, animators, bodies and the
/// sector check, per frame, and the bytes a warm frame allocates.
/// </summary>
public static class NpcBench
{
    public const int Count = 30;

    public static void Run(BenchReport r)
    {
        using var host = EngineHost.CreateHeadless();
        WorldBoot.RegisterAll();
        var ground = new GameObject("Ground") { layer = LayerTable.Terrain };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var sectors = new GameObject("SectorManager").AddComponent<SectorManager>();
        var pool = new GameObject("PoolManager").AddComponent<PoolManager>();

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
    }
}
