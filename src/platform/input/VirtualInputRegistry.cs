namespace Ironvale.Platform.Input;

/// <summary>
/// The named axes and buttons of one engine: those widgets registered, and the device layer the desktop
/// bindings write each frame. A name reads the widget's value and the device's together. Main thread only.
/// </summary>
internal sealed class VirtualInputRegistry
{
    public readonly Dictionary<string, VirtualAxis> Axes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, VirtualButton> Buttons = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> DeviceAxes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, DeviceButton> DeviceButtons = new(StringComparer.Ordinal);

    internal struct DeviceButton
    {
        public bool Held;
        public bool Down;
        public bool Up;
    }

    public float GetAxis(string name)
    {
        float widget = Axes.TryGetValue(name, out var a) ? a.GetValue : 0f;
        float device = DeviceAxes.TryGetValue(name, out var d) ? d : 0f;
        // A touched widget wins over an idle key, and a pressed key over an idle widget.
        return MathF.Abs(device) > MathF.Abs(widget) ? device : widget;
    }

    public bool GetButton(string name) =>
        (Buttons.TryGetValue(name, out var b) && b.GetButton) || (DeviceButtons.TryGetValue(name, out var d) && d.Held);

    public bool GetButtonDown(string name) =>
        (Buttons.TryGetValue(name, out var b) && b.GetButtonDown) || (DeviceButtons.TryGetValue(name, out var d) && d.Down);

    public bool GetButtonUp(string name) =>
        (Buttons.TryGetValue(name, out var b) && b.GetButtonUp) || (DeviceButtons.TryGetValue(name, out var d) && d.Up);

    public void SetDeviceAxis(string name, float value)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(DeviceAxes, name, out _);
        slot = value;
    }

    public void SetDeviceButton(string name, bool held)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(DeviceButtons, name, out _);
        slot.Down = held && !slot.Held;
        slot.Up = !held && slot.Held;
        slot.Held = held;
    }
}
