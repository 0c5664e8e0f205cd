using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput;

/// <summary>Raises its events when a press starts on the object (a gas pedal pressed).</summary>
public sealed class ButtonOnDown : Behaviour, IPointerDownHandler
{
    public UIEvent OnDownEvents = new();

    public void OnPointerDown(PointerEventData eventData) => OnDownEvents.Invoke();
}
