/*
 * Turns the registered canvases into flat lists each frame and draws from them. LayoutAll picks
 * and sorts the live root canvases, then Visit walks each tree depth first, filling the canvas's
 * drawItems, hitItems and selectables. FrameStart does this before the event system runs, and
 * AfterGui does it again before Draw replays drawItems. Those lists and the sorted list are the
 * state shared between the steps, so a draw is only as fresh as the last layout.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Platform.UI;

/// <summary>
/// The UI of one engine. At frame start it lays out every canvas and runs the event system from this frame's
/// pointers; after OnGUI it lays them out again (scripts moved things) and draws them through
/// <see cref="Overlay.Renderer"/> in ascending sorting order. Also resets the immediate-mode GUI before OnGUI.
/// Nothing is allocated per frame once the lists have grown. Main thread only.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    /// <summary>
    /// Only ever counts up, so a canvas that is removed and registered again goes above the others
    /// of its sorting order.
    /// </summary>
    private int registrations;

    public UISystem()
    {
        EventSystem = new EventSystem(this);
    }

    public EventSystem EventSystem { get; }

    /// <summary>Root canvases in drawing order (bottom first), as of the last layout.</summary>
    public IReadOnlyList<Canvas> SortedCanvases => sorted;

    /// <summary>Draw calls issued in the last draw (for the bench and tests).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// One step of a canvas's flat draw list. Graphic and Rect are set only for Op 0 and Clip only
    /// for Op 1; Draw relies on this when it reads them.
    /// </summary>
    internal struct DrawItem
    {
        public Graphic? Graphic;
        public RectTransform? Rect;
        public float Alpha;
        public int Op; // 0 draw, 1 push clip, 2 pop clip
        public Rect Clip;
    }

    /// <summary>
    /// Clip has a meaning only when Clipped is true; otherwise it is the default rectangle, not an
    /// unlimited one.
    /// </summary>
    internal struct HitItem
    {
        public Graphic Graphic;
        public bool Clipped;
        public Rect Clip; // top-left screen pixels
    }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationIndex = registrations++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        // Leaves the sorted list at once too, so a Draw before the next layout does not reach this
        // canvas.
        sorted.Remove(c);
    }

    public override void FrameStart()
    {
        // Layout comes first so that pointers are tested against this frame's rectangles.
        LayoutAll();
        EventSystem.Process();
    }

    public override void Render() => GUI.BeginFrame();

    public override void AfterGui()
    {
        GUI.EndFrame();
        LayoutAll();
        var r = Overlay.Renderer;
        if (r != null) Draw(r);
    }

    /// <summary>Lays out every root canvas for the current screen size.</summary>
    public void LayoutAll()
    {
        var screen = new Vector2(Screen.width, Screen.height);
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.enabled || !c.gameObject.activeInHierarchy || !c.isRootCanvas) continue;
            // Stable insertion by sorting order.
            int at = sorted.Count;
            // Walks back past canvases that belong above this one. With orders 0 and 5 in the
            // list, a later registered canvas of order 0 passes the 5, stops at the 0 and goes in
            // at index 1.
            while (at > 0 && (sorted[at - 1].sortingOrder > c.sortingOrder ||
                              (sorted[at - 1].sortingOrder == c.sortingOrder && sorted[at - 1].registrationIndex > c.registrationIndex))) at--;
            sorted.Insert(at, c);
        }
        for (int i = 0; i < sorted.Count; i++) LayoutCanvas(sorted[i], screen);
    }

    private static void LayoutCanvas(Canvas canvas, Vector2 screen)
    {
        // The lists are rebuilt from empty at each layout. A canvas that was skipped keeps its old
        // ones, but Draw does not see them because it is not in the sorted list.
        canvas.drawItems.Clear();
        canvas.hitItems.Clear();
        canvas.selectables.Clear();
        canvas.ApplyScreen(screen);
        var rt = canvas.rectTransform;
        // The root starts fully opaque, interactable, blocking and without a clip.
        Visit(canvas, rt, default, true, 1f, true, true, false, default, (int)screen.Y);
    }

    private static void Visit(Canvas canvas, RectTransform rt, Rect parentRect, bool root, float alpha, bool interactable, bool blocks,
        bool clipped, Rect clip, int screenH)
    {
        rt.RefreshComponents();
        Rect r;
        if (root)
        {
            r = rt.ComputeRect(default);
        }
        else
        {
            if (rt.fitter is { enabled: true } f) f.Apply(rt, parentRect);
            r = rt.ApplyLayout(parentRect);
        }

        var g = rt.group;
        // These are by-value parameters, so a group affects its own object and descendants but not
        // its siblings. A parent alpha of 0.5 and an own alpha of 0.5 give 0.25, or 0.5 when
        // parent groups are ignored.
        if (g != null && g.enabled)
        {
            if (g.ignoreParentGroups)
            {
                alpha = g.alpha;
                interactable = g.interactable;
                blocks = g.blocksRaycasts;
            }
            else
            {
                alpha *= g.alpha;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
            }
        }
        if (rt.selectable is { enabled: true } s)
        {
            // The state is updated even where raycasts are not blocked; only the entry in
            // selectables depends on that.
            s.UpdateState(interactable);
            if (blocks && s.IsInteractable()) canvas.selectables.Add(s);
        }
        // Must run before the children are visited below, since each child's rectangle is computed
        // there.
        if (rt.layoutGroup is { enabled: true } lg) lg.Arrange(rt, r);

        var gr = rt.graphic;
        if (gr != null && gr.enabled)
        {
            Place(gr, rt, r, canvas, screenH);
            // A hidden mask graphic is left out of drawing but can still be hit, and its mask
            // still clips the children.
            bool hideSelf = rt.mask is { enabled: true, showMaskGraphic: false };
            if (!hideSelf) canvas.drawItems.Add(new DrawItem { Graphic = gr, Rect = rt, Alpha = alpha });
            if (gr.raycastTarget && blocks) canvas.hitItems.Add(new HitItem { Graphic = gr, Clipped = clipped, Clip = clip });
        }

        // The clip starts after the object's own graphic was added, so it limits only the
        // descendants.
        bool pushed = false;
        if (rt.mask is { enabled: true } || rt.rectMask is { enabled: true })
        {
            var bounds = ScreenBounds(rt, r, screenH);
            // Nested clips are cut down to their common part here, so each pushed rectangle
            // already includes the outer ones.
            clip = clipped ? Intersect(clip, bounds) : bounds;
            clipped = true;
            pushed = true;
            canvas.drawItems.Add(new DrawItem { Op = 1, Clip = clip });
        }

        // Parents are added before children and earlier siblings before later ones, which makes
        // later items draw on top. An inactive child, or one without a RectTransform, drops its
        // whole subtree.
        var children = rt.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf) continue;
            var child = go.GetComponent<RectTransform>();
            if (child == null) continue;
            Visit(canvas, child, r, false, alpha, interactable, blocks, clipped, clip, screenH);
        }
        // Each push needs this pop after the last descendant, or the clip would spread to later
        // siblings.
        if (pushed) canvas.drawItems.Add(new DrawItem { Op = 2 });
    }

    private static void Place(Graphic g, RectTransform rt, Rect r, Canvas canvas, int screenH)
    {
        // World y points up and screen y down. With a height of 1080, a 100 by 40 rectangle at
        // scale 1 centred on (200, 980) gets its top-left corner at (150, 80).
        var m = rt.transform.localToWorldMatrix;
        var centre = Vector3.Transform(new Vector3(r.center, 0f), m);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float w = r.width * sx, h = r.height * sy;
        g.screenRect = new Rect(centre.X - w * 0.5f, screenH - centre.Y - h * 0.5f, w, h);
        float angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        // The sign flips with the y axis, and tiny angles become exactly 0.
        g.screenRotation = MathF.Abs(angle) < 1e-3f ? 0f : -angle;
        g.canvasScale = sy;
        g.currentCanvas = canvas;
    }

    /// <summary>Axis-aligned bounds of a rectangle on screen (top-left origin).</summary>
    internal static Rect ScreenBounds(RectTransform rt, Rect r, int screenH)
    {
        var m = rt.transform.localToWorldMatrix;
        // All four corners are needed because a rotated rectangle can have its extremes at any of
        // them.
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, screenH - maxY, maxX - minX, maxY - minY);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Rectangles that do not meet give a size of zero, never a negative one: spans 0..10 and
        // 20..30 give x0 = 20 and width 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Draws every canvas (layout must have run this frame).</summary>
    public void Draw(IOverlayRenderer r)
    {
        int calls = 0;
        for (int i = 0; i < sorted.Count; i++)
        {
            var items = sorted[i].drawItems;
            for (int j = 0; j < items.Count; j++)
            {
                var it = items[j];
                switch (it.Op)
                {
                    case 1:
                        r.PushClip(it.Clip);
                        break;
                    case 2:
                        r.PopClip();
                        break;
                    default:
                        var g = it.Graphic!;
                        // A graphic may have gone since the layout. Skipping it keeps the clips
                        // balanced, as pushes and pops are items of their own.
                        if (g.IsDestroyed || !g.enabled) continue;
                        g.DrawAll(r, it.Alpha, it.Rect!.effects);
                        calls++;
                        break;
                }
            }
        }
        LastDrawCalls = calls;
    }
}
