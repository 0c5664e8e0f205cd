using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>The before-return callbacks of taken objects; they hold for one take only.</summary>
public sealed class PoolEventProcessor
{
    private readonly Dictionary<GameObject, List<PoolEvent>> beforeReturnToPoolEvent = new();

    /// <summary>Registers a callback for the object's next return; one already registered is not added twice.</summary>
    public void AddBeforeReturnEvent(GameObject obj, PoolEvent callback)
    {
        if (!beforeReturnToPoolEvent.TryGetValue(obj, out var list))
        {
            list = new List<PoolEvent>();
            beforeReturnToPoolEvent[obj] = list;
        }
        if (!list.Contains(callback)) list.Add(callback);
    }

    /// <summary>Runs the object's callbacks newest first, then forgets them. A failing callback is logged; the rest still run.</summary>
    public void InvokeBeforeReturn(GameObject obj)
    {
        if (!beforeReturnToPoolEvent.TryGetValue(obj, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            try
            {
                list[i](obj);
            }
            catch (Exception e)
            {
                Debug.LogError(e.Message + "\n" + e.StackTrace);
            }
        }
        list.Clear();
    }
}
