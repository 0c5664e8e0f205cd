using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>The NPC driver the traffic manager seats in a car (implemented on the NPC side).</summary>
public interface ITrafficDummyDriver : IDummyDriver
{
    /// <summary>Seats the driver in the vehicle: posed model, damage entity.</summary>
    void InitDriver(DrivableVehicle vehicle);

    /// <summary>Gives the model and the damage entity back.</summary>
    void DeInitDriver();

    /// <summary>The driver model is out.</summary>
    bool HaveDriver { get; }

    /// <summary>Raised once when the driver has left the vehicle; cleared afterwards.</summary>
    event Action? DummyExitEvent;

    /// <summary>The driver died in the seat.</summary>
    bool DriverDead { get; }

    /// <summary>The damage entity of the NPC that took the driver's place once he got out; null before.</summary>
    HitEntity? InitedStatus { get; }

    /// <summary>The driver gets out through the door (<paramref name="force"/>: pulled out) and turns on the disturber.</summary>
    void InitOutOfVehicle(bool force, HitEntity? disturber, bool isReplaceOnRagdoll);

    /// <summary>The templates the driver takes from the pool, to pool ahead.</summary>
    void CollectPoolTemplates(List<GameObject> into);
}
