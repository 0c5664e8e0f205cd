/*
 * Holds the settings that GUI and GUILayout read from GUI.skin at each control, so a change takes
 * effect from the next control on, in placement as well as in colour.
 */
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.Platform.UI;

/// <summary>Looks of the immediate-mode GUI: one font and size, and the colours of each kind of control.</summary>
public sealed class GUISkin
{
    /// <summary>
    /// Null falls back to Font.Default wherever text is measured or drawn.
    /// </summary>
    public Font? font;
    public int fontSize = 16;
    /// <summary>
    /// Also the height of window titles and the distance scrolled per unit of mouse wheel.
    /// </summary>
    public float lineHeight = 26f;
    public float padding = 6f;
    public float spacing = 4f;
    public Color textColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Color boxColor = new(0.1f, 0.1f, 0.12f, 0.75f);
    public Color buttonColor = new(0.25f, 0.27f, 0.32f, 0.95f);
    public Color buttonHoverColor = new(0.33f, 0.36f, 0.42f, 0.95f);
    public Color buttonActiveColor = new(0.18f, 0.2f, 0.24f, 0.95f);
    public Color windowColor = new(0.12f, 0.13f, 0.16f, 0.92f);
    public Color titleColor = new(0.2f, 0.35f, 0.55f, 1f);
    public Color fieldColor = new(0.05f, 0.05f, 0.06f, 0.95f);
    public Color fieldFocusColor = new(0.08f, 0.1f, 0.16f, 1f);
    public Color sliderColor = new(0.2f, 0.2f, 0.24f, 1f);
    public Color thumbColor = new(0.6f, 0.65f, 0.75f, 1f);
    public Color checkColor = new(0.4f, 0.75f, 0.4f, 1f);
}
