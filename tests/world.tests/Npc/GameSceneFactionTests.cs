/*
 * Plays whole game sessions in fixed 0.02 s steps and checks how violence and rewards move the
 * hero's standing with the factions, the wanted stars and the gang's behaviour. A GameSession has
 * to exist before anything else, because the scene lookups and manager singletons read the world
 * it builds. InFrontOf takes an NPC from the pool near the hero, and Punch attacks through the
 * mouse key, so a blow travels the same input path as in play. The restart test uses neither; it
 * opens two sessions in turn on one save folder and compares the standings.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Game.Npc;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.Npc;
using Ironvale.World.Tests.Fixtures;
using static Ironvale.Game.Npc.BaseNPC;

namespace Ironvale.World.Tests.Npc;

/// <summary>
/// The sides in the real Game scene: a crime in sight of the police lights the wanted stars, which fade after a
/// quiet spell; the street gang fights back and runs when badly hurt; a reward's standing survives a restart.
/// </summary>
public sealed class GameSceneFactionTests
{
    private const float Dt = 0.02f;

    private static Player Hero() => Object.FindObjectOfType<Player>()!;

    /// <summary>
    /// A negative distance puts the NPC behind the hero: -4 means four units back. The rotation is
    /// opposite to the hero's in both cases.
    /// </summary>
    private static HumanoidNPC InFrontOf(Player hero, string kind, float distance = 1.1f)
    {
        var t = hero.transform;
        var at = t.position + t.forward * distance;
        return PoolManager.Instance.GetFromPool(NpcTemplates.Get(NpcTemplates.Kind(kind)), at, Quat.LookRotation(-t.forward)).GetComponent<HumanoidNPC>()!;
    }

    /// <summary>
    /// Holds the mouse button until the victim's health drops below its value on entry, the victim
    /// dies, or maxFrames steps pass (200 steps are 4 s). Running out of frames is not reported, so
    /// callers must assert the result themselves. Comparing with the entry value, not with Max,
    /// lets it work on a victim whose health was lowered beforehand.
    /// </summary>
    private static void Punch(GameSession game, HitEntity victim, int maxFrames = 200)
    {
        float before = victim.Health.Current;
        game.Keys.Press(KeyCode.Mouse0);
        for (int i = 0; i < maxFrames && victim.Health.Current >= before && !victim.Dead; i++) game.Host.Step(1, Dt);
        game.Keys.Release(KeyCode.Mouse0);
        // One more step gives the game a frame with the button up before the test goes on.
        game.Host.Step(1, Dt);
    }

    private static Slider StarsOnScreen()
    {
        var stars = GameObject.Find(WantedStarsHud.Name);
        Assert.NotNull(stars);
        Assert.True(stars!.activeInHierarchy);
        return stars.transform.Find("CopRelationSlider")!.GetComponent<Slider>()!;
    }

    [Fact]
    public void Killing_a_civilian_before_a_police_officer_lights_a_star_that_fades_after_the_quiet_time()
    {
        using var game = new GameSession();
        var hero = Hero();
        game.Host.Step(50, Dt);
        var stars = StarsOnScreen();
        Assert.Equal(0f, stars.value);

        // A frail walker in front of the hero, an officer a few steps behind him who sees it all.
        var walker = InFrontOf(hero, "CivilianRed");
        var cop = InFrontOf(hero, "Police", -4f);
        game.Host.Step(2, Dt);
        // With one point left the first blow kills, so a single Punch yields both the attack and
        // the kill.
        walker.StatusNpc!.Health.Current = 1f;
        Punch(game, walker.StatusNpc);
        Assert.True(walker.StatusNpc.Dead);

        var factions = FactionsManager.Instance;
        // The attack and the kill: two points of police standing, one star.
        Assert.Equal(-2f, factions.GetPlayerRelationsValue(Faction.Police));
        Assert.Equal(1f, stars.value);
        Assert.Equal(-2f, factions.GetPlayerRelationsValue(Faction.Civilian));
        var smart = Assert.IsType<SmartHumanoidController>(cop.CurrentController);
        Assert.Contains(hero, smart.PersonalTargets);
        // The officer is sent away before he can shoot: this is about the stars.
        PoolManager.Instance.ReturnToPool(cop.gameObject);

        // 19 s is 950 steps, and the star must still be lit. The 6 s below bring the total to 25
        // s, so the fade has to fall between those two moments.
        game.Host.Step((int)(19f / Dt), Dt);
        Assert.Equal(1f, stars.value);
        game.Host.Step((int)(6f / Dt), Dt);
        Assert.Equal(0f, stars.value);
        Assert.Equal(0f, factions.GetPlayerRelationsValue(Faction.Police));
    }

    [Fact]
    public void A_gang_member_of_the_street_fights_back_and_runs_away_when_badly_hurt()
    {
        using var game = new GameSession();
        var hero = Hero();
        game.Host.Step(50, Dt);
        var gang = Object.FindObjectsOfType<HumanoidNPC>().Where(n => n.StatusNpc?.Faction == Faction.Gang).ToList();
        Assert.True(gang.Count >= 3, "the gang stands up the street");
        var member = gang.OrderBy(n => Vector3.Distance(n.transform.position, hero.transform.position)).First();
        Assert.Equal(NPCControllerType.Simple, member.CurrentControllerType);
        // The hero walks up to him and punches.
        var mp = member.transform.position;
        // A flat unit vector from the gang member towards the hero. With the member at (0, 0, 0)
        // and the hero at (0, 0, 10) it is (0, 0, 1), so the hero lands at z = 1.1 and looks along
        // -z, straight at him. The hero keeps his own height.
        var back = Vector3.Normalize(new Vector3(hero.transform.position.X - mp.X, 0f, hero.transform.position.Z - mp.Z));
        hero.transform.position = new Vector3(mp.X, hero.transform.position.Y, mp.Z) + back * 1.1f;
        hero.transform.rotation = Quat.LookRotation(-back);
        game.Host.Step(2, Dt);
        Punch(game, member.StatusNpc!);
        var smart = Assert.IsType<SmartHumanoidController>(member.CurrentController);
        Assert.Contains(hero, smart.PersonalTargets);

        float heroHealth = hero.Health.Current;
        for (int i = 0; i < 300 && hero.Health.Current >= heroHealth; i++) game.Host.Step(1, Dt);
        Assert.True(hero.Health.Current < heroHealth, "the gang member never hit back");
        Assert.Equal(ActionState.Enemy, smart.CurrentActionState);

        // Down to a quarter of his health: he runs.
        var status = member.StatusNpc!;
        // The damage is worked out from current health because the punch has already taken some:
        // with Max 100 and 90 left, a hit of 65 leaves 25.
        status.OnHit(DamageType.Bullet, hero, status.Health.Current - status.Health.Max * 0.25f, status.transform.position, Vector3.UnitZ, 0f);
        // Measured before the flight, so he must gain more than 3 units within the next 100 steps,
        // which are 2 s.
        float near = Vector3.Distance(member.transform.position, hero.transform.position);
        game.Host.Step(100, Dt);
        Assert.Equal(ActionState.RunOut, smart.CurrentActionState);
        Assert.True(Vector3.Distance(member.transform.position, hero.transform.position) > near + 3f, "he runs from the hero");
    }

    [Fact]
    public void A_rewarded_standing_survives_a_restart_while_police_and_civilians_start_afresh()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ironvale-game-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The block form closes the first session before the second opens the same folder; a
            // using declaration would keep both alive to the end of the try.
            using (var first = new GameSession(folder))
            {
                first.Host.Step(5, Dt);
                var f = FactionsManager.Instance;
                f.CommitedACrime();
                new UniversalReward
                {
                    RelationRewards =
                    [
                        new FactionRelationReward { Faction = Faction.Gang, ChangeRelationValue = 6f },
                        new FactionRelationReward { Faction = Faction.Police, ChangeRelationValue = -4f },
                    ],
                }.GiveReward();
                // The gang's 6 comes from the reward alone. The police lose 1 for the crime and 4
                // through the reward, giving -5, and the civilians lose only the 1 for the crime.
                Assert.Equal(6f, f.GetPlayerRelationsValue(Faction.Gang));
                Assert.Equal(-5f, f.GetPlayerRelationsValue(Faction.Police));
                Assert.Equal(-1f, f.GetPlayerRelationsValue(Faction.Civilian));
            }
            using var second = new GameSession(folder);
            second.Host.Step(5, Dt);
            var again = FactionsManager.Instance;
            Assert.Equal(6f, again.GetPlayerRelationsValue(Faction.Gang));
            Assert.Equal(0f, again.GetPlayerRelationsValue(Faction.Police));
            Assert.Equal(0f, again.GetPlayerRelationsValue(Faction.Civilian));
            Assert.Equal(Relations.Hostile, again.GetPlayerRelations(Faction.Boss));
            Assert.Equal(0f, StarsOnScreen().value);
        }
        finally
        {
            // Runs after the second session is disposed at the end of the try. An IOException on
            // delete is swallowed so that leftover files cannot turn a passing test into a
            // failure.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
