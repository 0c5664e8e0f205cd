/*
 * Scrolls a content rectangle by changing its anchoredPosition. Drag and wheel handlers move it
 * directly, and LateUpdate then adds coasting, the pull back to the edge and the change event. All
 * edge tests use ContentBounds, which measures the content in the view's local space as it stands
 * at that moment, so a move has to be written before it can be measured. The dragging flag divides
 * the work: while it is set LateUpdate only samples the velocity, and once it is cleared that
 * velocity carries the content on.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Platform.UI;

/// <summary>
/// Moves its <see cref="content"/> inside the <see cref="viewport"/> by dragging and the mouse wheel, with
/// inertia and an elastic or clamped edge. A <see cref="Mask"/> or <see cref="RectMask2D"/> on the viewport clips.
/// Normalised positions run 0..1: 0 is the left or bottom end of the content.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 20f;
    public ScrollRectEvent onValueChanged = new();

    /// <summary>
    /// Units of anchoredPosition per second.
    /// </summary>
    private Vector2 vel;
    private bool dragging;
    /// <summary>
    /// Press point in the view's local space; it and contentStart are set together in OnBeginDrag
    /// and hold for that drag.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    /// <summary>
    /// The content's position at the end of the last LateUpdate, from which the drag velocity is
    /// measured.
    /// </summary>
    private Vector2 previousPosition;
    /// <summary>
    /// NaN means that no position has been recorded yet.
    /// </summary>
    private Vector2 lastNormalized = new(float.NaN, float.NaN);
    private readonly Vector3[] corners = new Vector3[4];

    public enum MovementType
    {
        Unrestricted,
        Elastic,
        Clamped,
    }

    [Serializable]
    public sealed class ScrollRectEvent : UIEvent<Vector2>
    {
    }

    public Vector2 velocity
    {
        get => vel;
        set => vel = value;
    }

    /// <summary>
    /// Without a viewport the object's own rectangle serves as the view.
    /// </summary>
    private RectTransform? View => viewport ?? RectOrNull;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => vel = Vector2.Zero;

    /// <summary>
    /// Takes the smallest box around the four transformed corners, so scaled or rotated content is
    /// covered too. Returns false, with both bounds zero, when content or view is missing.
    /// </summary>
    private bool ContentBounds(out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        var view = View;
        if (content == null || view == null) return false;
        content.GetWorldCorners(corners);
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = view.transform.InverseTransformPoint(corners[i]);
            var v = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!ContentBounds(out var cmin, out var cmax)) return 0f;
        var vr = View!.rect;
        float contentSize = Get(cmax - cmin, axis), viewSize = axis == 0 ? vr.width : vr.height;
        float viewMin = axis == 0 ? vr.xMin : vr.yMin;
        // Content that fits has no range to divide by, so the answer is one of the two ends.
        if (contentSize <= viewSize + 1e-3f) return Get(cmin, axis) < viewMin - 1e-3f ? 1f : 0f;
        // With a view of 100 and content of 300, content starting 50 below the view's minimum
        // gives 50 / 200 = 0.25. The result is not clamped, so content pulled past an edge reads
        // below 0 or above 1.
        return (viewMin - Get(cmin, axis)) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null || !ContentBounds(out var cmin, out var cmax)) return;
        var vr = View!.rect;
        float contentSize = Get(cmax - cmin, axis), viewSize = axis == 0 ? vr.width : vr.height;
        float viewMin = axis == 0 ? vr.xMin : vr.yMin;
        // The inverse of GetNormalized: 0.25 in the same example puts the content's start 50 below
        // the view's minimum. Content that fits has a range of 0 and is aligned to that minimum.
        float wantedMin = viewMin - Math.Clamp(value, 0f, 1f) * MathF.Max(0f, contentSize - viewSize);
        float offset = wantedMin - Get(cmin, axis);
        if (MathF.Abs(offset) < 1e-4f) return;
        var ap = content.anchoredPosition;
        if (axis == 0) ap.X += offset;
        else ap.Y += offset;
        content.anchoredPosition = ap;
        // Stops coasting on this axis only, so the new position isn't carried away; the other axis
        // keeps its speed.
        vel = axis == 0 ? new Vector2(0, vel.Y) : new Vector2(vel.X, 0);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>How far the content must move (after moving it by <paramref name="delta"/>) to sit inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // A zero result means that nothing needs correcting; a disabled axis also stays zero.
        if (movementType == MovementType.Unrestricted || !ContentBounds(out var cmin, out var cmax)) return Vector2.Zero;
        cmin += delta;
        cmax += delta;
        var vr = View!.rect;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (cmax.X - cmin.X <= vr.width) offset.X = vr.xMin - cmin.X; // short content rests at the left
            else if (cmin.X > vr.xMin) offset.X = vr.xMin - cmin.X;
            else if (cmax.X < vr.xMax) offset.X = vr.xMax - cmax.X;
        }
        if (vertical)
        {
            if (cmax.Y - cmin.Y <= vr.height) offset.Y = vr.yMax - cmax.Y; // short content rests at the top
            else if (cmax.Y < vr.yMax) offset.Y = vr.yMax - cmax.Y;
            else if (cmin.Y > vr.yMin) offset.Y = vr.yMin - cmin.Y;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into a smaller one that keeps its sign and nears viewSize without passing
    /// it: 100 in a view of 100 becomes about 35.5.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private bool LocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        var view = View;
        if (view == null) return false;
        // Uses the screen point directly as a world point, which relies on world positions under a
        // canvas being screen pixels.
        var p = view.transform.InverseTransformPoint(new Vector3(screen, 0));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || content == null || !IsOn) return;
        // From the press point, so the content stays under the finger across the drag threshold.
        if (!LocalPoint(eventData.pressPosition, out pointerStart)) return;
        contentStart = content.anchoredPosition;
        // Taking hold of the content ends any coasting; LateUpdate builds up a new velocity during
        // the drag.
        vel = Vector2.Zero;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null || !LocalPoint(eventData.position, out var local)) return;
        // Measured from the start of the drag and not added up from step to step, so the
        // resistance at the edge doesn't build up and the content returns with the pointer.
        var position = contentStart + (local - pointerStart);
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        var offset = CalculateOffset(position - current);
        // Puts the content at the edge. The elastic mode then lets part of the overshoot back in:
        // offset is opposite to the overshoot, so subtracting its rubber value moves outwards
        // again.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var vr = View!.rect;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, vr.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, vr.height);
        }
        SetContent(position);
    }

    /// <summary>
    /// The velocity is kept, so LateUpdate can go on from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null || !IsOn) return;
        var delta = eventData.scrollDelta;
        // A positive wheel y lowers the content, which brings its upper part into view.
        delta.Y *= -1;
        if (vertical && !horizontal)
        {
            // With a single scroll axis the stronger wheel direction drives it, so a sideways
            // wheel can also scroll a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Only the clamped mode is corrected here; an elastic overshoot is drawn back by
        // LateUpdate.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContent(position);
    }

    private void SetContent(Vector2 position)
    {
        if (content == null) return;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        content.anchoredPosition = position;
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        // Unscaled time keeps scrolling independent of the game's time scale.
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // An offset alone is enough to enter, so content left outside its edge returns even when
        // it has no speed.
        if (!dragging && (offset != Vector2.Zero || vel != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Get(offset, axis);
                float v = Get(vel, axis);
                float p = Get(position, axis);
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // Outside an elastic edge, the spring replaces coasting: it aims at the edge,
                    // takes elasticity as its smoothing time and carries the current speed on
                    // through v.
                    p = Mathf.SmoothDamp(p, p + off, ref v, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // decelerationRate is the share of speed left after one second, whatever the
                    // frame rate: at 0.135, a speed of 1000 falls to 135. Speeds below 1 are cut
                    // to 0, or the decay would go on long after visible movement.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0) { vel.X = v; position.X = p; }
                else { vel.Y = v; position.Y = p; }
            }
            if (movementType == MovementType.Clamped)
            {
                // CalculateOffset measures the content where it is, so the new position must be
                // written before the correction is asked for.
                content.anchoredPosition = position;
                position += CalculateOffset(Vector2.Zero);
            }
            SetContent(position);
        }
        if (dragging && inertia && dt > 0)
        {
            var newVelocity = (content.anchoredPosition - previousPosition) / dt;
            // Smooths the sampled speed: a 0.02 second frame takes over 20 percent of the new
            // value, and frames of 0.1 seconds or more take all of it. Holding the pointer still
            // therefore lets the speed fade before release.
            vel = Vector2.Lerp(vel, newVelocity, MathF.Min(1f, dt * 10));
        }
        // Must follow the velocity sample above, which needs the value from the previous frame.
        previousPosition = content.anchoredPosition;
        var n = normalizedPosition;
        if (n != lastNormalized && !(float.IsNaN(lastNormalized.X) && float.IsNaN(n.X)))
        {
            // The first position is recorded without raising the event.
            bool first = float.IsNaN(lastNormalized.X);
            // Stored before the listeners run, so a listener that moves the content causes a
            // further event in the next LateUpdate and not a nested one.
            lastNormalized = n;
            if (!first) onValueChanged.Invoke(n);
        }
    }
}
