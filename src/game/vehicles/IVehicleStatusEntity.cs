namespace Ironvale.Game.Vehicles;

/// <summary>Marks a vehicle's damage entity: shots into it go on to the people in or behind it.</summary>
public interface IVehicleStatusEntity
{
}
