using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.World.Hud;

/// <summary>The HUD's small pictures, drawn in code: white shapes the images tint.</summary>
public static class HudIcons
{
    private static Sprite? marker, dot, arrow, cone, ring;

    /// <summary>A map pin pointing down: a disc over a triangle.</summary>
    public static Sprite Marker => marker ??= Draw(64, (x, y) =>
    {
        float cx = x - 32f, cy = y - 40f;
        bool disc = cx * cx + cy * cy <= 18f * 18f;
        bool tip = y >= 2 && y < 40 && MathF.Abs(cx) <= (y - 2) * 0.45f;
        bool hole = cx * cx + cy * cy <= 7f * 7f;
        return (disc || tip) && !hole;
    });

    public static Sprite Dot => dot ??= Draw(32, (x, y) => (x - 15.5f) * (x - 15.5f) + (y - 15.5f) * (y - 15.5f) <= 15f * 15f);

    public static Sprite Ring => ring ??= Draw(64, (x, y) =>
    {
        float d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
        return d <= 31f && d >= 24f;
    });

    /// <summary>An arrow head pointing up (+y).</summary>
    public static Sprite Arrow => arrow ??= Draw(64, (x, y) => y >= 6 && y <= 58 && MathF.Abs(x - 31.5f) <= (58 - y) * 0.5f && !(y < 22 && MathF.Abs(x - 31.5f) < (22 - y) * 1.2f));

    /// <summary>The visible area: a wedge opening upward from the centre.</summary>
    public static Sprite Cone => cone ??= Draw(128, (x, y) =>
    {
        float dx = x - 63.5f, dy = y - 63.5f;
        return dy > 0 && MathF.Abs(dx) <= dy * 0.7f && dx * dx + dy * dy <= 63f * 63f;
    });

    private static Sprite Draw(int size, Func<int, int, bool> inside)
    {
        var tex = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) tex.SetPixel(x, y, inside(x, y) ? Color.white : Color.clear);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f));
    }
}
