/*
 * Plays the real game scene without a player at the controls and checks how consecutive kills feed
 * the combo counter, its on-screen meter, its rewards and a combo quest. The constructor lets the
 * scene run and moves the hero to open ground. Each test then spawns walkers with WalkerInFront
 * and kills them with PunchToDeath, which holds a scripted key while the host steps. Time passes
 * only through Host.Step, so the kills must follow each other within the combo window counted in
 * those steps. xUnit builds a new instance, and so a new session, for each test.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.Npc;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Weapons;

/// <summary>The hero's kills in the real Game scene build a combo on the meter, and its thresholds start their effects.</summary>
public sealed class CombosInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Field initializers run before the constructor body, so the session exists by the time the
    /// hero is looked up.
    /// </summary>
    private readonly GameSession game = new();
    private readonly Player hero;

    public CombosInTheGameTests()
    {
        hero = Object.FindObjectOfType<Player>()!;
        game.Host.Step(50, Dt);
        // Out on the street, away from the dummies by the start.
        hero.transform.position += new Vector3(-8f, 0f, 0f);
        game.Host.Step(5, Dt);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Spawns a pooled walker gap units ahead of the hero and turned towards him, so call it only
    /// once the hero stands where the blow should happen.
    /// </summary>
    private HumanoidStatusNPC WalkerInFront(float gap = 1.1f)
    {
        var t = hero.transform;
        var npc = PoolManager.Instance.GetFromPool(NpcTemplates.Get(NpcTemplates.Kind("CivilianGreen")), t.position + t.forward * gap, Quat.LookRotation(-t.forward));
        game.Host.Step(2, Dt);
        var status = (HumanoidStatusNPC)npc.GetComponent<HumanoidNPC>()!.StatusNpc!;
        // One blow ends him: the streak, not the fight, is what is looked at.
        status.Health.Current = 1f;
        return status;
    }

    private void PunchToDeath(HitEntity victim)
    {
        game.Keys.Press(KeyCode.Mouse0);
        // Steps one frame at a time and stops at the death, so little combo time is lost; the cap
        // is 200 × 0.02 = 4 simulated seconds.
        for (int i = 0; i < 200 && !victim.IsDead; i++) game.Host.Step(1, Dt);
        game.Keys.Release(KeyCode.Mouse0);
        game.Host.Step(2, Dt);
        Assert.True(victim.IsDead, "the punch never landed");
    }

    /// <summary>
    /// A missing object, component or text gives an empty string, so a comparison fails with a
    /// readable difference instead of a null reference.
    /// </summary>
    private static string Meter() => GameObject.Find("ComboText")?.GetComponent<Text>()?.text ?? "";

    [Fact]
    public void A_combo_quest_hears_the_hero_s_punch_streak_and_completes_at_its_count()
    {
        var hub = Ironvale.Game.Missions.GameEventManager.Current!;
        var task = new Ironvale.Game.Missions.ComboTask { TaskText = "Two in a row", WeaponDependent = true, RequiredWeapon = WeaponNameList.Fists, RequiredComboCount = 2 };
        var quest = new Ironvale.Game.Missions.Qwest
        {
            Name = "Streak", QwestTitle = "Streak", TasksList = [task], StartPosition = new Vector3(0f, -50f, 0f),
            Rewards = new Ironvale.Game.Missions.UniversalReward { MoneyReward = 10 },
        };
        hub.LoadQwests(Ironvale.Game.Missions.QwestListSerializer.Read(Ironvale.Game.Missions.QwestListSerializer.Write([quest])));
        // The quest went through Write and Read, so the running one is fetched from the hub by
        // name; Single throws unless exactly one matches.
        var q = hub.AllQwests.Single(x => x.Name == "Streak");
        Assert.True(hub.StartQwest(q));
        game.Host.Step(1, Dt);

        PunchToDeath(WalkerInFront());
        Assert.True(q.IsRunning);
        PunchToDeath(WalkerInFront());
        game.Host.Step(2, Dt);
        Assert.False(q.IsRunning);
        Assert.True(Ironvale.Game.Missions.QwestProfile.QwestStatus.GetValueOrDefault("Streak"));
    }

    [Fact]
    public void Punch_kills_in_a_row_build_the_combo_on_the_meter_then_a_kick_kill_counts_under_the_ability()
    {
        var combos = ComboManager.Instance!;
        Assert.False(GameObject.Find(World.Weapons.ComboContent.MeterName)!.transform.Find("Panel")!.gameObject.activeSelf);
        // Lowered so that the heal at x2 has room to show: from 50, the range below expects a gain
        // of 9 to 12.
        hero.Health.Current = 50f;

        PunchToDeath(WalkerInFront());
        Assert.Equal(1, combos.OverallComboInfo.ComboMultiplier);
        Assert.Equal("X1 COMBO with Fists", Meter());
        PunchToDeath(WalkerInFront());
        Assert.Equal(2, combos.OverallComboInfo.ComboMultiplier);
        Assert.Equal((WeaponNameList.Fists, 2), (combos.WeaponComboInfo.WeaponNameInList, combos.WeaponComboInfo.ComboMultiplier));
        Assert.Equal("X2 COMBO with Fists", Meter());
        // x2 heals a tenth of his health.
        Assert.InRange(hero.Health.Current, 59f, 62f);
        var slider = GameObject.Find("ComboTime")!.GetComponent<Slider>()!;
        float before = slider.value;
        game.Host.Step(50, Dt);
        Assert.True(slider.value < before, "the meter's bar should drain");

        // The third falls to the super kick.
        var third = WalkerInFront(1.4f);
        var kick = hero.GetComponentInChildren<SuperKick>()!;
        // A walker stepping aside can take the kick's push without falling: kick again once it is ready.
        for (int attempt = 0; attempt < 3 && !third.IsDead; attempt++)
        {
            // Waits up to 6 simulated seconds for the kick to be offered, then gives each attempt
            // 1.2 seconds to kill.
            for (int i = 0; i < 300 && !kick.KickConditions; i++) game.Host.Step(1, Dt);
            game.Keys.Press(KeyCode.V);
            game.Host.Step(1, Dt);
            game.Keys.Release(KeyCode.V);
            for (int i = 0; i < 60 && !third.IsDead; i++) game.Host.Step(1, Dt);
        }
        Assert.True(third.IsDead);
        Assert.Equal(3, combos.OverallComboInfo.ComboMultiplier);
        // The two counts part here: fists, fists, kick makes 3 overall, but the change of weapon
        // restarts the weapon's own count at 1.
        Assert.Equal((WeaponNameList.Ability, 1), (combos.WeaponComboInfo.WeaponNameInList, combos.WeaponComboInfo.ComboMultiplier));
        Assert.Equal("X3 COMBO with Ability", Meter());
        // x3 quickens him and keeps him on his feet; the buff list shows it.
        Assert.True(hero.RDCollInvul && hero.RDExpInvul);
        game.Host.Step(1, Dt);
        Assert.Contains("Speed", GameObject.Find("ActiveBuffs")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_combo_ends_and_the_meter_hides_when_the_window_passes()
    {
        var combos = ComboManager.Instance!;
        PunchToDeath(WalkerInFront());
        Assert.True(GameObject.Find(World.Weapons.ComboContent.MeterName)!.transform.Find("Panel")!.gameObject.activeSelf);
        // The cast drops any fraction of a step, and the 10 extra steps (0.2 s) carry the clock
        // past the end; a 5 s window would give 260 steps.
        game.Host.Step((int)(combos.Window / Dt) + 10, Dt);
        Assert.Equal(0, combos.OverallComboInfo.ComboMultiplier);
        Assert.False(GameObject.Find(World.Weapons.ComboContent.MeterName)!.transform.Find("Panel")!.gameObject.activeSelf);
    }
}
