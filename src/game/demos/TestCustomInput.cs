using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.Demos;

/// <summary>
/// Drives the custom input preset from the mouse: the wheel zooms, a held left button pans by the pointer, its
/// release sets the waypoint under the pointer. The records are cleared every frame while the custom preset is current.
/// </summary>
public sealed class TestCustomInput : Behaviour
{
    public const string ScrollAxis = "Mouse ScrollWheel";

    protected override void Update()
    {
        var manager = InputManager.Instance;
        // The custom preset never clears its records; another preset samples (and clears) its own.
        if (manager.InputPreset != InputPreset.Custom || manager.GetInputPresetCurrent() is not CustomInput custom) return;
        manager.ResetInputArray();
        custom.OnZoom(InputWrapper.GetAxis(ScrollAxis));
        var pointer = PlatformInput.mousePosition;
        var screen = new System.Numerics.Vector2(pointer.X, pointer.Y);
        if (PlatformInput.GetMouseButtonUp(0)) custom.OnWaypoint(screen);
        if (PlatformInput.GetMouseButton(0)) custom.OnPan(screen);
    }
}
