using System.Numerics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Cursor = Ironvale.Platform.Input.Cursor;
using CursorLockMode = Ironvale.Platform.Input.CursorLockMode;
using GamepadAxis = Ironvale.Platform.Input.GamepadAxis;
using InputState = Ironvale.Platform.Input.Input;
using KeyCode = Ironvale.Platform.Input.KeyCode;
using TouchPhase = Ironvale.Platform.Input.TouchPhase;

namespace Ironvale.Platform.UI;

/// <summary>
/// Turns this frame's pointers (every touch, the mouse as finger 0 with hover between presses) into UI events:
/// enter and exit, down, up, click, begin drag, drag, end drag and scroll, sent to the top graphic's handlers
/// (searching up the hierarchy). Several fingers are tracked at once, each by its id. Runs at frame start.
/// While the cursor is free, the arrows, Tab, the pad's D-pad and left stick move a focus between the controls
/// the pointer could reach, and Enter or the pad's A works the focused one.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem ui;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<RaycastResult> results = new();
    private readonly List<GameObject> scratch = new();
    private readonly List<Selectable> reachable = new();
    private Selectable? focus;
    private Vector2 stickBefore;
    private Vector3 mouseBefore;

    internal EventSystem(UISystem ui)
    {
        this.ui = ui;
    }

    /// <summary>The event system of the running engine.</summary>
    public static EventSystem? current => Engine.Current?.GetSystem<UISystem>().EventSystem;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Seconds between presses that still count as one multi-click.</summary>
    public float clickInterval { get; set; } = 0.3f;

    /// <summary>Every raycast-target graphic under the pointer's position, top first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults) => RaycastAll(eventData.position, raycastResults);

    /// <summary>Every raycast-target graphic under a screen point (origin bottom left), top first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        var canvases = ui.SortedCanvases;
        int screenH = Screen.height;
        var topLeft = new Vector2(screenPoint.X, screenH - screenPoint.Y);
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var hits = canvas.hitItems;
            for (int i = hits.Count - 1; i >= 0; i--)
            {
                var h = hits[i];
                var g = h.Graphic;
                if (g.IsDestroyed || !g.enabled || !g.raycastTarget || g.Owner is not { activeInHierarchy: true }) continue;
                if (h.Clipped && !h.Clip.Contains(topLeft)) continue;
                if (!g.ContainsScreenPoint(screenPoint, screenH) || !g.Raycast(screenPoint)) continue;
                raycastResults.Add(new RaycastResult
                {
                    gameObject = g.gameObject,
                    graphic = g,
                    canvas = canvas,
                    sortingOrder = canvas.sortingOrder,
                    depth = i,
                    index = raycastResults.Count,
                    screenPosition = screenPoint,
                });
            }
        }
    }

    /// <summary>Whether the pointer (the mouse is 0) is over a UI graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        pointers.TryGetValue(pointerId, out var p) && p.alive && p.pointerEnter != null;

    /// <summary>The tracked state of a pointer, if it was seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.TryGetValue(pointerId, out var p) ? p : null;

    private PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { pointerId = id };
            pointers[id] = p;
        }
        return p;
    }

    internal void Process()
    {
        foreach (var p in pointers.Values) p.alive = false;
        bool fromMouse = !InputState.touchSupported;
        bool sawZero = false;
        int n = InputState.touchCount;
        for (int i = 0; i < n; i++)
        {
            var t = InputState.GetTouch(i);
            var p = Pointer(t.fingerId);
            p.alive = true;
            if (t.fingerId == 0) sawZero = true;
            ProcessTouch(p, t.phase, t.position, fromMouse && t.fingerId == 0);
        }
        if (fromMouse && !sawZero) ProcessMouseHover();
        ProcessNavigation();
    }

    /// <summary>The control the keyboard or pad focus is on, if any.</summary>
    public GameObject? currentSelectedGameObject => focus is { IsDestroyed: false } ? focus.gameObject : null;

    /// <summary>Puts the keyboard and pad focus on a control (or clears it).</summary>
    public void SetSelectedGameObject(GameObject? go) => Focus(go?.GetComponent<Selectable>());

    private void Focus(Selectable? s)
    {
        if (focus == s) return;
        if (focus is { IsDestroyed: false }) focus.SetFocused(false);
        focus = s;
        s?.SetFocused(true);
    }

    private void ProcessNavigation()
    {
        var mouse = InputState.mousePosition;
        bool mouseMoved = mouse != mouseBefore;
        mouseBefore = mouse;
        var stick = StickDirection();
        bool stickPushed = stick != Vector2.Zero && stick != stickBefore;
        stickBefore = stick;

        // Playing with the cursor locked, the mouse taking over, or the touch layout (its keys steer the hero): no focus.
        if (Cursor.lockState == CursorLockMode.Locked || mouseMoved || Application.isMobilePlatform)
        {
            Focus(null);
            return;
        }
        if (focus != null && (focus.IsDestroyed || !focus.isActiveAndEnabled || !Reachable(focus))) Focus(null);

        var move = stickPushed ? stick : PressedDirection();
        bool tab = InputState.GetKeyDown(KeyCode.Tab);
        bool submit = InputState.GetKeyDown(KeyCode.Return) || InputState.GetKeyDown(KeyCode.KeypadEnter) || InputState.GetKeyDown(KeyCode.JoystickButton0);
        if (move == Vector2.Zero && !tab && !submit) return;

        if (focus == null)
        {
            // The first press only shows where the focus starts.
            CollectReachable();
            if (reachable.Count > 0) Focus(reachable[0]);
            return;
        }
        if (submit)
        {
            focus.OnSubmit();
            return;
        }
        if (move != Vector2.Zero && focus.OnMove(move)) return;

        CollectReachable();
        if (tab)
        {
            bool back = InputState.GetKey(KeyCode.LeftShift) || InputState.GetKey(KeyCode.RightShift);
            int at = reachable.IndexOf(focus);
            int n = reachable.Count;
            if (n > 0) Focus(reachable[((at < 0 ? 0 : at + (back ? -1 : 1)) % n + n) % n]);
            return;
        }
        var next = Nearest(focus, move);
        if (next != null) Focus(next);
    }

    private static Vector2 PressedDirection()
    {
        if (InputState.GetKeyDown(KeyCode.UpArrow) || InputState.GetKeyDown(KeyCode.JoystickButton10)) return Vector2.UnitY;
        if (InputState.GetKeyDown(KeyCode.DownArrow) || InputState.GetKeyDown(KeyCode.JoystickButton12)) return -Vector2.UnitY;
        if (InputState.GetKeyDown(KeyCode.RightArrow) || InputState.GetKeyDown(KeyCode.JoystickButton11)) return Vector2.UnitX;
        if (InputState.GetKeyDown(KeyCode.LeftArrow) || InputState.GetKeyDown(KeyCode.JoystickButton13)) return -Vector2.UnitX;
        return Vector2.Zero;
    }

    // The left stick pushed past half way, as one of four directions (the pad's y points down).
    private static Vector2 StickDirection()
    {
        float x = InputState.GetGamepadAxis(GamepadAxis.LeftX), y = -InputState.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.5f) return Vector2.Zero;
        return MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, MathF.Sign(y));
    }

    // Every control the pointer could work now, in reading order (top row first, then left to right).
    private void CollectReachable()
    {
        reachable.Clear();
        var canvases = ui.SortedCanvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].selectables;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is { IsDestroyed: false, isActiveAndEnabled: true } s && Reachable(s)) reachable.Add(s);
        }
        reachable.Sort(static (a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            float rowTolerance = 0.5f * MathF.Min(Height(a), Height(b));
            if (MathF.Abs(ca.Y - cb.Y) > rowTolerance) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
    }

    // Reachable when a click at its centre would land on it: a panel over it hides it from the focus too. A control
    // that covers most of the screen is a click-anywhere catcher (a dialogue's "click to go on"), not one to focus.
    private bool Reachable(Selectable s)
    {
        if (!s.IsInteractable() || s.RectOrNull == null) return false;
        s.RectOrNull.GetWorldCorners(corners);
        float area = MathF.Abs((corners[2].X - corners[0].X) * (corners[2].Y - corners[0].Y));
        if (area >= 0.8f * Screen.width * Screen.height) return false;
        var hit = Top(Centre(s)).gameObject;
        return hit != null && hit.transform.IsChildOf(s.transform);
    }

    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            var s = reachable[i];
            if (s == from) continue;
            var d = Centre(s) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead beats a nearer control off to the side.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private static readonly Vector3[] corners = new Vector3[4];

    private static Vector2 Centre(Selectable s)
    {
        s.RectOrNull!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    private static float Height(Selectable s)
    {
        s.RectOrNull!.GetWorldCorners(corners);
        return MathF.Abs(corners[2].Y - corners[0].Y);
    }

    private RaycastResult Top(Vector2 position)
    {
        RaycastAll(position, results);
        return results.Count > 0 ? results[0] : default;
    }

    private void ProcessMouseHover()
    {
        var p = Pointer(0);
        p.alive = true;
        var pos = new Vector2(InputState.mousePosition.X, InputState.mousePosition.Y);
        p.Reset();
        p.delta = pos - p.position;
        p.position = pos;
        p.button = PointerEventData.InputButton.Left;
        var hit = Top(pos);
        p.pointerCurrentRaycast = hit;
        HandleEnterExit(p, hit.gameObject);
        var scroll = InputState.mouseScrollDelta;
        if (scroll != Vector2.Zero && hit.gameObject != null)
        {
            p.scrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy(hit.gameObject, p, ExecuteEvents.scrollHandler);
        }
        p.scrollDelta = Vector2.Zero;
    }

    private void ProcessTouch(PointerEventData p, TouchPhase phase, Vector2 position, bool isMouse)
    {
        p.Reset();
        p.button = PointerEventData.InputButton.Left;
        bool began = phase == TouchPhase.Began;
        bool released = phase is TouchPhase.Ended or TouchPhase.Canceled;
        p.delta = began && !isMouse ? Vector2.Zero : position - p.position;
        p.position = position;
        var hit = Top(position);
        p.pointerCurrentRaycast = hit;
        var over = hit.gameObject;

        if (began)
        {
            HandleEnterExit(p, over);
            p.eligibleForClick = true;
            p.dragging = false;
            p.useDragThreshold = true;
            p.pressPosition = position;
            p.pointerPressRaycast = hit;
            p.pressed = true;
            var pressHandler = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler)
                               ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            float now = Time.unscaledTime;
            if (pressHandler != null && pressHandler == p.pointerPress && now - p.clickTime < clickInterval) p.clickCount++;
            else p.clickCount = 1;
            p.clickTime = now;
            p.pointerPress = pressHandler;
            p.rawPointerPress = over;
            p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        }

        if (!released)
        {
            if (!began) HandleEnterExit(p, over);
            ProcessDrag(p);
            return;
        }

        // Released (or cancelled).
        if (p.pressed)
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            if (phase == TouchPhase.Ended && p.pointerPress != null && p.pointerPress == clickHandler && p.eligibleForClick)
                ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
            if (p.pointerDrag != null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        }
        p.pressed = false;
        p.eligibleForClick = false;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        // pointerPress is kept for counting multi-clicks; a finger leaves what it touched, the mouse stays over it.
        if (!isMouse) HandleEnterExit(p, null);
    }

    private void ProcessDrag(PointerEventData p)
    {
        if (!p.pressed || p.pointerDrag == null || !p.IsPointerMoving()) return;
        if (!p.dragging)
        {
            float threshold = pixelDragThreshold;
            if (!p.useDragThreshold || (p.position - p.pressPosition).LengthSquared() >= threshold * threshold)
            {
                ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
                p.dragging = true;
            }
        }
        if (!p.dragging) return;
        // Dragging something else than what was pressed cancels the press (a button inside a scroll list).
        if (p.pointerPress != p.pointerDrag && p.pointerPress != null)
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    private void HandleEnterExit(PointerEventData p, GameObject? target)
    {
        if (target == null || p.pointerEnter == null || p.pointerEnter.IsDestroyed)
        {
            scratch.Clear();
            scratch.AddRange(p.hovered);
            for (int i = 0; i < scratch.Count; i++) ExecuteEvents.Execute(scratch[i], p, ExecuteEvents.pointerExitHandler);
            p.hovered.Clear();
            p.pointerEnter = null;
            if (target == null) return;
        }
        if (p.pointerEnter == target) return;

        var common = CommonRoot(p.pointerEnter, target);
        if (p.pointerEnter != null)
        {
            for (var t = p.pointerEnter.transform; t != null && t.gameObject != common; t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
                p.hovered.Remove(t.gameObject);
            }
        }
        p.pointerEnter = target;
        for (var t = target.transform; t != null && t.gameObject != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerEnterHandler);
            p.hovered.Add(t.gameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }
}
