/*
 * Forwards bought-item reads and writes to the live ShopManager, and falls back to its static
 * stores when no shop instance exists, so amounts stay reachable without one.
 */
using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>The shop's bought-items stores as the weapons and ammunition reserves read and write them.</summary>
public sealed class ShopBoughtItemsStore : IBoughtItemsStore
{
    public bool BoughtAlredy(int id) => ShopManager.BoughtAlredy(id);

    public int GetBIValue(int id, bool inGems)
    {
        var shop = ShopManager.Instance;
        if (shop != null) return shop.GetBIValue(id, inGems);
        var store = inGems ? ShopManager.BoughtItemsGems : ShopManager.BoughtItemsCoins;
        // An id with no entry counts as an amount of 0.
        return store.TryGetValue(id, out var amount) ? amount : 0;
    }

    public void SetBIValue(int id, int value)
    {
        var shop = ShopManager.Instance;
        if (shop != null) shop.SetBIValue(id, value);
        else
        {
            ShopManager.BoughtItemsCoins[id] = value;
            ShopManager.SaveBI();
        }
    }
}
