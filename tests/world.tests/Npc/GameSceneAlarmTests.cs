/*
 * Tests how the entity registry spreads alarms and handles kills, using characters spawned around
 * the hero in a full game session. Near places a character relative to the hero, and Alarmed reads
 * the outcome from the controller that character now runs. The tests then raise an alarm directly
 * or hit someone through their status, and check the result in the same frame. Time passes only
 * through host steps, so the frames stepped, including those inside Near, decide whether a
 * repeated alarm is allowed.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Npc;
using Ironvale.World.Tests.Fixtures;
using static Ironvale.Game.Npc.BaseNPC;

namespace Ironvale.World.Tests.Npc;

/// <summary>
/// The entity registry in the real Game scene: who an area alarm reaches (cowards and police in sight, the victim's
/// friends), how often a disturber may raise one, and what a kill pays the hero.
/// </summary>
public sealed class GameSceneAlarmTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession game = new();
    private readonly Player hero;

    public GameSceneAlarmTests()
    {
        hero = Object.FindObjectOfType<Player>()!;
        game.Host.Step(50, Dt);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The offset is in the hero's own frame: X to his right, Z ahead, and Y is not used. An offset
    /// of (-3, 0, 5) lands three units left and five ahead. The character faces against the hero's
    /// forward direction, and two frames run before it is returned.
    /// </summary>
    private HumanoidNPC Near(string kind, Vector3 offset)
    {
        var t = hero.transform;
        var at = t.position + t.right * offset.X + t.forward * offset.Z;
        var npc = PoolManager.Instance.GetFromPool(NpcTemplates.Get(NpcTemplates.Kind(kind)), at, Quat.LookRotation(-t.forward)).GetComponent<HumanoidNPC>()!;
        game.Host.Step(2, Dt);
        return npc;
    }

    /// <summary>
    /// Being alarmed shows as a switch to the Smart controller, so this holds only for characters
    /// that start on another one.
    /// </summary>
    private static bool Alarmed(BaseNPC npc) => npc.CurrentControllerType == NPCControllerType.Smart;

    [Fact]
    public void A_disturber_alarms_those_who_see_the_hero_at_most_once_every_two_seconds()
    {
        var registry = EntityManager.Instance;
        var first = Near("CivilianGreen", new Vector3(-3f, 0f, 5f));
        // Behind a wall from the hero: it hears nothing.
        var hidden = Near("CivilianRed", new Vector3(3f, 0f, 6f));
        var wall = new GameObject("Wall") { layer = LayerTable.SimpleStaticObject };
        // Seen from the hero, the wall stands 4 ahead and covers 1.5 to 4.5 to the right. The
        // sight line to the hidden character at (3, 6) crosses that depth at 2 and is blocked; the
        // one to the first at (-3, 5) stays clear.
        wall.transform.position = hero.transform.position + hero.transform.right * 3f + hero.transform.forward * 4f + new Vector3(0f, 1.5f, 0f);
        wall.transform.rotation = hero.transform.rotation;
        wall.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 0.3f);
        game.Host.Step(2, Dt);

        registry.OverallAlarm(hero, null, hero.transform.position, 20f);
        Assert.True(Alarmed(first));
        Assert.False(Alarmed(hidden));

        var second = Near("CivilianYellow", new Vector3(-4f, 0f, 3f));
        // These 50 frames and the two in Near make 1.04 s since the first alarm, too soon for
        // another.
        game.Host.Step((int)(1f / Dt), Dt);
        registry.OverallAlarm(hero, null, hero.transform.position, 20f);
        Assert.False(Alarmed(second));
        Assert.False(Alarmed(hidden));
        // With 55 more frames the total is 2.14 s after the first alarm but only 1.1 s after the
        // refused one, so a refused alarm must not restart the wait.
        game.Host.Step((int)(1.1f / Dt), Dt);
        registry.OverallAlarm(hero, null, hero.transform.position, 20f);
        Assert.True(Alarmed(second));
    }

    [Fact]
    public void A_hit_alarms_the_victims_friends_but_not_a_bystander_of_another_side()
    {
        var victim = Near("GangMember", new Vector3(0f, 0f, 1.5f));
        var friend = Near("GangMember", new Vector3(-4f, 0f, 6f));
        // Friend and bystander stand equally far from the hero and the victim, on opposite sides,
        // so distance cannot explain why only one reacts.
        var bystander = Near("Yakuza", new Vector3(4f, 0f, 6f));
        victim.StatusNpc!.OnHit(DamageType.MeleeHit, hero, 5f, victim.transform.position, hero.transform.forward, 0f);
        Assert.True(Alarmed(victim));
        Assert.True(Alarmed(friend));
        // The friend must not just wake up but take the hero as a personal target.
        Assert.Contains(hero, ((SmartHumanoidController)friend.CurrentController!).PersonalTargets);
        Assert.False(Alarmed(bystander));
    }

    // The victim's side and the hero's standing with it; whether the kill pays.
    [Theory]
    [InlineData("GangMember", 0f, true)]
    [InlineData("Mafia", 10f, false)]
    public void A_kill_by_the_hero_is_announced_and_pays_unless_the_side_is_friendly(string kind, float standing, bool pays)
    {
        var victim = Near(kind, new Vector3(0f, 0f, 3f));
        FactionsManager.Instance.ChangePlayerRelations(victim.StatusNpc!.Faction, standing);
        var registry = EntityManager.Instance;
        var killed = new List<HitEntity>();
        // The delegate is kept in a variable so that the same handler can be removed and added
        // again below.
        EntityManager.PlayerKill onKill = killed.Add;
        registry.PlayerKillEvent += onKill;
        var info = PlayerInfoManager.Instance!;
        // Experience and level are compared as a pair, so a gain that turns into a new level
        // counts as pay too. The amount itself is not checked.
        var before = (info.GetInfoValue(PlayerInfoType.Experience), info.GetInfoValue(PlayerInfoType.LvL));
        var status = victim.StatusNpc!;
        status.OnHit(DamageType.Bullet, hero, 10000f, status.transform.position, hero.transform.forward, 0f);
        registry.PlayerKillEvent -= onKill;
        Assert.Equal([status], killed);
        Assert.True(registry.EntityWasKilled(status));
        Assert.DoesNotContain(status, registry.Enemies);
        var after = (info.GetInfoValue(PlayerInfoType.Experience), info.GetInfoValue(PlayerInfoType.LvL));
        Assert.Equal(pays, after != before);
        // A kill by somebody else is nobody's business.
        var other = Near("CivilianPink", new Vector3(2f, 0f, 3f));
        var gang = NpcFixture.Attacker(Faction.Gang, other.transform.position + Vector3.UnitX);
        registry.PlayerKillEvent += onKill;
        other.StatusNpc!.OnHit(DamageType.Bullet, gang, 10000f, other.transform.position, Vector3.UnitX, 0f);
        registry.PlayerKillEvent -= onKill;
        // The handler was listening again during the second kill, so a list that still holds one
        // entry proves that the gang's kill raised no event.
        Assert.Single(killed);
    }
}
