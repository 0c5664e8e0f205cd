/*
 * Checks kill combos, timed buffs and the weapon combo controller on a headless engine that moves
 * in fixed steps of 0.02 s. A test builds a ComboYard, which owns the host, the profile and the
 * hero, then starts the combo manager or adds effects. Kills enter as reports with the weapon
 * written on the victim, and results are read from the manager's combo infos and events or from
 * the hero's health, defence and immunity flags. Managers and effects get one host step after they
 * are added, before a kill or a StartEffect. Timing tests then step to just before and just past
 * an expected end.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Tests.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Combat;

/// <summary>A scene with a hero (kept still), the combo manager and a controller with effects; kills go through the kill report.</summary>
public sealed class ComboYard : IDisposable
{
    /// <summary>
    /// Step length in seconds, so one second is 50 steps.
    /// </summary>
    public const float Dt = 0.02f;
    public readonly EngineHost Host = EngineHost.CreateHeadless();
    public readonly ProfileStore Profile = new();
    public readonly Player Hero;
    public ComboManager Manager = null!;

    /// <summary>
    /// The pedestrian count must be set before StartManager, because the manager derives its combo
    /// window from it. The default of 5 gives a window of 18 s.
    /// </summary>
    public ComboYard(int pedestrians = 5)
    {
        QualityManager.CountPedestrians = pedestrians;
        var go = new GameObject("Hero");
        Hero = go.AddComponent<Player>();
        // With a maximum of 100, one health point is one per cent, which makes the healing figures
        // below easy to read.
        Hero.Health.Setup(100f, 100f);
    }

    public ComboManager StartManager()
    {
        // The step after AddComponent takes the manager through one frame before a test raises its
        // first kill.
        Manager = new GameObject("ComboManager").AddComponent<ComboManager>();
        Host.Step(1, Dt);
        return Manager;
    }

    /// <summary>
    /// Raises the kill report directly, without dealing damage. The weapon goes into
    /// KilledByAbillity as a number and has to be there before Raise, since the combo's weapon name
    /// comes from the victim.
    /// </summary>
    public HitEntity Kill(WeaponNameList by, float experience = 0f)
    {
        var victim = new GameObject("Victim").AddComponent<HitEntity>();
        victim.KilledByAbillity = (int)by;
        victim.ExperienceForAKill = experience;
        CombatServices.Kills.Raise(victim);
        return victim;
    }

    /// <summary>
    /// Rounds to the nearest step, because a float quotient can land just under a whole number and
    /// a plain cast would then lose a step. For example, 9.5 s becomes 475 steps.
    /// </summary>
    public void Seconds(float s) => Host.Step((int)MathF.Round(s / Dt), Dt);

    public void Dispose()
    {
        Host.Dispose();
        Profile.Dispose();
    }
}

public sealed class ComboTests
{
    [Fact]
    public void Three_pistol_kills_then_a_knife_kill_make_an_overall_four_and_a_weapon_one()
    {
        using var yard = new ComboYard();
        var m = yard.StartManager();
        var weapon = new List<(WeaponNameList, int)>();
        m.WeaponComboEvent += c => weapon.Add((c.WeaponNameInList, c.ComboMultiplier));
        for (int i = 0; i < 3; i++)
        {
            yard.Kill(WeaponNameList.Glock);
            // One second between kills stays well inside the 18 s window, so the count carries on.
            yard.Seconds(1f);
        }
        Assert.Equal(3, m.OverallComboInfo.ComboMultiplier);
        Assert.Equal(3, m.WeaponComboInfo.ComboMultiplier);
        // Changing weapon splits the two counts: the overall combo goes on from 3 to 4 and takes
        // the knife's name, while the weapon combo begins again at 1.
        yard.Kill(WeaponNameList.Knife);
        Assert.Equal(4, m.OverallComboInfo.ComboMultiplier);
        Assert.Equal((WeaponNameList.Knife, 1), weapon[^1]);
        Assert.Equal(WeaponNameList.Knife, m.OverallComboInfo.WeaponNameInList);
    }

    [Fact]
    public void A_vehicle_does_not_count_and_an_ability_kill_counts_under_the_ability()
    {
        using var yard = new ComboYard();
        var m = yard.StartManager();
        var car = new GameObject("Car").AddComponent<VehicleStatus>();
        // The car goes straight to ComboCount without a kill report, so the zero below shows that
        // the manager itself turns vehicles away.
        m.ComboCount(car);
        Assert.Equal(0, m.OverallComboInfo.ComboMultiplier);
        yard.Kill(WeaponNameList.SuperKick);
        Assert.Equal(WeaponNameList.SuperKick, m.WeaponComboInfo.WeaponNameInList);
        Assert.Equal(1, m.OverallComboInfo.ComboMultiplier);
    }

    /// <summary>
    /// In these rows the window is 90 s divided by the count: 90 / 3 = 30, 90 / 5 = 18, 90 / 10 =
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(3, 30f)]
    [InlineData(5, 18f)]
    [InlineData(10, 9f)]
    public void The_window_comes_from_the_pedestrian_count(int pedestrians, float window)
    {
        using var yard = new ComboYard(pedestrians);
        Assert.Equal(window, yard.StartManager().Window);
    }

    [Fact]
    public void The_combo_ends_when_the_window_passes_without_a_kill()
    {
        using var yard = new ComboYard(10);
        var m = yard.StartManager();
        yard.Kill(WeaponNameList.Glock);
        // Five seconds is inside the 9 s window of 10 pedestrians, so the next kill makes 2. The
        // 9.5 s after that kill outlast the window, and a later kill counts as 1 instead of 3.
        yard.Seconds(5f);
        yard.Kill(WeaponNameList.Glock);
        Assert.Equal(2, m.OverallComboInfo.ComboMultiplier);
        yard.Seconds(9.5f);
        Assert.Equal(0, m.OverallComboInfo.ComboMultiplier);
        Assert.Equal(0, m.WeaponComboInfo.ComboMultiplier);
        yard.Kill(WeaponNameList.Glock);
        Assert.Equal(1, m.OverallComboInfo.ComboMultiplier);
    }

    [Fact]
    public void No_weapon_combo_is_announced_while_the_hero_sits_in_a_vehicle()
    {
        using var yard = new ComboYard();
        var m = yard.StartManager();
        int weaponEvents = 0, overallEvents = 0;
        m.WeaponComboEvent += _ => weaponEvents++;
        m.OverallComboEvent += _ => overallEvents++;
        // Must be set before the kill. The overall combo is still announced once, and just the
        // weapon announcement is held back.
        yard.Hero.inVehicle = true;
        yard.Kill(WeaponNameList.Glock);
        Assert.Equal((1, 0), (overallEvents, weaponEvents));
    }
}

public sealed class BuffTests
{
    /// <summary>
    /// EffectDuration is left at its default, which the first row shows to be 5 s. With stackable
    /// duration four starts give 4 x 5 = 20 s, so the fourth start still adds time although the
    /// stacks are already full at 3.
    /// </summary>
    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 20f)]
    public void A_buff_of_three_stacks_started_four_times_holds_three_and_its_end_moves_by_its_rule(bool stackable, float endAfter)
    {
        using var yard = new ComboYard();
        var buff = new GameObject("Buff").AddComponent<EnrageCombo>();
        buff.MaxStacks = 3;
        buff.StackableDuration = stackable;
        yard.Host.Step(1, ComboYard.Dt);
        float start = Platform.Timing.Time.time;
        for (int i = 0; i < 4; i++) buff.StartEffect();
        Assert.Equal(3, buff.CurrentStacks);
        Assert.Equal(start + endAfter, buff.TimeToStop, 3);
        // Checks 0.1 s before the end and 0.1 s after it. The stacks drop to zero together at the
        // end, not one by one.
        yard.Seconds(endAfter - 0.1f);
        Assert.True(buff.IsActive);
        yard.Seconds(0.2f);
        Assert.False(buff.IsActive);
        Assert.Equal(0, buff.CurrentStacks);
    }

    [Fact]
    public void Fall_immunity_from_a_combo_ends_with_it_and_leaves_the_holds_of_others_alone()
    {
        using var yard = new ComboYard();
        var hero = yard.Hero;
        // The hero is already immune to collisions before the effect starts. When the effect ends
        // it must give back its own hold and leave this one, so collision immunity stays true
        // until the line below releases it.
        hero.RDCollInvul = true; // flight's hold
        var effect = new GameObject("Steady").AddComponent<ImuneToFallCombo>();
        effect.CollisionInvul = effect.ExplosionInvul = true;
        effect.MaxStacks = 2;
        effect.EffectDuration = 2f;
        yard.Host.Step(1, ComboYard.Dt);
        effect.StartEffect();
        // Two stacks share one end, so that end has to undo whatever both starts took.
        effect.StartEffect();
        Assert.True(hero.RDCollInvul && hero.RDExpInvul);

        yard.Seconds(2.1f);
        Assert.False(effect.IsActive);
        Assert.False(hero.RDExpInvul);
        Assert.True(hero.RDCollInvul);
        hero.RDCollInvul = false; // flight ends
        Assert.False(hero.RDCollInvul);

        // A second run after the first ended takes and gives back its own holds again.
        effect.StartEffect();
        effect.StopEffect();
        // Stops once more than it started, to check that a repeated stop leaves no immunity
        // behind.
        effect.StopEffect();
        Assert.False(hero.RDCollInvul || hero.RDExpInvul);
    }

    /// <summary>
    /// A multiplier point heals 5 % of the maximum, so 4 takes a full hero from 100 to 120. At 20
    /// the same rule would add 100, but the gain ends at 50, which gives 150.
    /// </summary>
    [Theory]
    [InlineData(20, 150f)]
    [InlineData(4, 120f)]
    public void A_health_combo_heals_a_share_of_the_maximum_by_the_multiplier_past_the_maximum(int multiplier, float health)
    {
        using var yard = new ComboYard();
        var heal = new GameObject("Heal").AddComponent<HPRegenCombo>();
        yard.Host.Step(1, ComboYard.Dt);
        heal.StartEffect(new ComboInfo { ComboMultiplier = multiplier });
        Assert.Equal(health, yard.Hero.Health.Current, 3);
    }

    [Fact]
    public void A_defence_combo_adds_its_defence_per_stack_within_the_heros_limits_and_gives_it_back()
    {
        using var yard = new ComboYard();
        yard.Hero.Defence.SetValue(DamageType.Bullet, 0.5f);
        var armour = new GameObject("Armour").AddComponent<DefenceBurstCombo>();
        armour.MaxStacks = 3;
        armour.DefencePerStack.SetValue(DamageType.Bullet, 0.3f);
        yard.Host.Step(1, ComboYard.Dt);
        armour.StartEffect();
        Assert.Equal(0.8f, yard.Hero.Defence.GetValue(DamageType.Bullet), 4);
        // Three stacks would make 0.5 + 3 x 0.3 = 1.4, which is held at the limit of 1. Stopping
        // must return to 0.5; taking 0.9 off the limited value would leave 0.1.
        armour.StartEffect();
        armour.StartEffect();
        Assert.Equal(1f, yard.Hero.Defence.GetValue(DamageType.Bullet), 4);
        Assert.Equal(1f, yard.Hero.Defence.MaxLimit);
        armour.StopEffect();
        Assert.Equal(0.5f, yard.Hero.Defence.GetValue(DamageType.Bullet), 4);
    }
}

public sealed class SpecialWeaponComboTests
{
    /// <summary>
    /// Puts the weapon, the controller and the effects on one object. The small buff lasts 30 s, so
    /// when it is found inactive it was stopped and did not run out. The caller must step the host
    /// once before the first kill.
    /// </summary>
    private static (SpecialWeaponComboController controller, EnrageCombo small, HPRegenCombo heal, EnrageCombo finisher) Controller(ComboYard yard, bool weaponDependent, WeaponNameList weapon)
    {
        var go = new GameObject("Combos");
        var w = go.AddComponent<MeleeWeapon>();
        w.WeaponNameInList = weapon;
        var c = go.AddComponent<SpecialWeaponComboController>();
        c.WeaponDependent = weaponDependent;
        var small = go.AddComponent<EnrageCombo>();
        small.EffectDuration = 30f;
        var heal = go.AddComponent<HPRegenCombo>();
        var finisher = go.AddComponent<EnrageCombo>();
        finisher.IsFinisher = true;
        finisher.EffectDuration = 4f;
        c.comboEffectTriggers =
        [
            new ComboEffectTrigger { ComboTriggerMultiplier = 2, ComboEffects = [small, heal] },
            new ComboEffectTrigger { ComboTriggerMultiplier = 3, ComboEffects = [finisher] },
        ];
        return (c, small, heal, finisher);
    }

    [Fact]
    public void A_threshold_starts_its_effects_and_a_finisher_locks_combos_for_its_time_then_the_weapon_combo_starts_at_zero()
    {
        using var yard = new ComboYard();
        var m = yard.StartManager();
        var (controller, small, _, finisher) = Controller(yard, true, WeaponNameList.Bat);
        yard.Host.Step(1, ComboYard.Dt);
        yard.Hero.Health.Current = 50f;

        yard.Kill(WeaponNameList.Bat);
        Assert.False(small.IsActive);
        yard.Kill(WeaponNameList.Bat);
        Assert.True(small.IsActive);
        // Two kills heal 2 x 5 = 10 % of the maximum, from 50 to 60. Starting at 50 leaves room to
        // see each heal.
        Assert.Equal(60f, yard.Hero.Health.Current, 3);

        // At x3 the x2 effects run again (15 % now), then the finisher stops them all and locks the combos.
        yard.Kill(WeaponNameList.Bat);
        Assert.Equal(75f, yard.Hero.Health.Current, 3);
        Assert.True(finisher.IsActive);
        Assert.False(small.IsActive);
        Assert.False(controller.ComboAllowed);
        // During the lock the fourth kill starts nothing; the unchanged 75 health shows that the
        // heal did not run either.
        yard.Kill(WeaponNameList.Bat);
        Assert.False(small.IsActive);
        Assert.Equal(75f, yard.Hero.Health.Current, 3);

        // Just past the finisher's 4 s. The 18 s window is still open, so the weapon combo's zero
        // comes from the finisher's end and not from a timeout.
        yard.Seconds(4.1f);
        Assert.True(controller.ComboAllowed);
        Assert.Equal(0, m.WeaponComboInfo.ComboMultiplier);
        yard.Kill(WeaponNameList.Bat);
        Assert.Equal(1, m.WeaponComboInfo.ComboMultiplier);
    }

    [Fact]
    public void A_weapon_dependent_controller_ignores_the_combos_of_other_weapons()
    {
        using var yard = new ComboYard();
        yard.StartManager();
        var (_, small, _, _) = Controller(yard, true, WeaponNameList.Bat);
        yard.Host.Step(1, ComboYard.Dt);
        // Two kills do reach the threshold of 2, but with the Glock, while the controller's weapon
        // is the Bat.
        yard.Kill(WeaponNameList.Glock);
        yard.Kill(WeaponNameList.Glock);
        Assert.False(small.IsActive);
    }
}
