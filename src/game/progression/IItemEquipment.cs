namespace Ironvale.Game.Progression;

/// <summary>
/// What equipping needs of the hero's weapons, ammunition and abilities, which live above the progression: the
/// combat side plugs its handler into <see cref="StuffManager.Equipment"/>. Each call checks the item's class itself.
/// </summary>
public interface IItemEquipment
{
    /// <summary>Equips a weapon item from the shop or the loadout; takes it off when worn and not <paramref name="equipOnly"/>.</summary>
    void ProceedWeapon(GameItem item, bool equipOnly);

    /// <summary>Puts a weapon item into a slot (the weapon dialog and the loadout).</summary>
    void EquipWeapon(GameItem item, int slotIndex, bool equipOnly);

    void UnequipWeapon(int slotIndex);

    /// <summary>The ammunition reserve of the item's type re-reads its amount.</summary>
    void ProceedPatronContainer(GameItem item);

    /// <summary>A weapon item: the weapon set has an empty slot of its type.</summary>
    bool HasEmptySlotFor(GameItem item);

    bool WeaponSlotIsEmpty(int slotIndex);
}
