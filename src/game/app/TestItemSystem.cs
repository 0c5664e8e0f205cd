using Ironvale.Game.Progression;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>A developer's look into the item registry: every item's name and id, and emptying it.</summary>
public sealed class TestItemSystem : Behaviour
{
    public void ShowAllItems()
    {
        var items = ItemsManager.Instance?.Items;
        if (items == null) return;
        Debug.Log(items.Count);
        foreach (var item in items.Values) Debug.LogFormat("name {0} ID {1}", item.name, item.ID);
    }

    public void ClearAllItems()
    {
        var items = ItemsManager.Instance?.Items;
        if (items == null) return;
        items.Clear();
        Debug.Log(items.Count);
    }
}
