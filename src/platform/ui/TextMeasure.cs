using System.Numerics;
using Ironvale.Platform.Rendering;

namespace Ironvale.Platform.UI;

/// <summary>Text sizes from the overlay renderer; headless, a fixed estimate so layouts stay deterministic.</summary>
internal static class TextMeasure
{
    /// <summary>Estimated advance per character, as a fraction of the size, when nothing can measure.</summary>
    public const float HeadlessAdvance = 0.5f;

    public static float Width(Font? font, string s, float size)
    {
        if (s.Length == 0) return 0f;
        var r = Overlay.Renderer;
        if (r != null) return r.MeasureText(font, s, size).X;
        return s.Length * size * HeadlessAdvance;
    }

    public static Vector2 Size(Font? font, string s, float size) => new(Width(font, s, size), size);
}
