namespace Ironvale.Platform.Rendering;

/// <summary>A typeface by file; the backend loads the glyphs (a system TTF with Cyrillic, else its built-in font).</summary>
public sealed class Font : Scene.Object
{
    public Font(string name, string? filePath)
    {
        this.name = name;
        FilePath = filePath;
    }

    /// <summary>The TTF file, or null for the backend's built-in font.</summary>
    public string? FilePath { get; }

    /// <summary>Backend-owned handle.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>The game's default UI font (set at start-up by the backend or the UI layer).</summary>
    public static Font? Default { get; set; }
}
