using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>An image made in code (or read from a file): RGBA pixels, bottom row first as the common engines store them.</summary>
public sealed class Texture2D : Texture
{
    private readonly int w;
    private readonly int h;
    private readonly Color32[] pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        w = width;
        h = height;
        pixels = new Color32[width * height];
    }

    public override int width => w;
    public override int height => h;

    /// <summary>The pixel array, row by row from the bottom; call <see cref="Apply"/> after changing it.</summary>
    public Color32[] GetPixels32() => pixels;

    public Color GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return;
        pixels[y * w + x] = c;
    }

    public void SetPixels32(Color32[] colors)
    {
        Array.Copy(colors, pixels, Math.Min(colors.Length, pixels.Length));
    }

    /// <summary>Marks the pixels changed so the backend uploads them.</summary>
    public void Apply() => ContentVersion++;

    /// <summary>A 1×1 white texture, handy for flat-colour quads.</summary>
    public static Texture2D whiteTexture => white ??= MakeSolid(new Color32(255, 255, 255, 255));

    private static Texture2D? white;

    private static Texture2D MakeSolid(Color32 c)
    {
        var t = new Texture2D(1, 1) { name = "White" };
        t.pixels[0] = c;
        t.Apply();
        return t;
    }
}
