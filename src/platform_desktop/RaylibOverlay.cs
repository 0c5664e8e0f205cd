/*
 * Draws filled rectangles, textures and text straight to the window through raylib, and keeps the
 * nested clip rectangles that bound them. A text call first resolves its font to an atlas made in
 * the current window, then encodes the string into one shared buffer for raylib to read. Atlases
 * hang on the font objects and carry the window's number, so a font met again in a later window is
 * loaded afresh. The constructor loads a font texture, so the window must be open first.
 */
using System.Numerics;
using System.Text;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Raylib_cs;
using Color = Ironvale.Platform.Mathematics.Color;
using Font = Ironvale.Platform.Rendering.Font;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using Rectangle = Raylib_cs.Rectangle;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// 2D drawing over the scene with raylib, in screen pixels from the top left. Text uses a system TTF loaded with
/// Latin and Cyrillic glyphs (raylib's own font when none is found). Strings are encoded into a reused buffer,
/// so drawing allocates nothing. Main thread only.
/// </summary>
public sealed class RaylibOverlay : IOverlayRenderer, IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled.</summary>
    private const int AtlasSize = 48;

    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone is the scissor rectangle in
    /// force.
    /// </summary>
    private readonly Stack<Rect> clips = new();
    /// <summary>
    /// Drawing and measuring share this buffer, so its content lasts until the next Encode.
    /// </summary>
    private byte[] utf8 = new byte[256];
    private RlFont defaultFont;
    /// <summary>
    /// True when defaultFont came from a TTF; raylib's built-in font belongs to raylib and must not
    /// be unloaded here.
    /// </summary>
    private bool ownsDefault;

    public RaylibOverlay()
    {
        defaultFont = Raylib.GetFontDefault();
        var path = Ironvale.Platform.UI.SystemFonts.FindUIFontPath();
        if (path != null)
        {
            var f = LoadTtf(path);
            if (f != null)
            {
                defaultFont = f.Value;
                ownsDefault = true;
            }
        }
        else
        {
            Debug.Write(LogLevel.Warning, "Rendering", "No system font found; using raylib's built-in font (Latin only)");
        }
        Font.Default ??= new Font("Default", path);
        // An atlas of a window already closed went with it.
        if (Font.Default.NativeHandle is not Handle { Generation: var g } || g != GpuContext.Generation) Font.Default.NativeHandle = new Handle(defaultFont);
    }

    private sealed class Handle(RlFont font)
    {
        public readonly RlFont Font = font;
        public readonly int Generation = GpuContext.Generation;
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>The codepoints we load: printable ASCII, Latin-1, Cyrillic and a few typographic marks.</summary>
    internal static int[] Codepoints()
    {
        // 95 + 96 + 96 + 11 = 298 codepoints; a character outside them has no glyph of its own in
        // the atlas.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x20AC, 0x20BD]);
        return list.ToArray();
    }

    private static RlFont? LoadTtf(string path)
    {
        var cps = Codepoints();
        var f = Raylib.LoadFontEx(path, AtlasSize, cps, cps.Length);
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0)
        {
            Debug.Write(LogLevel.Warning, "Rendering", $"Font {path} could not be loaded; using raylib's built-in font");
            return null;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    private RlFont Resolve(Font? font)
    {
        font ??= Font.Default;
        if (font == null) return defaultFont;
        if (font.NativeHandle is Handle h && h.Generation == GpuContext.Generation) return h.Font;
        var loaded = font.FilePath != null ? LoadTtf(font.FilePath) : null;
        // A failed load is remembered as the default atlas, so the file is not tried again on each
        // draw in this window.
        var handle = new Handle(loaded ?? defaultFont);
        font.NativeHandle = handle;
        return handle.Font;
    }

    private static RlColor Rl(Color c)
    {
        var c32 = (Color32)c;
        return new RlColor(c32.r, c32.g, c32.b, c32.a);
    }

    public void FillRect(Rect rect, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.x, rect.y, rect.width, rect.height), Rl(color));

    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0f)
    {
        var tex = GpuTextures.Get(texture);
        if (tex == null) return;
        // Our source rows count from the bottom; a negative height makes raylib sample them upright.
        var src = new Rectangle(source.x, source.y, source.width, -source.height);
        // raylib puts the origin point at the rectangle's position and turns about it, so using
        // the centre for both rotates in place: dest (100, 50, 40, 20) gives position (120, 60)
        // and origin (20, 10), and the unrotated corner lands back at (100, 50).
        var dst = new Rectangle(dest.x + dest.width * 0.5f, dest.y + dest.height * 0.5f, dest.width, dest.height);
        Raylib.DrawTexturePro(tex.Value, src, dst, new Vector2(dest.width * 0.5f, dest.height * 0.5f), rotationDegrees, Rl(tint));
    }

    public unsafe void DrawText(Font? font, string text, Vector2 topLeft, float size, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var f = Resolve(font);
        Encode(text);
        fixed (byte* p = utf8) Raylib.DrawTextEx(f, (sbyte*)p, topLeft, size, Spacing(size), Rl(color));
    }

    public unsafe Vector2 MeasureText(Font? font, string text, float size)
    {
        // Empty text still has one line's height.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var f = Resolve(font);
        Encode(text);
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(f, (sbyte*)p, size, Spacing(size));
    }

    private static float Spacing(float size) => size / 24f;

    private void Encode(string text)
    {
        // An upper bound, so GetBytes cannot overrun: 100 characters need at most 303 bytes plus
        // the terminator, and a 256-byte buffer grows to 512.
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > utf8.Length) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, utf8, 0);
        utf8[n] = 0;
    }

    public void PushClip(Rect rect)
    {
        if (clips.Count > 0)
        {
            var outer = clips.Peek();
            float x0 = MathF.Max(outer.xMin, rect.xMin), y0 = MathF.Max(outer.yMin, rect.yMin);
            float x1 = MathF.Min(outer.xMax, rect.xMax), y1 = MathF.Min(outer.yMax, rect.yMax);
            // Clips that do not overlap collapse to zero size: x ranges 0..100 and 150..200 give
            // x0 = 150 and x1 = 100, which is raised to 150.
            rect = Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
        clips.Push(rect);
        Apply(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        // raylib keeps one scissor rectangle, not a stack, so the outer one must be set again.
        if (clips.Count > 0) Apply(clips.Peek());
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// Position and size are cut to whole pixels separately; a negative size, possible in an
    /// outermost clip, becomes zero.
    /// </summary>
    private static void Apply(Rect r) => Raylib.BeginScissorMode((int)r.x, (int)r.y, Math.Max(0, (int)r.width), Math.Max(0, (int)r.height));

    /// <summary>Drops clips left open by a frame that threw.</summary>
    internal void ResetClips()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        if (ownsDefault) Raylib.UnloadFont(defaultFont);
        ownsDefault = false;
    }
}
