/*
 * Makes the interface pieces that the menu and settings builders put together. Rect is the base
 * for pieces of a fixed size: Box adds an image to it, Label a text, and Button joins a box, a
 * label and a click listener. Stretched is the base for pieces that follow their parent's size,
 * used by Fill and inside Slider. Canvas makes a root without a parent, so it comes first and the
 * other pieces go under it.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.UI;

/// <summary>Small builders for interface pieces anchored at one point of their parent.</summary>
internal static class Ui
{
    /// <summary>
    /// One point serves as anchor and pivot, so position is the distance between matching points of
    /// piece and parent. Anchor (0, 1) with position (24, -90) puts the top left corner 24 right of
    /// and 90 below the parent's.
    /// </summary>
    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent.transform, false);
        // Both anchors coincide, so sizeDelta on the next line is the plain size. With anchors
        // apart it would be a difference from the parent's size.
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static RectTransform Box(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rt = Rect(name, parent, anchor, position, size);
        rt.gameObject.AddComponent<Image>().color = color;
        return rt;
    }

    public static Text Label(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, TextAnchor alignment)
    {
        var t = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        // Text lets the pointer through, so a click on a button's caption reaches the button.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A labelled button that calls <paramref name="onClick"/>.</summary>
    public static Button Button(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Action onClick)
    {
        var box = Box(name, parent, anchor, position, size, new Color(0.16f, 0.2f, 0.3f, 0.95f));
        // The caption is 12 narrower and 8 lower than the box: a 460 by 84 button leaves 448 by 76
        // for text.
        Label("Text", box, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(12f, 8f), label, 34, TextAnchor.MiddleCenter);
        var b = box.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Component parent, Color color)
    {
        var rt = Stretched(name, parent);
        rt.gameObject.AddComponent<Image>().color = color;
        return rt;
    }

    /// <summary>A screen-space canvas scaled against 1920×1080.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        // Halfway between matching width and matching height, so a screen of another shape changes
        // the scale by a blend of both.
        go.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        return go;
    }

    /// <summary>A bar with a fill and a handle that follow the value.</summary>
    public static Slider Slider(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var bar = Box(name, parent, anchor, position, size, new Color(0.2f, 0.2f, 0.24f, 1f));
        var fillArea = Stretched("Fill Area", bar);
        var fill = Stretched("Fill", fillArea);
        fill.gameObject.AddComponent<Image>().color = new Color(0.3f, 0.75f, 0.45f, 1f);
        // The fill is only a picture; the bar behind it carries the Slider and takes the pointer.
        fill.GetComponent<Image>()!.raycastTarget = false;
        var handleArea = Stretched("Handle Slide Area", bar);
        var handle = Stretched("Handle", handleArea);
        // The handle is stretched, so these numbers add to its area: over a bar 28 high it stands
        // 40 high, 6 beyond each edge.
        handle.sizeDelta = new Vector2(20f, 12f);
        handle.gameObject.AddComponent<Image>().color = Color.white;
        var s = bar.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        return s;
    }

    private static RectTransform Stretched(string name, Component parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent.transform, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f);
        // With anchors at opposite corners of the parent, zero means exactly the parent's size,
        // also after the parent is resized.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A plain square of one colour (station logos).</summary>
    public static Sprite Swatch(Color color)
    {
        // Each call creates a new texture and sprite, so keep the result instead of calling again
        // for the same colour.
        var tex = new Texture2D(4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, color);
        tex.Apply();
        return Sprite.Create(tex, new Ironvale.Platform.Mathematics.Rect(0, 0, 4, 4), new Vector2(0.5f));
    }
}
