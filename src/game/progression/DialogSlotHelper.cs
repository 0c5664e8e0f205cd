/*
 * Turns a tap into a call on the owning dialog panel and draws the slot's state when told to.
 * BuyFirst decides whether the tap buys the slot or uses it. UpdateSlot sets whether the button
 * responds, its tint and the item picture.
 */
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>One slot button of a slot dialog.</summary>
public class DialogSlotHelper : Behaviour
{
    public ShopDialogPanel? DialogPanel;
    public bool BuyFirst;
    public int SlotIndex;
    public Button? Button;
    public Image? ButtonIcon;
    public Image? ItemIcon;
    public Sprite? EmptySlotIcon;
    public Color AvailavleColor = Color.white;
    public Color NotAvailavleColor = new(0.45f, 0.45f, 0.45f, 1f);
    public Color HighlightedColor = new(1f, 0.85f, 0.3f, 1f);

    protected override void Start()
    {
        Button ??= GetComponent<Button>();
        ButtonIcon ??= GetComponent<Image>();
    }

    public void OnClick()
    {
        if (DialogPanel == null) return;
        if (BuyFirst) DialogPanel.BuySlot(this);
        else DialogPanel.ProceedSlot(this);
    }

    public virtual void UpdateSlot(bool IsAvailable, Sprite? sprite, bool highlighted)
    {
        // Looked up here as well as in Start, since a panel may update the slot before Start has
        // run.
        Button ??= GetComponent<Button>();
        ButtonIcon ??= GetComponent<Image>();
        if (Button != null) Button.interactable = IsAvailable;
        // Highlighting takes precedence over availability in the tint only: a highlighted slot
        // that is not available still cannot be pressed.
        if (ButtonIcon != null) ButtonIcon.color = highlighted ? HighlightedColor : IsAvailable ? AvailavleColor : NotAvailavleColor;
        if (ItemIcon == null) return;
        ItemIcon.sprite = sprite;
        ItemIcon.gameObject.SetActive(sprite != null);
    }
}
