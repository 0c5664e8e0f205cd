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
    // Kept for the next enable, so showing and hiding the button (a prompt that comes and goes) makes no garbage.
    private VirtualButton? spare;

    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(Name)) return;
        button = spare != null && spare.name == Name ? spare : new VirtualButton(Name);
        spare = null;
        VirtualInput.RegisterVirtualButton(button);
    }

    protected override void OnDisable()
    {
        if (button == null) return;
        // One let go here has its release on this frame: a fresh one next time, so a quick re-enable sees no release.
        bool held = button.GetButton;
        button.Released();
        if (VirtualInput.VirtualButtonReference(button.name) == button) button.Remove();
        spare = held ? null : button;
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
