/*
 * Forwards pointer events by casting a new UI raycast at the pointer's position and calling the
 * matching handler on the components of the objects hit, leaving out the overlay itself. Pass does
 * this for all forwarded events and remembers who took a press or a drag. Those remembered
 * handlers get their closing up or end-drag call from ReleasePressed and EndDrags, even when the
 * pointer has left them or the overlay is disabled midway.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Missions;

/// <summary>
/// The tutorial's blocking overlay passes the pointer's presses, clicks and drags on to the HUD under it, so the
/// control a step points at can be used through the panel.
/// </summary>
public sealed class ClickableReverse : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerialized] private readonly List<IPointerDownHandler> downPressedComponents = new();
    /// <summary>
    /// Kept because OnDisable receives no event of its own; non-null means a press is still open.
    /// </summary>
    [NonSerialized] private PointerEventData? downEventData;
    [NonSerialized] private readonly List<IDragHandler> dragedComponents = new();
    [NonSerialized] private PointerEventData? dragEventData;
    /// <summary>
    /// Buffers reused by Pass to avoid allocating on every drag event; their contents hold only
    /// during one call.
    /// </summary>
    [NonSerialized] private readonly List<RaycastResult> hits = new();
    [NonSerialized] private readonly List<Component> components = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        downEventData = eventData;
        Pass(eventData, static (c, d) => { if (c is IPointerDownHandler h) { h.OnPointerDown(d); return true; } return false; }, downPressed: true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Pass(eventData, static (c, d) => { if (c is IPointerUpHandler h) { h.OnPointerUp(d); return true; } return false; });
        downPressedComponents.Clear();
        downEventData = null;
    }

    public void OnPointerClick(PointerEventData eventData) =>
        Pass(eventData, static (c, d) => { if (c is IPointerClickHandler h) { h.OnPointerClick(d); return true; } return false; });

    public void OnBeginDrag(PointerEventData eventData) =>
        Pass(eventData, static (c, d) => { if (c is IBeginDragHandler h) { h.OnBeginDrag(d); return true; } return false; });

    public void OnDrag(PointerEventData eventData)
    {
        dragEventData = eventData;
        Pass(eventData, static (c, d) => { if (c is IDragHandler h) { h.OnDrag(d); return true; } return false; }, dragged: true);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Goes to the handlers that took a drag, not to a new raycast, since the pointer may have
        // moved off them by now.
        EndDrags(eventData);
    }

    public void OnPointerExit(PointerEventData eventData) => ReleasePressed(eventData);

    protected override void OnDisable()
    {
        // An overlay hidden in the middle of a press or drag would otherwise leave the controls
        // under it held down.
        if (downEventData != null) ReleasePressed(downEventData);
        if (dragEventData != null) EndDrags(dragEventData);
    }

    private void ReleasePressed(PointerEventData eventData)
    {
        // A control may have been destroyed since it took the press, so it is checked before the
        // call.
        foreach (var pressed in downPressedComponents)
            if (pressed is IPointerUpHandler up && pressed is not Component { IsDestroyed: true }) up.OnPointerUp(eventData);
        downPressedComponents.Clear();
        downEventData = null;
    }

    private void EndDrags(PointerEventData eventData)
    {
        foreach (var dragged in dragedComponents)
            if (dragged is IEndDragHandler end && dragged is not Component { IsDestroyed: true }) end.OnEndDrag(eventData);
        dragedComponents.Clear();
        dragEventData = null;
    }

    private void Pass(PointerEventData eventData, Func<Component, PointerEventData, bool> send, bool downPressed = false, bool dragged = false)
    {
        var system = EventSystem.current;
        if (system == null) return;
        hits.Clear();
        system.RaycastAll(eventData.position, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var target = hits[i].gameObject;
            // The overlay is itself under the pointer; sending the event back to it would call
            // Pass again without end.
            if (target == null || target == gameObject) continue;
            components.Clear();
            target.GetComponents(components);
            for (int c = 0; c < components.Count; c++)
            {
                // The send delegate answers true only when the component has the handler; the
                // loops go on after a match, so several components and objects can receive one
                // event.
                if (!send(components[c], eventData)) continue;
                if (downPressed && components[c] is IPointerDownHandler p && !downPressedComponents.Contains(p)) downPressedComponents.Add(p);
                // OnDrag comes many times in one drag; the Contains test keeps one entry, so a
                // control gets one OnEndDrag.
                if (dragged && components[c] is IDragHandler g && !dragedComponents.Contains(g)) dragedComponents.Add(g);
            }
        }
    }
}
