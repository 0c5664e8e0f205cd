using System.Globalization;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Storage;

namespace Ironvale.Game.Core;

/// <summary>
/// The save profile: one JSON text per key in the preferences store, under "v1_3_" + key. No cache: every read
/// parses the stored text, every write serialises and flushes. Reads with a default never fail: a missing or
/// unreadable value is replaced by the default. Main thread only.
/// </summary>
public static class BaseProfile
{
    public const string SerializationPrefix = "v1_3_";
    public const string ArrayLengthInteline = "Length";

    /// <summary>Raw key (no prefix, no JSON): the save-format version of the build that last wrote the save.</summary>
    public const string VersionKey = "VersionKey";

    /// <summary>Raw key (no prefix, no JSON): 1 once the privacy policy was accepted.</summary>
    public const string PrivacyPolicyAcceptedKey = "PrivacyPolicyAcceptedKey";

    private const string SkipTrainingKey = "SkipTraining";

    public static float SoundVolume
    {
        get => (float)ResolveValue(nameof(SystemSettingsList.SoundVolume), 1.0);
        set => StoreValue((double)value, nameof(SystemSettingsList.SoundVolume));
    }

    public static float MusicVolume
    {
        get => ResolveValue(nameof(SystemSettingsList.MusicVolume), 1f);
        set => StoreValue(value, nameof(SystemSettingsList.MusicVolume));
    }

    public static bool SkipTraining
    {
        get => ResolveValue(SkipTrainingKey, false);
        set => StoreValue(value, SkipTrainingKey);
    }

    /// <summary>Writes the value under the prefixed key and flushes the store.</summary>
    public static void StoreValue<T>(T value, string key)
    {
        if (typeof(T) == typeof(int))
        {
            // The counters a pick-up or a kill changes: written without a text or a box on the way.
            Span<byte> json = stackalloc byte[KorvaneWriter.MaxInt32Utf8];
            int length = KorvaneWriter.WriteInt32Utf8(System.Runtime.CompilerServices.Unsafe.As<T, int>(ref value), json);
            PlayerPrefs.SetStringUtf8(Prefixed(key), json[..length]);
            return;
        }
        PlayerPrefs.SetString(Prefixed(key), KorvaneSerializier.JSONSerialize(value));
        PlayerPrefs.Save();
    }

    // The prefixed form of each key written, so that a write of a known key builds no string. Bounded: keys made
    // from data (item IDs, array indices) are many but few are written in play.
    private static readonly Dictionary<string, string> prefixed = new(StringComparer.Ordinal);

    private static string Prefixed(string key)
    {
        if (prefixed.TryGetValue(key, out var full)) return full;
        full = SerializationPrefix + key;
        if (prefixed.Count < 4096) prefixed[key] = full;
        return full;
    }

    /// <summary>
    /// The stored value as <typeparamref name="T"/> (a stored number of another kind is converted). A missing,
    /// null or unreadable value stores the default under the key and returns it; unreadable ones are logged.
    /// </summary>
    public static T ResolveValue<T>(string key, T defaultValue)
    {
        var fullKey = SerializationPrefix + key;
        try
        {
            var text = PlayerPrefs.GetString(fullKey, "");
            if (text.Length == 0)
            {
                if (PlayerPrefs.HasKey(fullKey)) LogUnreadable(fullKey, "no text");
            }
            else if (KorvaneSerializier.JSONDeserialize(text) is { } result)
            {
                return ConvertTo<T>(result);
            }
        }
        catch (Exception e)
        {
            LogUnreadable(fullKey, e.Message);
        }
        StoreValue(defaultValue, key);
        return defaultValue;
    }

    /// <summary>
    /// The stored value without a default, for array elements. An unreadable value is logged and read as nothing:
    /// null for a text or record, an error to the caller for a number or flag.
    /// </summary>
    public static T? ResolveValueWitoutDefault<T>(string key)
    {
        var fullKey = SerializationPrefix + key;
        object? result = null;
        try
        {
            result = KorvaneSerializier.JSONDeserialize(PlayerPrefs.GetString(fullKey, ""));
        }
        catch (FormatException)
        {
            Debug.LogErrorFormat("BaseProfile: Error loading value with key = {0}", fullKey);
        }
        if (result == null)
        {
            if (default(T) == null) return default;
            throw new InvalidCastException($"BaseProfile: no {typeof(T).Name} under key = {fullKey}");
        }
        return ConvertTo<T>(result);
    }

    /// <summary>The stored value; raises <see cref="NullValueStoredExeption"/> when there is none or it is unreadable. Stores nothing.</summary>
    public static T GetValue<T>(string key)
    {
        var fullKey = SerializationPrefix + key;
        var text = PlayerPrefs.GetString(fullKey, "");
        if (text.Length == 0) throw new NullValueStoredExeption();
        object? result;
        try
        {
            result = KorvaneSerializier.JSONDeserialize(text);
        }
        catch (FormatException e)
        {
            LogUnreadable(fullKey, e.Message);
            throw new NullValueStoredExeption();
        }
        if (result == null) throw new NullValueStoredExeption();
        try
        {
            return ConvertTo<T>(result);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            LogUnreadable(fullKey, e.Message);
            throw new NullValueStoredExeption();
        }
    }

    /// <summary>Stores the count under key + "Length", then each element under key + index, each write flushed.</summary>
    public static void StoreArray<T>(T[] values, string key)
    {
        ArgumentNullException.ThrowIfNull(values);
        StoreValue(values.Length, key + ArrayLengthInteline);
        for (int i = 0; i < values.Length; i++) StoreValue(values[i], key + i.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The stored array, or null when its count is 0 (a missing count is created as 0).</summary>
    public static T[]? ResolveArray<T>(string key)
    {
        int count = ResolveValue(key + ArrayLengthInteline, 0);
        if (count <= 0) return null;
        var values = new T[count];
        for (int i = 0; i < count; i++) values[i] = ResolveValueWitoutDefault<T>(key + i.ToString(CultureInfo.InvariantCulture))!;
        return values;
    }

    /// <summary>Deletes the elements below the stored count and stores the count 0; an empty array is left as it is.</summary>
    public static void ClearArray(string key)
    {
        int count = ResolveValue(key + ArrayLengthInteline, 0);
        if (count == 0) return;
        for (int i = 0; i < count; i++) ClearValue(key + i.ToString(CultureInfo.InvariantCulture));
        StoreValue(0, key + ArrayLengthInteline);
    }

    /// <summary>Appends one element: the count grows by one, the value goes under the old count.</summary>
    public static void StoreLastElementOfArray<T>(T value, string key)
    {
        int count = ResolveValue(key + ArrayLengthInteline, 0);
        StoreValue(count + 1, key + ArrayLengthInteline);
        StoreValue(value, key + count.ToString(CultureInfo.InvariantCulture));
    }

    public static void ClearValue(string key) => PlayerPrefs.DeleteKey(SerializationPrefix + key);

    public static bool HasKey(string key) => PlayerPrefs.HasKey(SerializationPrefix + key);

    /// <summary>Deletes every key of the store, raw keys and system settings included.</summary>
    public static void ClearProfile() => PlayerPrefs.DeleteAll();

    /// <summary>
    /// The progress reset: deletes the stat, weapon and quest-profile keys and "SkipTraining", then has the owners
    /// clear the trainings, bought items, loadout, faction relations and counters. System settings, raw keys and
    /// everything else survive.
    /// </summary>
    public static void ClearBaseProfileWithoutSystemSettings()
    {
        ClearValues(ProgressOwners.StatNames);
        ClearValues(ProgressOwners.WeaponNames);
        ClearValues(ProgressOwners.QwestProfileNames);
        ClearValue(SkipTrainingKey);

        Clear(ProgressOwners.Trainings, "completed trainings");
        Clear(ProgressOwners.BoughtItems, "bought items");
        Clear(ProgressOwners.Loadout, "loadout");
        Clear(ProgressOwners.FactionRelations, "faction relations");
        Clear(ProgressOwners.PlayerCounters, "player counters");
    }

    private static void ClearValues(IReadOnlyList<string> names)
    {
        for (int i = 0; i < names.Count; i++) ClearValue(names[i]);
    }

    private static void Clear(IProgressOwner? owner, string what)
    {
        if (owner == null)
        {
            Debug.Write(LogLevel.Warning, "Save", $"BaseProfile: progress reset found no owner of the {what}; they are kept");
            return;
        }
        owner.ClearProgress();
    }

    private static void LogUnreadable(string fullKey, string reason) =>
        Debug.Write(LogLevel.Error, "Save", $"BaseProfile: unreadable value with key = {fullKey} ({reason}); the default is stored");

    private static T ConvertTo<T>(object result)
    {
        if (result is T same) return same;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (result is IConvertible && KorvaneContract.IsScalar(target))
        {
            if (target.IsEnum)
                return (T)(result is string s ? Enum.Parse(target, s) : Enum.ToObject(target, result));
            return (T)Convert.ChangeType(result, target, CultureInfo.InvariantCulture);
        }
        throw new InvalidCastException($"a stored {result.GetType().Name} is not a {typeof(T).Name}");
    }
}
