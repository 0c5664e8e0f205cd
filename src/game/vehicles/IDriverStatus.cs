using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The pooled health entity of whoever drives a vehicle (the NPCs' driver status implements it).</summary>
public interface IDriverStatus
{
    HitEntity Entity { get; }

    bool IsPlayer { get; }

    /// <summary>Takes the driver's health, defence and faction; <paramref name="vulnerable"/> false means armoured.</summary>
    void Init(GameObject driverObject, bool vulnerable);
}
