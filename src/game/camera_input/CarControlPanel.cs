/*
 * Switches the touch widgets below the panel together, on when it opens and off when it closes.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>Driving a car: every stick, pad and steering wheel below the panel, hidden ones included.</summary>
public sealed class CarControlPanel : ControlPanel
{
    private readonly List<Joystick> sticks = new();
    private readonly List<JoyPad> pads = new();
    private readonly List<Wheel> wheels = new();

    public override void OnOpen() => SetAll(true);

    public override void OnClose() => SetAll(false);

    private void SetAll(bool on)
    {
        // The hierarchy is searched on each call, so widgets added since the last one are
        // included.
        GetComponentsInChildren(true, sticks);
        GetComponentsInChildren(true, pads);
        GetComponentsInChildren(true, wheels);
        for (int i = 0; i < sticks.Count; i++) SetWidget(sticks[i], on);
        for (int i = 0; i < pads.Count; i++) SetWidget(pads[i], on);
        for (int i = 0; i < wheels.Count; i++) SetWidget(wheels[i], on);
        // Emptying the lists drops the widget references between calls but keeps the capacity for
        // reuse.
        sticks.Clear();
        pads.Clear();
        wheels.Clear();
    }
}
