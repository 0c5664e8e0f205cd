using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The receiver of the named messages camera event volumes send: only handlers registered here under a name are
/// ever called; a name from scene data never picks a method by itself.
/// </summary>
public sealed class CameraMessageReceiver : Behaviour
{
    [NonSerialized] private readonly Dictionary<string, Action> handlers = new(StringComparer.Ordinal);

    public void Register(string name, Action handler)
    {
        handlers.TryGetValue(name, out var had);
        handlers[name] = had + handler;
    }

    public void Unregister(string name, Action handler)
    {
        if (!handlers.TryGetValue(name, out var had)) return;
        var left = had - handler;
        if (left == null) handlers.Remove(name);
        else handlers[name] = left;
    }

    /// <summary>Calls the handlers of <paramref name="name"/>; false (with one log line) when none is registered.</summary>
    public bool Send(string name)
    {
        if (handlers.TryGetValue(name, out var h))
        {
            h();
            return true;
        }
        Ironvale.Platform.Diagnostics.Debug.LogWarning($"Camera message \"{name}\" has no handler on '{gameObject.name}'.");
        return false;
    }
}
