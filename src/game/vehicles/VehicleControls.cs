using Ironvale.Game.CameraInput;

namespace Ironvale.Game.Vehicles;

/// <summary>Which control panel each vehicle kind uses; kept beside the vehicles so the controls never need to know them.</summary>
public static class VehicleControls
{
    /// <summary>The panel of a vehicle kind; None for kinds without one (boats, planes, the filters).</summary>
    private static ControlsType PanelOf(VehicleType vehicleType) => vehicleType switch
    {
        VehicleType.Car => ControlsType.Car,
        VehicleType.Motorbike => ControlsType.Moto,
        VehicleType.Bicycle => ControlsType.Bike,
        VehicleType.Tank => ControlsType.Tank,
        VehicleType.Copter => ControlsType.Copter,
        VehicleType.Mech => ControlsType.Mech,
        _ => ControlsType.None,
    };

    extension(Controls)
    {
        /// <summary>The panel of a vehicle kind; kinds without a panel (boats, planes, the filters) change nothing.</summary>
        public static void SetControlsByVehicle(VehicleType vehicleType)
        {
            var type = PanelOf(vehicleType);
            if (type != ControlsType.None) Controls.SetControlsByType(type);
        }
    }
}
