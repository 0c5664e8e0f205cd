/*
 * Raises a value to two kinds of callback: persistent calls, bound by method name, run first, then
 * the run-time listeners in the order they were added. The add and remove methods only edit the
 * listener list and set a flag; Invoke copies the list into an array when the flag is set and
 * walks that array.
 */
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>A list of callbacks that receive a value (a slider's value, a toggle's state); see <see cref="UIEvent"/>.</summary>
[Serializable]
public class UIEvent<T>
{
    [SerializeField] private List<PersistentCall> persistentCalls = new();
    [NonSerialized] private readonly List<Action<T>> listeners = new();
    [NonSerialized] private Action<T>[] snapshot = [];
    [NonSerialized] private bool changed;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
        changed = true;
    }

    public void RemoveListener(Action<T> call)
    {
        if (listeners.Remove(call)) changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Binds a method by name that receives the event's value.</summary>
    public void AddPersistentListener(Behaviour target, string methodName) =>
        persistentCalls.Add(new PersistentCall { target = target, methodName = methodName, argumentKind = PersistentArgument.Dynamic });

    public int GetPersistentEventCount() => persistentCalls.Count;

    public int listenerCount => listeners.Count;

    public void Invoke(T value)
    {
        if (persistentCalls.Count > 0)
        {
            // Boxed once for all persistent calls, and not at all when there are none.
            object? boxed = value;
            for (int i = 0; i < persistentCalls.Count; i++) persistentCalls[i].Invoke(boxed, true);
        }
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        // The loop walks an array, so a listener may add or remove listeners while it runs; the
        // change takes effect at the next Invoke.
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i](value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
