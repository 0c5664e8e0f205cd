using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// For code that drives input itself: samples nothing and never clears, so a value written through these
/// operations stays valid until overwritten. Writes ignore the records' Enabled switch.
/// </summary>
public sealed class CustomInput : GameInput
{
    public CustomInput()
    {
        ResetInputArray = false;
    }

    public override InputPreset PresetType => InputPreset.Custom;

    public override void UpdateInput(Input[] records)
    {
    }

    public void OnPan(Vector2 v) => Write(InputType.Pan, InputValue.Of(v));
    public void OnZoom(float f) => Write(InputType.Zoom, InputValue.Of(f));
    public void OnRotate(Vector2 v) => Write(InputType.Rotate, InputValue.Of(v));
    public void OnMove(Vector2 v) => Write(InputType.Move, InputValue.Of(v));
    public void OnAim(bool b) => Write(InputType.Aim, InputValue.Of(b));
    public void OnFire(bool b) => Write(InputType.Fire, InputValue.Of(b));
    public void OnCrouch(bool b) => Write(InputType.Crouch, InputValue.Of(b));
    public void OnWalk(bool b) => Write(InputType.Walk, InputValue.Of(b));
    public void OnSprint(bool b) => Write(InputType.Sprint, InputValue.Of(b));
    public void OnJump(bool b) => Write(InputType.Jump, InputValue.Of(b));
    public void OnDie(bool b) => Write(InputType.Die, InputValue.Of(b));

    /// <summary>Writes the waypoint under the given screen point, only when there is one.</summary>
    public void OnWaypoint(Vector2 screenPoint)
    {
        if (FindWaypointPosition(screenPoint, out var point)) Write(InputType.WaypointPos, InputValue.Of(point));
    }

    private static void Write(InputType type, InputValue value)
    {
        var r = InputManager.Instance.GetInput(type);
        r.Value = value;
        r.Valid = true;
    }
}
