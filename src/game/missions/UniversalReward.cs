using System.Globalization;

namespace Ironvale.Game.Missions;

/// <summary>What a quest, race or achievement pays: money or gems, experience, an item and relation changes.</summary>
public sealed class UniversalReward
{
    public int ExperienceReward;
    public int MoneyReward;
    public bool RewardInGems;
    public int ItemRewardID;
    public FactionRelationReward[]? RelationRewards;

    public bool IsHaveReward()
    {
        var payer = QwestServices.Rewards;
        return MoneyReward > 0 || ExperienceReward > 0 || payer.ItemName(ItemRewardID) != null
               || RelationRewards is { Length: > 0 };
    }

    /// <summary>Pays money (or gems), experience, the item and the relation changes, in that order.</summary>
    public void GiveReward()
    {
        var payer = QwestServices.Rewards;
        if (MoneyReward >= 1) PayMoney(payer, MoneyReward, RewardInGems);
        if (ExperienceReward >= 1)
        {
            var text = AmountText(payer, ExperienceReward, experience: true, inGems: false);
            payer.AddExperience(ExperienceReward, true);
            QwestServices.Log(QwestLogKind.Experience, text);
        }
        if (payer.ItemName(ItemRewardID) is { } itemName)
        {
            QwestServices.Log(QwestLogKind.Item, itemName);
            payer.GiveItem(ItemRewardID);
        }
        if (RelationRewards != null)
        {
            foreach (var r in RelationRewards)
            {
                if (r == null) continue;
                payer.ChangeRelation(r.Faction, r.ChangeRelationValue);
                payer.SaveRelations();
            }
        }
    }

    /// <summary>The money part of a reward (also the start money of a purchase task).</summary>
    public static void PayMoney(IRewardPayer payer, int amount, bool inGems)
    {
        var text = AmountText(payer, amount, experience: false, inGems);
        var kind = inGems ? QwestLogKind.Gems : payer.IsTransformer ? QwestLogKind.Experience : QwestLogKind.Money;
        QwestServices.Log(kind, text);
        if (inGems) payer.AddGems(amount);
        else payer.ChangeMoney(amount, true);
    }

    /// <summary>"100", or "100 + 10" when the VIP bonus applies.</summary>
    public static string AmountText(IRewardPayer payer, int amount, bool experience, bool inGems)
    {
        var text = amount.ToString(CultureInfo.InvariantCulture);
        if (payer.VipLevel < 1 || inGems) return text;
        float bonus = payer.VipPercent(experience) * amount / 100f;
        return text + " + " + bonus.ToString("0.#######", CultureInfo.InvariantCulture);
    }
}
