/*
 * Saves the config tables as JSON and merges JSON text back over them. Reading runs from
 * Deserialize, which picks the text, through Merge, which checks and stores one entry at a time,
 * to RepairTables, which fills the gaps the text left. Config.LoadDefault calls it after the
 * built-in modes are in place and before "Default" is made current, so the merge has tables to
 * check kinds against and the current values already include the overlay. Params and Transitions
 * are the shared state that all steps change.
 */
using System.Collections;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Newtonsoft.Json.Linq;

namespace Ironvale.Game.CameraInput;

// The JSON form: { mode: { key: [kind, values...] ... }, ..., "Transitions": { mode: seconds } } in the tagged
// form of KorvaneSerializier. Reading merges over the tables member by member, so a bad member costs only itself.
public abstract partial class Config
{
    private const string TransitionsMember = "Transitions";
    private const string LogCategory = "Camera";

    /// <summary>Writes every table (and "Transitions" when there is more than one mode) to <paramref name="file"/>.</summary>
    public void Serialize(string file)
    {
        var text = ToJson();
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The text is complete before the file is touched, and the listed file errors are
            // logged, so the caller gets no sign of a failed save.
            File.WriteAllText(file, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Ironvale.Platform.Diagnostics.Debug.Write(LogLevel.Error, LogCategory, $"{GetType().Name}: could not write \"{file}\": {e.Message}");
        }
    }

    /// <summary>The text <see cref="Serialize"/> writes.</summary>
    public string ToJson()
    {
        // Without this, an object that was never awake would give an empty map instead of its
        // built-in values.
        EnsureLoaded();
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (mode, table) in Params)
        {
            var members = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, p) in table) members[key] = p.Serialize();
            map[mode] = members;
        }
        // A lone mode has nothing to blend from, so its time is left out; after LoadDefault a
        // built-in mode then has 0.25 s again.
        if (Params.Count > 1)
        {
            var times = new Dictionary<string, float>(StringComparer.Ordinal);
            // Walking the modes rather than Transitions leaves out times whose mode has no table.
            foreach (var mode in Params.Keys)
                if (Transitions.TryGetValue(mode, out var t)) times[mode] = t;
            map[TransitionsMember] = times;
        }
        return KorvaneSerializier.JSONSerialize(map);
    }

    /// <summary>One parameter's values as the JSON lists them (comparisons in tests and tools).</summary>
    internal string ToJsonOf(string mode, string key) =>
        Params.TryGetValue(mode, out var table) && table.TryGetValue(key, out var p) ? KorvaneSerializier.JSONSerialize(p.Serialize()) : "";

    /// <summary>
    /// Merges the JSON text of <paramref name="file"/> (when given and present) or else of the text resource over the
    /// tables. Unreadable members are logged and skipped; afterwards every mode has a transition time (0.25 s when the
    /// text names none) and every key of "Default".
    /// </summary>
    public void Deserialize(string? file)
    {
        string? text = null;
        string source = ResourcePath;
        if (!string.IsNullOrEmpty(file) && File.Exists(file))
        {
            try
            {
                text = File.ReadAllText(file);
                source = file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Ironvale.Platform.Diagnostics.Debug.Write(LogLevel.Warning, LogCategory, $"{GetType().Name}: could not read \"{file}\": {e.Message}");
            }
        }
        // A file that is missing, unreadable or blank all ends here and falls back to the text
        // resource; source is set again so that log lines name the text really used.
        if (string.IsNullOrWhiteSpace(text))
        {
            source = ResourcePath;
            // The asset is loaded once and then kept; call RefreshResourceAsset to pick up a
            // different one.
            if (ResourceAsset == null) RefreshResourceAsset();
            text = ResourceAsset?.text;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            Ironvale.Platform.Diagnostics.Debug.Write(LogLevel.Info, LogCategory, $"{GetType().Name}: no text resource \"{ResourcePath}\"; built-in values kept");
            return;
        }
        Merge(text, source);
        // Repair must follow the merge, because the text can add modes that hold only a few keys
        // and have no time.
        RepairTables(source);
    }

    /// <summary>Merges one JSON text over the tables (no file or resource involved).</summary>
    internal void Merge(string text, string source)
    {
        JToken root;
        try
        {
            root = KorvaneReader.Parse(text);
        }
        catch (FormatException e)
        {
            Warn(source, $"not JSON ({e.Message}); built-in values kept");
            return;
        }
        if (root is not JObject top)
        {
            Warn(source, "the text is not an object of config modes; built-in values kept");
            return;
        }
        // Up to here nothing has been changed, so text that fails as a whole leaves the tables as
        // they were.
        foreach (var member in top.Properties())
        {
            if (IsMeta(member.Name)) continue;
            if (member.Value is not JObject inner)
            {
                Warn(source, $"\"{member.Name}\" is not an object; skipped");
                continue;
            }
            foreach (var entry in inner.Properties())
            {
                if (IsMeta(entry.Name)) continue;
                // The try sits inside the inner loop so that one bad entry is logged and the rest
                // of its mode is still read.
                try
                {
                    // "Transitions" is a reserved name: {"Transitions": {"Aim": 0.5}} sets the
                    // blend into "Aim" to half a second and creates no config mode.
                    if (member.Name == TransitionsMember) Transitions[entry.Name] = ParamValues.Float(ReadValue(entry.Value));
                    else MergeParam(member.Name, entry.Name, entry.Value);
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
                {
                    Warn(source, $"\"{member.Name}\".\"{entry.Name}\" skipped: {e.Message}");
                }
            }
        }
    }

    private void MergeParam(string mode, string key, JToken token)
    {
        var list = ReadList(token) ?? throw new FormatException("expected a list of the kind name and its values");
        if (list.Count == 0) throw new FormatException("the list is empty");
        // The first element picks the class and the whole list is then parsed: ["Bool", true]
        // makes a BoolParam. Parsing and the kind check both come before any table is touched, so
        // a rejected entry keeps the earlier value.
        var param = CreateParam(list[0] as string);
        param.Deserialize(list);

        // Every mode must hold the kind the first mode holds for a key, or blending between them would fail.
        var expected = KindOf(mode, key);
        if (expected.HasValue && expected.Value != param.Type)
            throw new FormatException($"{param.Type} where the table holds {expected.Value}");

        // A new mode gets its table only once an entry has been accepted, and it goes to the end,
        // so the first mode, whose keys every blend walks, stays first.
        if (!Params.TryGetValue(mode, out var table))
        {
            table = new OrderedDictionary<string, Param>(StringComparer.Ordinal);
            Params.Add(mode, table);
        }
        table[key] = param;
    }

    /// <summary>
    /// The mode's own kind wins, then the first mode's. For example, if "Default" holds
    /// "HeadOffset" as a Range, a new mode giving it as a Bool is refused. Null means neither knows
    /// the key, and any kind is accepted.
    /// </summary>
    private ConfigValue? KindOf(string mode, string key)
    {
        if (Params.TryGetValue(mode, out var own) && own.TryGetValue(key, out var p)) return p.Type;
        if (Params.Count > 0 && Params.GetAt(0).Key != mode && Params.GetAt(0).Value.TryGetValue(key, out var first)) return first.Type;
        return null;
    }

    private void RepairTables(string source)
    {
        if (Params.Count == 0) return;
        // "Default" is the model for missing keys; without it the first mode serves.
        var reference = Params.TryGetValue(DefaultMode, out var def) ? def : Params.GetAt(0).Value;
        for (int m = 0; m < Params.Count; m++)
        {
            var (mode, table) = Params.GetAt(m);
            if (!Transitions.ContainsKey(mode))
            {
                Transitions[mode] = DefaultTransition;
                Ironvale.Platform.Diagnostics.Debug.Write(LogLevel.Info, LogCategory, $"{GetType().Name}: {source}: mode \"{mode}\" has no transition time; {DefaultTransition} s used");
            }
            if (ReferenceEquals(table, reference)) continue;
            for (int i = 0; i < reference.Count; i++)
            {
                var (key, p) = reference.GetAt(i);
                // Cloning keeps the modes independent: with a shared object, SetFloat on one mode
                // would change the other too.
                if (!table.ContainsKey(key)) table.Add(key, p.Clone());
            }
        }
    }

    /// <summary>
    /// These names are part of the saved format, so renaming a ConfigValue member makes existing
    /// texts lose those entries. The exception is caught in Merge and costs one entry.
    /// </summary>
    private static Param CreateParam(string? kind) => kind switch
    {
        nameof(ConfigValue.Bool) => new BoolParam(),
        nameof(ConfigValue.Range) => new RangeParam(),
        nameof(ConfigValue.Vector3) => new Vector3Param(),
        nameof(ConfigValue.Vector2) => new Vector2Param(),
        nameof(ConfigValue.String) => new StringParam(),
        nameof(ConfigValue.Selection) => new SelectionParam(),
        _ => throw new FormatException($"\"{kind}\" is not a parameter kind"),
    };

    // A parameter arrives as {"$content": [...], "$type": ...} or as a bare list; each element may carry its own tag.
    private static IList? ReadList(JToken token)
    {
        // Both {"$content": ["Bool", true]} and ["Bool", true] give the same list; anything else
        // gives null, which MergeParam turns into a skipped entry.
        if (token is JObject o && o.TryGetValue("$content", StringComparison.Ordinal, out var content)) token = content;
        if (token is not JArray array) return null;
        var list = new object?[array.Count];
        for (int i = 0; i < array.Count; i++) list[i] = ReadValue(array[i]);
        return list;
    }

    private static object? ReadValue(JToken token) => KorvaneReader.Read(token, typeof(object));

    /// <summary>
    /// These are the serializer's own tags; unless passed over, they would be taken for modes or
    /// keys and logged as bad.
    /// </summary>
    private static bool IsMeta(string name) => name is "$type" or "$id" or "$ref" or "$content";

    private void Warn(string source, string message) =>
        Ironvale.Platform.Diagnostics.Debug.Write(LogLevel.Warning, LogCategory, $"{GetType().Name}: {source}: {message}");
}
