using System.Numerics;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The tuning of one camera mode (or of the camera collision): named config modes ("Default", "Aim", ...), each a
/// table of the same typed parameters. One config mode is current; a switch blends every parameter from the values
/// shown at the moment of the switch to the new mode's values over that mode's transition time. The built-in tables
/// of a subclass are overlaid by the JSON text resource "Config/" + class name, or in development builds by the
/// developer file of the same name in the data folder. Main thread only; the blend step allocates nothing.
/// </summary>
public abstract partial class Config : Behaviour
{
    public const string ResourceDirRel = "Config/";
    public const string DefaultMode = "Default";
    public const float DefaultTransition = 0.25f;

    public delegate void OnTransitMode(string mode, float t);

    public delegate void OnTransitionStart(string oldMode, string newMode);

    /// <summary>Config mode name → its parameter table, in table order.</summary>
    [NonSerialized] public OrderedDictionary<string, OrderedDictionary<string, Param>> Params = new(StringComparer.Ordinal);

    /// <summary>Config mode name → blend time in seconds for switching into it.</summary>
    [NonSerialized] public Dictionary<string, float> Transitions = new(StringComparer.Ordinal);

    [NonSerialized] public TextAsset? ResourceAsset;
    [NonSerialized] public OnTransitMode? TransitCallback;
    [NonSerialized] public OnTransitionStart? TransitionStartCallback;
    [NonSerialized] public int ModeIndex;

    [NonSerialized] private string currentMode = DefaultMode;
    [NonSerialized] private float transitionTime;
    [NonSerialized] private OrderedDictionary<string, Param> currParams = new(StringComparer.Ordinal);
    [NonSerialized] private OrderedDictionary<string, Param> oldParams = new(StringComparer.Ordinal);
    [NonSerialized] private bool loaded;
    [NonSerialized] private ConfigLiveGui? liveGui;

    [NonSerialized] public bool enableLiveGUI;
    [NonSerialized] public Vector2 scrolling;
    public Vector2 WindowPos = new(10f, 10f);
    public Vector2 WindowSize = new(400f, 800f);
    [NonSerialized] public int modeIndex;
    [NonSerialized] public bool showTransitions;

    /// <summary>The developer folder: the data folder followed by "/Prefabs/Managers/GameCamera/Resources/Config/".</summary>
    public static string ResourceDir => Application.persistentDataPath + "/Prefabs/Managers/GameCamera/Resources/Config/";

    /// <summary>The developer file of this class: <see cref="ResourceDir"/> + class name + ".json".</summary>
    public string DefaultConfigPath => ResourceDir + GetType().Name + ".json";

    /// <summary>The text resource of this class: "Config/" + class name.</summary>
    public string ResourcePath => ResourceDirRel + GetType().Name;

    /// <summary>w = t + t² − t³: 0 at 0, 1 at 1, steeper at the start.</summary>
    public static float BlendWeight(float t) => t + t * t - t * t * t;

    /// <summary>a·(1 − w) + b·w, exact at both ends and where a equals b (a held value must not drift while blending).</summary>
    public static float Blend(float a, float b, float w) => w >= 1f ? b : a + (b - a) * w;

    protected override void Awake() => EnsureLoaded();

    // The blend step also runs from the active camera mode's frame hook, so an active mode's configuration
    // reaches the end of a blend after half its listed time. That is how the camera has always been tuned.
    protected override void Update() => StepBlend();

    protected override void OnGUI()
    {
        if (!enableLiveGUI) return;
        (liveGui ??= new ConfigLiveGui(this)).OnGUI();
    }

    /// <summary>Builds the tables on first need: mode objects may be read before they were ever active.</summary>
    public void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        LoadDefault();
    }

    /// <summary>The built-in tables of the subclass, in table order, each with the same keys.</summary>
    protected abstract void AddBuiltInModes();

    /// <summary>
    /// Rebuilds the tables: the built-in modes (0.25 s each), then the JSON overlay (the developer file only in
    /// development builds), then "Default" becomes current with no blend running.
    /// </summary>
    public virtual void LoadDefault()
    {
        loaded = true;
        Params.Clear();
        Transitions.Clear();
        AddBuiltInModes();
        foreach (var mode in Params.Keys) Transitions[mode] = DefaultTransition;
        Deserialize(Application.isDevelopmentBuild ? DefaultConfigPath : null);
        MakeDefaultCurrent();
    }

    /// <summary>Adds a built-in config mode (subclasses, in table order).</summary>
    protected void AddTable(string mode, OrderedDictionary<string, Param> table) => Params[mode] = table;

    /// <summary>Adds "Default" and then a copy of it under each further name (the built-in modes that repeat "Default").</summary>
    protected void AddDefaultAndCopies(OrderedDictionary<string, Param> defaults, params string[] further)
    {
        AddTable(DefaultMode, defaults);
        foreach (var name in further) AddTable(name, CopyOf(defaults));
    }

    /// <summary>A copy of a table with some values replaced (the built-in modes that differ from "Default").</summary>
    protected static OrderedDictionary<string, Param> CopyOf(OrderedDictionary<string, Param> table)
    {
        var copy = new OrderedDictionary<string, Param>(table.Count, StringComparer.Ordinal);
        for (int i = 0; i < table.Count; i++)
        {
            var (key, p) = table.GetAt(i);
            copy.Add(key, p.Clone());
        }
        return copy;
    }

    private void MakeDefaultCurrent()
    {
        string first = Params.ContainsKey(DefaultMode) ? DefaultMode : Params.Count > 0 ? Params.GetAt(0).Key : DefaultMode;
        currentMode = first;
        transitionTime = 0f;
        currParams = new OrderedDictionary<string, Param>(StringComparer.Ordinal);
        oldParams = new OrderedDictionary<string, Param>(StringComparer.Ordinal);
        if (!Params.TryGetValue(first, out var table)) return;
        CopyParams(table, currParams);
        CopyParams(table, oldParams);
    }

    // Switching and blending.

    /// <summary>Starts a blend into <paramref name="mode"/> from the values shown now; false when unknown or already current.</summary>
    public bool SetCameraMode(string mode)
    {
        EnsureLoaded();
        if (mode == null || !Params.ContainsKey(mode) || mode == currentMode) return false;
        TransitionStartCallback?.Invoke(currentMode, mode);
        currentMode = mode;
        transitionTime = 0f;
        CopyParams(currParams, oldParams);
        return true;
    }

    public string GetCurrentMode()
    {
        EnsureLoaded();
        return currentMode;
    }

    /// <summary>Blend progress into <paramref name="mode"/>: seconds since the switch over its transition time, at most 1.</summary>
    public float GetTransitionTime(string mode)
    {
        if (!Transitions.TryGetValue(mode, out var length) || !(length > 0f)) return 1f;
        return MathF.Min(transitionTime / length, 1f);
    }

    /// <summary>One blend step: advances by the frame time and blends every key of the first config mode.</summary>
    public void StepBlend()
    {
        EnsureLoaded();
        if (Params.Count == 0 || !Params.TryGetValue(currentMode, out var target)) return;
        transitionTime += Time.deltaTime;
        float t = GetTransitionTime(currentMode);
        if (t > 0f && t < 1f) TransitCallback?.Invoke(currentMode, t);
        var first = Params.GetAt(0).Value;
        for (int i = 0; i < first.Count; i++)
        {
            var key = first.GetAt(i).Key;
            // Tables are repaired on load, so every mode carries the first mode's keys; a key added later in code is skipped.
            if (!currParams.TryGetValue(key, out var curr) || !oldParams.TryGetValue(key, out var old)
                || !target.TryGetValue(key, out var to) || to.Type != curr.Type || old.Type != curr.Type) continue;
            curr.Interpolate(old, to, t);
        }
    }

    // Reading. The short forms use the current config mode.

    public float GetFloat(string key) => Blended<RangeParam>(key).value;

    public float GetFloat(string mode, string key) => Table<RangeParam>(mode, key)?.value ?? -1f;

    public float GetFloatMin(string key) => GetFloatMin(GetCurrentMode(), key);

    public float GetFloatMax(string key) => GetFloatMax(GetCurrentMode(), key);

    public float GetFloatMin(string mode, string key) => Table<RangeParam>(mode, key)?.min ?? -1f;

    public float GetFloatMax(string mode, string key) => Table<RangeParam>(mode, key)?.max ?? -1f;

    public Vector3 GetVector3(string key) => Blended<Vector3Param>(key).value;

    public Vector3 GetVector3(string mode, string key) => Table<Vector3Param>(mode, key)?.value ?? Vector3.Zero;

    public Vector3 GetVector3Direct(string key) => GetVector3(GetCurrentMode(), key);

    public Vector2 GetVector2(string key) => Blended<Vector2Param>(key).value;

    public Vector2 GetVector2(string mode, string key) => Table<Vector2Param>(mode, key)?.value ?? Vector2.Zero;

    public bool GetBool(string key) => GetBool(GetCurrentMode(), key);

    public bool GetBool(string mode, string key) => Table<BoolParam>(mode, key)?.value ?? false;

    public string? GetString(string key) => GetString(GetCurrentMode(), key);

    public string? GetString(string mode, string key) => Table<StringParam>(mode, key)?.value;

    public string? GetSelection(string key) => GetSelection(GetCurrentMode(), key);

    public string? GetSelection(string mode, string key) => Table<SelectionParam>(mode, key)?.Selected;

    public bool IsBool(string key)
    {
        EnsureLoaded();
        return Params.TryGetValue(currentMode, out var table) && table.TryGetValue(key, out var p) && p is BoolParam;
    }

    public bool IsFloat(string key)
    {
        EnsureLoaded();
        return currParams.TryGetValue(key, out var p) && p is RangeParam;
    }

    public bool IsVector3(string key)
    {
        EnsureLoaded();
        return currParams.TryGetValue(key, out var p) && p is Vector3Param;
    }

    private T Blended<T>(string key) where T : class, Param
    {
        EnsureLoaded();
        if (currParams.TryGetValue(key, out var p) && p is T typed) return typed;
        throw new KeyNotFoundException($"{GetType().Name} has no {typeof(T).Name} \"{key}\"");
    }

    private T? Table<T>(string mode, string key) where T : class, Param
    {
        EnsureLoaded();
        return Params.TryGetValue(mode, out var table) && table.TryGetValue(key, out var p) ? p as T : null;
    }

    // Writing: only into an existing mode and key of the right kind; the blend shows the change.

    public void SetBool(string mode, string key, bool value)
    {
        if (Table<BoolParam>(mode, key) is { } p) p.value = value;
    }

    public void SetFloat(string mode, string key, float value)
    {
        if (Table<RangeParam>(mode, key) is { } p) p.value = value;
    }

    public void SetVector3(string mode, string key, Vector3 value)
    {
        if (Table<Vector3Param>(mode, key) is { } p) p.value = value;
    }

    public void SetVector2(string mode, string key, Vector2 value)
    {
        if (Table<Vector2Param>(mode, key) is { } p) p.value = value;
    }

    public void SetString(string mode, string key, string value)
    {
        if (Table<StringParam>(mode, key) is { } p) p.value = value ?? "";
    }

    public void SetSelection(string mode, string key, int index)
    {
        if (Table<SelectionParam>(mode, key) is { } p) p.index = index;
    }

    public void SetSelection(string mode, string key, string option)
    {
        if (Table<SelectionParam>(mode, key) is not { } p) return;
        int i = Array.IndexOf(p.value, option);
        if (i >= 0) p.index = i;
    }

    /// <summary>A new config mode copied from "Default", with a 0.25 s transition.</summary>
    public void AddMode(string name)
    {
        EnsureLoaded();
        if (string.IsNullOrEmpty(name) || Params.ContainsKey(name) || !Params.TryGetValue(DefaultMode, out var def)) return;
        Params.Add(name, CopyOf(def));
        Transitions[name] = DefaultTransition;
    }

    /// <summary>Removes a config mode. The first mode stays (every blend walks its keys); deleting the current mode makes the first current.</summary>
    public void DeleteMode(string name)
    {
        EnsureLoaded();
        if (Params.Count == 0 || Params.GetAt(0).Key == name || !Params.Remove(name)) return;
        Transitions.Remove(name);
        ModeIndex = 0;
        if (currentMode == name) SetCameraMode(Params.GetAt(0).Key);
    }

    /// <summary>Copies values in place where <paramref name="dst"/> has the key, adds clones where it has not.</summary>
    public static void CopyParams(OrderedDictionary<string, Param> src, OrderedDictionary<string, Param> dst)
    {
        for (int i = 0; i < src.Count; i++)
        {
            var (key, p) = src.GetAt(i);
            if (dst.TryGetValue(key, out var d) && d.Type == p.Type) d.Set(p);
            else dst[key] = p.Clone();
        }
    }

    public void RefreshResourceAsset() => ResourceAsset = Resources.TryLoad<TextAsset>(ResourcePath);

    public void EnableLiveGUI(bool status) => enableLiveGUI = status;

    /// <summary>The blended values readers see (tests and the developer editor).</summary>
    internal OrderedDictionary<string, Param> CurrentParams => currParams;

    internal float TransitionElapsed => transitionTime;
}
