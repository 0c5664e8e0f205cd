using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Scene;

/// <summary>
/// Object trees kept outside every scene, found by name or resource path, that pools and spawners clone.
/// The world registers a factory per template; the tree is built on first request and kept for the process.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<GameObject>> factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>Registers a template under a path ("Prefabs/Vehicles/Taxi"); its last path part also finds it.</summary>
    public static void Register(string path, Func<GameObject> factory)
    {
        lock (gate)
        {
            factories[path] = factory;
            built.Remove(path);
        }
    }

    public static bool Exists(string path)
    {
        lock (gate) return factories.ContainsKey(path) || built.ContainsKey(path) || FindPathByName(path) != null;
    }

    /// <summary>The template, or null with an error naming the path.</summary>
    public static GameObject? Get(string path)
    {
        var t = TryGet(path);
        if (t == null) Debug.LogError($"Template '{path}' does not exist");
        return t;
    }

    /// <summary>The template, or an exception naming the path (for templates a manager cannot do without).</summary>
    public static GameObject GetRequired(string path) => TryGet(path) ?? throw new MissingTemplateException(path);

    public static GameObject? TryGet(string path)
    {
        Func<GameObject>? factory;
        lock (gate)
        {
            if (built.TryGetValue(path, out var done) && !done.IsDestroyed) return done;
            if (!factories.TryGetValue(path, out factory))
            {
                var full = FindPathByName(path);
                if (full == null) return null;
                path = full;
                if (built.TryGetValue(path, out done) && !done.IsDestroyed) return done;
                factory = factories[path];
            }
        }
        var go = BuildDetached(factory);
        lock (gate) built[path] = go;
        return go;
    }

    /// <summary>Runs <paramref name="build"/> so that every object it creates stays outside all scenes.</summary>
    public static GameObject BuildDetached(Func<GameObject> build)
    {
        var set = Engine.Current?.Scenes;
        set?.BeginDetached();
        try
        {
            var go = build();
            if (go.scene != null)
            {
                go.scene.RemoveRoot(go);
                GameObject.SetSceneTree(go, null);
            }
            return go;
        }
        finally
        {
            set?.EndDetached();
        }
    }

    /// <summary>Drops built trees so the next request rebuilds them (tests).</summary>
    public static void ClearBuilt()
    {
        lock (gate) built.Clear();
    }

    private static string? FindPathByName(string name)
    {
        foreach (var key in factories.Keys)
        {
            int slash = key.LastIndexOf('/');
            if (slash >= 0 && key.AsSpan(slash + 1).SequenceEqual(name)) return key;
        }
        return null;
    }
}
