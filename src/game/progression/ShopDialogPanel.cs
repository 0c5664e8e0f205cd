using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>A slot dialog: the player picks where the item goes; each slot button asks the dialog what it shows.</summary>
public class ShopDialogPanel : Behaviour
{
    public ItemsTypes[] DialogPanelTypes = [];
    public DialogSlotHelper[] DialogHelpers = [];
    [NonSerialized] public GameItem? currItem;

    public virtual void ProceedSlot(DialogSlotHelper helper)
    {
    }

    public virtual void BuySlot(DialogSlotHelper helper)
    {
    }

    public virtual bool CheckAvailable(DialogSlotHelper helper, GameItem? item) => true;

    public virtual bool CheckHighlighted(DialogSlotHelper helper, GameItem? item) => false;

    public virtual Sprite? GetImage(DialogSlotHelper helper) => null;

    public void UpdatePanel(GameItem? item)
    {
        if (item != null) currItem = item;
        foreach (var helper in DialogHelpers)
        {
            if (helper == null) continue;
            // The availability check decides what the picture shows (a slot to buy first).
            bool available = CheckAvailable(helper, currItem);
            var image = GetImage(helper);
            bool highlighted = CheckHighlighted(helper, currItem);
            helper.UpdateSlot(available, image, highlighted);
        }
    }

    public void Deinit() => ShopManager.Instance?.CloseDialogPanel();
}
