using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Hud;

/// <summary>The HUD's weapon slot buttons reach the shop here: the locked picture and the slot purchase.</summary>
public sealed class ShopWeaponDialogs : IWeaponShopDialogs
{
    public Sprite? LockedSlotIcon => ShopManager.Instance?.ShopIcons.LockedSlotSprite;

    public void OpenSlotPurchase(IGameItem buyToUnlock, Action onDone)
    {
        if (ItemsManager.Instance?.GetItem(buyToUnlock.ID) is { } item) WeaponDialogPanel.BuyWeaponSlot(item, onDone);
    }
}
