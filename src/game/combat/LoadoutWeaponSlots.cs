using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>The weapon part of the saved <see cref="Loadout"/> as the weapon controller writes it.</summary>
public sealed class LoadoutWeaponSlots : IWeaponLoadout
{
    public int GetWeapon(string key) => PlayerStoreProfile.CurrentLoadout.Weapons.TryGetValue(key, out var id) ? id : 0;

    public bool Has(string key) => PlayerStoreProfile.CurrentLoadout.Weapons.ContainsKey(key);

    public void SetWeapon(string key, int itemId) => PlayerStoreProfile.CurrentLoadout.Weapons[key] = itemId;

    public void Save() => PlayerStoreProfile.SaveLoadout();
}
