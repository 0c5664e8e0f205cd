namespace Ironvale.Game.Vehicles;

/// <summary>The typed point sounds a vehicle's collisions play (members of the point-sound kinds of the same names).</summary>
public enum VehicleHitSound
{
    CarHit = 0,
    StrongCarHit = 1,
    CarHitCar = 2,
    CarHitHuman = 3,
}
