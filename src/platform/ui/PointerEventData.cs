using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>
/// The state of one pointer (the mouse, or a finger) as the event system tracks it. Positions are screen pixels,
/// origin bottom left. One instance per pointer id, reused from frame to frame.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left,
        Right,
        Middle,
    }

    /// <summary>The finger id; the mouse is finger 0.</summary>
    public int pointerId { get; set; }

    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    public InputButton button { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The object the pointer is over (the top hit).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that handled the press (received the pointer-down or will receive the click).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit at the press, whether it handled it or not.</summary>
    public GameObject? rawPointerPress { get; set; }

    public GameObject? pointerDrag { get; set; }

    public bool dragging { get; set; }

    public bool eligibleForClick { get; set; }

    public int clickCount { get; set; }

    public float clickTime { get; set; }

    public bool useDragThreshold { get; set; } = true;

    /// <summary>The object the pointer is over and all its parents that received an enter.</summary>
    public List<GameObject> hovered { get; } = new();

    internal bool pressed;
    internal bool alive;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() => $"pointer {pointerId} at {position} press {pointerPress?.name ?? "-"} drag {pointerDrag?.name ?? "-"}";
}
