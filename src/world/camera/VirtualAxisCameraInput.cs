using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;

// Not Ironvale.World.Camera: a namespace of that name would hide the Camera type in every world file.
namespace Ironvale.World.Cameras;

/// <summary>
/// Feeds the follow cameras straight from the named axes and buttons ("Mouse X", "Mouse Y", "Horizontal",
/// "Vertical", "Reset", "Aim", "Crouch") until the input manager's records take over on "CameraInput".
/// </summary>
public sealed class VirtualAxisCameraInput : Behaviour, ICameraInputSource
{
    /// <summary>Radians of turn per unit of the look axes (the mouse axes are pixel deltas × 0.1).</summary>
    public float LookScale = 0.004f;

    /// <summary>Turn only while the right mouse button is held (the window keeps the cursor free).</summary>
    public bool LookWhileRightButton;

    private Vector2 rotate;
    private Vector2 move;
    private bool reset;
    private bool aim;
    private bool crouch;

    public void Sample()
    {
        bool look = !LookWhileRightButton || Platform.Input.Input.GetMouseButton(1);
        rotate = look ? new Vector2(VirtualInput.GetAxis("Mouse X"), VirtualInput.GetAxis("Mouse Y")) * LookScale : Vector2.Zero;
        move = new Vector2(VirtualInput.GetAxis("Horizontal"), VirtualInput.GetAxis("Vertical"));
        reset = VirtualInput.GetButton("Reset");
        aim = VirtualInput.GetButton("Aim");
        crouch = VirtualInput.GetButton("Crouch");
    }

    public bool GetRotate(out Vector2 value)
    {
        value = rotate;
        return true;
    }

    public bool GetMove(out Vector2 value)
    {
        value = move;
        return true;
    }

    public bool Reset => reset;

    public bool Aim => aim;

    public bool Crouch => crouch;
}
