/*
 * Selects which purchase limit GameItemBonus checks; a weapon slot has none there.
 */
namespace Ironvale.Game.Progression;

public enum BonusTypes
{
    VIP = 0,
    Money = 1,
    WeaponSlot = 2,
}
