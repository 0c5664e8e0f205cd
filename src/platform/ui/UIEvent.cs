using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>
/// A list of callbacks a widget raises (a click). Code adds listeners at run time; persistent calls are kept
/// with the object and survive copies. A listener that throws is logged and the others still run.
/// </summary>
[Serializable]
public class UIEvent
{
    [SerializeField] private List<PersistentCall> persistentCalls = new();
    [NonSerialized] private readonly List<Action> listeners = new();
    [NonSerialized] private Action[] snapshot = [];
    [NonSerialized] private bool changed;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
        changed = true;
    }

    public void RemoveListener(Action call)
    {
        if (listeners.Remove(call)) changed = true;
    }

    /// <summary>Removes the run-time listeners (persistent calls stay).</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Binds a method by name on a behaviour, as scene data does.</summary>
    public void AddPersistentListener(Behaviour target, string methodName) =>
        persistentCalls.Add(new PersistentCall { target = target, methodName = methodName });

    public void AddPersistentListener(Behaviour target, string methodName, float argument) =>
        persistentCalls.Add(new PersistentCall { target = target, methodName = methodName, argumentKind = PersistentArgument.Float, floatArgument = argument });

    public int GetPersistentEventCount() => persistentCalls.Count;

    public int listenerCount => listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < persistentCalls.Count; i++) persistentCalls[i].Invoke(null, false);
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i]();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
