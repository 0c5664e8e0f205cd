/*
 * Adds the ammunition type and the owned amount to what the base panel shows for an item.
 */
using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>An ammunition item: its type and how much of it the player has.</summary>
public sealed class ShopInfoPanelAmmo : ShopInfoPanel
{
    public Text? AmmoTypeText, CurrAmmoAmountText;

    public override void ShowInfo(GameItem incItem)
    {
        base.ShowInfo(incItem);
        // The base part is already filled here, so another kind of item leaves these two texts as
        // they were.
        if (incItem is not GameItemAmmo ammo)
        {
            Debug.LogWarning("Пытался показать инфо о патронах для неизвестного типа предмета.");
            return;
        }
        if (AmmoTypeText != null) AmmoTypeText.text = "AmmoType: " + ammo.AmmoType;
        // Without a shop manager the amount shows as 0.
        int owned = ShopManager.Instance?.GetBIValue(ammo.ID, ammo.ShopVariables.gemPrice) ?? 0;
        if (CurrAmmoAmountText != null) CurrAmmoAmountText.text = "Current amount: " + owned;
    }
}
