using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Timing;

namespace Ironvale.Platform.Scene;

/// <summary>
/// Scenes by name. The world registers a builder per scene name once; loads happen at the end of the frame
/// (asynchronous loads over a few frames with progress). Events belong to the running engine.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>Registers (or replaces) the code that builds a scene's objects.</summary>
    public static void RegisterScene(string name, Action<Scene> builder)
    {
        lock (gate) builders[name] = builder;
    }

    public static bool IsRegistered(string name)
    {
        lock (gate) return builders.ContainsKey(name);
    }

    internal static Action<Scene>? GetBuilder(string name)
    {
        lock (gate) return builders.TryGetValue(name, out var b) ? b : null;
    }

    internal static IEnumerable<string> RegisteredNames
    {
        get
        {
            lock (gate) return builders.Keys.ToArray();
        }
    }

    private static SceneSet Set => Engine.Current?.Scenes ?? throw new InvalidOperationException("SceneManager: no engine is running");

    /// <summary>Loads at the end of this frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!IsRegistered(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }
        Set.Queue(name, mode, async: false);
    }

    /// <summary>Loads over the next frames; progress reaches 0.9 and waits there while activation is not allowed.</summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!IsRegistered(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return null;
        }
        return Set.Queue(name, mode, async: true);
    }

    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        var s = Set.GetByName(name);
        if (s == null)
        {
            Debug.LogError($"Scene '{name}' is not loaded and can't be unloaded.");
            return null;
        }
        return Set.QueueUnload(s);
    }

    public static AsyncOperation? UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.name);

    public static Scene GetActiveScene() => Set.Active;

    public static bool SetActiveScene(Scene scene) => Set.SetActive(scene);

    public static Scene? GetSceneByName(string name) => Set.GetByName(name);

    public static int sceneCount => Set.Loaded.Count;

    public static Scene GetSceneAt(int index) => Set.Loaded[index];

    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => Set.SceneLoaded += value;
        remove { if (Engine.Current != null) Set.SceneLoaded -= value; }
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => Set.SceneUnloaded += value;
        remove { if (Engine.Current != null) Set.SceneUnloaded -= value; }
    }

    public static event Action<Scene, Scene> activeSceneChanged
    {
        add => Set.ActiveSceneChanged += value;
        remove { if (Engine.Current != null) Set.ActiveSceneChanged -= value; }
    }
}
