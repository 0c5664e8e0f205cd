using Ironvale.Game.Core;

namespace Ironvale.Game.Combat;

/// <summary>
/// Keeps owned amounts in the save profile under "OwnedAmount" + ID until the shop's store takes over
/// (the shop replaces <see cref="CombatServices.BoughtItems"/>).
/// </summary>
public sealed class ProfileBoughtItemsStore : IBoughtItemsStore
{
    public const string KeyPrefix = "OwnedAmount";

    public bool BoughtAlredy(int id) => BaseProfile.HasKey(KeyPrefix + id);

    // Reading a missing key would store the default and make the item look owned.
    public int GetBIValue(int id, bool inGems) => BaseProfile.HasKey(KeyPrefix + id) ? BaseProfile.ResolveValue(KeyPrefix + id, 0) : 0;

    public void SetBIValue(int id, int value) => BaseProfile.StoreValue(value, KeyPrefix + id);
}
