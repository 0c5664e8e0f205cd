using Ironvale.Game.Core;

namespace Ironvale.Game.Combat;

/// <summary>
/// Keeps owned amounts in the save profile under "OwnedAmount" + ID until the shop's store takes over
/// (the shop replaces <see cref="CombatServices.BoughtItems"/>).
/// </summary>
public sealed class ProfileBoughtItemsStore : IBoughtItemsStore, IProgressOwner
{
    public const string KeyPrefix = "OwnedAmount";

    /// <summary>The IDs of every item the game can own (the content's catalogue), for the progress reset.</summary>
    public static IReadOnlyList<int> ItemIds { get; set; } = [];

    public bool BoughtAlredy(int id) => BaseProfile.HasKey(KeyPrefix + id);

    // Reading a missing key would store the default and make the item look owned.
    public int GetBIValue(int id, bool inGems) => BaseProfile.HasKey(KeyPrefix + id) ? BaseProfile.ResolveValue(KeyPrefix + id, 0) : 0;

    public void SetBIValue(int id, int value) => BaseProfile.StoreValue(value, KeyPrefix + id);

    /// <summary>The progress reset: nothing of the catalogue is owned any more.</summary>
    public void ClearProgress()
    {
        var ids = ItemIds;
        for (int i = 0; i < ids.Count; i++) BaseProfile.ClearValue(KeyPrefix + ids[i]);
    }
}
