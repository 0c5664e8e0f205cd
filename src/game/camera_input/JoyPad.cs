/*
 * Turns one finger's position into two virtual axes. OnPointerDown moves thumb and base under the
 * finger and starts the drag; each Update then places the thumb, pulls the base along, works out a
 * pad or stick value and writes it to the axes. The drag state lasts until ResetJoyPad, which
 * OnDisable also calls. OnEnable must create the axes before Update writes to them.
 */
using System.Numerics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Screen = Ironvale.Platform.Services.Screen;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The aiming pad: a floating stick whose base follows the finger, with a pad mode that writes the finger's motion
/// (by <see cref="PadControlStyle"/>); without pad motion it writes the stick offset past a dead zone.
/// The axes exist only while it is enabled; disabling recentres it.
/// </summary>
public sealed class JoyPad : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public int MovementRange = 100;
    public GameObject? Thumb;
    public GameObject? Base;
    public AxisOption AxesToUse = AxisOption.Both;
    public string HorizontalAxisName = Controls.Horizontal;
    public string VerticalAxisName = Controls.Vertical;
    public ControlStyle PadControlStyle = ControlStyle.Swipe;
    public bool UseJoy = true;
    public float JoySensitivity = 1f;

    /// <summary>Dead zone as a share of <see cref="MovementRange"/>.</summary>
    public float JoySensitivityLimit;

    public float Multipler = 1f;
    public bool UsePad = true;

    private StickAxes axes;
    private bool dragging;
    /// <summary>
    /// Finger being followed; -1 while there is none.
    /// </summary>
    private int id = -1;
    private PointerEventData? pointer;
    /// <summary>
    /// Reference point for the pad motion: the press point, the previous position or, in Absolute
    /// style, the thumb's place at Start.
    /// </summary>
    private Vector2 onDownPosition;
    private Vector2 previousTouchPos;
    private Vector2 pointerDelta;
    private float maxScreenSide = 1f;
    private RectTransform? thumbRect;
    private RectTransform? baseRect;
    private Vector2 thumbStart;
    private Vector2 baseStart;
    private bool cached;

    public bool Dragging => dragging;

    protected override void Awake() => Cache();

    private void Cache()
    {
        // Runs once, so the rest positions are not read again after a drag has moved the widgets.
        // With neither object assigned it stays open for a retry in OnEnable.
        if (cached || (Thumb == null && Base == null)) return;
        cached = true;
        thumbRect = Thumb?.GetComponent<RectTransform>();
        baseRect = Base?.GetComponent<RectTransform>();
        if (thumbRect != null) thumbStart = thumbRect.anchoredPosition;
        if (baseRect != null) baseStart = baseRect.anchoredPosition;
    }

    protected override void OnEnable()
    {
        Cache();
        axes.Create(AxesToUse, HorizontalAxisName, VerticalAxisName);
        // Read only on enabling, so a later change of screen size counts from the next enable. The
        // floor of 1 keeps the Look division valid.
        maxScreenSide = MathF.Max(1f, MathF.Max(Screen.width, Screen.height));
    }

    protected override void Start()
    {
        if (onDownPosition == Vector2.Zero && thumbRect != null)
        {
            onDownPosition = new Vector2(thumbRect.position.X, thumbRect.position.Y);
            previousTouchPos = onDownPosition;
        }
    }

    protected override void OnDisable()
    {
        // Resetting comes first because it writes zeros to the axes, which the next call removes.
        ResetJoyPad();
        axes.Remove();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var at = new Vector3(eventData.position, 0f);
        if (thumbRect != null) thumbRect.position = at;
        if (baseRect != null) baseRect.position = at;
        dragging = true;
        id = eventData.pointerId;
        pointer = eventData;
        // Absolute keeps its earlier reference, so the press itself already counts as an offset.
        if (PadControlStyle != ControlStyle.Absolute)
        {
            onDownPosition = eventData.position;
            previousTouchPos = eventData.position;
        }
    }

    // The pad keeps following its finger until it is reset.
    public void OnPointerUp(PointerEventData eventData)
    {
    }

    protected override void Update()
    {
        if (!dragging || !(UseJoy || UsePad)) return;
        // The event system keeps one record per finger id, updated every frame.
        var p = pointer != null && pointer.pointerId == id ? pointer.position : Vector2.Zero;
        float r = MathF.Max(1f, MovementRange);
        var d = Vector2.Zero;
        if (thumbRect != null && baseRect != null)
        {
            thumbRect.position = new Vector3(p, 0f);
            var b = Local(baseRect);
            var t = Local(thumbRect);
            // An unused axis is pinned to the base, which makes its offset zero.
            if (!StickAxes.UsesX(AxesToUse)) t.X = b.X;
            if (!StickAxes.UsesY(AxesToUse)) t.Y = b.Y;
            thumbRect.localPosition = new Vector3(t, thumbRect.localPosition.Z);
            d = t - b;
            // The base trails the thumb by at most r. With r = 100, base x = -400 and thumb x =
            // -250, the offset 150 is cut to 100 and the base moves to -350.
            var nb = t - ClampLength(t - b, r);
            // The pad's origin is the right edge of the screen: local x runs negative.
            float scale = MathF.Max(1e-6f, transform.lossyScale.X);
            float w = Screen.width / scale, h = Screen.height / scale;
            // The inner Max keeps the lower bound from passing the upper one on a narrow screen,
            // where Clamp would throw.
            nb.X = System.Math.Clamp(nb.X, -MathF.Max(r, w - r), -r);
            nb.Y = System.Math.Clamp(nb.Y, r, MathF.Max(r, h - r));
            baseRect.localPosition = new Vector3(nb, baseRect.localPosition.Z);
        }
        if (UsePad)
        {
            switch (PadControlStyle)
            {
                case ControlStyle.Look:
                    onDownPosition = previousTouchPos;
                    // Share of the longer screen side: 96 pixels on a 1920-pixel side give 0.05.
                    pointerDelta = (p - previousTouchPos) / maxScreenSide;
                    break;
                case ControlStyle.Swipe:
                    onDownPosition = previousTouchPos;
                    pointerDelta = TouchPad.SafeNormalize(p - previousTouchPos);
                    break;
                default:
                    // Measured from a fixed reference, so a finger held still away from it keeps
                    // its direction.
                    pointerDelta = TouchPad.SafeNormalize(p - onDownPosition);
                    break;
            }
            previousTouchPos = p;
        }
        // The stick takes over when the pad is off or reports no motion. It uses d, taken before
        // the base moved, so an offset beyond r still gives full deflection.
        if (!UsePad || (UseJoy && pointerDelta == Vector2.Zero))
            pointerDelta = new Vector2(ClampTwoSided(d.X, r, JoySensitivityLimit), ClampTwoSided(d.Y, r, JoySensitivityLimit)) * JoySensitivity;
        var v = pointerDelta * Multipler;
        axes.Write(v.X, v.Y);
    }

    /// <summary>Stick value of an offset: 0 inside the dead zone L·R, 1 at R, linear between.</summary>
    public static float ClampTwoSided(float v, float range, float limit)
    {
        // A limit of 1 or a range of 0 would make the divisor below zero.
        if (limit >= 1f || range <= 0f || limit < 0f) return 0f;
        // With range 100 and limit 0.2, an offset of 60 gives (60 - 20) / 80 = 0.5, -60 gives -0.5
        // and 150 is held at 1.
        return MathF.Sign(v) * System.Math.Clamp(MathF.Abs(v) - range * limit, 0f, (1f - limit) * range) / ((1f - limit) * range);
    }

    public void ResetJoyPad()
    {
        ResetJoypadPosition();
        dragging = false;
        id = -1;
        pointer = null;
        pointerDelta = Vector2.Zero;
        // Update stops writing once dragging is false, so without this the axes would hold their
        // last value.
        axes.Write(0f, 0f);
    }

    public void ResetJoypadPosition()
    {
        if (thumbRect != null) thumbRect.anchoredPosition = thumbStart;
        if (baseRect != null) baseRect.anchoredPosition = baseStart;
    }

    private static Vector2 Local(RectTransform rt) => new(rt.localPosition.X, rt.localPosition.Y);

    private static Vector2 ClampLength(Vector2 v, float max)
    {
        float len = v.Length();
        return len > max ? v * (max / len) : v;
    }
}
