/*
 * Turns pointer presses, drags and directional moves into a number within a range, and shows that
 * number by moving anchors. The input routes end in Set, which clamps, stores, redraws and then
 * raises onValueChanged. Pointer positions get there through normalizedValue, a 0 to 1 share of
 * the range, and UpdateVisuals reads the same share back to place the fill and the handle.
 */
using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the bar.
/// The fill rectangle's anchors and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    [SerializeField] private float m_MinValue;
    [SerializeField] private float m_MaxValue = 1f;
    [SerializeField] private bool m_WholeNumbers;
    [SerializeField] private float m_Value;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public SliderEvent onValueChanged = new();

    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    [Serializable]
    public sealed class SliderEvent : UIEvent<float>
    {
    }

    public float minValue
    {
        get => m_MinValue;
        set { m_MinValue = value; Set(m_Value, true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => m_MaxValue;
        // UpdateVisuals runs even when Set finds the value unchanged, because the share still
        // moves: 0.5 in 0 to 1 fills half, and after the maximum becomes 2 it fills a quarter.
        set { m_MaxValue = value; Set(m_Value, true); UpdateVisuals(); }
    }

    public bool wholeNumbers
    {
        get => m_WholeNumbers;
        set { m_WholeNumbers = value; Set(m_Value, true); UpdateVisuals(); }
    }

    public float value
    {
        get => m_WholeNumbers ? MathF.Round(m_Value) : m_Value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A minimum above the maximum still
        // works: 7.5 between 10 and 0 gives -2.5 / -10 = 0.25.
        get => Math.Abs(m_MaxValue - m_MinValue) < 1e-12f ? 0f : Math.Clamp((value - m_MinValue) / (m_MaxValue - m_MinValue), 0f, 1f);
        set => this.value = m_MinValue + (m_MaxValue - m_MinValue) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    // Left and right (or up and down on an upright slider) step the value by a tenth of its range.
    public override bool OnMove(System.Numerics.Vector2 move)
    {
        if (!IsInteractable()) return false;
        float along = Vertical ? move.Y : move.X;
        if (along == 0f) return false;
        // Whole-number steps are at least 1, or a short range could not move: 0 to 5 gives 0.5,
        // which rounds to 0.
        float step = m_WholeNumbers ? MathF.Max(1f, MathF.Round(MathF.Abs(m_MaxValue - m_MinValue) / 10f)) : (m_MaxValue - m_MinValue) / 10f;
        if (Reversed) along = -along;
        value = value + MathF.Sign(along) * step;
        return true;
    }

    private float ClampValue(float input)
    {
        // NaN or infinity becomes the minimum; a stored NaN would never equal itself and so defeat
        // the unchanged check in Set.
        if (!float.IsFinite(input)) input = m_MinValue;
        // The bounds are sorted because Math.Clamp throws when the lower one is greater.
        float lo = MathF.Min(m_MinValue, m_MaxValue), hi = MathF.Max(m_MinValue, m_MaxValue);
        float v = Math.Clamp(input, lo, hi);
        return m_WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float v = ClampValue(input);
        // An unchanged value stops here, so a listener that writes the same value back does not
        // loop.
        if (m_Value == v) return;
        m_Value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;

    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        int axis = Vertical ? 1 : 0;
        float n = normalizedValue;
        if (fillRect != null)
        {
            // The cross axis keeps anchors 0 to 1, so the fill spans the bar's thickness. At a
            // share of 0.3 the fill runs from 0 to 0.3, or from 0.7 to 1 when reversed.
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - n);
            else Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        // The handle's parent comes first because the anchors set in UpdateVisuals are fractions
        // of that rectangle.
        var area = handleRect?.parentRect ?? fillRect?.parentRect ?? RectOrNull;
        if (area == null) return;
        var local = area.transform.InverseTransformPoint(new Vector3(eventData.position, 0f));
        var r = area.rect;
        int axis = Vertical ? 1 : 0;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0f) return;
        // Subtracting the rectangle's minimum makes the share independent of where its origin
        // lies: with xMin -100 and width 200, a local X of 50 gives 0.75.
        float t = ((axis == 0 ? local.X - r.xMin : local.Y - r.yMin)) / size;
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Serialized values do not pass through Set, so the anchors are brought in line here.
    /// </summary>
    protected internal override void OnEnable() => UpdateVisuals();
}
