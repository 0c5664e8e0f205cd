using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>An NPC seated in a vehicle.</summary>
public interface IDummyDriver
{
    GameObject gameObject { get; }

    /// <summary>The NPC's damage entity.</summary>
    HitEntity DriverStatus { get; }

    /// <summary>Drops the NPC as a ragdoll on water at the surface height (it cannot wake up).</summary>
    void DropRagdollOnWater(float waterHeight);

    /// <summary>Throws the NPC out of his seat as a ragdoll pushed along the direction; a disturber is his new foe.</summary>
    void DropRagdoll(HitEntity? disturber, System.Numerics.Vector3 direction, bool canWakeUp, bool isOnWater, float waterHight);
}
