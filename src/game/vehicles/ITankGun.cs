using Ironvale.Game.Character;

namespace Ironvale.Game.Vehicles;

/// <summary>The tank's gun controller, taken from the pool while the player drives the tank.</summary>
public interface ITankGun : IVehicleGun
{
    void Init(DrivableTank tank, HitEntity driver);
}
