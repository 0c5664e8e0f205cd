namespace Ironvale.Game.Combat;

/// <summary>The shop's bought-items store as the weapons use it: owned items and owned amounts by item ID.</summary>
public interface IBoughtItemsStore
{
    /// <summary>The item's ID is in the store.</summary>
    bool BoughtAlredy(int id);

    /// <summary>The owned amount, 0 when absent.</summary>
    int GetBIValue(int id, bool inGems);

    /// <summary>Sets the owned amount and saves.</summary>
    void SetBIValue(int id, int value);
}
