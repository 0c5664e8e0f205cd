using Ironvale.Game.Character;

namespace Ironvale.Game.Vehicles;

/// <summary>The helicopter's gun controller, taken from the pool while the player flies the helicopter.</summary>
public interface IHelicopterGun : IVehicleGun
{
    void Init(DrivableHelicopter helicopter, HitEntity driver);
}
