using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The blast a destroyed vehicle starts, on the explosion template it takes from the pool.</summary>
public interface IVehicleExplosion
{
    /// <summary>Goes off where it stands, with the initiator as the attacker, sparing what lies under the ignored objects.</summary>
    void Explode(HitEntity? initiator, GameObject[] ignored);
}
