using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// An on-screen button that holds the virtual button <see cref="Name"/> while pressed. The button exists in the
/// registry only while this is enabled; disabling releases it.
/// </summary>
public sealed class ButtonHandler : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string Name = "";

    private VirtualButton? button;

    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(Name)) return;
        button = new VirtualButton(Name);
        VirtualInput.RegisterVirtualButton(button);
    }

    protected override void OnDisable()
    {
        if (button == null) return;
        button.Released();
        if (VirtualInput.VirtualButtonReference(button.name) == button) button.Remove();
        button = null;
    }

    public void OnPointerDown(PointerEventData eventData) => SetDownState();

    public void OnPointerUp(PointerEventData eventData) => SetUpState();

    public void SetDownState() => button?.Pressed();

    public void SetUpState() => button?.Released();

    /// <summary>Presses another registered button by name (one it does not own); an unregistered name does nothing.</summary>
    public void SetDownState(string buttonName) => VirtualInput.SetButtonDown(buttonName);

    public void SetUpState(string buttonName) => VirtualInput.SetButtonUp(buttonName);
}
