/*
 * Turns the shop's requests about an item into calls on the hero's weapon controller, the
 * ammunition manager and the saved loadout. ProceedWeapon decides what a chosen weapon does: come
 * off, open the slot dialog, or go straight into a free slot. EquipWeapon and UnequipWeapon act on
 * a slot the caller names, then refresh the shop's info. The controller is looked up on each use,
 * so a missing hero has to be handled at every call.
 */
using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>The hero's weapon slots and ammunition reserves as the shop's equipping reaches them.</summary>
public sealed class ShopItemEquipment : IItemEquipment
{
    private static WeaponController? Controller => CombatServices.Hero?.WeaponController;

    public void ProceedWeapon(GameItem item, bool equipOnly)
    {
        if (item is not GameItemWeapon weaponItem || weaponItem.Weapon == null)
        {
            Debug.LogWarning("Trying to proceed unknown item as weapon.");
            return;
        }
        // A weapon already worn ends here: it is taken off, or left alone when equipOnly is set.
        if (StuffManager.AlredyEquiped(item, out var key))
        {
            if (!equipOnly) StuffManager.Instance?.UnequipWeapon(key);
            return;
        }
        var wc = Controller;
        if (ShopManager.IsOpen)
        {
            // The player picks the slot.
            ShopManager.Instance?.OpenDialogPanel(item);
            return;
        }
        if (wc == null || StuffManager.Instance?.CanEquipInstantly(item, false) != true) return;
        int slot = wc.WeaponSet.GetEmptySlotOfTypeInt(WeaponController.GetTargetSlot(weaponItem.Weapon));
        // A negative slot means no free slot of the weapon's type, and nothing is equipped.
        if (slot >= 0) wc.EquipWeapon(weaponItem, slot, false);
    }

    public void EquipWeapon(GameItem item, int slotIndex, bool equipOnly)
    {
        if (item is not GameItemWeapon weaponItem)
        {
            Debug.LogWarning("Trying to proceed unknown item as weapon.");
            return;
        }
        var wc = Controller;
        if (wc == null || weaponItem.Weapon == null) return;
        // The loadout read back at start finds most slots already holding their weapon.
        if (equipOnly && wc.WeaponSet.InRange(slotIndex) && wc.WeaponSet.Slots[slotIndex].WeaponPrefab == weaponItem.Weapon) return;
        // Empties the weapon's old slot first, so that it does not sit in two. Worn in slot 2,
        // picking 2 only takes it off, while picking 3 moves it there.
        if (!equipOnly && StuffManager.AlredyEquiped(item, out var key))
        {
            int current = Loadout.WeaponSlotFromKey(key);
            if (current >= 0) wc.UnEquipWeapon(current);
            if (current == slotIndex)
            {
                ShopManager.Instance?.UpdateInfo();
                return;
            }
        }
        wc.EquipWeapon(weaponItem, slotIndex, false);
        if (!equipOnly) PlayerStoreProfile.SaveLoadout();
        ShopManager.Instance?.UpdateInfo();
    }

    public void UnequipWeapon(int slotIndex)
    {
        Controller?.UnEquipWeapon(slotIndex);
        ShopManager.Instance?.UpdateInfo();
        PlayerStoreProfile.SaveLoadout();
    }

    public void ProceedPatronContainer(GameItem item)
    {
        if (item is not GameItemAmmo ammo)
        {
            Debug.LogWarning("Trying to proceed unknown item as ammo.");
            return;
        }
        AmmoManager.Instance?.UpdateAmmo(ammo.AmmoType);
    }

    /// <summary>
    /// Without a controller this answers false, whereas WeaponSlotIsEmpty answers true.
    /// </summary>
    public bool HasEmptySlotFor(GameItem item) =>
        item is GameItemWeapon { Weapon: { } w } && Controller is { } wc &&
        wc.WeaponSet.GetEmptySlotOfTypeInt(WeaponController.GetTargetSlot(w)) >= 0;

    public bool WeaponSlotIsEmpty(int slotIndex) => Controller?.WeaponSlotIsEmpty(slotIndex) ?? true;
}
