using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.UI;

/// <summary>
/// A control the pointer can work: it tracks hover and press and tints its target graphic for the normal,
/// highlighted, pressed and disabled states. Not interactable (itself or through a canvas group) means disabled.
/// </summary>
public class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic;

    // The keyboard or pad focus is drawn brighter than a hover: it is the only cue of where Enter goes.
    private const float FocusBrightness = 1.45f;

    private bool hovered;
    private bool pressedDown;
    private bool focused;
    private bool groupsAllow = true;

    public enum Transition
    {
        None,
        ColorTint,
    }

    public enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Disabled,
    }

    /// <summary>Interactable here and in every canvas group above (as of the last layout).</summary>
    public bool IsInteractable() => interactable && groupsAllow;

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled : pressedDown && hovered ? SelectionState.Pressed : hovered || focused ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>Whether the keyboard or pad focus is on this control.</summary>
    public bool IsFocused => focused;

    internal void SetFocused(bool on) => focused = on;

    /// <summary>Enter or the pad's A on the focused control.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>A direction pressed on the focused control; true when the control used it (a slider's value).</summary>
    public virtual bool OnMove(Vector2 direction) => false;

    protected bool IsPressed() => pressedDown && hovered && IsInteractable();

    internal void UpdateState(bool groupInteractable)
    {
        groupsAllow = groupInteractable;
        var g = targetGraphic ?? RectOrNull?.graphic;
        if (g == null) return;
        if (transition != Transition.ColorTint)
        {
            g.tint = Color.white;
            return;
        }
        var c = currentSelectionState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
        float boost = focused && c == colors.highlightedColor ? FocusBrightness : 1f;
        g.tint = c * (colors.colorMultiplier * boost);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) pressedDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pressedDown = false;

    protected internal override void OnDisable()
    {
        hovered = false;
        pressedDown = false;
        focused = false;
    }
}
