/*
 * Funnels left clicks and keyboard or pad submits into onClick, behind the same two checks.
 */
namespace Ironvale.Platform.UI;

/// <summary>Raises <see cref="onClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable() || !enabled) return;
        onClick.Invoke();
    }

    /// <summary>
    /// EventSystem calls this directly, bypassing ExecuteEvents and its enabled filter.
    /// </summary>
    public override void OnSubmit()
    {
        if (IsInteractable() && enabled) onClick.Invoke();
    }
}
