using Ironvale.Game.Character;

namespace Ironvale.Game.Missions;

/// <summary>
/// The counters, levels, items and relations a reward pays into. The player's progression implements it; until then
/// <see cref="LoggingRewardPayer"/> stands in.
/// </summary>
public interface IRewardPayer
{
    int VipLevel { get; }

    /// <summary>The VIP bonus percentage for money (false) or experience (true).</summary>
    float VipPercent(bool experience);

    bool IsTransformer { get; }

    void AddGems(int amount);

    /// <summary>Changes the money counter, with the VIP bonus when asked.</summary>
    void ChangeMoney(int amount, bool withVipBonus);

    void AddExperience(int amount, bool withVipBonus);

    /// <summary>The shop name of the item, or null when the ID names no item.</summary>
    string? ItemName(int itemId);

    /// <summary>Gives the item (ammunition instead when it is a weapon the player owns).</summary>
    void GiveItem(int itemId);

    void ChangeRelation(Faction faction, float change);

    void SaveRelations();
}
