/*
 * Names a vehicle's two doors with fixed values, 0 and 1.
 */
namespace Ironvale.Game.Vehicles;

public enum VehicleDoor
{
    LeftDoor = 0,
    RightDoor = 1,
}
