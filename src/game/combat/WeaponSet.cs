namespace Ironvale.Game.Combat;

/// <summary>The hero's slots. Slot 0 has type None and holds the fists; slot 1 is the melee slot.</summary>
[Serializable]
public sealed class WeaponSet
{
    public WeaponSlot[] Slots = [];
    public bool Locked;

    public bool InRange(int i) => i >= 0 && i < Slots.Length;

    public bool SlotIsEmpty(int i) => WeaponInSlot(i) == null;

    public Weapon? WeaponInSlot(int i) => InRange(i) ? Slots[i].WeaponPrefab : null;

    public int FirstSlotOfType(WeaponSlotTypes type)
    {
        for (int i = 0; i < Slots.Length; i++)
            if (Slots[i].WeaponSlotType == type) return i;
        return -1;
    }

    public WeaponSlot? GetFirstSlotOfType(WeaponSlotTypes type)
    {
        int i = FirstSlotOfType(type);
        return i >= 0 ? Slots[i] : null;
    }

    public WeaponSlot? GetEmptySlotOfType(WeaponSlotTypes type)
    {
        for (int i = 0; i < Slots.Length; i++)
            if (Slots[i].WeaponSlotType == type && Slots[i].WeaponPrefab == null) return Slots[i];
        return null;
    }

    /// <summary>The first free, usable slot of the type or a universal one; -1 when none.</summary>
    public int GetEmptySlotOfTypeInt(WeaponSlotTypes type)
    {
        for (int i = 0; i < Slots.Length; i++)
        {
            var s = Slots[i];
            if ((s.WeaponSlotType == type || s.WeaponSlotType == WeaponSlotTypes.Universal) && s.Available && s.WeaponPrefab == null) return i;
        }
        return -1;
    }
}
