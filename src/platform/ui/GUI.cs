using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using InputState = Ironvale.Platform.Input.Input;

namespace Ironvale.Platform.UI;

/// <summary>
/// The immediate-mode GUI for debug and developer screens, called from OnGUI. Rectangles are screen pixels with
/// the origin at the top left. Controls draw at once through <see cref="Overlay.Renderer"/> (nothing is drawn
/// headless) and answer from this frame's mouse and keys: a button reports the click when the press and the
/// release both land on it. OnGUI runs once per frame.
/// </summary>
public static class GUI
{
    public delegate void WindowFunction(int id);

    private static readonly List<Vector2> offsets = new();
    private static readonly List<Rect> clips = new();
    private static int nextId;
    private static int frame = -1;

    public static GUISkin skin { get; set; } = new();

    /// <summary>Tint of everything drawn.</summary>
    public static Color color { get; set; } = Color.white;

    /// <summary>Controls react to the mouse and keys only while enabled.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>The control that owns the mouse press (0 when none).</summary>
    public static int hotControl { get; set; }

    /// <summary>The text field that receives typing (0 when none).</summary>
    public static int keyboardControl { get; set; }

    /// <summary>Resets the per-frame state on the first call of a frame (also when no UI system runs).</summary>
    private static void EnsureFrame()
    {
        if (Time.frameCount != frame) BeginFrame();
    }

    internal static void BeginFrame()
    {
        frame = Time.frameCount;
        nextId = 0;
        offsets.Clear();
        clips.Clear();
        color = Color.white;
        enabled = true;
        GUILayout.BeginFrame();
    }

    internal static void EndFrame()
    {
        var r = Overlay.Renderer;
        if (r != null) for (int i = 0; i < clips.Count; i++) r.PopClip();
        clips.Clear();
        offsets.Clear();
        if (!InputState.GetMouseButton(0)) hotControl = 0;
    }

    /// <summary>Starts the frame's state if this is the first GUI call of the frame.</summary>
    internal static void NextIdPeek() => EnsureFrame();

    internal static int NextId()
    {
        EnsureFrame();
        return ++nextId;
    }

    private static Vector2 Offset => offsets.Count == 0 ? Vector2.Zero : offsets[^1];

    internal static Rect ToScreen(Rect r)
    {
        EnsureFrame();
        return new Rect(r.x + Offset.X, r.y + Offset.Y, r.width, r.height);
    }

    /// <summary>Mouse in GUI coordinates of the current group.</summary>
    public static Vector2 mousePosition
    {
        get
        {
            var m = InputState.mousePosition;
            return new Vector2(m.X, Screen.height - m.Y) - Offset;
        }
    }

    private static bool Hover(Rect screenRect)
    {
        var m = InputState.mousePosition;
        var p = new Vector2(m.X, Screen.height - m.Y);
        if (clips.Count > 0 && !clips[^1].Contains(p)) return false;
        return screenRect.Contains(p);
    }

    private static Color Tinted(Color c) => c * color;

    private static void Fill(Rect screenRect, Color c) => Overlay.Renderer?.FillRect(screenRect, Tinted(c));

    private static void TextIn(Rect screenRect, string? text, bool centre)
    {
        var r = Overlay.Renderer;
        if (r == null || string.IsNullOrEmpty(text)) return;
        float size = skin.fontSize;
        var measured = r.MeasureText(skin.font ?? Font.Default, text, size);
        float x = centre ? screenRect.x + (screenRect.width - measured.X) * 0.5f : screenRect.x + skin.padding;
        float y = screenRect.y + (screenRect.height - size) * 0.5f;
        r.DrawText(skin.font ?? Font.Default, text, new Vector2(x, y), size, Tinted(skin.textColor));
    }

    public static void Label(Rect position, string? text) => TextIn(ToScreen(position), text, false);

    public static void Box(Rect position, string? text)
    {
        var s = ToScreen(position);
        Fill(s, skin.boxColor);
        TextIn(new Rect(s.x, s.y, s.width, MathF.Min(s.height, skin.lineHeight)), text, true);
    }

    /// <summary>True in the frame the mouse is released over the button after being pressed on it.</summary>
    public static bool Button(Rect position, string? text)
    {
        int id = NextId();
        var s = ToScreen(position);
        bool hover = enabled && Hover(s);
        bool clicked = false;
        if (enabled)
        {
            if (hover && InputState.GetMouseButtonDown(0)) hotControl = id;
            if (InputState.GetMouseButtonUp(0) && hotControl == id)
            {
                clicked = hover;
                hotControl = 0;
            }
        }
        var c = hotControl == id ? skin.buttonActiveColor : hover ? skin.buttonHoverColor : skin.buttonColor;
        if (!enabled) c.a *= 0.5f;
        Fill(s, c);
        TextIn(s, text, true);
        return clicked;
    }

    public static bool Toggle(Rect position, bool value, string? text)
    {
        int id = NextId();
        var s = ToScreen(position);
        bool hover = enabled && Hover(s);
        if (enabled)
        {
            if (hover && InputState.GetMouseButtonDown(0)) hotControl = id;
            if (InputState.GetMouseButtonUp(0) && hotControl == id)
            {
                if (hover) value = !value;
                hotControl = 0;
            }
        }
        float box = MathF.Min(s.height, skin.lineHeight) - 6f;
        var boxRect = new Rect(s.x + 2f, s.y + (s.height - box) * 0.5f, box, box);
        Fill(boxRect, hover ? skin.buttonHoverColor : skin.buttonColor);
        if (value) Fill(new Rect(boxRect.x + 4, boxRect.y + 4, box - 8, box - 8), skin.checkColor);
        TextIn(new Rect(s.x + box + 4f, s.y, s.width - box - 4f, s.height), text, false);
        return value;
    }

    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue)
    {
        int id = NextId();
        var s = ToScreen(position);
        bool hover = enabled && Hover(s);
        if (enabled && hover && InputState.GetMouseButtonDown(0)) hotControl = id;
        if (enabled && hotControl == id && InputState.GetMouseButton(0) && s.width > 0)
        {
            float t = Math.Clamp((InputState.mousePosition.X - s.x) / s.width, 0f, 1f);
            value = leftValue + (rightValue - leftValue) * t;
        }
        float span = rightValue - leftValue;
        float n = span == 0 ? 0 : Math.Clamp((value - leftValue) / span, 0f, 1f);
        Fill(new Rect(s.x, s.y + s.height * 0.4f, s.width, s.height * 0.2f), skin.sliderColor);
        float thumb = MathF.Min(12f, s.width);
        Fill(new Rect(s.x + (s.width - thumb) * n, s.y, thumb, s.height), skin.thumbColor);
        return value;
    }

    /// <summary>A one-line text box; clicking it takes the keyboard, typing edits it ('\b' deletes).</summary>
    public static string TextField(Rect position, string? text)
    {
        text ??= "";
        int id = NextId();
        var s = ToScreen(position);
        bool hover = enabled && Hover(s);
        if (enabled && InputState.GetMouseButtonDown(0))
        {
            if (hover) keyboardControl = id;
            else if (keyboardControl == id) keyboardControl = 0;
        }
        if (enabled && keyboardControl == id)
        {
            var typed = InputState.inputString;
            if (typed.Length > 0)
            {
                var sb = new System.Text.StringBuilder(text);
                foreach (var ch in typed)
                {
                    if (ch == '\b') { if (sb.Length > 0) sb.Length--; }
                    else if (ch == '\n' || ch == '\r') keyboardControl = 0;
                    else if (!char.IsControl(ch)) sb.Append(ch);
                }
                text = sb.ToString();
            }
        }
        Fill(s, keyboardControl == id ? skin.fieldFocusColor : skin.fieldColor);
        TextIn(s, keyboardControl == id ? text + "|" : text, false);
        return text;
    }

    public static void DrawTexture(Rect position, Texture? image)
    {
        var r = Overlay.Renderer;
        if (r == null || image == null) return;
        r.DrawTexture(image, new Rect(0, 0, image.width, image.height), ToScreen(position), color);
    }

    /// <summary>Moves the origin to <paramref name="position"/> and clips to it until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position)
    {
        var s = ToScreen(position);
        PushClip(s);
        offsets.Add(s.position);
    }

    public static void EndGroup()
    {
        if (offsets.Count > 0) offsets.RemoveAt(offsets.Count - 1);
        PopClip();
    }

    /// <summary>A titled panel; <paramref name="func"/> draws its contents with the origin at the window's corner.</summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, string? text)
    {
        var s = ToScreen(clientRect);
        Fill(s, skin.windowColor);
        Fill(new Rect(s.x, s.y, s.width, skin.lineHeight), skin.titleColor);
        TextIn(new Rect(s.x, s.y, s.width, skin.lineHeight), text, true);
        BeginGroup(clientRect);
        try
        {
            func(id);
        }
        finally
        {
            EndGroup();
        }
        return clientRect;
    }

    /// <summary>A clipped view of <paramref name="viewRect"/> scrolled by the mouse wheel; returns the new scroll position.</summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        var s = ToScreen(position);
        float maxY = MathF.Max(0f, viewRect.height - position.height);
        float maxX = MathF.Max(0f, viewRect.width - position.width);
        if (enabled && Hover(s))
        {
            var wheel = InputState.mouseScrollDelta;
            scrollPosition.Y -= wheel.Y * skin.lineHeight;
            scrollPosition.X -= wheel.X * skin.lineHeight;
        }
        scrollPosition = new Vector2(Math.Clamp(scrollPosition.X, 0f, maxX), Math.Clamp(scrollPosition.Y, 0f, maxY));
        if (maxY > 0f)
        {
            float track = s.height, thumb = MathF.Max(16f, track * position.height / viewRect.height);
            Fill(new Rect(s.xMax - 6f, s.y, 6f, track), skin.sliderColor);
            Fill(new Rect(s.xMax - 6f, s.y + (track - thumb) * (scrollPosition.Y / maxY), 6f, thumb), skin.thumbColor);
        }
        PushClip(s);
        offsets.Add(s.position - scrollPosition - viewRect.position);
        return scrollPosition;
    }

    public static void EndScrollView()
    {
        if (offsets.Count > 0) offsets.RemoveAt(offsets.Count - 1);
        PopClip();
    }

    private static void PushClip(Rect s)
    {
        var clip = clips.Count > 0 ? UISystem.Intersect(clips[^1], s) : s;
        clips.Add(clip);
        Overlay.Renderer?.PushClip(clip);
    }

    private static void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        Overlay.Renderer?.PopClip();
    }
}
