using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.World.Npc;

namespace Ironvale.Bench.Npc;

/// <summary>
/// Thirty NPCs on flat ground with the city's faction table: twenty standing about, ten fighting in pairs (gang
/// against yakuza, the combat AI with its view sensor, weapons and motor), and every two seconds one of the
/// standing ones knocked down as a ragdoll that lies, gets up and stands again: cost per frame.
/// </summary>
public static class CombatBench
{
    public const int Count = 30;
    public const int Fighters = 10;

    public static void Run(BenchReport r)
    {
        using var host = EngineHost.CreateHeadless();
        var (_, pool) = NpcArena.Build();
        CityFactions.Build(null, null);
        host.Step(1, 0.02f);

        var gang = NpcTemplates.Get(NpcTemplates.Kind("GangMember"));
        var yakuza = NpcTemplates.Get(NpcTemplates.Kind("Yakuza"));
        var civilian = NpcTemplates.Get(NpcTemplates.Kind("CivilianGreen"));
        var ahead = new List<GameObject>();
        foreach (var t in new[] { gang, yakuza, civilian }) t.GetComponent<BaseNPC>()!.CollectPoolTemplates(ahead);
        foreach (var t in ahead) pool.InitPoolingPrefab(t, Count);
        pool.InitPoolingPrefab(gang, Fighters / 2);
        pool.InitPoolingPrefab(yakuza, Fighters / 2);
        pool.InitPoolingPrefab(civilian, Count - Fighters);

        var standing = new List<HumanoidStatusNPC>();
        for (int i = 0; i < Count - Fighters; i++)
        {
            var at = new Vector3(-40f + (i % 10) * 8f, 0f, 20f + (i / 10) * 8f);
            var npc = pool.GetFromPool(civilian, at, Quaternion.Identity).GetComponent<BaseNPC>()!;
            standing.Add((HumanoidStatusNPC)npc.StatusNpc!);
        }
        var fighters = NpcArena.Pairs(host, pool, gang, yakuza, Fighters, 9f);
        int next = 0, frame = 0;
        void Knock()
        {
            // One standing NPC every 2 s falls as a ragdoll that will get up.
            if (++frame % 100 != 0) return;
            var s = standing[next++ % standing.Count];
            if (!s.gameObject.activeInHierarchy || s.CurrentRagdoll != null) return;
            s.OnHit(DamageType.Collision, null, 11f, s.transform.position, Vector3.UnitX, 0f);
            s.ReplaceOnRagdoll(true, new Vector3(60f, 10f, 0f));
        }
        // Warm: the pools fill, every standing NPC has fallen and stood once.
        for (int i = 0; i < 3000; i++)
        {
            Knock();
            host.Step(1, 0.02f);
        }
        var samples = BenchReport.Sample(500, () =>
        {
            Knock();
            host.Step(1, 0.02f);
        }, warmup: 0);
        int lying = EntityManager.Instance.LivingRagdolls.Count;
        int fighting = NpcArena.Fighting(fighters);
        r.Add($"combat.frame {Count} NPCs, {Fighters} fighting, ragdolls getting up (median)", BenchReport.Median(samples), "ms", budget: 4.0);
        r.Add($"combat.frame {Count} NPCs, {Fighters} fighting, ragdolls getting up (p99)", BenchReport.Percentile(samples, 99), "ms");
        r.Add("combat.fighting at the end", fighting, "npcs", lowerIsBetter: false);
        r.Add("combat.ragdolls lying at the end", lying, "ragdolls", lowerIsBetter: false);
    }
}
