/*
 * Fills the weapon slot dialog and runs its two actions, equipping the current item into a slot or
 * buying a locked slot. CheckAvailable decides whether a slot is offered and also writes BuyFirst
 * on the helper; GetImage reads that flag, so it needs CheckAvailable to have run for the same
 * helper. BuySlot finds the unlocking item and hands it to the static BuyWeaponSlot, which asks
 * through UniversalYesNoPanel and buys only from the yes callback.
 */
using System.Globalization;
using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Hud;

/// <summary>The weapon slot dialog: the slots that take the weapon's kind; a locked slot offers its own purchase.</summary>
public sealed class WeaponDialogPanel : ShopDialogPanel
{
    public override bool CheckAvailable(DialogSlotHelper helper, GameItem? item)
    {
        // These early exits leave BuyFirst as it was; only a weapon item with a Weapon set and a
        // helper with a slot gets further.
        if (helper is not DialogWeaponSlotHelper weaponHelper || item is not GameItemWeapon { Weapon: { } weapon }) return false;
        var slot = weaponHelper.RelatedSlot;
        if (slot == null) return false;
        // Set before the kind is compared, so it is refreshed even when the result is false. A
        // slot without BuyToUnlock counts as open.
        helper.BuyFirst = slot.BuyToUnlock != null && !ShopManager.BoughtAlredy(slot.BuyToUnlock.ID);
        return slot.WeaponSlotType == WeaponController.GetTargetSlot(weapon) || slot.WeaponSlotType == WeaponSlotTypes.Universal;
    }

    public override Sprite? GetImage(DialogSlotHelper helper)
    {
        if (helper.BuyFirst) return ShopManager.Instance?.ShopIcons.LockedSlotSprite;
        // An open slot with no weapon in it gives null, as does a helper of another type.
        return helper is DialogWeaponSlotHelper { RelatedSlot.WeaponPrefab: { } weapon } ? weapon.image : null;
    }

    public override void ProceedSlot(DialogSlotHelper helper)
    {
        if (currItem == null) return;
        StuffManager.Instance?.EquipWeapon(currItem, helper.SlotIndex, false);
        ShopManager.Instance?.CloseDialogPanel();
    }

    public override void BuySlot(DialogSlotHelper helper)
    {
        if (helper is DialogWeaponSlotHelper { RelatedSlot.BuyToUnlock: { } unlock } && ItemsManager.Instance?.GetItem(unlock.ID) is { } slotItem)
            BuyWeaponSlot(slotItem, null);
    }

    /// <summary>Asks before selling a weapon slot; the price asked is the price paid, after the day's sale.</summary>
    public static void BuyWeaponSlot(GameItem weaponSlot, Action? additionalAction)
    {
        var shop = ShopManager.Instance;
        var panel = UniversalYesNoPanel.Instance;
        if (shop == null || panel == null) return;
        int price = ShopManager.DiscountedPrice(weaponSlot);
        // Too little money does not suppress the question: it is still shown, with the yes button
        // disabled through !canBuy.
        bool canBuy = shop.ItemAvailableForBuy(weaponSlot) && shop.EnoughMoneyToBuyItem(weaponSlot);
        panel.DisplayOffer("Buy slot?", "Do you realy want to buy " + weaponSlot.ShopVariables.Name + " for " +
            price.ToString(CultureInfo.InvariantCulture) + " gems?", () =>
        {
            shop.Buy(weaponSlot);
            // Refreshed after the purchase, so that the dialog can see the slot as bought;
            // additionalAction then runs while the question is still open, since YesClick hides it
            // last.
            shop.UpdateDialogPanel(null);
            additionalAction?.Invoke();
        }, null, !canBuy);
    }
}
