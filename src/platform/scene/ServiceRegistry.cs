namespace Ironvale.Platform.Scene;

/// <summary>
/// The services of one engine, each kept in a scope: the engine's own (dropped when the host is disposed) or a
/// loaded scene's (dropped when that scene unloads). A component, a game object or a delegate on one lives in the
/// scope of the scene its object is in at that moment, so a manager moved out of its scene survives loads with
/// it; any other value lives in the scope of the scene being built (else the active scene) when it was set.
/// A value whose object has been destroyed reads as absent. Main thread only.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Engine engine;
    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> scratch = new();

    internal ServiceRegistry(Engine engine) => this.engine = engine;

    /// <summary>How many services are registered.</summary>
    public int Count => entries.Count;

    public T? Get<T>(ServiceKey<T> key) where T : class
    {
        if (!entries.TryGetValue(key, out var e)) return null;
        if (IsGone(e.Value))
        {
            entries.Remove(key);
            return null;
        }
        return (T)e.Value;
    }

    /// <summary>Puts <paramref name="value"/> in the slot, replacing what it held (the newest wins).</summary>
    public void Set<T>(ServiceKey<T> key, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        entries[key] = new Entry(key.Name, value, ObjectOf(value) == null ? engine.Scenes.SceneForNewObjects ?? engine.Scenes.Active : null);
    }

    /// <summary>
    /// Puts a plain value (not a scene object) in the slot for the engine's whole life, whatever scene loads: the
    /// start-up switches the host sets before the first scene.
    /// </summary>
    public void SetForEngine<T>(ServiceKey<T> key, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        if (ObjectOf(value) != null) throw new ArgumentException("a scene object lives with its scene", nameof(value));
        entries[key] = new Entry(key.Name, value, null);
    }

    /// <summary>Puts <paramref name="value"/> in the slot only when it holds nothing live (the first wins); true when it now holds it.</summary>
    public bool TryAdd<T>(ServiceKey<T> key, T value) where T : class
    {
        var held = Get(key);
        if (held != null) return ReferenceEquals(held, value);
        Set(key, value);
        return true;
    }

    /// <summary>Empties the slot.</summary>
    public void Remove<T>(ServiceKey<T> key) where T : class => entries.Remove(key);

    /// <summary>Empties the slot only when it holds <paramref name="value"/> (a newer service is left alone).</summary>
    public bool Remove<T>(ServiceKey<T> key, T value) where T : class
    {
        if (!entries.TryGetValue(key, out var e) || !ReferenceEquals(e.Value, value)) return false;
        entries.Remove(key);
        return true;
    }

    /// <summary>Every registered service with its slot name and scope (null: the engine's), for checks and tools.</summary>
    public void GetAll(List<(string Name, object Value, Scene? Scope)> results)
    {
        results.Clear();
        foreach (var e in entries.Values) results.Add((e.Name, e.Value, ScopeOf(e)));
    }

    /// <summary>The scene whose unloading drops this value (null: the engine's scope).</summary>
    private Scene? ScopeOf(Entry e)
    {
        var obj = ObjectOf(e.Value);
        if (obj == null) return e.Scope;
        var scene = obj switch
        {
            GameObject go => go.scene,
            Component c => c.Owner?.scene,
            _ => null,
        };
        return scene == null || ReferenceEquals(scene, engine.Scenes.DontDestroyOnLoadSceneOrNull) ? null : scene;
    }

    /// <summary>A scene unloaded: its services go, with any whose object is gone.</summary>
    internal void DropScope(Scene scene)
    {
        foreach (var (key, e) in entries)
            if (IsGone(e.Value) || ReferenceEquals(ScopeOf(e), scene)) scratch.Add(key);
        foreach (var key in scratch) entries.Remove(key);
        scratch.Clear();
    }

    /// <summary>The host is disposed: everything goes.</summary>
    internal void DropAll() => entries.Clear();

    private static Object? ObjectOf(object value) => value switch
    {
        Object o => o,
        Delegate { Target: Object t } => t,
        _ => null,
    };

    private static bool IsGone(object value) => ObjectOf(value) is { IsDestroyed: true };

    private readonly record struct Entry(string Name, object Value, Scene? Scope);
}
