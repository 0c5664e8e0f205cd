using Ironvale.Platform.Timing;

namespace Ironvale.Platform.Input;

/// <summary>
/// A named button a widget owns while it is enabled. Went down / went up read true during the frame of
/// <see cref="Pressed"/> / <see cref="Released"/> (presses made by UI events at frame start are seen by that frame's scripts).
/// </summary>
public sealed class VirtualButton
{
    private int pressedFrame = -5;
    private int releasedFrame = -5;
    private bool held;

    public VirtualButton(string name)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string name { get; }

    public bool registered { get; internal set; }

    public void Pressed()
    {
        if (held) return;
        held = true;
        pressedFrame = Time.frameCount;
    }

    public void Released()
    {
        if (!held) return;
        held = false;
        releasedFrame = Time.frameCount;
    }

    public bool GetButton => held;

    public bool GetButtonDown => pressedFrame == Time.frameCount;

    public bool GetButtonUp => releasedFrame == Time.frameCount;

    public void Remove() => VirtualInput.UnRegisterVirtualButton(name);
}
