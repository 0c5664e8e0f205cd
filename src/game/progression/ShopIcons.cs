using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Progression;

/// <summary>The shop screen's pictures and colours.</summary>
[Serializable]
public sealed class ShopIcons
{
    public Sprite? Money, Gems, Equip, Unequip, LockedSlotSprite;
    /// <summary>An entry's background when not selected.</summary>
    public Sprite? ShopButtonOff;
    public Sprite? ShopCategoryOn, ShopCategoryOff;
    /// <summary>The selected entry's background.</summary>
    public Sprite? ShopItemOn;
    public Color AvailablePriceColor = Color.white;
    public Color NotAvailablePriceColor = Color.red;
}
