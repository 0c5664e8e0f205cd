using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The follow cameras' input from the input manager's records: sampling it first thing in the camera manager's
/// frame step is what makes the records fresh for everyone else that frame.
/// </summary>
public sealed class InputManagerCameraInput : Behaviour, ICameraInputSource
{
    /// <summary>Radians of turn per unit of the look record (the mouse axes are pixel deltas × 0.1).</summary>
    public float LookScale = 0.004f;

    private InputManager? manager;

    private InputManager? Manager => manager is { IsDestroyed: false } ? manager : manager = InputManager.Existing ?? GetComponent<InputManager>();

    public void Sample() => Manager?.GameUpdate();

    public bool GetRotate(out Vector2 value)
    {
        bool ok = Read(InputType.Rotate, out value);
        value *= LookScale;
        return ok;
    }

    public bool GetMove(out Vector2 value) => Read(InputType.Move, out value);

    public bool Reset => Flag(InputType.Reset);

    public bool Aim => Flag(InputType.Aim);

    public bool Crouch => Flag(InputType.Crouch);

    private bool Read(InputType type, out Vector2 value)
    {
        var m = Manager;
        value = default;
        if (m == null) return false;
        var r = m.GetInput(type);
        if (!r.Valid) return false;
        value = r.Value.As<Vector2>();
        return true;
    }

    private bool Flag(InputType type)
    {
        var m = Manager;
        return m != null && m.GetInput<bool>(type, false);
    }
}
