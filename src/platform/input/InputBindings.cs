/*
 * Turns an editable text table into axis and button values for the registry. Load and Parse end in
 * ParseCore, which copies the built-in entries, lets each readable line replace the entry of its
 * name, then flattens both dictionaries into arrays. Apply walks those arrays, reads the current
 * input state and writes one value per bound name. It needs finished mouse deltas, so
 * Input.FeedEndFrame calls it after the state's EndFrame. Nothing changes a table once it is
 * parsed, which lets Defaults be one shared instance.
 */
using System.Globalization;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Resources;

namespace Ironvale.Platform.Input;

/// <summary>
/// The desktop table from keyboard, mouse and gamepad to the registry's names. Read from a text resource that
/// players may edit, one line per name:
/// <c>axis Horizontal = D/A, RightArrow/LeftArrow, pad LeftX</c> or <c>button Fire = Mouse0, pad RightTrigger</c>.
/// Lines that cannot be read are logged and their names keep the defaults. Applied once per frame by the input source.
/// </summary>
public sealed class InputBindings
{
    /// <summary>The resource the desktop host reads.</summary>
    public const string ResourcePath = "Config/Input/DesktopBindings";

    /// <summary>
    /// Pad axis readings smaller than this count as 0, triggers included. Larger ones are not
    /// rescaled, so the value steps from 0 straight to 0.15 at the edge.
    /// </summary>
    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// Goes through the same parser as a player's table but with no fallback, so a line that fails
    /// to parse here leaves its name unbound.
    /// </summary>
    internal const string DefaultText = """
        # Ironvale desktop controls. One line per name:
        #   axis   <name> = <source>, <source>, ...
        #   button <name> = <source>, <source>, ...
        # Axis sources: a key pair Positive/Negative (D/A), one key (W), mouse X | Y | ScrollWheel,
        #   pad LeftX | LeftY | RightX | RightY | LeftTrigger | RightTrigger; put "-" before a mouse or pad
        #   source to invert it and "*<number>" after any source to scale it.
        # Button sources: a key (Space, Mouse0, JoystickButton0) or a pad control pushed past half way.
        # Leave the right side empty to unbind a name.

        axis   Horizontal        = D/A, RightArrow/LeftArrow, pad LeftX
        axis   Vertical          = W/S, UpArrow/DownArrow, -pad LeftY
        axis   Horizontal_R      = pad RightX
        axis   Vertical_R        = -pad RightY
        axis   Mouse X           = mouse X *0.1, pad RightX *2
        axis   Mouse Y           = mouse Y *0.1, -pad RightY *2
        axis   Mouse ScrollWheel = mouse ScrollWheel *0.1
        axis   Lean              = RightBracket/LeftBracket
        axis   Vertical_Heli     = Space/LeftControl
        axis   Radio             = PageUp/PageDown
        axis   Horizontal_Map    = RightArrow/LeftArrow, D/A, pad RightX
        axis   Vertical_Map      = UpArrow/DownArrow, W/S, -pad RightY
        axis   MapZoom           = mouse ScrollWheel *0.1, Equals/Minus

        button Fire              = Mouse0, pad RightTrigger
        button Aim               = Mouse1, pad LeftTrigger
        button Jump              = Space, JoystickButton0
        button Sprint            = LeftShift, RightShift, JoystickButton8
        button Crouch            = C, JoystickButton1
        button Walk              = LeftControl
        button ShootRope         = Q, JoystickButton4
        button Fly               = F, JoystickButton3
        button Action            = E, JoystickButton2
        button Reset             = R
        button SuperKick         = V
        button Jab               = Z
        button Cross             = X
        button Fire2             = Mouse2, G, JoystickButton5
        button Pan               = Mouse2
        button Waypoint          = Mouse1
        button TurnLeft          = Comma
        button TurnRight         = Period
        button Back              = Escape, JoystickButton6
        button Screenshot        = F12
        """;

    /// <summary>
    /// Filled on the first use of Defaults, then reused as the fallback of every Parse.
    /// </summary>
    private static InputBindings? defaults;

    /// <summary>
    /// A name is in at most one of the two dictionaries, because ParseCore removes it from the
    /// other when it binds it. Names are case-sensitive: "fire" does not replace "Fire".
    /// </summary>
    private readonly Dictionary<string, AxisBinding> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonBinding> buttons = new(StringComparer.Ordinal);
    /// <summary>
    /// Flat copies for the per-frame loops in Apply. They are taken once at the end of ParseCore,
    /// so a later change to the dictionaries would not reach Apply.
    /// </summary>
    private AxisBinding[] axisList = [];
    private ButtonBinding[] buttonList = [];

    private InputBindings()
    {
    }

    /// <summary>The built-in table.</summary>
    public static InputBindings Defaults => defaults ??= ParseCore(DefaultText, "built-in bindings", null, out _);

    public IReadOnlyCollection<string> AxisNames => axes.Keys;

    public IReadOnlyCollection<string> ButtonNames => buttons.Keys;

    /// <summary>The sources of a name as text ("D/A, pad LeftX"), or null when it is not bound.</summary>
    public string? Describe(string name) =>
        axes.TryGetValue(name, out var a) ? a.Text : buttons.TryGetValue(name, out var b) ? b.Text : null;

    /// <summary>Reads the bindings resource; a missing or unreadable one logs a warning and the defaults stand.</summary>
    public static InputBindings Load(string resourcePath = ResourcePath)
    {
        var asset = Resources.Resources.TryLoad<TextAsset>(resourcePath);
        if (asset == null)
        {
            Debug.LogWarning($"Input bindings '{resourcePath}' not found; using the default controls");
            // This is the shared instance, not a copy.
            return Defaults;
        }
        return Parse(asset.text, resourcePath);
    }

    /// <summary>Reads a table; names on bad lines (and names the text leaves out) keep their defaults.</summary>
    public static InputBindings Parse(string text, string sourceName)
    {
        // Null text reads as an empty table, which yields the defaults unchanged.
        var result = ParseCore(text ?? "", sourceName, Defaults, out int bad);
        if (bad > 0) Debug.LogWarning($"Input bindings '{sourceName}': {bad} line(s) could not be read; those controls keep their defaults");
        return result;
    }

    private static InputBindings ParseCore(string text, string sourceName, InputBindings? fallback, out int bad)
    {
        var b = new InputBindings();
        if (fallback != null)
        {
            // The binding objects are shared with the fallback but the dictionaries are new, so
            // replacing an entry here leaves the fallback as it was.
            foreach (var kv in fallback.axes) b.axes[kv.Key] = kv.Value;
            foreach (var kv in fallback.buttons) b.buttons[kv.Key] = kv.Value;
        }
        bad = 0;
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            // Trim has also removed the '\r' of Windows line endings. A '#' starts a comment only
            // as the first character; later in a line it is part of the text.
            if (line.Length == 0 || line[0] == '#') continue;
            if (!TryParseLine(line, out var kind, out var name, out var sources, out var error))
            {
                bad++;
                Debug.LogWarning($"Input bindings '{sourceName}' line {lineNo}: {error}: \"{line}\"");
                continue;
            }
            if (kind == "axis")
            {
                var list = new List<AxisSource>();
                bool ok = true;
                // The loop goes on after a bad source so that every unknown one is logged. The
                // line is then dropped whole and counts once in bad, even if its other sources
                // were readable.
                foreach (var s in sources)
                {
                    if (TryParseAxisSource(s, out var src)) list.Add(src);
                    else { ok = false; Debug.LogWarning($"Input bindings '{sourceName}' line {lineNo}: unknown axis source \"{s}\""); }
                }
                if (!ok) { bad++; continue; }
                // The last readable line for a name wins, whatever its kind: "axis Fire = W"
                // removes the default button Fire. An empty source list is stored too, and that is
                // how a name is unbound instead of falling back to its default.
                b.buttons.Remove(name);
                b.axes[name] = new AxisBinding(name, list.ToArray(), string.Join(", ", sources));
            }
            else
            {
                var list = new List<ButtonSource>();
                bool ok = true;
                foreach (var s in sources)
                {
                    if (TryParseButtonSource(s, out var src)) list.Add(src);
                    else { ok = false; Debug.LogWarning($"Input bindings '{sourceName}' line {lineNo}: unknown button source \"{s}\""); }
                }
                if (!ok) { bad++; continue; }
                b.axes.Remove(name);
                b.buttons[name] = new ButtonBinding(name, list.ToArray(), string.Join(", ", sources));
            }
        }
        b.axisList = b.axes.Values.ToArray();
        b.buttonList = b.buttons.Values.ToArray();
        return b;
    }

    private static bool TryParseLine(string line, out string kind, out string name, out string[] sources, out string error)
    {
        kind = name = error = "";
        sources = [];
        // The kind ends at the first blank and the name runs to the first '=', so names may
        // contain spaces: "axis Mouse X = mouse X *0.1" gives kind "axis", name "Mouse X" and one
        // source. An '=' before the first blank, as in "Fire=Mouse0, G", is refused.
        int space = line.IndexOfAny([' ', '\t']);
        int eq = line.IndexOf('=');
        if (space < 0 || eq < 0 || eq < space) { error = "expected 'axis|button <name> = <sources>'"; return false; }
        kind = line[..space].ToLowerInvariant();
        if (kind != "axis" && kind != "button") { error = $"unknown kind '{line[..space]}'"; return false; }
        name = line[space..eq].Trim();
        if (name.Length == 0) { error = "missing name"; return false; }
        var right = line[(eq + 1)..].Trim();
        // Empty entries are dropped, so a trailing comma does no harm and a lone comma unbinds the
        // name just as an empty right side does.
        sources = right.Length == 0 ? [] : right.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return true;
    }

    /// <summary>
    /// Cuts the "*number" off s and leaves the bare source: "mouse X *0.1" becomes "mouse X" with
    /// scale 0.1. Without a star, s is untouched and the scale is 1.
    /// </summary>
    private static bool TryParseScale(ref string s, out float scale)
    {
        scale = 1f;
        int star = s.IndexOf('*');
        if (star < 0) return true;
        var num = s[(star + 1)..].Trim();
        s = s[..star].Trim();
        // The invariant culture makes "0.1" read the same under any system locale. Infinity and
        // NaN are refused, as they would spoil the sum in Apply. A negative number passes, so "D/A
        // *-1" reverses a key pair.
        return float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out scale) && float.IsFinite(scale);
    }

    /// <summary>
    /// Peels the text from the outside in: scale, then a leading '-', then the source itself. "-pad
    /// RightY *2" gives Kind Pad, Pad RightY and Scale -2.
    /// </summary>
    private static bool TryParseAxisSource(string text, out AxisSource src)
    {
        src = default;
        var s = text.Trim();
        if (!TryParseScale(ref s, out float scale)) return false;
        bool invert = false;
        if (s.StartsWith('-')) { invert = true; s = s[1..].Trim(); }
        src.Scale = invert ? -scale : scale;
        var parts = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2 && parts[0].Equals("mouse", StringComparison.OrdinalIgnoreCase))
        {
            src.Kind = parts[1].ToLowerInvariant() switch { "x" => SourceKind.MouseX, "y" => SourceKind.MouseY, "scrollwheel" => SourceKind.Scroll, _ => SourceKind.None };
            return src.Kind != SourceKind.None;
        }
        if (parts.Length == 2 && parts[0].Equals("pad", StringComparison.OrdinalIgnoreCase))
        {
            src.Kind = SourceKind.Pad;
            // Enum.TryParse also accepts numbers, so IsDefined is needed to refuse one outside the
            // enum, such as "pad 99".
            return Enum.TryParse(parts[1], true, out src.Pad) && Enum.IsDefined(src.Pad);
        }
        // A key source is a single word with no '-' in front; a pair is reversed by swapping its
        // keys. "D / A" with blanks splits into three parts and is refused.
        if (parts.Length != 1 || invert) return false;
        int slash = s.IndexOf('/');
        src.Kind = SourceKind.Keys;
        if (slash < 0) return TryKey(s, out src.Positive);
        return TryKey(s[..slash].Trim(), out src.Positive) && TryKey(s[(slash + 1)..].Trim(), out src.Negative);
    }

    /// <summary>
    /// Buttons take neither scale nor inversion: "Mouse0 *2" and "-pad LeftY" both fail, because a
    /// two-word source must begin with "pad".
    /// </summary>
    private static bool TryParseButtonSource(string text, out ButtonSource src)
    {
        src = default;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2 && parts[0].Equals("pad", StringComparison.OrdinalIgnoreCase))
        {
            src.IsPad = true;
            return Enum.TryParse(parts[1], true, out src.Pad) && Enum.IsDefined(src.Pad);
        }
        return parts.Length == 1 && TryKey(parts[0], out src.Key);
    }

    /// <summary>
    /// Key names match in any letter case. The int test refuses plain numbers, which Enum.TryParse
    /// would otherwise turn into whichever key has that value; None and Count are members of the
    /// enum but not keys.
    /// </summary>
    private static bool TryKey(string s, out KeyCode key) =>
        Enum.TryParse(s, true, out key) && key != KeyCode.None && key != KeyCode.Count && Enum.IsDefined(key) && !int.TryParse(s, out _);

    /// <summary>Writes every bound name into the device layer of the registry from this frame's state.</summary>
    internal void Apply(VirtualInputRegistry registry)
    {
        var st = InputSystem.CurrentState;
        for (int i = 0; i < axisList.Length; i++)
        {
            var a = axisList[i];
            // Keys and pad controls add up in bounded, which is clamped to -1..1, so D plus a
            // stick pushed right still gives 1. Mouse movement and scroll add up in free, which
            // has no limit. With the default Mouse X, a 30 pixel move gives 3 and a full right
            // stick gives 2, clamped to 1, for a total of 4.
            float bounded = 0f, free = 0f;
            for (int j = 0; j < a.Sources.Length; j++)
            {
                ref readonly var s = ref a.Sources[j];
                switch (s.Kind)
                {
                    case SourceKind.Keys:
                        // Holding both keys of a pair cancels to 0.
                        float k = (st.Key(s.Positive) ? 1f : 0f) - (s.Negative != KeyCode.None && st.Key(s.Negative) ? 1f : 0f);
                        bounded += k * s.Scale;
                        break;
                    case SourceKind.Pad:
                        float p = st.PadAxis(s.Pad);
                        // The dead zone tests the raw reading, before the scale, so a large scale
                        // does not amplify stick drift.
                        if (MathF.Abs(p) < StickDeadZone) p = 0f;
                        bounded += p * s.Scale;
                        break;
                    case SourceKind.MouseX: free += st.MouseDelta.X * s.Scale; break;
                    case SourceKind.MouseY: free += st.MouseDelta.Y * s.Scale; break;
                    case SourceKind.Scroll: free += st.Scroll.Y * s.Scale; break;
                }
            }
            // Written even when the sum is 0, so a released control or an unbound name reports 0
            // instead of keeping an old value.
            registry.SetDeviceAxis(a.Name, Math.Clamp(bounded, -1f, 1f) + free);
        }
        for (int i = 0; i < buttonList.Length; i++)
        {
            var b = buttonList[i];
            bool held = false;
            // One held source is enough, so the search stops at the first.
            for (int j = 0; j < b.Sources.Length && !held; j++)
            {
                ref readonly var s = ref b.Sources[j];
                // The test is signed, so a stick works as a button only in its positive direction,
                // and exactly 0.5 is not yet a press.
                held = s.IsPad ? st.PadAxis(s.Pad) > 0.5f : st.Key(s.Key);
            }
            registry.SetDeviceButton(b.Name, held);
        }
    }

    private enum SourceKind
    {
        /// <summary>
        /// Marks an unknown word after "mouse", which TryParseAxisSource then refuses.
        /// </summary>
        None,
        Keys,
        MouseX,
        MouseY,
        Scroll,
        Pad,
    }

    /// <summary>
    /// Kind decides which fields count: Positive and Negative for Keys, Pad for Pad, neither for
    /// the mouse kinds. Scale applies to them all and already carries the sign of a leading '-'.
    /// </summary>
    private struct AxisSource
    {
        public SourceKind Kind;
        public KeyCode Positive;
        public KeyCode Negative;
        public GamepadAxis Pad;
        public float Scale;
    }

    /// <summary>
    /// IsPad chooses between Pad and Key; the other field keeps its default and is not read.
    /// </summary>
    private struct ButtonSource
    {
        public bool IsPad;
        public KeyCode Key;
        public GamepadAxis Pad;
    }

    /// <summary>
    /// Text is the trimmed sources joined with ", ", as Describe returns it. Tables share these
    /// records, so the Sources array must not be changed after parsing.
    /// </summary>
    private sealed record AxisBinding(string Name, AxisSource[] Sources, string Text);

    private sealed record ButtonBinding(string Name, ButtonSource[] Sources, string Text);
}
