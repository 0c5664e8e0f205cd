using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Resources;

/// <summary>
/// Resources by path: text files under the "resources" folder next to the game ("Config/ThirdPersonConfig" is
/// resources/Config/ThirdPersonConfig.json, .txt or .bytes), templates registered by the world, and anything the
/// world registers in memory. A missing resource is null with an error naming the path.
/// </summary>
public static class Resources
{
    private static readonly string[] textExtensions = [".json", ".txt", ".bytes", ".csv", ""];
    private static readonly Dictionary<string, Func<Scene.Object?>> providers = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static string? root;

    /// <summary>The folder text resources are read from (defaults to "resources" beside the executable).</summary>
    public static string Root
    {
        get => root ??= Path.Combine(AppContext.BaseDirectory, "resources");
        set => root = value;
    }

    /// <summary>Registers a resource made in code (textures, clips) under a path.</summary>
    public static void Register(string path, Func<Scene.Object?> provider)
    {
        lock (gate) providers[Normalize(path)] = provider;
    }

    public static T? Load<T>(string path) where T : Scene.Object
    {
        var found = LoadAny(path, typeof(T), out var wrongKind);
        if (found is T t) return t;
        if (wrongKind != null)
            Debug.LogError($"Resource '{path}' is a {wrongKind.GetType().Name}, not a {typeof(T).Name}");
        else
            Debug.LogError($"Resource '{path}' ({typeof(T).Name}) was not found");
        return null;
    }

    /// <summary>Like <see cref="Load{T}"/>, but missing or wrong-kind resources are an exception.</summary>
    public static T LoadRequired<T>(string path) where T : Scene.Object
    {
        var found = LoadAny(path, typeof(T), out var wrongKind);
        if (found is T t) return t;
        if (wrongKind != null)
            throw new InvalidCastException($"Resource '{path}' is a {wrongKind.GetType().Name}, not a {typeof(T).Name}");
        throw new ResourceNotFoundException(path, typeof(T).Name);
    }

    /// <summary>Loads without logging when the resource is absent (for optional overlays).</summary>
    public static T? TryLoad<T>(string path) where T : Scene.Object => LoadAny(path, typeof(T), out _) as T;

    public static bool Exists(string path) => LoadAny(path, typeof(Scene.Object), out _) != null;

    private static Scene.Object? LoadAny(string path, Type wanted, out Scene.Object? wrongKind)
    {
        wrongKind = null;
        if (string.IsNullOrWhiteSpace(path)) return null;
        var key = Normalize(path);
        if (key.Contains("..", StringComparison.Ordinal)) return null; // resources never reach outside their folder

        Func<Scene.Object?>? provider;
        lock (gate) providers.TryGetValue(key, out provider);
        Scene.Object? candidate = provider?.Invoke();

        if (candidate == null && (wanted == typeof(GameObject) || wanted == typeof(Scene.Object)))
            candidate = Templates.TryGet(key);

        if (candidate == null && (wanted == typeof(TextAsset) || wanted == typeof(Scene.Object)))
            candidate = LoadText(key);

        if (candidate == null) return null;
        if (wanted.IsInstanceOfType(candidate)) return candidate;
        wrongKind = candidate;
        return null;
    }

    private static TextAsset? LoadText(string key)
    {
        foreach (var ext in textExtensions)
        {
            var file = Path.Combine(Root, key + ext);
            if (!File.Exists(file)) continue;
            try
            {
                return new TextAsset(Path.GetFileNameWithoutExtension(key), File.ReadAllText(file));
            }
            catch (IOException e)
            {
                Debug.LogError($"Resource '{key}' could not be read: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
