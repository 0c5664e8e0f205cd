using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Progression;

/// <summary>Shows what the hero wears in each slot; nothing to pick.</summary>
public sealed class SkinDialogPanel : ShopDialogPanel
{
    public override bool CheckAvailable(DialogSlotHelper helper, GameItem? item) => false;

    public override Sprite? GetImage(DialogSlotHelper helper) =>
        helper is DialogSkinSlotHelper skin ? StuffManager.ItemInSkinSlot(skin.SlotType)?.ShopVariables.ItemIcon : null;
}
