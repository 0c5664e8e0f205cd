namespace Ironvale.Game.Missions;

// Stand-in for the vehicle code's kind list until it is merged (same names and values); delete with VehicleList.cs.

/// <summary>The kind of a vehicle as quest tasks store it.</summary>
public enum VehicleType
{
    None = -1,
    Car = 0,
    Any = 1,
    Motorbike = 2,
    Bicycle = 3,
    Tank = 4,
    Copter = 5,
    Boat = 6,
    Plane = 7,
    Mech = 8,
}
