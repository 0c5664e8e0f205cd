using System.Numerics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using InputState = Ironvale.Platform.Input.Input;
using TouchPhase = Ironvale.Platform.Input.TouchPhase;

namespace Ironvale.Platform.UI;

/// <summary>
/// Turns this frame's pointers (every touch, the mouse as finger 0 with hover between presses) into UI events:
/// enter and exit, down, up, click, begin drag, drag, end drag and scroll, sent to the top graphic's handlers
/// (searching up the hierarchy). Several fingers are tracked at once, each by its id. Runs at frame start.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem ui;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<RaycastResult> results = new();
    private readonly List<GameObject> scratch = new();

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
