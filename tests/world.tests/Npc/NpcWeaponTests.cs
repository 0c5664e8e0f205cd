/*
 * Checks how an NPC's weapon controller picks, switches and refills weapons, and how its attack
 * record follows the order to attack. Fighting puts an NPC under the smart controller and hands
 * back that controller's weapon side, which the tests then call directly. The last test does
 * without it: a hit alone has to start the fight, and the simulation then runs through the chase,
 * the kill and the return to the quiet controller.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Npc;
using Ironvale.Platform.Scene;
using static Ironvale.Game.Npc.BaseNPC;

namespace Ironvale.World.Tests.Npc;

public sealed class NpcWeaponTests : IDisposable
{
    private readonly NpcFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Switches the NPC to the smart controller and returns its weapon controller. The type check
    /// fails the test at once if another controller comes back.
    /// </summary>
    private SmartHumanoidWeaponController Fighting(HumanoidNPC npc)
    {
        var smart = Assert.IsType<SmartHumanoidController>(npc.ChangeController(NPCControllerType.Smart));
        return smart.WeaponController!;
    }

    [Fact]
    public void A_gun_case_starts_with_the_gun_and_an_npc_with_one_weapon_always_uses_it()
    {
        var cop = f.Take("Police", Vector3.Zero);
        f.Step();
        var guns = Fighting(cop);
        Assert.IsType<RangedWeapon>(guns.CurrentWeapon);
        Assert.Equal(2, guns.Weapons.Count);
        Assert.True(guns.ActivateWeaponByType(WeaponArchetype.Melee));
        Assert.IsType<MeleeWeapon>(guns.CurrentWeapon);
        // The weapon in use has to hang from the right hand, so that it moves with the arm's
        // animation.
        Assert.Same(cop.SpecificNpcLinks!.RightHand!.transform, guns.CurrentCase!.RightHandWeaponPlaceholder!.transform.parent);

        var walker = f.Take("CivilianRed", new Vector3(3f, 0f, 0f));
        f.Step();
        var fists = Fighting(walker);
        Assert.Single(fists.Weapons);
        var only = fists.CurrentWeapon;
        Assert.IsType<MeleeWeapon>(only);
        // Asking for a kind the NPC does not carry returns false and leaves the weapon in hand as
        // it was.
        Assert.False(fists.ActivateWeaponByType(WeaponArchetype.Ranged));
        Assert.Same(only, fists.CurrentWeapon);
    }

    [Fact]
    public void An_npc_whose_gun_is_empty_cannot_switch_to_it()
    {
        var cop = f.Take("Police", Vector3.Zero);
        f.Step();
        var guns = Fighting(cop);
        var gun = (RangedWeapon)guns.CurrentWeapon!;
        // The gun is put away before it is emptied, so the refused switch can be told from simply
        // keeping the gun.
        Assert.True(guns.ActivateWeaponByType(WeaponArchetype.Melee));
        // Both counts go to zero, leaving neither loaded nor spare rounds.
        gun.AmmoInCartridgeCount = 0;
        gun.AmmoOutOfCartridgeCount = 0;
        Assert.False(guns.ActivateWeaponByType(WeaponArchetype.Ranged));
        Assert.IsType<MeleeWeapon>(guns.CurrentWeapon);
    }

    [Fact]
    public void An_npc_taken_from_the_pool_again_starts_with_the_reserve_its_case_had_at_first()
    {
        var cop = f.Take("Police", Vector3.Zero);
        f.Step();
        var gun = (RangedWeapon)Fighting(cop).CurrentWeapon!;
        int reserve = gun.AmmoOutOfCartridgeCount;
        // Guards the test itself: with an empty reserve at the start, the refill would prove
        // nothing.
        Assert.True(reserve > 0);
        gun.AmmoOutOfCartridgeCount = 1;
        f.Pool.ReturnToPool(cop.gameObject);

        var again = f.Take("Police", Vector3.Zero);
        // The pool hands back the very same NPC, so the full reserve below comes from a reset and
        // not from a new object.
        Assert.Same(cop, again);
        f.Step();
        var same = (RangedWeapon)Fighting(again).CurrentWeapon!;
        Assert.Same(gun, same);
        Assert.Equal(reserve, same.AmmoOutOfCartridgeCount);
    }

    [Fact]
    public void The_attack_record_aims_a_gun_and_swings_a_bat_only_when_told_to_attack()
    {
        var cop = f.Take("Police", Vector3.Zero);
        f.Step();
        var guns = Fighting(cop);
        var idle = guns.UpdateAttackState(false);
        Assert.False(idle.Aim);
        Assert.Equal((int)((RangedWeapon)guns.CurrentWeapon!).RangedWeaponType, idle.RangedWeaponType);
        var shoot = guns.UpdateAttackState(true);
        // The controller fills one record again and again, so idle now shows the shooting state
        // too. That is why the idle checks stand before this call.
        Assert.Same(idle, shoot);
        Assert.True(shoot.Aim);
        Assert.Equal(RangedAttackState.Shoot, shoot.RangedAttackState);
        Assert.True(shoot.CanAttack);

        var gang = f.Take("GangMember", new Vector3(4f, 0f, 0f));
        f.Step();
        var bat = Fighting(gang);
        var swing = bat.UpdateAttackState(true);
        Assert.Equal((int)MeleeWeapon.MeleeWeaponType.DoubleHand, swing.MeleeWeaponType);
        Assert.NotEqual(MeleeAttackState.None, swing.MeleeAttackState);
        Assert.True(swing.CanAttack);
        // Dropping the order to attack must clear the swing in the record straight away.
        Assert.Equal(MeleeAttackState.None, bat.UpdateAttackState(false).MeleeAttackState);
    }

    [Fact]
    public void A_hit_gang_member_fights_back_with_its_bat_through_its_animation()
    {
        var gang = f.Take("GangMember", Vector3.Zero);
        var enemy = NpcFixture.Attacker(Faction.Police, new Vector3(0f, 0f, 6f));
        // Gives the enemy a solid body for the bat to hit: 1.8 m high and centred at 0.9, it
        // stands on the ground.
        var body = enemy.gameObject.AddComponent<Ironvale.Platform.Physics.CapsuleCollider>();
        body.height = 1.8f;
        body.radius = 0.3f;
        body.center = new Vector3(0f, 0.9f, 0f);
        f.Step();
        // The hit alone must bring in the smart controller, as the test never asks for the change.
        gang.StatusNpc!.OnHit(DamageType.MeleeHit, enemy, 5f, Vector3.Zero, Vector3.UnitZ, 0f);
        var smart = Assert.IsType<SmartHumanoidController>(gang.CurrentController);
        f.Seconds(3f);
        Assert.Same(enemy, smart.CurrentTarget);
        Assert.True(Vector3.Distance(gang.transform.position, enemy.transform.position) < 2.5f, $"at {gang.transform.position}");
        Assert.True(enemy.Health.Current < enemy.Health.Max, "the bat never landed");
        f.Seconds(4f);
        Assert.True(enemy.Dead);
        // Nothing left to fight: the search countdown runs down by one physics step per decision, then it looks
        // about for 3 s and goes back to the quiet controller.
        Assert.Equal(NPCControllerType.Smart, gang.CurrentControllerType);
        // Each decision takes one Dt off the countdown, so it needs time / Dt decisions, each
        // SlowUpdatePeriod long. With 1 s, a Dt of 0.02 and a period of 0.1, that would be 50
        // decisions or 5 s. The look-about time and a spare second come on top.
        f.Seconds(SmartHumanoidController.BackToTargetSearchingTime / NpcFixture.Dt * SmartHumanoidController.SlowUpdatePeriod + SmartHumanoidController.BackToDummyTime + 1f);
        Assert.Equal(NPCControllerType.Simple, gang.CurrentControllerType);
        Assert.False(smart.IsInited);
    }
}
