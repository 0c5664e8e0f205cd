using Ironvale.Platform.Services;

namespace Ironvale.Platform.Storage;

/// <summary>
/// The key-value preferences store, kept in "prefs.db" in the data folder. Every write is committed to disk before
/// the call returns, so a process killed at any moment leaves each value old or new. Reads come from memory.
/// Called from the main thread; safe from others (one lock). Opens itself on first use.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.db";

    private static readonly object gate = new();
    private static PrefsStore? store;

    /// <summary>Opens the store in this folder, closing any store already open.</summary>
    public static void Open(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        lock (gate)
        {
            store?.Dispose();
            store = null;
            store = PrefsStore.Open(folder);
        }
    }

    /// <summary>
    /// Opens the store of a folder that cannot be written: what its file holds is read, and changes last this run
    /// only. The caller has already said why; nothing more is logged unless the file cannot be read.
    /// </summary>
    public static void OpenReadOnly(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        lock (gate)
        {
            store?.Dispose();
            store = null;
            store = PrefsStore.OpenReadOnly(folder);
        }
    }

    /// <summary>Makes the open file refuse to grow past this many pages, as a full disk would (tests).</summary>
    internal static void LimitPages(long pages)
    {
        lock (gate) Store.LimitPages(pages);
    }

    /// <summary>Closes the database; the next call opens it again.</summary>
    public static void Close()
    {
        lock (gate)
        {
            store?.Dispose();
            store = null;
        }
    }

    /// <summary>The folder of the open store, or null when closed.</summary>
    internal static string? OpenFolder
    {
        get { lock (gate) return store?.Folder; }
    }

    /// <summary>False when the database could not be used and values last this run only.</summary>
    internal static bool IsPersistent
    {
        get { lock (gate) return Store.IsPersistent; }
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) Store.Set(key, PrefValue.FromInt(value));
    }

    public static void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) Store.Set(key, PrefValue.FromFloat(value));
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) Store.Set(key, PrefValue.FromString(value ?? ""));
    }

    /// <summary>
    /// Stores a text given as its UTF-8 bytes, read back by <see cref="GetString"/>. The store keeps its own copy in a
    /// buffer of the key that later writes reuse, so a value written again and again allocates nothing.
    /// </summary>
    public static void SetStringUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) Store.SetUtf8(key, utf8);
    }

    /// <summary>The int stored under the key; the default when missing or stored as another kind.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return Store.TryGet(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
    }

    /// <summary>The float stored under the key; the default when missing or stored as another kind.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return Store.TryGet(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
    }

    /// <summary>The string stored under the key; the default when missing or stored as another kind.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return Store.TryGet(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Store.Contains(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) Store.Delete(key);
    }

    public static void DeleteAll()
    {
        lock (gate) Store.DeleteAll();
    }

    /// <summary>Kept for callers that flush explicitly; every write is already on disk when it returns.</summary>
    public static void Save()
    {
    }

    // Called under the lock.
    private static PrefsStore Store => store ??= PrefsStore.Open(Application.persistentDataPath);
}
