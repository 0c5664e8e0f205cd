/*
 * Draws 32 by 32 textures pixel by pixel and wraps each in a sprite with its pivot at the centre.
 * Both shapes test pixel centres measured from the middle of the image, which keeps them
 * symmetrical.
 */
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.World.Weapons;

/// <summary>Flat icons made in code: a coloured plate with a darker silhouette bar, and the crosshair.</summary>
public static class WeaponIcons
{
    /// <summary>
    /// The bar's length and height are fractions of the plate: a length of 0.5 darkens columns 8 to
    /// 23, 16 of the 32.
    /// </summary>
    public static Sprite Plate(string name, Color color, float barLength, float barHeight)
    {
        const int n = 32;
        var tex = new Texture2D(n, n) { name = name, filterMode = FilterMode.Bilinear };
        var dark = new Color(color.r * 0.3f, color.g * 0.3f, color.b * 0.3f, 1f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float fx = (x + 0.5f) / n - 0.5f, fy = (y + 0.5f) / n - 0.5f;
                bool bar = MathF.Abs(fx) < barLength * 0.5f && MathF.Abs(fy) < barHeight * 0.5f;
                tex.SetPixel(x, y, bar ? dark : color);
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new System.Numerics.Vector2(0.5f, 0.5f));
    }

    /// <summary>A ring with a gap-cross, white on transparent, so the image colour tints it.</summary>
    public static Sprite Crosshair()
    {
        const int n = 32;
        var tex = new Texture2D(n, n) { name = "Crosshair", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Here the offsets are in pixels and fall on halves, so a limit of 1 gives cross
                // arms two pixels wide.
                float fx = x + 0.5f - n / 2f, fy = y + 0.5f - n / 2f;
                float r = MathF.Sqrt(fx * fx + fy * fy);
                bool ring = MathF.Abs(r - 11f) < 1.2f;
                bool cross = (MathF.Abs(fx) < 1f || MathF.Abs(fy) < 1f) && r > 4f && r < 15f;
                bool dot = r < 1.5f;
                // Clear pixels stay white with zero alpha, so bilinear filtering does not blend a
                // dark fringe into the edges.
                tex.SetPixel(x, y, ring || cross || dot ? Color.white : new Color(1f, 1f, 1f, 0f));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new System.Numerics.Vector2(0.5f, 0.5f));
    }
}
