/*
 * Builds the wanted display from two sliders and hands both to the factions manager; nothing here
 * moves them afterwards. Build paints one dim and one lit star sprite, lays five dim stars in a
 * row, then lays five lit ones over them inside a masked fill, so a wider fill uncovers more lit
 * stars. Star places a single image, and StarSprite paints the shape pixel by pixel, with Inside
 * deciding which pixels belong to it.
 */
using System.Numerics;
using Ironvale.Game.Npc;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Npc;

/// <summary>
/// The wanted stars at the top right of the Game canvas, under the weapon and ammunition: five stars that light up
/// one per star of the police's attention, and a thin bar of the police standing under them.
/// </summary>
public static class WantedStarsHud
{
    public const string Name = "WantedStars";
    public const float StarSize = 44f;

    public static GameObject Build(Component canvas, FactionsManager factions)
    {
        var top = new Vector2(1f, 1f);
        var root = Ui.Rect(Name, canvas, top, new Vector2(-40f, -150f), new Vector2(StarSize * 5f, StarSize + 16f));
        var dim = StarSprite(new Color(0.85f, 0.85f, 0.88f, 0.35f));
        var lit = StarSprite(new Color(1f, 0.85f, 0.2f, 1f));

        var row = Ui.Rect("Stars", root, new Vector2(0f, 1f), Vector2.Zero, new Vector2(StarSize * 5f, StarSize));
        for (int i = 0; i < 5; i++) Star("Star" + (i + 1), row, dim, i);
        var stars = row.gameObject.AddComponent<Slider>();
        // Starts with no width at the row's left edge; the slider shows its value by widening this
        // rect.
        var fill = Ui.Rect("Fill", row, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = new Vector2(0f, 1f);
        fill.pivot = new Vector2(0f, 0.5f);
        fill.sizeDelta = Vector2.Zero;
        // Clips the lit stars to the fill's width. Without the mask they would show whatever the
        // slider's value.
        fill.gameObject.AddComponent<RectMask2D>();
        for (int i = 0; i < 5; i++) Star("Lit" + (i + 1), fill, lit, i);
        stars.fillRect = fill;
        stars.interactable = false;
        // The playthrough finds the slider by this name under the root, so both places must change
        // together.
        stars.name = "CopRelationSlider";

        var bar = Ui.Box("CopRelationSubSlider", root, new Vector2(0f, 0f), new Vector2(0f, 2f), new Vector2(StarSize * 5f, 6f), new Color(0.1f, 0.1f, 0.12f, 0.5f));
        var barFill = Ui.Rect("Fill", bar, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        barFill.anchorMin = Vector2.Zero;
        barFill.anchorMax = new Vector2(0f, 1f);
        barFill.sizeDelta = Vector2.Zero;
        barFill.gameObject.AddComponent<Image>().color = new Color(0.9f, 0.2f, 0.2f, 0.9f);
        var sub = bar.gameObject.AddComponent<Slider>();
        sub.fillRect = barFill;
        sub.interactable = false;

        factions.SetSliders(stars, sub);
        return root.gameObject;
    }

    private static void Star(string name, RectTransform parent, Sprite sprite, int index)
    {
        var rt = Ui.Rect(name, parent, new Vector2(0f, 0.5f), new Vector2(index * StarSize, 0f), new Vector2(StarSize, StarSize));
        rt.pivot = new Vector2(0f, 0.5f);
        // Set once the pivot is at the star's left edge, so the offset counts from there: index 2
        // spans 88 to 132.
        rt.anchoredPosition = new Vector2(index * StarSize, 0f);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
    }

    // A five-pointed star on a clear square.
    private static Sprite StarSprite(Color color)
    {
        const int n = 48;
        var tex = new Texture2D(n, n);
        var clear = new Color(0f, 0f, 0f, 0f);
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating the outer and inner radius; the
            // first point is (0.5, 0.98).
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.46f : 0.19f;
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.52f + r * MathF.Sin(a));
        }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                tex.SetPixel(x, y, Inside(pts, new Vector2((x + 0.5f) / n, (y + 0.5f) / n)) ? color : clear);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f));
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Even-odd rule: each edge crossed to the right of p flips the answer. The first test
            // passes only when the edge's ends lie on different sides of p's height, so the
            // divisor is not zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
