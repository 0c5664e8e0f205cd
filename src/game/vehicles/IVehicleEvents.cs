namespace Ironvale.Game.Vehicles;

/// <summary>What vehicles report to the quest hub and the achievements.</summary>
public interface IVehicleEvents
{
    void GetIntoVehicle(DrivableVehicle vehicle);

    void GetOutVehicle(DrivableVehicle vehicle);

    /// <summary>The vehicle's driver is drowning in deep water (raised every physics step while it lasts).</summary>
    void VehicleDrowning(DrivableVehicle vehicle);
}
