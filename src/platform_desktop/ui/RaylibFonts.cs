using Ironvale.Platform.Diagnostics;
using Raylib_cs;
using Font = Ironvale.Platform.Rendering.Font;

namespace Ironvale.Platform.Desktop.UI;

/// <summary>
/// Loads the UI typefaces for raylib with the glyphs the game shows (Latin, Latin-1, Cyrillic and common
/// punctuation), one atlas per font and size step; a font that cannot be loaded falls back to raylib's built-in
/// font once, with a warning. For the overlay renderer; main thread only, with the window open.
/// </summary>
public static class RaylibFonts
{
    private static readonly Dictionary<(string path, int size), Raylib_cs.Font> loaded = new();
    private static readonly HashSet<string> failed = new();
    private static int[]? codepoints;

    /// <summary>Atlases are made at these pixel sizes; text is drawn scaled from the nearest one above.</summary>
    private static readonly int[] sizeSteps = [16, 24, 32, 48, 64, 96];

    /// <summary>The raylib font for <paramref name="font"/> (null: <see cref="Font.Default"/>) for drawing at <paramref name="pixelSize"/>.</summary>
    public static Raylib_cs.Font Get(Font? font, float pixelSize)
    {
        font ??= Font.Default;
        var path = font?.FilePath;
        if (string.IsNullOrEmpty(path) || failed.Contains(path)) return Raylib.GetFontDefault();
        int step = sizeSteps[^1];
        for (int i = 0; i < sizeSteps.Length; i++)
            if (sizeSteps[i] >= pixelSize) { step = sizeSteps[i]; break; }
        if (loaded.TryGetValue((path, step), out var f)) return f;

        var cps = codepoints ??= BuildCodepoints();
        var made = Raylib.LoadFontEx(path, step, cps, cps.Length);
        if (!Raylib.IsFontValid(made))
        {
            failed.Add(path);
            Debug.LogWarning($"UI font '{path}' could not be loaded; using the built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        loaded[(path, step)] = made;
        return made;
    }

    /// <summary>Frees every atlas (when the window closes).</summary>
    public static void UnloadAll()
    {
        foreach (var f in loaded.Values) Raylib.UnloadFont(f);
        loaded.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++) list.Add(c); // Cyrillic
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2116, 0x20AC, 0x20BD]);
        return list.ToArray();
    }
}
