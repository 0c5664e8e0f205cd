/*
 * Punches NPCs through the mouse key in the full game scene and checks what each does next: flee,
 * strike back, or die and leave a ragdoll and money. xUnit builds a new instance of the class for
 * each test, so each one gets its own session and hero, already one second into play. The tests
 * take an NPC with InFrontOfHero, hurt it with PunchUntilHit, then step the game and read the
 * result.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.World.Npc;
using Ironvale.World.Tests.Fixtures;
using static Ironvale.Game.Npc.BaseNPC;

namespace Ironvale.World.Tests.Npc;

/// <summary>The hero of the real Game scene punches NPCs with the mouse: a walker flees, a gang member fights back.</summary>
public sealed class GameSceneFightTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene is already there when the
    /// constructor looks for the hero.
    /// </summary>
    private readonly GameSession game = new();
    private readonly Player hero;

    public GameSceneFightTests()
    {
        hero = Object.FindObjectOfType<Player>()!;
        game.Host.Step(50, Dt);
    }

    public void Dispose() => game.Dispose();

    private HumanoidNPC InFrontOfHero(string kind)
    {
        var t = hero.transform;
        var at = t.position + t.forward * 1.1f;
        var npc = PoolManager.Instance.GetFromPool(NpcTemplates.Get(NpcTemplates.Kind(kind)), at, Quat.LookRotation(-t.forward)).GetComponent<HumanoidNPC>()!;
        game.Host.Step(2, Dt);
        return npc;
    }

    /// <summary>
    /// Needs a victim at full health: the loop ends once health is below Max, so one already hurt
    /// would end it before a single step. After 200 steps (4 s) it gives up silently, and the
    /// caller has to check that the blow landed.
    /// </summary>
    private void PunchUntilHit(HitEntity victim, int maxFrames = 200)
    {
        game.Keys.Press(KeyCode.Mouse0);
        for (int i = 0; i < maxFrames && victim.Health.Current >= victim.Health.Max; i++) game.Host.Step(1, Dt);
        game.Keys.Release(KeyCode.Mouse0);
        game.Host.Step(1, Dt);
    }

    [Fact]
    public void A_punched_walker_becomes_the_combat_ai_aimed_at_the_hero_and_runs_away()
    {
        var walker = InFrontOfHero("CivilianGreen");
        Assert.Equal(NPCControllerType.Simple, walker.CurrentControllerType);
        PunchUntilHit(walker.StatusNpc!);
        Assert.True(walker.StatusNpc!.Health.Current < walker.StatusNpc.Health.Max, "the punch never landed");
        // One blow, though the fist may meet the head and the body in the same swing.
        float fists = hero.GetComponent<Ironvale.Game.Combat.HeroWeapons>()!.Current!.Damage;
        Assert.Equal(walker.StatusNpc.Health.Max - fists, walker.StatusNpc.Health.Current, 3);

        var smart = Assert.IsType<SmartHumanoidController>(walker.CurrentController);
        Assert.Contains(hero, smart.PersonalTargets);
        float near = Vector3.Distance(walker.transform.position, hero.transform.position);
        game.Host.Step(100, Dt);
        Assert.True(Vector3.Distance(walker.transform.position, hero.transform.position) > near + 4f, "a coward runs from the hero");
    }

    [Fact]
    public void A_punched_gang_member_hits_the_hero_back_with_its_bat()
    {
        var gang = InFrontOfHero("GangMember");
        PunchUntilHit(gang.StatusNpc!);
        Assert.Equal(NPCControllerType.Smart, gang.CurrentControllerType);
        float heroHealth = hero.Health.Current;
        for (int i = 0; i < 250 && hero.Health.Current >= heroHealth; i++) game.Host.Step(1, Dt);
        Assert.True(hero.Health.Current < heroHealth, "the gang member never hit back");
    }

    [Fact]
    public void A_walker_the_hero_kills_falls_as_a_ragdoll_drops_money_and_goes_back_to_the_pool()
    {
        var walker = InFrontOfHero("CivilianYellow");
        var status = (HumanoidStatusNPC)walker.StatusNpc!;
        var drops = Ironvale.Game.Combat.PickUpManager.Instance!;
        // Taken before the kill so that the test counts only the drop this death adds.
        int before = drops.dropedPickup.Count;
        PunchUntilHit(status);
        // Read while he is still alive, because the pool gets the body back after the kill and its
        // position then no longer marks the place of death.
        var at = walker.transform.position;
        status.OnHit(DamageType.Bullet, hero, 1000f, at, hero.transform.forward, 0f);
        game.Host.Step(5, Dt);
        Assert.True(status.Dead);
        // PrefabOf gives null once an object is no longer out of the pool, so this shows that the
        // walker was returned.
        Assert.Null(PoolManager.Instance.PrefabOf(walker.gameObject));
        Assert.Contains(Object.FindObjectsOfType<Transform>(), t => t.parent == null && t.name == "CivilianYellowRagdoll(Clone)" && t.gameObject.activeSelf);
        Assert.Equal(before + 1, drops.dropedPickup.Count);
        Assert.IsType<Ironvale.Game.Combat.MoneyPickup>(drops.dropedPickup[^1]);
        Assert.True(Vector3.Distance(drops.dropedPickup[^1].transform.position, at) < 3f);
    }
}
