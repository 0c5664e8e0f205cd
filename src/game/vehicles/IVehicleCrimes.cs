using Ironvale.Game.Character;

namespace Ironvale.Game.Vehicles;

/// <summary>What the faction table learns from vehicles: the hero shot at a driver, the hero killed one.</summary>
public interface IVehicleCrimes
{
    void PlayerAttackHuman(HitEntity victim);

    void CommitedACrime();
}
