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

    // Vehicle kinds as the vehicles report them.
    private const int VehicleCar = 0;
    private const int VehicleMotorbike = 2;
    private const int VehicleBicycle = 3;
    private const int VehicleTank = 4;
    private const int VehicleCopter = 5;
    private const int VehicleMech = 8;

    public static void SetControlsByType(ControlsType type) => ControlsPanelManager.Instance?.SwitchPanel(type);

    /// <summary>The panel of a vehicle kind (the vehicle type value); kinds without a panel change nothing.</summary>
    public static void SetControlsByVehicle(int vehicleType)
    {
        var type = vehicleType switch
        {
            VehicleCar => ControlsType.Car,
            VehicleMotorbike => ControlsType.Moto,
            VehicleBicycle => ControlsType.Bike,
            VehicleTank => ControlsType.Tank,
            VehicleCopter => ControlsType.Copter,
            VehicleMech => ControlsType.Mech,
            _ => ControlsType.None,
        };
        if (type != ControlsType.None) SetControlsByType(type);
    }

    public static void SetControlsSubPanel(ControlsType type, int index) => ControlsPanelManager.Instance?.SwitchSubPanel(type, index);
}
