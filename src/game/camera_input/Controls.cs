using Ironvale.Platform.Input;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The game's one door to the named virtual axes and buttons (touch widgets and desktop bindings) and to the
/// on-screen control panels. A name no widget or binding provides reads 0 / false. Main thread only.
/// </summary>
public static class Controls
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string HorizontalR = "Horizontal_R";
    public const string VerticalR = "Vertical_R";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string Lean = "Lean";
    public const string VerticalHeli = "Vertical_Heli";
    public const string Radio = "Radio";

    public const string Aim = "Aim";
    public const string Fire = "Fire";
    public const string Fire2 = "Fire2";
    public const string Crouch = "Crouch";
    public const string Walk = "Walk";
    public const string Jump = "Jump";
    public const string Sprint = "Sprint";
    public const string Jab = "Jab";
    public const string Cross = "Cross";
    public const string ShootRope = "ShootRope";
    public const string Fly = "Fly";
    public const string Action = "Action";
    public const string Reset = "Reset";
    public const string SuperKick = "SuperKick";
    public const string TurnLeft = "TurnLeft";
    public const string TurnRight = "TurnRight";

    public static float GetAxis(string name) => VirtualInput.GetAxis(name);

    public static bool GetButton(string name) => VirtualInput.GetButton(name);

    public static bool GetButtonDown(string name) => VirtualInput.GetButtonDown(name);

    public static bool GetButtonUp(string name) => VirtualInput.GetButtonUp(name);

    public static void SetControlsByType(ControlsType type) => ControlsPanelManager.Instance?.SwitchPanel(type);

    // SetControlsByVehicle(VehicleType) lives beside the vehicles (Vehicles.VehicleControls), which know the kinds.

    public static void SetControlsSubPanel(ControlsType type, int index) => ControlsPanelManager.Instance?.SwitchSubPanel(type, index);
}
