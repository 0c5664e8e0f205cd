/*
 * Breaks a string into lines that fit a rectangle and draws them aligned inside it. DrawCore first
 * calls EnsureLayout, which returns at once while its recorded inputs still match; otherwise it
 * picks a pixel size, lets Break fill the line and width lists, and drops lines that do not fit
 * the height. With best fit on, Fits tries sizes by running Break on those same lists. Layout
 * works in pixels, canvas units times canvasScale, while the preferred sizes stay in canvas units.
 */
using System.Numerics;
using System.Text;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>
/// A label: size in canvas units, colour, alignment, word wrapping, truncation and best fit. Any Unicode the font
/// has (the default UI font carries Cyrillic). Lines are broken again only when the text, size or rectangle changes.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string m_Text = "";
    [SerializeField] private Font? m_Font;
    [SerializeField] private int m_FontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public float lineSpacing = 1f;

    private const float LineHeightFactor = 1.15f;

    // Cached layout.
    private readonly List<string> lines = new();
    /// <summary>
    /// Runs parallel to lines: widths[i] is the pixel width of lines[i], so both lists must be
    /// filled and cut together.
    /// </summary>
    private readonly List<float> widths = new();
    /// <summary>
    /// Starts as null, which differs from the empty default text, so even an empty label gets a
    /// first layout.
    /// </summary>
    private string? laidText;
    private Font? laidFont;
    private float laidWidth = -1, laidHeight = -1, laidScale = -1, laidSpacing;
    private int laidSize = -1, laidMin, laidMax;
    private bool laidBestFit;
    private HorizontalWrapMode laidWrap;
    private VerticalWrapMode laidVWrap;
    /// <summary>
    /// Widths come from the renderer or from a headless estimate; a layout made with one is redone
    /// once the other applies.
    /// </summary>
    private bool measuredWithRenderer;
    private float pixelSize;

    public string text
    {
        get => m_Text;
        set => m_Text = value ?? "";
    }

    /// <summary>The typeface; null uses <see cref="Font.Default"/>.</summary>
    public Font? font
    {
        get => m_Font;
        set => m_Font = value;
    }

    public int fontSize
    {
        get => m_FontSize;
        set => m_FontSize = Math.Max(0, value);
    }

    /// <summary>The size actually used after best fit, in canvas units.</summary>
    public int cachedFontSize => canvasScale > 0 ? (int)MathF.Round(pixelSize / canvasScale) : m_FontSize;

    /// <summary>The lines as last laid out.</summary>
    public IReadOnlyList<string> cachedLines => lines;

    /// <summary>Width of the text on one line at <see cref="fontSize"/>, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            float max = 0;
            foreach (var part in m_Text.Split('\n')) max = MathF.Max(max, TextMeasure.Width(FontOrDefault, part, m_FontSize));
            return max;
        }
    }

    /// <summary>
    /// Counts explicit line breaks only, not wrapped lines. Two lines at size 14 and spacing 1 give
    /// 2 * 14 * 1.15 = 32.2.
    /// </summary>
    public float preferredHeight => LineCount(m_Text) * m_FontSize * LineHeightFactor * lineSpacing;

    private Font? FontOrDefault => m_Font ?? Font.Default;

    private static int LineCount(string s)
    {
        int n = 1;
        foreach (var ch in s) if (ch == '\n') n++;
        return n;
    }

    internal override void DrawCore(IOverlayRenderer r, Rect dest, Color c)
    {
        EnsureLayout(dest);
        if (lines.Count == 0) return;
        float lineH = pixelSize * LineHeightFactor * lineSpacing;
        // The last line counts without the gap below it: two lines at 14 pixels take 2 * 16.1 -
        // 2.1 = 30.1.
        float total = lines.Count * lineH - (lineH - pixelSize);
        // Relies on TextAnchor being ordered in rows of three, left to right and then top to
        // bottom: 5 gives h = 2 and v = 1, right and middle.
        int h = (int)alignment % 3, v = (int)alignment / 3;
        float y = v == 0 ? dest.y : v == 1 ? dest.y + (dest.height - total) * 0.5f : dest.yMax - total;
        var f = FontOrDefault;
        for (int i = 0; i < lines.Count; i++)
        {
            float w = widths[i];
            float x = h == 0 ? dest.x : h == 1 ? dest.x + (dest.width - w) * 0.5f : dest.xMax - w;
            if (lines[i].Length > 0) r.DrawText(f, lines[i], new Vector2(x, y), pixelSize, c);
            y += lineH;
        }
    }

    /// <summary>Breaks the lines for the current rectangle (the UI system calls it before drawing).</summary>
    internal void EnsureLayout(Rect dest)
    {
        bool renderer = Overlay.Renderer != null;
        // An input that affects line breaking must be both compared here and recorded below, or
        // changing it leaves stale lines. The font is compared after falling back to Font.Default,
        // so a new default also triggers a layout.
        if (laidText == m_Text && laidFont == FontOrDefault && laidWidth == dest.width && laidHeight == dest.height &&
            laidScale == canvasScale && laidSize == m_FontSize && laidBestFit == resizeTextForBestFit && laidMin == resizeTextMinSize &&
            laidMax == resizeTextMaxSize && laidWrap == horizontalOverflow && laidVWrap == verticalOverflow && laidSpacing == lineSpacing &&
            measuredWithRenderer == renderer)
            return;
        laidText = m_Text;
        laidFont = FontOrDefault;
        laidWidth = dest.width;
        laidHeight = dest.height;
        laidScale = canvasScale;
        laidSize = m_FontSize;
        laidBestFit = resizeTextForBestFit;
        laidMin = resizeTextMinSize;
        laidMax = resizeTextMaxSize;
        laidWrap = horizontalOverflow;
        laidVWrap = verticalOverflow;
        laidSpacing = lineSpacing;
        measuredWithRenderer = renderer;

        if (!resizeTextForBestFit)
        {
            pixelSize = m_FontSize * canvasScale;
            Break(pixelSize, dest.width);
        }
        else
        {
            // The largest size whose lines fit the rectangle.
            int lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize)), hi = Math.Max(lo, resizeTextMaxSize), best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(mid * canvasScale, dest)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            pixelSize = best * canvasScale;
            // The lists hold the last size tried, which may not be the best one, so the lines are
            // broken again.
            Break(pixelSize, dest.width);
        }
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            float lineH = pixelSize * LineHeightFactor * lineSpacing;
            // Same height rule as Fits, with the same half-pixel tolerance. Height 40 at 14 pixels
            // and spacing 1 gives (int)(26.5 / 16.1) + 1 = 2 lines. The outer Max keeps the count
            // from going negative, which RemoveRange would reject.
            int fit = Math.Max(pixelSize <= dest.height + 0.5f ? 1 : 0, (int)((dest.height + 0.5f - pixelSize) / lineH) + 1);
            if (lines.Count > fit)
            {
                lines.RemoveRange(fit, lines.Count - fit);
                widths.RemoveRange(fit, widths.Count - fit);
            }
        }
    }

    /// <summary>
    /// Overwrites lines and widths as a side effect. The width check is needed even after wrapping,
    /// since a single word wider than the rectangle is not split.
    /// </summary>
    private bool Fits(float px, Rect dest)
    {
        Break(px, dest.width);
        float lineH = px * LineHeightFactor * lineSpacing;
        if (lines.Count * lineH - (lineH - px) > dest.height + 0.5f) return false;
        for (int i = 0; i < widths.Count; i++)
            if (widths[i] > dest.width + 0.5f) return false;
        return true;
    }

    /// <summary>
    /// Greedy wrapping at spaces. Each paragraph yields at least one line, so blank lines keep
    /// their height. With 7 pixels per character and a width of 50, "one two three" becomes "one
    /// two" (49) and "three" (35).
    /// </summary>
    private void Break(float px, float maxWidth)
    {
        lines.Clear();
        widths.Clear();
        var f = FontOrDefault;
        var sb = new StringBuilder();
        foreach (var raw in m_Text.Split('\n'))
        {
            // Text with \r\n endings would otherwise keep a \r on each line and have it measured
            // and drawn.
            var para = raw.TrimEnd('\r');
            if (horizontalOverflow == HorizontalWrapMode.Overflow || TextMeasure.Width(f, para, px) <= maxWidth)
            {
                lines.Add(para);
                widths.Add(TextMeasure.Width(f, para, px));
                continue;
            }
            sb.Clear();
            foreach (var word in para.Split(' '))
            {
                // The first word is taken without measuring, so an overlong word gets its own
                // line. Leading spaces in a wrapped paragraph vanish here, because the empty words
                // they split into leave the builder empty.
                if (sb.Length == 0)
                {
                    sb.Append(word);
                    continue;
                }
                int before = sb.Length;
                sb.Append(' ').Append(word);
                if (TextMeasure.Width(f, sb.ToString(), px) > maxWidth)
                {
                    // Cuts off both the space and the word that overflowed; the word then starts
                    // the next line.
                    sb.Length = before;
                    var line = sb.ToString();
                    lines.Add(line);
                    widths.Add(TextMeasure.Width(f, line, px));
                    sb.Clear().Append(word);
                }
            }
            var last = sb.ToString();
            lines.Add(last);
            widths.Add(TextMeasure.Width(f, last, px));
        }
    }
}

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
