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
}
