/*
 * Routes rewards to the game's managers, which are looked up again on each call rather than kept.
 * Item names, item gifts and relations fall back to a private logging payer while their delegate
 * or the faction table is absent. Gems, money and experience have no such fallback: without their
 * manager the call does nothing.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;

namespace Ironvale.Game.Missions;

/// <summary>Pays rewards into the player's counters and levels; relations go to the scene's faction table, items to the shop when it is there.</summary>
public sealed class ProgressionRewardPayer : IRewardPayer
{
    /// <summary>
    /// Its KnownItems is not filled here, so ItemName gives null while ItemNames is unset.
    /// </summary>
    private readonly LoggingRewardPayer rest = new();

    /// <summary>Item names and item gifts, when the shop is there.</summary>
    public Func<int, string?>? ItemNames { get; set; }

    public Action<int>? ItemGifts { get; set; }

    public int VipLevel => PlayerInfoManager.VipLevel;

    /// <summary>
    /// With no PlayerInfoManager the result is 0, the same as having no bonus.
    /// </summary>
    public float VipPercent(bool experience) =>
        PlayerInfoManager.Instance?.GetVipMult(experience ? PlayerInfoType.Experience : PlayerInfoType.Money) ?? 0f;

    public bool IsTransformer => GameManager.Instance is { IsTransformersGame: true };

    public void AddGems(int amount) => PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Gems, amount, false);

    public void ChangeMoney(int amount, bool withVipBonus) => PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Money, amount, withVipBonus);

    public void AddExperience(int amount, bool withVipBonus) => LevelManager.Instance?.AddExperience(amount, withVipBonus);

    public string? ItemName(int itemId) => ItemNames != null ? ItemNames(itemId) : rest.ItemName(itemId);

    public void GiveItem(int itemId)
    {
        if (ItemGifts != null) ItemGifts(itemId);
        else rest.GiveItem(itemId);
    }

    public void ChangeRelation(Faction faction, float change)
    {
        if (Npc.FactionsManager.Current is { } factions) factions.ChangePlayerRelations(faction, change);
        else rest.ChangeRelation(faction, change);
    }

    public void SaveRelations()
    {
        // Relation changes that went to the fallback end there, in memory: its SaveRelations has
        // an empty body.
        if (Npc.FactionsManager.Current is { } factions) factions.SavePlayerRelations();
        else rest.SaveRelations();
    }
}
