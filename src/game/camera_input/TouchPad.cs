/*
 * Turns a held pointer into axis values. OnEnable creates the axes, OnPointerDown stores the
 * pointer and its starting position, Update converts the pointer's position into a value on each
 * frame of the hold, and OnPointerUp or OnDisable ends the hold with a zero.
 */
using System.Numerics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Screen = Ironvale.Platform.Services.Screen;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The look area: while held, each frame writes the finger's motion (by <see cref="ControlType"/>) times
/// <see cref="Sensitivity"/> to its axes; releasing writes 0. The axes exist only while it is enabled.
/// </summary>
public sealed class TouchPad : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public AxisOption AxesToUse = AxisOption.Both;
    public float Sensitivity = 1f;
    public ControlStyle ControlType = ControlStyle.Look;
    public string HorizontalAxisName = Controls.Horizontal;
    public string VerticalAxisName = Controls.Vertical;

    private StickAxes axes;
    private bool dragging;
    private PointerEventData? pointer;
    private Vector2 onDownPosition;
    private Vector2 previousTouchPos;
    private Vector2 lastInput;
    private float maxScreenSide = 1f;

    public bool Dragging => dragging;

    protected override void OnEnable()
    {
        axes.Create(AxesToUse, HorizontalAxisName, VerticalAxisName);
        // The longer side stays the same when portrait and landscape swap, and the floor of 1
        // keeps the division in Update defined.
        maxScreenSide = MathF.Max(1f, MathF.Max(Screen.width, Screen.height));
    }

    protected override void OnDisable()
    {
        dragging = false;
        pointer = null;
        // The zero has to be written while the axes still exist, so it comes before Remove.
        axes.Write(0f, 0f);
        axes.Remove();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        pointer = eventData;
        dragging = true;
        lastInput = eventData.position;
        if (ControlType != ControlStyle.Absolute)
        {
            onDownPosition = eventData.position;
            // Starting at the press point keeps the gap from the previous touch out of the first
            // Look or Swipe step.
            previousTouchPos = eventData.position;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        dragging = false;
        pointer = null;
        axes.Write(0f, 0f);
    }

    protected override void Update()
    {
        if (!dragging) return;
        // The event system reuses one record per finger, so it carries this frame's position.
        var p = pointer?.position ?? lastInput;
        lastInput = p;
        // In Look, a 96 pixel step on a screen whose longer side is 1920 gives 0.05 before
        // Sensitivity. Swipe keeps only the direction of the step, so its length is 1 however fast
        // the finger moves.
        var delta = ControlType switch
        {
            ControlStyle.Look => (p - previousTouchPos) / maxScreenSide,
            ControlStyle.Swipe => SafeNormalize(p - previousTouchPos),
            _ => SafeNormalize(p - onDownPosition),
        };
        delta *= Sensitivity;
        axes.Write(delta.X, delta.Y);
        previousTouchPos = p;
    }

    internal static Vector2 SafeNormalize(Vector2 v)
    {
        // (3, 4) has length 5 and gives (0.6, 0.8); a vector too short to have a usable direction
        // gives zero instead of a division by almost nothing.
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector2.Zero;
    }
}
