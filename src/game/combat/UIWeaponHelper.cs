/*
 * Ties one HUD button to one slot of a WeaponController. Refresh redraws the button from the
 * slot's state and runs on Start, on each enable and after a purchase, while OnClick either opens
 * the purchase dialog or selects the slot and closes the weapon panel.
 */
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Combat;

/// <summary>A HUD button for one weapon slot: shows the slot's weapon, sells a locked slot, chooses the slot.</summary>
public sealed class UIWeaponHelper : Behaviour
{
    public int RelatedSlotIndex;
    public Button? Button;
    public Image? ButtonIcon;
    public Image? WeaponIcon;
    public Sprite? EmptySlotIcon;
    public GameObject? WaterMark;

    /// <summary>The controller the button drives; the hero's when not set.</summary>
    public WeaponController? Controller;

    [NonSerialized] private bool listening;

    /// <summary>
    /// Resolved on every use, so with no Controller set the button follows whichever hero is
    /// current.
    /// </summary>
    private WeaponController? Target => Controller != null ? Controller : CombatServices.Hero?.WeaponController;

    protected override void Start()
    {
        Button ??= GetComponent<Button>();
        ButtonIcon ??= GetComponent<Image>();
        // The flag keeps a second listener off the button, which would handle each click twice.
        if (Button != null && !listening)
        {
            listening = true;
            Button.onClick.AddListener(OnClick);
        }
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var wc = Target;
        if (wc == null || !wc.WeaponSet.InRange(RelatedSlotIndex)) return;
        var slot = wc.WeaponSet.Slots[RelatedSlotIndex];
        bool locked = !slot.Available;
        if (slot.WeaponPrefab != null)
        {
            if (Button != null) Button.interactable = true;
            if (WeaponIcon != null) WeaponIcon.sprite = slot.WeaponPrefab.image;
            WaterMark?.SetActive(false);
        }
        else
        {
            // With no weapon in it, a locked slot stays clickable so that it can be bought, while
            // an unlocked one has nothing to choose.
            if (Button != null) Button.interactable = locked;
            if (WeaponIcon != null) WeaponIcon.sprite = locked ? CombatServices.ShopDialogs?.LockedSlotIcon : EmptySlotIcon;
            WaterMark?.SetActive(true);
        }
    }

    public void OnClick()
    {
        var wc = Target;
        if (wc == null || !wc.WeaponSet.InRange(RelatedSlotIndex)) return;
        var slot = wc.WeaponSet.Slots[RelatedSlotIndex];
        if (!slot.Available && slot.BuyToUnlock != null)
        {
            // Refresh goes along as the callback, so the button can be redrawn from the slot's new
            // state.
            CombatServices.ShopDialogs?.OpenSlotPurchase(slot.BuyToUnlock, Refresh);
            return;
        }
        wc.ChooseSlot(RelatedSlotIndex);
        ChooseWeaponPanel.Instance?.ClosePanel();
    }
}
