using System.Numerics;
using Ironvale.Game.Character;

namespace Ironvale.Game.Vehicles.Mech;

/// <summary>The mech's guns and launcher, taken from the pool while the player drives the mech.</summary>
public interface IMechGun : IVehicleGun
{
    void Init(DrivableMech mech, HitEntity driver);

    /// <summary>Whether the guns may fire along <paramref name="direction"/> (world space).</summary>
    bool DirectionPermittedForShooting(Vector3 direction);
}
