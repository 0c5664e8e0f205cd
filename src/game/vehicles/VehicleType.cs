namespace Ironvale.Game.Vehicles;

/// <summary>The kind of a vehicle; stored in quest tasks as a 32-bit integer, so the values are fixed.</summary>
public enum VehicleType
{
    /// <summary>Filters only.</summary>
    None = -1,
    Car = 0,

    /// <summary>Filters only.</summary>
    Any = 1,
    Motorbike = 2,
    Bicycle = 3,
    Tank = 4,
    Copter = 5,
    Boat = 6,
    Plane = 7,
    Mech = 8,
}
