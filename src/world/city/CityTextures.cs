/*
 * Paints a 32 by 32 tile pixel by pixel and uploads it; the wall is plain white and repeats in
 * both directions.
 */
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.World.City;

/// <summary>The one facade texture: a wall with one window per storey and bay, repeated over every building.</summary>
public static class CityTextures
{
    public static Texture2D Windows()
    {
        const int n = 32;
        var t = new Texture2D(n, n) { name = "Facade windows", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The window is 20 by 17 pixels, and the sill below it is one pixel wider on each
                // side.
                bool window = x >= 6 && x < 26 && y >= 9 && y < 26;
                bool sill = x >= 5 && x < 27 && y == 8;
                // Brightens up the pane, from 70 at row 9 to 118 at row 25; other rows ignore it.
                byte shade = (byte)(70 + (y - 9) * 3);
                px[y * n + x] = window ? new Color32((byte)(shade - 20), (byte)(shade + 5), (byte)(shade + 30), 255)
                    : sill ? new Color32(200, 200, 200, 255) : new Color32(255, 255, 255, 255);
            }
        t.SetPixels32(px);
        t.Apply();
        return t;
    }
}
