/*
 * Draws one labelled row per call and writes the edited value back through the ref parameter, so
 * the caller keeps the state and this class stores only the label width. Numbers pass through text
 * in the invariant culture, which keeps the decimal point the same on every system. Each
 * BeginHorizontal needs its EndHorizontal, so no row may return between them.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Immediate-mode rows for the developer configuration window: a label <see cref="labelMaxWidth"/> wide and an
/// editor on one row. Each returns whether the value changed. Call from OnGUI only.
/// </summary>
public static class GUIUtils
{
    public static float labelMaxWidth = 130f;

    private const float FieldWidth = 60f;

    public static bool SliderEdit(string label, float min, float max, ref float value)
    {
        float old = value;
        GUILayout.BeginHorizontal();
        GUILayout.Label(label, GUILayout.Width(labelMaxWidth));
        float v = GUILayout.HorizontalSlider(value, min, max);
        // The field shows the slider's new position, and its text then decides the value: a drag
        // to 0.4567 is shown and stored as 0.457. Text that does not parse leaves the slider's
        // value in place.
        var typed = GUILayout.TextField(v.ToString("0.###", CultureInfo.InvariantCulture), GUILayout.Width(FieldWidth));
        if (float.TryParse(typed, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) v = parsed;
        GUILayout.EndHorizontal();
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are sorted first
        // and a reversed slider range works too.
        value = System.Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
        return value != old;
    }

    /// <summary>
    /// Borrows the float row and rounds its result. The float row's own answer is ignored, since a
    /// move from 2 to 2.4 rounds back to 2 and is no change; halves go to the even number, so 2.5
    /// gives 2.
    /// </summary>
    public static bool SliderEdit(string label, int min, int max, ref int value)
    {
        float f = value;
        SliderEdit(label, min, max, ref f);
        int old = value;
        value = System.Math.Clamp((int)MathF.Round(f), System.Math.Min(min, max), System.Math.Max(min, max));
        return value != old;
    }

    public static bool Toggle(string label, ref bool value)
    {
        bool old = value;
        GUILayout.BeginHorizontal();
        GUILayout.Label(label, GUILayout.Width(labelMaxWidth));
        value = GUILayout.Toggle(value, "");
        GUILayout.EndHorizontal();
        return value != old;
    }

    public static bool String(string label, ref string value)
    {
        string old = value;
        GUILayout.BeginHorizontal();
        GUILayout.Label(label, GUILayout.Width(labelMaxWidth));
        // A null result becomes an empty string, so the caller's value is not set to null.
        value = GUILayout.TextField(value) ?? "";
        GUILayout.EndHorizontal();
        return value != old;
    }

    public static bool Vector2(string label, ref Vector2 value)
    {
        var old = value;
        GUILayout.BeginHorizontal();
        GUILayout.Label(label, GUILayout.Width(labelMaxWidth));
        // Each component is parsed by itself, so unreadable text in one field leaves the other's
        // edit intact.
        value.X = NumberField(value.X);
        value.Y = NumberField(value.Y);
        GUILayout.EndHorizontal();
        return value != old;
    }

    public static bool Vector3(string label, ref Vector3 value)
    {
        var old = value;
        GUILayout.BeginHorizontal();
        GUILayout.Label(label, GUILayout.Width(labelMaxWidth));
        value.X = NumberField(value.X);
        value.Y = NumberField(value.Y);
        value.Z = NumberField(value.Z);
        GUILayout.EndHorizontal();
        return value != old;
    }

    public static void Separator()
    {
        GUILayout.Space(4f);
        GUILayout.Box("", GUILayout.Height(2f));
        GUILayout.Space(4f);
    }

    /// <summary>Not drawn; never reports a change.</summary>
    public static bool Selection(string label, string[] options, ref int index) => false;

    /// <summary>Not drawn; never reports a change.</summary>
    public static bool EnumSelection<T>(string label, ref T value) where T : struct, Enum => false;

    // A number that cannot be read back (typing a minus sign, say) keeps the old value.
    private static float NumberField(float v)
    {
        var typed = GUILayout.TextField(v.ToString("0.###", CultureInfo.InvariantCulture), GUILayout.Width(FieldWidth));
        // TryParse also accepts words such as NaN and Infinity; the finite check rejects them and
        // keeps the old number, so they never reach a vector setting.
        return float.TryParse(typed, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && float.IsFinite(parsed) ? parsed : v;
    }
}
