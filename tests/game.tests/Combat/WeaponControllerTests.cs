/*
 * Checks how the weapon controller fills, switches, locks and saves its slots. The constructor
 * gives every test the same start: 50 rounds in store, five slots and fists in slot 0 as the
 * current weapon. Tests equip items by id and compare three things that must agree: the live
 * slots, the loadout and the ammo store. Equipping reports its outcome as a number, with -1 for a
 * refusal and otherwise the id of the item replaced, 0 if there was none.
 */
using Ironvale.Game.Character;
using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Game.Tests.Combat;

public sealed class WeaponControllerTests : IDisposable
{
    private readonly CombatWorld world = new();
    private readonly CombatWorld.Shooter s;
    private readonly WeaponController wc;

    public WeaponControllerTests()
    {
        world.Store.Amounts[100] = 50;
        world.Ammo.CreateContainer(CombatWorld.AmmoItem(100, AmmoTypes.NATO556mm, 30));
        s = world.MakeShooter(slotCount: 5);
        wc = s.Controller;
        // The fists go in before initialisation, which makes them the current weapon. Later tests
        // rely on slot 0 as the fallback when another weapon is removed or put away.
        wc.EquipWeapon(CombatWorld.Item(1, CombatWorld.Fists(5, 0.5f, (MeleeAttackState.PunchLeft1, 0.4f))), 0, false);
        wc.Initialization();
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With five slots the valid indexes are 0 to 4, so -1, -100 and 5 are out of range. Slot 3 is
    /// valid and is refused because of the lock alone.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(-100, false)]
    [InlineData(5, false)]
    [InlineData(3, true)]
    public void Equip_refuses_indexes_outside_the_slots_and_a_locked_set(int slot, bool locked)
    {
        if (locked) wc.LockWeponSet();
        // A copy, since comparing the live dictionary with itself would pass even if the refused
        // call had changed it.
        var before = new Dictionary<string, int>(world.Loadout.Current);
        Assert.Equal(-1, wc.EquipWeapon(CombatWorld.Item(7, CombatWorld.Gun<RangedWeapon>("Rifle", 10, 30)), slot, false));
        Assert.Equal(before, world.Loadout.Current);
        wc.UnEquipWeapon(slot); // refused as well, without throwing
        Assert.Same(wc.WeaponSet.Slots[0].WeaponInstance, wc.CurrentWeapon);
    }

    [Fact]
    public void Equip_answers_the_item_stored_before_and_saves_the_loadout()
    {
        var rifle = CombatWorld.Gun<RangedWeapon>("Rifle", 10, 30);
        Assert.Equal(0, wc.EquipWeapon(CombatWorld.Item(7, rifle), 3, false));
        Assert.Equal(7, world.Loadout.Saved["WeaponSlot3"]);
        // The slot held item 7, so that id comes back and the caller can return the item to the
        // inventory.
        Assert.Equal(7, wc.EquipWeapon(CombatWorld.Item(8, CombatWorld.Gun<RangedWeapon>("Carbine", 10, 30)), 3, false));
        Assert.Equal(8, world.Loadout.Saved["WeaponSlot3"]);
        // An item equipped for good uses up stored ammo, unlike one equipped as temporary.
        Assert.True(((RangedWeapon)wc.WeaponSet.Slots[3].WeaponInstance!).IsFiniteAmmo);

        wc.UnEquipWeapon(3);
        // An emptied slot is saved as 0, the same value that equipping answers for a slot with
        // nothing in it.
        Assert.Equal(0, world.Loadout.Saved["WeaponSlot3"]);
        Assert.True(wc.WeaponSlotIsEmpty(3));
        Assert.Null(wc.WeaponSet.Slots[3].WeaponInstance);
    }

    [Fact]
    public void A_lent_weapon_never_reaches_the_saved_loadout()
    {
        wc.EquipWeapon(CombatWorld.Item(7, CombatWorld.Gun<RangedWeapon>("Rifle", 10, 30)), 3, false);
        // The loan takes over the live slot and still answers 7, yet the loadout goes on naming 7
        // as the item in that slot.
        Assert.Equal(7, wc.EquipWeapon(CombatWorld.Item(99, CombatWorld.Gun<RangedWeapon>("QuestGun", 10, 30)), 3, temporary: true));
        Assert.False(((RangedWeapon)wc.WeaponSet.Slots[3].WeaponInstance!).IsFiniteAmmo);
        Assert.Equal(7, world.Loadout.Current["WeaponSlot3"]);

        // An unrelated save later on stores what the hero owns, not the loan.
        wc.EquipWeapon(CombatWorld.Item(12, CombatWorld.Gun<RangedWeapon>("Pistol", 10, 12)), 2, false);
        Assert.Equal(7, world.Loadout.Saved["WeaponSlot3"]);
        Assert.DoesNotContain(99, world.Loadout.Saved.Values);
    }

    [Fact]
    public void Equipping_into_the_current_slot_first_returns_the_cartridge()
    {
        wc.EquipWeapon(CombatWorld.Item(7, CombatWorld.Gun<RangedWeapon>("Rifle", 10, 30)), 3, false);
        wc.ChooseSlot(3);
        var old = (RangedWeapon)wc.CurrentWeapon!;
        // Choosing the slot loaded 30 of the 50 stored rounds and left 20.
        Assert.Equal((30, 20), (old.AmmoInCartridgeCount, old.Reserve));

        wc.EquipWeapon(CombatWorld.Item(8, CombatWorld.Gun<RangedWeapon>("Carbine", 10, 30)), 3, false);
        // Replacing the weapon in hand falls back to the fists instead of drawing the new one. The
        // old gun's 30 rounds join the 20 in reserve, so the store is back at 50 and no ammo is
        // lost in the swap.
        Assert.Same(wc.WeaponSet.Slots[0].WeaponInstance, wc.CurrentWeapon);
        Assert.Equal(50, world.Store.Amounts[100]);
        Assert.Equal(0, old.CartridgeField);
        Assert.False(old.gameObject.activeSelf);
    }

    [Fact]
    public void Slots_switch_by_index_and_a_locked_set_keeps_its_weapon()
    {
        wc.EquipWeapon(CombatWorld.Item(7, CombatWorld.Gun<RangedWeapon>("Rifle", 10, 30)), 3, false);
        wc.EquipWeapon(CombatWorld.Item(12, CombatWorld.Gun<RangedWeapon>("Pistol", 10, 12)), 2, false);
        wc.ChooseSlot(2);
        // The slot holds a copy made from the template, hence the "(Clone)" ending.
        Assert.Equal("Pistol(Clone)", wc.CurrentWeapon!.name);
        wc.ChooseSlot(3);
        Assert.Equal((3, "Rifle(Clone)"), (wc.CurrentSlotIndex, wc.CurrentWeapon!.name));
        // A weapon that is put away stays in its slot, merely switched off.
        Assert.False(wc.WeaponSet.Slots[2].WeaponInstance!.gameObject.activeSelf);

        wc.LockWeponSet();
        // Both ways of changing weapons are ignored under the lock, without an exception. The same
        // call to ActivateFists works once the set is unlocked.
        wc.ChooseSlot(2);
        wc.ActivateFists();
        Assert.Equal("Rifle(Clone)", wc.CurrentWeapon!.name);
        wc.UnlockWeponSet();
        wc.ActivateFists();
        Assert.Equal((0, "Fists(Clone)"), (wc.CurrentSlotIndex, wc.CurrentWeapon!.name));

        wc.ChooseSlot(4); // an empty slot leaves no current weapon
        Assert.Null(wc.CurrentWeapon);
    }

    /// <summary>
    /// Several types share a slot, such as pistols and SMGs in Additional. The value 42 stands for
    /// a type the enum does not define, and it must land in Universal rather than throw.
    /// </summary>
    [Theory]
    [InlineData(WeaponTypes.None, WeaponSlotTypes.None)]
    [InlineData(WeaponTypes.Melee, WeaponSlotTypes.Melee)]
    [InlineData(WeaponTypes.Pistol, WeaponSlotTypes.Additional)]
    [InlineData(WeaponTypes.SMG, WeaponSlotTypes.Additional)]
    [InlineData(WeaponTypes.Rifle, WeaponSlotTypes.Main)]
    [InlineData(WeaponTypes.Shotgun, WeaponSlotTypes.Main)]
    [InlineData(WeaponTypes.Heavy, WeaponSlotTypes.Heavy)]
    [InlineData((WeaponTypes)42, WeaponSlotTypes.Universal)]
    public void A_weapon_type_decides_its_slot(WeaponTypes type, WeaponSlotTypes slot)
    {
        var gun = CombatWorld.Gun<RangedWeapon>("Any", 1, 1);
        gun.Type = type;
        Assert.Equal(slot, WeaponController.GetTargetSlot(gun));
    }

    [Fact]
    public void An_attack_before_any_record_is_refused_with_a_log_line()
    {
        // Nothing has requested an attack since setup, so there is no recorded method to run. The
        // call must end in a warning, not an exception.
        wc.InvokedAttack();
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Warning), e => e.Message == "Unsupported attack method!");
    }
}
