/*
 * Checks melee combat in a simulated world: when a swing can hurt, whom it hits, how hero stats
 * change damage and pace, and what a weapon without swings does. Boxer arms a shooter with fists
 * built from the given swings. The tests then start swings through the weapon controller and
 * advance the world, because hits land as simulated time passes and not at the call. Results are
 * read from the dummies' health, their damage events and the world's alarm list.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Combat;

public sealed class MeleeTests : IDisposable
{
    private readonly CombatWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Equips the fists in slot 0 before initialising the controller, then steps once and returns
    /// the controller's current weapon. Tests must use that instance, not the template passed in.
    /// With no swings given, the weapon has nothing to attack with.
    /// </summary>
    private (CombatWorld.Shooter s, MeleeWeapon fists) Boxer(float damage, float delay, params (MeleeAttackState, float)[] swings)
    {
        var s = world.MakeShooter();
        var template = CombatWorld.Fists(damage, delay, swings);
        s.Controller.EquipWeapon(CombatWorld.Item(0, template), 0, false);
        s.Controller.Initialization();
        world.Step();
        return (s, (MeleeWeapon)s.Controller.CurrentWeapon!);
    }

    [Theory]
    [InlineData(0.04f, false)]
    [InlineData(0.16f, true)]
    [InlineData(0.70f, true)]
    [InlineData(0.84f, false)]
    public void A_swing_trigger_is_on_from_a_fifth_of_the_swing_to_its_end(float at, bool on)
    {
        // For a 0.8 s swing, a fifth is 0.16 s: 0.04 falls before the window, 0.16 on its opening
        // edge, 0.70 inside it and 0.84 after the swing has ended.
        var (s, fists) = Boxer(10, 1, (MeleeAttackState.PunchLeft1, 0.8f));
        var trigger = fists.MeleeAnimations[0].DamageTrigger!;
        Assert.False(trigger.IsOn);
        s.Controller.MeleeWeaponAttack(MeleeAttackState.PunchLeft1);
        world.StepSeconds(at);
        Assert.Equal(on, trigger.IsOn);
    }

    [Fact]
    public void A_swing_hits_each_foe_once_and_spares_friends()
    {
        var (s, fists) = Boxer(10, 1, (MeleeAttackState.PunchLeft1, 0.5f));
        var foe = CombatWorld.Dummy("Foe", new Vector3(0, 0, 1.5f));
        // A second body collider on the same foe.
        var arm = new GameObject("Arm") { layer = CombatWorld.CharacterLayer };
        // The arm belongs to the foe's hierarchy, so one swing can touch two colliders of the same
        // entity. The count of 1 below shows that hits are counted per entity, not per collider.
        arm.transform.SetParent(foe.transform, false);
        arm.transform.localPosition = new Vector3(0.3f, 1f, -0.4f);
        arm.AddComponent<SphereCollider>().radius = 0.3f;
        var civilian = CombatWorld.Dummy("Civilian", new Vector3(0.9f, 0, 1.2f), Faction.Civilian);
        var friend = CombatWorld.Dummy("Friend", new Vector3(-0.7f, 0, 1.2f), Faction.Player);
        var hits = new Dictionary<string, int>();
        // An entity that is never hit gets no key, which is why the checks below read a missing
        // entry as 0.
        foreach (var e in new[] { foe, civilian, friend }) e.DamageEvent += (_, _) => hits[e.name] = hits.GetValueOrDefault(e.name) + 1;
        world.Step();

        s.Controller.MeleeWeaponAttack(MeleeAttackState.PunchLeft1);
        world.StepSeconds(0.6f);
        Assert.Equal(1, hits.GetValueOrDefault("Foe"));
        Assert.Equal(1, hits.GetValueOrDefault("Civilian"));
        Assert.Equal(0, hits.GetValueOrDefault("Friend"));
        Assert.Equal(90f, foe.Health.Current, 3);
        Assert.Equal(["Shooter>@5"], world.Alarms); // the swing's alarm, hit or miss

        // This second outlasts the rest of the weapon's 1 s delay. The next swing must hit the foe
        // again, so the rule of one hit per foe holds per swing.
        world.StepSeconds(1f);
        s.Controller.MeleeWeaponAttack(MeleeAttackState.PunchLeft1);
        world.StepSeconds(0.6f);
        Assert.Equal(2, hits["Foe"]);
    }

    [Fact]
    public void A_punch_combo_kills_a_weak_dummy_with_the_heros_melee_damage()
    {
        var (s, fists) = Boxer(5, 0.3f, (MeleeAttackState.PunchLeft1, 0.4f), (MeleeAttackState.PunchRight1, 0.4f), (MeleeAttackState.PunchLeft2, 0.5f));
        s.Hero.Stats[StatsList.MeleeWeaponDamage] = 2f;
        s.Controller.UpdatePlayerStats();
        var dummy = CombatWorld.Dummy("Weak", new Vector3(0, 0, 1.5f), health: 25f);
        // The weapon's 5 damage times the stat of 2 gives 10, less the share the dummy's defence
        // absorbs. With no defence, 25 health takes ceiling(2.5) = 3 punches.
        float perHit = 10f * (1f - dummy.Defence.GetValue(DamageType.MeleeHit));
        int punches = 0;
        // The cap of 20 ends the loop if the dummy never dies, and the assertion below then fails
        // instead of the test hanging.
        while (!dummy.Dead && punches < 20)
        {
            var swing = fists.GetMeleeAttackState();
            // Relies on the enum's order, with swings from PunchLeft1 upward. Any lower answer
            // just lets time pass and counts no punch.
            if (swing >= MeleeAttackState.PunchLeft1)
            {
                s.Controller.MeleeWeaponAttack(swing);
                punches++;
            }
            world.StepSeconds(0.55f);
        }
        Assert.True(dummy.Dead);
        Assert.Equal((int)MathF.Ceiling(25f / perHit), punches);
        Assert.Equal(DamageType.MeleeHit, dummy.LastDamageType);
    }

    [Fact]
    public void The_attack_speed_stat_only_ever_speeds_a_weapon_up()
    {
        var (s, fists) = Boxer(5, 1f, (MeleeAttackState.StabRight1, 0.6f));
        Assert.Equal(MeleeAttackState.StabRight1, fists.GetMeleeAttackState());
        s.Hero.Stats[StatsList.MeleeWeaponAttackSpeed] = 2f;
        fists.UpdateStats(s.Hero);
        // Speed 2 halves both times: the delay from 1 to 0.5 s and the swing from 0.6 to 0.3 s.
        Assert.Equal((0.5f, 0.3f), (fists.AttackDelay, fists.MeleeAnimations[0].AnimationLength));
        s.Hero.Stats[StatsList.MeleeWeaponAttackSpeed] = 1.5f;
        fists.UpdateStats(s.Hero);
        // Speed 1.5 alone would give 1 / 1.5 = 0.67 s, slower than the 0.5 s already reached, so
        // the shorter delay stays.
        Assert.Equal(0.5f, fists.AttackDelay);

        s.Controller.MeleeWeaponAttack(MeleeAttackState.StabRight1);
        Assert.Equal(MeleeAttackState.Idle, fists.GetMeleeAttackState());
    }

    [Fact]
    public void A_weapon_without_swings_reports_none_and_deals_nothing()
    {
        var (s, fists) = Boxer(50, 0.2f);
        var dummy = CombatWorld.Dummy("Near", new Vector3(0, 0, 1.2f));
        Assert.Equal(MeleeAttackState.None, fists.GetMeleeAttackState());
        s.Controller.MeleeWeaponAttack(MeleeAttackState.PunchLeft1);
        world.StepSeconds(1f);
        Assert.Equal(100f, dummy.Health.Current);
    }
}
