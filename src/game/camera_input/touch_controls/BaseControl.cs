using System.Globalization;
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.UI;
using Screen = Ironvale.Platform.Services.Screen;

namespace Ironvale.Game.CameraInput.TouchControls;

/// <summary>
/// One screen-drawn touch control of <see cref="MobileControls"/>, read by its keys. Its rectangle is in fractions of
/// the screen with the origin at the top left; touches come bottom-left, so their y is flipped against it.
/// </summary>
public abstract class BaseControl
{
    public Vector2 Position;
    public Vector2 Size = new(0.1f, 0.1f);
    public bool PreserveTextureRatio = true;
    public ControlSide Side;

    /// <summary>Input records switched off while this control holds a touch.</summary>
    public InputGroup DisableInputGroup = InputGroup.None;

    public int TouchIndex = -1;
    public int TouchIndexAux = -1;
    public string InputKey0 = "";
    public string InputKey1 = "";
    public bool HideGUI;
    public int Priority = 1;
    public float OperationTimer;
    public bool Active;
    public bool Operating;
    public int Operations;

    protected TouchProcessor? Processor;

    public abstract ControlType Type { get; }

    public virtual void Init(TouchProcessor processor) => Processor = processor;

    public virtual Dictionary<string, object> SerializeJSON() => new(StringComparer.Ordinal)
    {
        ["PositionX"] = Position.X,
        ["PositionY"] = Position.Y,
        ["SizeX"] = Size.X,
        ["SizeY"] = Size.Y,
        ["PreserveTextureRatio"] = PreserveTextureRatio,
        ["Side"] = (int)Side,
        ["Type"] = (int)Type,
        ["InputGroup"] = (int)DisableInputGroup,
        ["TouchIndex"] = TouchIndex,
        ["TouchIndexAux"] = TouchIndexAux,
        ["InputKey0"] = InputKey0,
        ["InputKey1"] = InputKey1,
        ["HideGUI"] = HideGUI,
        ["Priority"] = Priority,
    };

    public virtual void DeserializeJSON(IReadOnlyDictionary<string, object?> map)
    {
        Position = new Vector2(ReadFloat(map, "PositionX", Position.X), ReadFloat(map, "PositionY", Position.Y));
        Size = new Vector2(ReadFloat(map, "SizeX", Size.X), ReadFloat(map, "SizeY", Size.Y));
        PreserveTextureRatio = ReadBool(map, "PreserveTextureRatio", PreserveTextureRatio);
        Side = ReadEnum(map, "Side", Side);
        DisableInputGroup = ReadEnum(map, "InputGroup", DisableInputGroup);
        // A touch held when the layout was written is not held now.
        TouchIndex = -1;
        TouchIndexAux = -1;
        InputKey0 = ReadString(map, "InputKey0", InputKey0);
        InputKey1 = ReadString(map, "InputKey1", InputKey1);
        HideGUI = ReadBool(map, "HideGUI", HideGUI);
        Priority = ReadInt(map, "Priority", Priority);
    }

    public virtual void GameUpdate() { }

    public virtual void Draw() { }

    public virtual Vector2 GetInputAxis() => Vector2.Zero;

    public virtual bool AbortUpdateOtherControls() => false;

    /// <summary>Takes the first live touch that started on this control's side, when none is held yet.</summary>
    public virtual void DetectTouches()
    {
        if (Processor == null) return;
        if (Processor.GetActiveTouchCount() == 0)
        {
            if (TouchIndex >= 0) Release();
            return;
        }
        if (TouchIndex >= 0) return;
        var touches = Processor.GetTouches();
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.Status != TouchStatus.Start || IsTaken(i) || !OnSide(t.StartPosition)) continue;
            TouchIndex = i;
            OnTouchDown();
            return;
        }
    }

    /// <summary>Another control already follows that finger (a button pressed, a stick held).</summary>
    protected bool IsTaken(int index) => Owner?.IsTouchTaken(this, index) ?? false;

    internal MobileControls? Owner;

    protected void Release()
    {
        TouchIndex = -1;
        OnTouchUp();
    }

    public virtual void OnTouchDown() => InputManager.Existing?.EnableInputGroup(DisableInputGroup, false);

    public virtual void OnTouchUp() => InputManager.Existing?.EnableInputGroup(DisableInputGroup, true);

    /// <summary>The control's rectangle in screen pixels, top-left origin.</summary>
    public Rect ScreenRect => new(Position.X * Screen.width, Position.Y * Screen.height, Size.X * Screen.width, Size.Y * Screen.height);

    /// <summary>A touch point (bottom-left origin) inside the rectangle.</summary>
    public bool Contains(Vector2 touch)
    {
        var r = ScreenRect;
        float y = Screen.height - touch.Y;
        return touch.X >= r.x && touch.X <= r.x + r.width && y >= r.y && y <= r.y + r.height;
    }

    protected bool OnSide(Vector2 start) => Side switch
    {
        ControlSide.Left => start.X < Screen.width * 0.5f,
        ControlSide.Right => start.X >= Screen.width * 0.5f,
        _ => true,
    };

    protected SimTouch? HeldTouch => Processor?.GetTouch(TouchIndex);

    protected static void DrawBox(Rect r, Color color)
    {
        var old = GUI.color;
        GUI.color = color;
        GUI.Box(r, null);
        GUI.color = old;
    }

    /// <summary>A top-left screen rectangle of <paramref name="size"/> pixels centred on a touch point.</summary>
    protected static Rect Around(Vector2 touch, float size) => new(touch.X - size * 0.5f, Screen.height - touch.Y - size * 0.5f, size, size);

    // The layouts hold every value tagged with its type; numbers may come back as any numeric kind.
    internal static float ReadFloat(IReadOnlyDictionary<string, object?> map, string key, float fallback) =>
        map.TryGetValue(key, out var v) && v is IConvertible c && v is not string && v is not bool && TryConvert(c, out var f) ? f : fallback;

    internal static int ReadInt(IReadOnlyDictionary<string, object?> map, string key, int fallback)
    {
        float f = ReadFloat(map, key, float.NaN);
        return float.IsFinite(f) && f >= int.MinValue && f <= int.MaxValue ? (int)MathF.Round(f) : fallback;
    }

    internal static bool ReadBool(IReadOnlyDictionary<string, object?> map, string key, bool fallback) =>
        map.TryGetValue(key, out var v) && v is bool b ? b : fallback;

    internal static string ReadString(IReadOnlyDictionary<string, object?> map, string key, string fallback) =>
        map.TryGetValue(key, out var v) && v is string s ? s : fallback;

    internal static T ReadEnum<T>(IReadOnlyDictionary<string, object?> map, string key, T fallback) where T : struct, Enum
    {
        int n = ReadInt(map, key, int.MinValue);
        return n != int.MinValue && Enum.IsDefined(typeof(T), n) ? (T)Enum.ToObject(typeof(T), n) : fallback;
    }

    private static bool TryConvert(IConvertible c, out float f)
    {
        try
        {
            f = c.ToSingle(CultureInfo.InvariantCulture);
            return float.IsFinite(f);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            f = 0f;
            return false;
        }
    }
}
