/*
 * Limits when a bonus may be bought and lets a search find one by kind, or by kind and value.
 */
namespace Ironvale.Game.Progression;

/// <summary>A VIP level, an amount of money or a weapon slot, applied when equipped.</summary>
public sealed class GameItemBonus : GameItem
{
    public BonusTypes BonusType;
    public int BonusValue = 1;

    public GameItemBonus() => Type = ItemsTypes.Bonus;

    public override bool CanBeBought => BonusType switch
    {
        BonusTypes.VIP => PlayerInfoManager.VipLevel < BonusValue,
        BonusTypes.Money => (long)PlayerInfoManager.Money + BonusValue <= PlayerInfoManager.MoneyMaxValue,
        _ => true,
    };

    public override bool SameParametrWithOther(object[] parametrs)
    {
        if (parametrs.Length == 0 || parametrs[0] is not BonusTypes type || type != BonusType) return false;
        // The kind alone is enough for a match; a second parameter must be an int equal to
        // BonusValue.
        return parametrs.Length < 2 || parametrs[1] is int value && value == BonusValue;
    }
}
