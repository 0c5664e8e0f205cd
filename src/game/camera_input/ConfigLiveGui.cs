/*
 * Draws an immediate-mode editor over a Config, so edits land in the live parameter objects during
 * the draw itself, with no apply step. OnGUI checks the switches, fits the window to the screen
 * and hands its size to DrawContents through the width and height fields, as the window callback
 * receives only an id. DrawContents counts rows to size the scroll area, then walks the modes and
 * passes their parameters to Editor. Mode choice, scroll position and the transitions switch are
 * kept in the Config.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The developer's "Live GUI" window over one configuration: pick the modes to show, edit every parameter by kind,
/// and the transition times. Drawn only in development builds while the configuration's switch is on.
/// </summary>
internal sealed class ConfigLiveGui
{
    private const float Row = 24f;
    private const float LabelWidth = 130f;
    private const float Title = 28f;

    private readonly Config config;
    private readonly GUI.WindowFunction drawContents;
    private float width;
    private float height;

    public ConfigLiveGui(Config config)
    {
        this.config = config;
        drawContents = DrawContents;
    }

    /// <summary>A skin the camera manager offers for developer windows, when one is set.</summary>
    public static GUISkin? Skin { get; set; }

    public void OnGUI()
    {
        if (!config.enableLiveGUI || !Application.isDevelopmentBuild) return;
        width = MathF.Min(config.WindowSize.X, Screen.width);
        height = MathF.Min(config.WindowSize.Y, Screen.height);
        // WindowPos.X is a gap from the right screen edge: on a 1920 wide screen, a 400 wide
        // window with X = 10 starts at 1510.
        var rect = new Rect(Screen.width - width - config.WindowPos.X, config.WindowPos.Y, width, height);
        // GUI.skin is shared with other GUI code, so the finally block restores it even when
        // drawing throws.
        var previous = GUI.skin;
        if (Skin != null) GUI.skin = Skin;
        try
        {
            GUI.Window(config.GetInstanceID(), rect, drawContents, "Live GUI");
        }
        finally
        {
            GUI.skin = previous;
        }
    }

    private void DrawContents(int id)
    {
        var modes = config.Params;
        // Two rows cover the mode selector and the blank row below it. The count must match the
        // drawing, or the scroll area ends too early or too late: two modes with 3 and 4
        // parameters, all shown and transitions open, give 2 + 4 + 5 + 1 + 3 = 15 rows, 360 high.
        int shownRows = 2;
        for (int m = 0; m < modes.Count; m++)
            if (Shown(m)) shownRows += 1 + modes.GetAt(m).Value.Count;
        if (modes.Count > 1) shownRows += 1 + (config.showTransitions ? 1 + modes.Count : 0);

        float inner = width - 12f;
        var view = new Rect(0f, 0f, inner - 8f, shownRows * Row);
        config.scrolling = GUI.BeginScrollView(new Rect(6f, Title, inner, height - Title - 6f), config.scrolling, view);
        try
        {
            float y = 0f;
            float w = view.width;
            // "Show modes": All, then every mode by name.
            GUI.Label(new Rect(0f, y, LabelWidth, Row), "Show modes");
            // 0 stands for All and mode m is stored as m + 1, which makes Count + 1 positions.
            // Adding Count steps back by one without going negative: with 3 modes, 0 becomes 3 and
            // 3 becomes 6 % 4 = 2.
            if (GUI.Button(new Rect(LabelWidth, y, 28f, Row - 2f), "<")) config.modeIndex = (config.modeIndex + modes.Count) % (modes.Count + 1);
            GUI.Label(new Rect(LabelWidth + 32f, y, w - LabelWidth - 64f, Row), config.modeIndex == 0 ? "All" : modes.GetAt(config.modeIndex - 1).Key);
            if (GUI.Button(new Rect(w - 28f, y, 28f, Row - 2f), ">")) config.modeIndex = (config.modeIndex + 1) % (modes.Count + 1);
            y += Row * 2f;

            for (int m = 0; m < modes.Count; m++)
            {
                if (!Shown(m)) continue;
                var (mode, table) = modes.GetAt(m);
                Separator(ref y, w, mode);
                for (int i = 0; i < table.Count; i++)
                {
                    var (key, p) = table.GetAt(i);
                    Editor(new Rect(0f, y, w, Row), key, p);
                    y += Row;
                }
            }

            if (modes.Count > 1)
            {
                config.showTransitions = GUI.Toggle(new Rect(0f, y, w, Row), config.showTransitions, "Show transitions");
                y += Row;
                if (config.showTransitions)
                {
                    Separator(ref y, w, "Transitions");
                    for (int m = 0; m < modes.Count; m++)
                    {
                        var mode = modes.GetAt(m).Key;
                        // A mode without an entry shows the default, and an entry is stored only
                        // when the slider returns a different value.
                        float t = config.Transitions.TryGetValue(mode, out var v) ? v : Config.DefaultTransition;
                        float edited = Slider(new Rect(0f, y, w, Row), mode, t, 0f, 2f);
                        if (edited != t) config.Transitions[mode] = edited;
                        y += Row;
                    }
                }
            }
        }
        finally
        {
            GUI.EndScrollView();
        }
    }

    private bool Shown(int modeIndex) => config.modeIndex == 0 || config.modeIndex - 1 == modeIndex;

    private static void Separator(ref float y, float w, string text)
    {
        GUI.Box(new Rect(0f, y + 2f, w, Row - 4f), text);
        y += Row;
    }

    private static void Editor(Rect row, string key, Param p)
    {
        switch (p)
        {
            case BoolParam b:
                b.value = GUI.Toggle(row, b.value, key);
                break;
            case RangeParam r:
                r.value = Slider(row, key, r.value, r.min, r.max);
                break;
            case Vector3Param v:
                Label(row, key);
                v.value = new Vector3(Number(Cell(row, 0, 3), v.value.X), Number(Cell(row, 1, 3), v.value.Y), Number(Cell(row, 2, 3), v.value.Z));
                break;
            case Vector2Param v:
                Label(row, key);
                v.value = new Vector2(Number(Cell(row, 0, 2), v.value.X), Number(Cell(row, 1, 2), v.value.Y));
                break;
            case StringParam s:
                Label(row, key);
                s.value = GUI.TextField(Cell(row, 0, 1), s.value);
                break;
            case SelectionParam sel:
                Label(row, key);
                // The button comes first in the test so that it is drawn even with no options; the
                // length check then prevents a modulo by zero. With 3 options, index 2 wraps to 0.
                if (GUI.Button(Cell(row, 0, 1), sel.Selected) && sel.value.Length > 0) sel.index = (sel.index + 1) % sel.value.Length;
                break;
        }
    }

    private static float Slider(Rect row, string key, float value, float min, float max)
    {
        Label(row, key);
        float fieldWidth = 56f;
        var slider = new Rect(row.x + LabelWidth, row.y + 4f, row.width - LabelWidth - fieldWidth - 4f, row.height - 8f);
        // An empty or reversed range draws no slider and leaves the typed number unclamped.
        // Otherwise the slider result feeds the text field, and typing 5 in a 0 to 2 range returns
        // 2.
        float slid = max > min ? GUI.HorizontalSlider(slider, value, min, max) : value;
        float typed = Number(new Rect(row.xMax - fieldWidth, row.y, fieldWidth, row.height - 2f), slid);
        return max > min ? Mathf.Clamp(typed, min, max) : typed;
    }

    private static void Label(Rect row, string key) => GUI.Label(new Rect(row.x, row.y, LabelWidth, row.height), key);

    private static Rect Cell(Rect row, int index, int count)
    {
        // Cells share the width right of the label: a 430 wide row with 3 cells gives 100 each, 96
        // after the gap.
        float cellWidth = (row.width - LabelWidth) / count;
        return new Rect(row.x + LabelWidth + index * cellWidth, row.y, cellWidth - 4f, row.height - 2f);
    }

    private static float Number(Rect cell, float value)
    {
        var text = GUI.TextField(cell, value.ToString("0.###", CultureInfo.InvariantCulture));
        // Text that doesn't parse, such as an empty field, yields the value passed in. Invariant
        // culture on both sides keeps the decimal point whatever the system language.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : value;
    }
}
