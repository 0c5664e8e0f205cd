using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>One weapon slot of the hero: its kind, the equipped template, the pooled copy and where it hangs.</summary>
[Serializable]
public sealed class WeaponSlot
{
    public WeaponSlotTypes WeaponSlotType = WeaponSlotTypes.None;
    public Weapon? WeaponPrefab;
    public Weapon? WeaponInstance;
    public Transform? Placeholder;

    /// <summary>A shop item to buy before the slot can be used; null for a free slot.</summary>
    public IGameItem? BuyToUnlock;

    public bool Available => BuyToUnlock == null || CombatServices.BoughtItems.BoughtAlredy(BuyToUnlock.ID);
}
