using Ironvale.Game.Core;
using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>
/// Carries what earlier builds kept for the weapons into the shop's own keys, once: owned amounts under
/// "OwnedAmount" + ID join the coins store, the "WeaponLoadout" slots become the loadout's weapons. The old keys go
/// only after the new ones are written, so a crash in between repeats the move instead of losing it.
/// </summary>
public static class LegacyWeaponSave
{
    /// <summary>The slots of "WeaponLoadout" into "Loadout", when there is no "Loadout" yet.</summary>
    public static void MigrateLoadout()
    {
        if (!BaseProfile.HasKey(ProfileWeaponLoadout.ProfileKey)) return;
        if (!BaseProfile.HasKey(PlayerStoreProfile.loadoutSavingKey))
        {
            var old = new ProfileWeaponLoadout();
            var loadout = new Loadout();
            foreach (var key in SlotKeys())
                if (old.Has(key)) loadout.Weapons[key] = old.GetWeapon(key);
            PlayerStoreProfile.CurrentLoadout = loadout;
            PlayerStoreProfile.SaveLoadout();
            Debug.Write(Platform.Diagnostics.LogLevel.Info, "Save", $"Weapon slots moved into the loadout ({loadout.Weapons.Count})");
        }
        BaseProfile.ClearValue(ProfileWeaponLoadout.ProfileKey);
    }

    /// <summary>Every "OwnedAmount" + ID of the catalogue's items into the coins store.</summary>
    public static void MigrateOwnedAmounts(IEnumerable<int> itemIds)
    {
        var found = new List<(int id, int amount)>();
        foreach (var id in itemIds)
        {
            var key = ProfileBoughtItemsStore.KeyPrefix + id;
            if (!BaseProfile.HasKey(key)) continue;
            found.Add((id, BaseProfile.ResolveValue(key, 0)));
        }
        if (found.Count == 0) return;
        ShopManager.LoadBI();
        foreach (var (id, amount) in found)
            if (!ShopManager.BoughtItemsCoins.ContainsKey(id)) ShopManager.BoughtItemsCoins[id] = amount;
        ShopManager.SaveBI();
        foreach (var (id, _) in found) BaseProfile.ClearValue(ProfileBoughtItemsStore.KeyPrefix + id);
        Debug.Write(Platform.Diagnostics.LogLevel.Info, "Save", $"Owned amounts moved into the bought items ({found.Count})");
    }

    // The old record keyed slots "WeaponSlot" + index; the hero has at most a handful.
    private static IEnumerable<string> SlotKeys()
    {
        for (int i = 0; i < 32; i++) yield return Loadout.KeyFromWeaponSlot(i);
    }
}
