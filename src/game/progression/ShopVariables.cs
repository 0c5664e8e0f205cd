using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Progression;

/// <summary>An item's shop data.</summary>
[Serializable]
public sealed class ShopVariables
{
    /// <summary>A category of the shop tree, not an item.</summary>
    public bool isDivision;
    public bool HideInShop;
    public int price;
    /// <summary>Priced in gems; the item lives in the gems store.</summary>
    public bool gemPrice;
    public bool InstantEquip;
    public string Name = "";
    public Sprite? ItemIcon;
    /// <summary>0 = unlimited, 1 = a single copy, n = at most n.</summary>
    public int MaxAmount = 1;
    public int PerStackAmount = 1;
    public string Description = "";
    public int playerLvl = 1;
    public int VipLvl;
}
