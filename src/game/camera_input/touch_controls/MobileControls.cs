using System.Globalization;
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using PlatformDebug = Ironvale.Platform.Diagnostics.Debug;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Newtonsoft.Json.Linq;

namespace Ironvale.Game.CameraInput.TouchControls;

/// <summary>
/// The screen-drawn touch controls of the camera presets (buttons, move stick, look panel, pinch, twist, pan), read by
/// key through <see cref="InputWrapper"/> while the input manager's touch switch is on. Lives on "MobileControls"
/// under the camera root. Layouts are JSON text resources "Config/MobileLayouts/&lt;Name&gt;Layout". Main thread only.
/// </summary>
public sealed class MobileControls : SceneSingleton<MobileControls>, IMobileControls
{
    public const string ObjectName = "MobileControls";
    public const string LayoutFolder = "Config/MobileLayouts/";
    private const string LogCategory = "Input";

    public enum Layout
    {
        Empty = 0,
        FPS = 1,
        Orbit = 2,
        RPG = 3,
        RTS = 4,
        ThirdPerson = 5,
    }

    /// <summary>The layout authored for an input preset; the game's own preset reads the on-screen panels instead.</summary>
    public static Layout LayoutFor(InputPreset preset) => preset switch
    {
        InputPreset.FPS => Layout.FPS,
        InputPreset.Orbit => Layout.Orbit,
        InputPreset.RPG => Layout.RPG,
        InputPreset.RTS => Layout.RTS,
        _ => Layout.Empty,
    };

    private readonly List<BaseControl> controls = [];
    private TouchProcessor? processor;
    private bool isPanning;

    /// <summary>The instance; made under the camera root when there is none.</summary>
    public static MobileControls Instance => RegisteredOrCreated(static () => CameraInstance.CreateInstance<MobileControls>(ObjectName));

    public static MobileControls? Existing => Registered;

    public IReadOnlyList<BaseControl> Controls => controls;

    public TouchProcessor Processor => processor ??= new TouchProcessor(2);

    protected override void OnEnable() => InputWrapper.MobileControls = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(InputWrapper.MobileControls, this)) InputWrapper.MobileControls = null;
    }

    protected override void Update()
    {
        Processor.ScanInput(Time.deltaTime);
        for (int i = 0; i < controls.Count; i++)
        {
            controls[i].GameUpdate();
            if (controls[i].AbortUpdateOtherControls()) break;
        }
    }

    protected override void OnGUI()
    {
        for (int i = 0; i < controls.Count; i++) controls[i].Draw();
    }

    public bool GetButton(string key) => Find(key) is Button b && b.IsPressed;

    public bool GetButtonDown(string key) => Find(key) is Button { State: Button.ButtonState.Begin };

    public bool GetButtonUp(string key) => Find(key) is Button { State: Button.ButtonState.End };

    public float GetAxis(string key)
    {
        var c = Find(key);
        if (c is not (Stick or CameraPanel)) return 0f;
        var v = c.GetInputAxis();
        return c.InputKey0 == key ? v.X : v.Y;
    }

    public Vector2 GetPan(string key)
    {
        if (Find(key) is Pan { Active: true } p && p.Operations >= Pan.OperationsToReport)
        {
            isPanning = true;
            return p.PanPosition;
        }
        isPanning = false;
        return Vector2.Zero;
    }

    public float GetZoom(string key) => !isPanning && Find(key) is Zoom { Active: true } z ? z.ZoomDelta : 0f;

    public float GetRotation(string key) => !isPanning && Find(key) is Rotate { Active: true } r ? r.RotateAngle : 0f;

    // The first control in list order that carries the key.
    private BaseControl? Find(string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].InputKey0 == key || controls[i].InputKey1 == key) return controls[i];
        return null;
    }

    internal bool IsTouchTaken(BaseControl asking, int index)
    {
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c == asking || c is Zoom or Rotate or Pan) continue;
            if (c.TouchIndex == index) return true;
        }
        return false;
    }

    // --- authoring ---

    /// <summary>Reads "Config/MobileLayouts/&lt;layout&gt;Layout"; a missing or empty resource leaves the controls as they are.</summary>
    public void LoadLayout(Layout layout)
    {
        if (layout == Layout.Empty)
        {
            RemoveAll();
            return;
        }
        var path = LayoutFolder + layout + "Layout";
        var text = Resources.TryLoad<TextAsset>(path)?.text;
        if (string.IsNullOrWhiteSpace(text))
        {
            PlatformDebug.Write(LogLevel.Warning, LogCategory, $"MobileControls: no layout \"{path}\"; the controls stay as they are");
            return;
        }
        DeserializeText(text, path);
    }

    /// <summary>
    /// Writes the controls as the layout's text resource under <paramref name="resourcesRoot"/> (the authoring tool's
    /// resources folder). The file name comes from the layout alone. Returns false, with one log line, when it cannot.
    /// </summary>
    public bool SaveLayout(Layout layout, string resourcesRoot)
    {
        if (layout == Layout.Empty || string.IsNullOrWhiteSpace(resourcesRoot)) return false;
        var file = Path.Combine(resourcesRoot, "Config", "MobileLayouts", layout + "Layout.json");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, SerializeText());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            PlatformDebug.Write(LogLevel.Error, LogCategory, $"MobileControls: could not write \"{file}\": {e.Message}");
            return false;
        }
    }

    /// <summary>Replaces the controls with those of a layout's JSON text; text that is not a layout changes nothing.</summary>
    public void DeserializeText(string text, string source = "layout")
    {
        var map = ParseLayout(text, out var error);
        if (map == null)
        {
            PlatformDebug.Write(LogLevel.Error, LogCategory, $"MobileControls: {source}: {error}; the controls stay as they are");
            return;
        }
        Deserialize(map);
    }

    /// <summary>
    /// The layout's entries as maps of plain values. Only the values' own tags are read (numbers, flags, texts);
    /// the maps are walked here, so no type name in the text ever picks what gets built.
    /// </summary>
    public static Dictionary<string, object?>? ParseLayout(string text, out string error)
    {
        error = "";
        JToken root;
        try
        {
            root = KorvaneReader.Parse(text);
        }
        catch (FormatException e)
        {
            error = "not JSON (" + e.Message + ")";
            return null;
        }
        if (root is JObject o && (o["$content"] as JObject ?? (o.ContainsKey("$content") ? null : o)) is { } top)
        {
            var map = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var entry in top.Properties())
            {
                if (IsMeta(entry.Name)) continue;
                map[entry.Name] = entry.Value is JObject control && !control.ContainsKey("$content") ? ReadControl(control) : Leaf(entry.Value);
            }
            return map;
        }
        error = "not a map of controls";
        return null;
    }

    private static Dictionary<string, object?> ReadControl(JObject control)
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in control.Properties())
            if (!IsMeta(member.Name)) values[member.Name] = Leaf(member.Value);
        return values;
    }

    // A tagged scalar ({"$content": 1.5, "$type": "System.Single"}) or a bare one; anything else reads as nothing.
    private static object? Leaf(JToken token)
    {
        var inner = token is JObject o && o.TryGetValue("$content", StringComparison.Ordinal, out var content) ? content : token;
        return inner is JValue ? KorvaneReader.Read(token, typeof(object)) : null;
    }

    private static bool IsMeta(string name) => name is "$type" or "$id" or "$ref" or "$content";

    /// <summary>One entry per control, keyed by its index as decimal text.</summary>
    public Dictionary<string, object> Serialize()
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < controls.Count; i++) map[i.ToString(CultureInfo.InvariantCulture)] = controls[i].SerializeJSON();
        return map;
    }

    /// <summary>The layout's JSON text, as the resources hold it.</summary>
    public string SerializeText() => KorvaneSerializier.JSONSerialize(Serialize());

    /// <summary>Replaces every control with the map's. An entry whose "Type" names no control kind is logged and skipped.</summary>
    public void Deserialize(IReadOnlyDictionary<string, object?> map)
    {
        RemoveAll();
        foreach (var (key, value) in OrderedEntries(map))
        {
            if (value is not IReadOnlyDictionary<string, object?> entry)
            {
                PlatformDebug.Write(LogLevel.Warning, LogCategory, $"MobileControls: layout entry \"{key}\" is not a control; skipped");
                continue;
            }
            var type = (ControlType)BaseControl.ReadInt(entry, "Type", (int)ControlType.None);
            var side = BaseControl.ReadEnum(entry, "Side", ControlSide.Left);
            BaseControl? made = type switch
            {
                ControlType.Stick or ControlType.CameraPanel => CreateMasterControl(type, side, "", ""),
                ControlType.Button => CreateButton(""),
                ControlType.Zoom => CreateZoom(""),
                ControlType.Rotate => CreateRotation(""),
                ControlType.Pan => CreatePan(""),
                _ => null,
            };
            if (made == null)
            {
                PlatformDebug.Write(LogLevel.Warning, LogCategory, $"MobileControls: layout entry \"{key}\" has no known control type ({DescribeType(entry)}); skipped");
                continue;
            }
            made.DeserializeJSON(entry);
        }
    }

    private static string DescribeType(IReadOnlyDictionary<string, object?> entry) =>
        entry.TryGetValue("Type", out var t) ? Convert.ToString(t, CultureInfo.InvariantCulture) ?? "null" : "none";

    // Entries keyed by index come back in index order; other keys follow in their own order.
    private static IEnumerable<KeyValuePair<string, object?>> OrderedEntries(IReadOnlyDictionary<string, object?> map) =>
        map.OrderBy(kv => int.TryParse(kv.Key, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue);

    public Button CreateButton(string key) => Add(new Button { InputKey0 = key, Side = ControlSide.Arbitrary });

    public Zoom CreateZoom(string key) => Add(new Zoom { InputKey0 = key, Side = ControlSide.Arbitrary, Position = Vector2.Zero, Size = Vector2.One });

    public Rotate CreateRotation(string key) => Add(new Rotate { InputKey0 = key, Side = ControlSide.Arbitrary, Position = Vector2.Zero, Size = Vector2.One });

    public Pan CreatePan(string key) => Add(new Pan { InputKey0 = key, Side = ControlSide.Arbitrary, Position = Vector2.Zero, Size = Vector2.One });

    /// <summary>The stick (type 1) or look panel (type 2) of a side, replacing the one there.</summary>
    public BaseControl? CreateMasterControl(ControlType type, ControlSide side, string key0, string key1)
    {
        if (type is not (ControlType.Stick or ControlType.CameraPanel)) return null;
        RemoveMasterControl(side);
        BaseControl c = type == ControlType.Stick ? new Stick() : new CameraPanel();
        c.Side = side;
        c.InputKey0 = key0;
        c.InputKey1 = key1;
        c.Position = side == ControlSide.Right ? new Vector2(0.5f, 0f) : Vector2.Zero;
        c.Size = side == ControlSide.Arbitrary ? Vector2.One : new Vector2(0.5f, 1f);
        return Add(c);
    }

    public void RemoveMasterControl(ControlSide side)
    {
        for (int i = controls.Count - 1; i >= 0; i--)
            if (controls[i] is Stick or CameraPanel && controls[i].Side == side) RemoveAt(i);
    }

    public void RemoveControl(BaseControl control)
    {
        int i = controls.IndexOf(control);
        if (i >= 0) RemoveAt(i);
    }

    public static void DuplicateButtonValues(Button to, Button from)
    {
        DuplicateBasicValues(to, from);
        to.PreserveTextureRatio = from.PreserveTextureRatio;
        to.Toggle = from.Toggle;
        to.TextureDefault = from.TextureDefault;
        to.TexturePressed = from.TexturePressed;
    }

    public static void DuplicateBasicValues(BaseControl to, BaseControl from)
    {
        to.Position = from.Position;
        to.Size = from.Size;
    }

    private T Add<T>(T control) where T : BaseControl
    {
        control.Owner = this;
        control.Init(Processor);
        controls.Add(control);
        return control;
    }

    private void RemoveAll()
    {
        for (int i = controls.Count - 1; i >= 0; i--) RemoveAt(i);
    }

    private void RemoveAt(int i)
    {
        var c = controls[i];
        // A control taken away while held gives back the input it switched off.
        if (c.TouchIndex >= 0 || c.Active) c.OnTouchUp();
        c.Owner = null;
        controls.RemoveAt(i);
    }
}
