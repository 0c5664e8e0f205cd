/*
 * Adds payments to running totals held in memory and writes a log line for them, leaving the
 * player's real counters alone. The settable VIP members take the place of the player's standing,
 * so a caller chooses the bonus that ChangeMoney and AddExperience work out here.
 * ProgressionRewardPayer also holds an instance as its fallback for items and relations.
 */
using Ironvale.Game.Character;
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Game.Missions;

/// <summary>Pays nothing for real: logs each payment and keeps totals, for scenes and tests without the progression.</summary>
public sealed class LoggingRewardPayer : IRewardPayer
{
    public int Money { get; private set; }
    public int Gems { get; private set; }
    public int Experience { get; private set; }
    public List<int> Items { get; } = new();
    public Dictionary<Faction, float> Relations { get; } = new();

    public int VipLevel { get; set; }
    public float MoneyVipPercent { get; set; }
    public float ExperienceVipPercent { get; set; }
    public bool IsTransformer { get; set; }

    /// <summary>Item IDs that name an item, with their shop names.</summary>
    public Dictionary<int, string> KnownItems { get; } = new();

    public float VipPercent(bool experience) => experience ? ExperienceVipPercent : MoneyVipPercent;

    public void AddGems(int amount)
    {
        Gems += amount;
        Write($"gems +{amount}");
    }

    public void ChangeMoney(int amount, bool withVipBonus)
    {
        // The bonus needs both the flag and a VipLevel of at least 1, and the cast drops its
        // fraction: 50 at 25 percent pays 50 + (int)12.5 = 62.
        int paid = withVipBonus && VipLevel >= 1 ? amount + (int)(MoneyVipPercent * amount / 100f) : amount;
        Money += paid;
        Write($"money +{paid}");
    }

    public void AddExperience(int amount, bool withVipBonus)
    {
        int paid = withVipBonus && VipLevel >= 1 ? amount + (int)(ExperienceVipPercent * amount / 100f) : amount;
        Experience += paid;
        Write($"experience +{paid}");
    }

    public string? ItemName(int itemId) => KnownItems.TryGetValue(itemId, out var name) ? name : null;

    public void GiveItem(int itemId)
    {
        Items.Add(itemId);
        Write($"item {itemId}");
    }

    public void ChangeRelation(Faction faction, float change)
    {
        // A faction met for the first time starts from 0, so changes of 5 and then -2 leave 3.
        Relations[faction] = (Relations.TryGetValue(faction, out var v) ? v : 0f) + change;
        Write($"relation {faction} {change}");
    }

    public void SaveRelations()
    {
    }

    private static void Write(string text) => Debug.Write(LogLevel.Info, "Reward", text);
}
