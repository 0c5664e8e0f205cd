using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;

namespace Ironvale.Bench.Npc;

/// <summary>The NPC benches' flat ground with a camera, the sector grid and the pool, and their fighting pairs.</summary>
internal static class NpcArena
{
    public static (SectorManager sectors, PoolManager pool) Build()
    {
        WorldBoot.RegisterAll();
        var ground = new GameObject("Ground") { layer = LayerTable.Terrain };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var sectors = new GameObject("SectorManager").AddComponent<SectorManager>();
        var pool = new GameObject("PoolManager").AddComponent<PoolManager>();
        return (sectors, pool);
    }

    /// <summary>
    /// <paramref name="count"/> NPCs out of the pool in pairs along x, <paramref name="spacing"/> m apart, the first of
    /// each pair <paramref name="first"/>, the other <paramref name="second"/>; sturdy enough to fight through a
    /// measure, and set on each other a frame later.
    /// </summary>
    public static BaseNPC[] Pairs(EngineHost host, PoolManager pool, GameObject first, GameObject second, int count, float spacing)
    {
        var fighters = new BaseNPC[count];
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(-20f + (i / 2) * spacing, 0f, (i % 2) * 3f);
            fighters[i] = pool.GetFromPool(i % 2 == 0 ? first : second, at, Quaternion.Identity).GetComponent<BaseNPC>()!;
            var h = fighters[i].StatusNpc!.Health;
            h.Max = h.Current = 100000f;
        }
        host.Step(1, 0.02f);
        for (int i = 0; i < count; i += 2)
        {
            fighters[i].AttackOnSight(fighters[i + 1].StatusNpc!);
            fighters[i + 1].AttackOnSight(fighters[i].StatusNpc!);
        }
        return fighters;
    }

    /// <summary>How many of <paramref name="npcs"/> run the combat AI.</summary>
    public static int Fighting(BaseNPC[] npcs)
    {
        int fighting = 0;
        foreach (var n in npcs)
            if (n.CurrentControllerType == BaseNPC.NPCControllerType.Smart) fighting++;
        return fighting;
    }
}
