/*
 * Hands out rectangles for GUI's controls from a stack of open groups, each with an area and a
 * cursor. A control method gets its rectangle from Next, which reads the top group's cursor and
 * moves it on through Advance, and passes it to GUI to draw and read input. Groups close in
 * reverse order of opening; a finished row or column then takes its room in the parent.
 * GUI.BeginFrame empties the stack each frame, while measured scroll heights carry over to the
 * next.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Services;

namespace Ironvale.Platform.UI;

/// <summary>
/// Immediate-mode controls placed one after another: down the screen (or the current area), or side by side
/// inside <see cref="BeginHorizontal"/>. One pass per frame: a control is as wide as its group (vertical) or its
/// text (horizontal) and one line high unless <see cref="Width"/> / <see cref="Height"/> say otherwise.
/// </summary>
public static class GUILayout
{
    private sealed class Group
    {
        public Rect Area;
        public bool Horizontal;
        public Vector2 Cursor;
        public float Extent; // largest size across the flow
        /// <summary>
        /// Control id of the scroll view, 0 for other groups; GUI.NextId counts from 1, so the two
        /// can't clash.
        /// </summary>
        public int ScrollId;
        public Vector2 Scroll;
    }

    private static readonly List<Group> stack = new();
    private static readonly List<Group> pool = new();
    /// <summary>
    /// Content heights by control id. Ids restart each frame, so a view finds its own height only
    /// if as many ids are taken before it as last frame.
    /// </summary>
    private static readonly Dictionary<int, float> scrollContent = new();

    internal static void BeginFrame()
    {
        for (int i = 0; i < stack.Count; i++) pool.Add(stack[i]);
        stack.Clear();
    }

    public static GUILayoutOption Width(float width) => new(true, width);

    public static GUILayoutOption Height(float height) => new(false, height);

    private static Group Current
    {
        get
        {
            // Must precede the stack check: the first GUI call of a frame clears the stack and
            // returns its groups to the pool.
            GUI.NextIdPeek();
            if (stack.Count == 0) Push(new Rect(0, 0, Screen.width, Screen.height), false);
            return stack[^1];
        }
    }

    private static Group Push(Rect area, bool horizontal)
    {
        Group g;
        if (pool.Count > 0) { g = pool[^1]; pool.RemoveAt(pool.Count - 1); }
        else g = new Group();
        // A pooled group keeps its old values, so they are all reset; a stale ScrollId would make
        // EndScrollView record a height for the wrong view.
        g.Area = area;
        g.Horizontal = horizontal;
        g.Cursor = area.position;
        g.Extent = 0;
        g.ScrollId = 0;
        g.Scroll = Vector2.Zero;
        stack.Add(g);
        return g;
    }

    /// <summary>
    /// Needs a non-empty stack. The result is already back in the pool, so read it before the next
    /// Push reuses it.
    /// </summary>
    private static Group Pop()
    {
        var g = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        pool.Add(g);
        return g;
    }

    private static Rect Next(string? content, GUILayoutOption[] options, float? defaultHeight = null)
    {
        var g = Current;
        var skin = GUI.skin;
        float w = -1, h = defaultHeight ?? skin.lineHeight;
        foreach (var o in options)
        {
            if (o.IsWidth) w = o.Value;
            else h = o.Value;
        }
        if (w < 0)
        {
            if (g.Horizontal)
            {
                var r = Overlay.Renderer;
                // Without a renderer each character counts as half the font size: 10 characters at
                // size 16 give 80, or 92 with padding 6 on both sides.
                float text = string.IsNullOrEmpty(content) ? 0 : r?.MeasureText(skin.font ?? Font.Default, content, skin.fontSize).X ?? content.Length * skin.fontSize * 0.5f;
                w = text + skin.padding * 2;
            }
            else
            {
                w = g.Area.xMax - g.Cursor.X;
            }
        }
        var rect = new Rect(g.Cursor.X, g.Cursor.Y, w, h);
        Advance(g, w, h);
        return rect;
    }

    private static void Advance(Group g, float w, float h)
    {
        float sp = GUI.skin.spacing;
        if (g.Horizontal)
        {
            g.Cursor.X += w + sp;
            g.Extent = MathF.Max(g.Extent, h);
        }
        else
        {
            g.Cursor.Y += h + sp;
            g.Extent = MathF.Max(g.Extent, w);
        }
    }

    public static void Label(string? text, params GUILayoutOption[] options) => GUI.Label(Next(text, options), text);

    public static void Box(string? text, params GUILayoutOption[] options) => GUI.Box(Next(text, options), text);

    public static bool Button(string? text, params GUILayoutOption[] options) => GUI.Button(Next(text, options), text);

    public static bool Toggle(bool value, string? text, params GUILayoutOption[] options) => GUI.Toggle(Next(text, options), value, text);

    public static float HorizontalSlider(float value, float leftValue, float rightValue, params GUILayoutOption[] options)
    {
        var rect = Next(null, options);
        if (Current.Horizontal && options.Length == 0) rect.width = 120f;
        return GUI.HorizontalSlider(rect, value, leftValue, rightValue);
    }

    /// <summary>
    /// The two spaces only widen the measured text in a row, leaving room for the "|" shown while
    /// the field has focus.
    /// </summary>
    public static string TextField(string? text, params GUILayoutOption[] options) => GUI.TextField(Next(text + "  ", options), text);

    public static void DrawTexture(Texture? image, params GUILayoutOption[] options) =>
        GUI.DrawTexture(Next(null, options, image?.height ?? GUI.skin.lineHeight), image);

    public static void Space(float pixels)
    {
        var g = Current;
        if (g.Horizontal) g.Cursor.X += pixels;
        else g.Cursor.Y += pixels;
    }

    /// <summary>Lays controls out inside a fixed screen rectangle.</summary>
    public static void BeginArea(Rect screenRect)
    {
        var s = GUI.ToScreen(screenRect);
        GUI.BeginGroup(screenRect);
        // Starts at 0, 0 because GUI.BeginGroup has already moved the origin to the area's corner.
        Push(new Rect(0, 0, s.width, s.height), false);
    }

    /// <summary>
    /// The parent's cursor is not advanced, so an area takes no room in the surrounding flow.
    /// </summary>
    public static void EndArea()
    {
        if (stack.Count > 0) Pop();
        GUI.EndGroup();
    }

    public static void BeginHorizontal(params GUILayoutOption[] options)
    {
        var g = Current;
        float w = g.Area.xMax - g.Cursor.X;
        foreach (var o in options) if (o.IsWidth) w = o.Value;
        Push(new Rect(g.Cursor.X, g.Cursor.Y, w, GUI.skin.lineHeight), true);
    }

    public static void EndHorizontal() => EndGroupOf(true);

    public static void BeginVertical(params GUILayoutOption[] options)
    {
        var g = Current;
        float w = g.Horizontal ? 200f : g.Area.xMax - g.Cursor.X;
        foreach (var o in options) if (o.IsWidth) w = o.Value;
        Push(new Rect(g.Cursor.X, g.Cursor.Y, w, g.Area.yMax - g.Cursor.Y), false);
    }

    public static void EndVertical() => EndGroupOf(false);

    private static void EndGroupOf(bool horizontal)
    {
        // An End call whose direction differs from the top group's does nothing, and that group
        // stays open.
        if (stack.Count == 0 || stack[^1].Horizontal != horizontal) return;
        var g = Pop();
        // Advance adds spacing after the last item too: three default lines make a column 3 * (26
        // + 4) = 90 high, and the parent's own gap then moves a parent column by 94.
        var size = horizontal
            ? new Vector2(g.Cursor.X - g.Area.x, MathF.Max(g.Extent, GUI.skin.lineHeight))
            : new Vector2(g.Extent > 0 ? g.Extent : g.Area.width, g.Cursor.Y - g.Area.y);
        if (stack.Count > 0) Advance(stack[^1], horizontal ? g.Area.width : size.X, size.Y);
    }

    /// <summary>A titled window whose contents are laid out automatically.</summary>
    public static Rect Window(int id, Rect screenRect, GUI.WindowFunction func, string? text)
    {
        return GUI.Window(id, screenRect, wid =>
        {
            // The origin is the window's corner, so the area is inset below the title: a 300 by
            // 200 window with the default skin gives 288 by 162 at (6, 32).
            Push(new Rect(GUI.skin.padding, GUI.skin.lineHeight + GUI.skin.padding, screenRect.width - GUI.skin.padding * 2,
                screenRect.height - GUI.skin.lineHeight - GUI.skin.padding * 2), false);
            // Counts the window's own group, so the finally block pops it and whatever func left
            // open, even when func throws.
            int depth = stack.Count;
            try
            {
                func(wid);
            }
            finally
            {
                while (stack.Count >= depth) Pop();
            }
        }, text);
    }

    /// <summary>A scrolled column; its content height is the one measured last frame.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params GUILayoutOption[] options)
    {
        var g = Current;
        int id = GUI.NextId();
        float w = g.Area.xMax - g.Cursor.X, h = g.Area.yMax - g.Cursor.Y;
        foreach (var o in options)
        {
            if (o.IsWidth) w = o.Value;
            else h = o.Value;
        }
        var position = new Rect(g.Cursor.X, g.Cursor.Y, w, h);
        // The parent moves past the view now, by its outer size, so EndScrollView has no need to
        // advance it.
        Advance(g, w, h);
        // With no height recorded yet the view's own height stands in, which leaves nothing to
        // scroll in that frame.
        float contentH = scrollContent.TryGetValue(id, out var ch) ? ch : h;
        var result = GUI.BeginScrollView(position, scrollPosition, new Rect(0, 0, w - 8f, MathF.Max(contentH, h)));
        // The near-endless height keeps the content from being limited; GUI's clip cuts what
        // shows. The 8 pixels taken off the width clear the 6 pixel scroll bar.
        var inner = Push(new Rect(0, 0, w - 8f, float.MaxValue / 4), false);
        inner.ScrollId = id;
        return result;
    }

    public static void EndScrollView()
    {
        if (stack.Count > 0 && stack[^1].ScrollId != 0)
        {
            var g = Pop();
            scrollContent[g.ScrollId] = g.Cursor.Y - g.Area.y;
        }
        GUI.EndScrollView();
    }
}
