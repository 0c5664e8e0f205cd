using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput;

/// <summary>Raises its events when a press on the object ends (the pedal let go).</summary>
public sealed class ButtonOnUp : Behaviour, IPointerUpHandler
{
    public UIEvent OnUpEvents = new();

    public void OnPointerUp(PointerEventData eventData) => OnUpEvents.Invoke();
}
