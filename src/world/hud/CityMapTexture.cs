using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.World.City;

namespace Ironvale.World.Hud;

/// <summary>
/// The map texture of the city: a top-down picture drawn from its plan (water, land, sidewalks, roads, parks and
/// buildings) over <see cref="Area"/>, pixel (0, 0) at the area's minimum x and z. Made once per process.
/// </summary>
public static class CityMapTexture
{
    public const int Resolution = 1024;
    public const float Margin = 150f;

    private static Texture2D? texture;

    /// <summary>The world rectangle the texture covers: the city and a margin around it.</summary>
    public static CityRect Area(CityLayout city)
    {
        var b = city.Bounds;
        return new CityRect(b.MinX - Margin, b.MinZ - Margin, b.MaxX + Margin, b.MaxZ + Margin);
    }

    public static Texture2D Get(CityLayout city) => texture ??= Draw(city);

    private static Texture2D Draw(CityLayout city)
    {
        var area = Area(city);
        var pixels = new Color32[Resolution * Resolution];
        Array.Fill(pixels, C(0.2f, 0.36f, 0.52f));
        void Fill(CityRect r, Color32 c)
        {
            int x0 = ToPixel(r.MinX, area.MinX, area.Width), x1 = ToPixel(r.MaxX, area.MinX, area.Width);
            int y0 = ToPixel(r.MinZ, area.MinZ, area.Depth), y1 = ToPixel(r.MaxZ, area.MinZ, area.Depth);
            for (int y = Math.Max(0, y0); y <= Math.Min(Resolution - 1, y1); y++)
                for (int x = Math.Max(0, x0); x <= Math.Min(Resolution - 1, x1); x++) pixels[y * Resolution + x] = c;
        }
        foreach (var land in city.Land) Fill(land, C(0.56f, 0.6f, 0.52f));
        foreach (var block in city.Blocks) Fill(block.Slab, C(0.72f, 0.72f, 0.7f));
        foreach (var block in city.Blocks) Fill(block.Lot, C(0.62f, 0.63f, 0.6f));
        foreach (var road in city.Roads)
        {
            var r = road.AlongX
                ? new CityRect(road.From, road.At - road.HalfWidth, road.To, road.At + road.HalfWidth)
                : new CityRect(road.At - road.HalfWidth, road.From, road.At + road.HalfWidth, road.To);
            Fill(r, C(0.25f, 0.26f, 0.28f));
        }
        Fill(city.Bridge, C(0.3f, 0.3f, 0.32f));
        foreach (var park in city.Parks) Fill(park.Area, C(0.36f, 0.6f, 0.32f));
        foreach (var box in city.Boxes)
        {
            var r = new CityRect(box.Centre.X - box.Size.X * 0.5f, box.Centre.Z - box.Size.Z * 0.5f, box.Centre.X + box.Size.X * 0.5f, box.Centre.Z + box.Size.Z * 0.5f);
            // Only what stands up: buildings and walls, not kerbs and slabs.
            if (box.Size.Y >= 2.5f) Fill(r, C(0.46f, 0.44f, 0.48f));
        }
        var tex = new Texture2D(Resolution, Resolution);
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }

    private static Color32 C(float r, float g, float b) => new((byte)(r * 255f), (byte)(g * 255f), (byte)(b * 255f), 255);

    private static int ToPixel(float v, float min, float span) => (int)MathF.Floor((v - min) / span * Resolution);
}
