using Ironvale.Game.Core;

namespace Ironvale.Game.Combat;

/// <summary>
/// The weapon slots' record kept in memory and saved under "WeaponLoadout" until the equipment record takes over
/// (it replaces <see cref="CombatServices.Loadout"/>).
/// </summary>
public sealed class ProfileWeaponLoadout : IWeaponLoadout, IProgressOwner
{
    public const string ProfileKey = "WeaponLoadout";
    public const string WeaponsKeyPrefix = "WeaponSlot";

    private readonly Dictionary<string, int> weapons;

    public ProfileWeaponLoadout(bool load = true)
    {
        weapons = load ? Load() : new Dictionary<string, int>();
    }

    public static string KeyFromWeaponSlot(int slot) => WeaponsKeyPrefix + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int GetWeapon(string key) => weapons.TryGetValue(key, out var id) ? id : 0;

    public bool Has(string key) => weapons.ContainsKey(key);

    public void SetWeapon(string key, int itemId) => weapons[key] = itemId;

    public void Save() => BaseProfile.StoreValue(weapons, ProfileKey);

    /// <summary>The progress reset: the record forgets every slot, in memory and in the profile.</summary>
    public void ClearProgress()
    {
        weapons.Clear();
        BaseProfile.ClearValue(ProfileKey);
    }

    private static Dictionary<string, int> Load()
    {
        try
        {
            return BaseProfile.ResolveValue(ProfileKey, new Dictionary<string, int>()) ?? new Dictionary<string, int>();
        }
        catch (Exception e)
        {
            Debug.LogWarning("Weapon loadout could not be read, starting empty: " + e.Message);
            return new Dictionary<string, int>();
        }
    }
}
