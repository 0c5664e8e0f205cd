using System.Numerics;

namespace Ironvale.Game.Vehicles;

/// <summary>The point-sound player the vehicles' collisions use.</summary>
public interface IVehicleSounds
{
    void PlaySound(VehicleHitSound sound, Vector3 position);
}
