using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Vehicles;

/// <summary>Sets off the explosion on its object for a destroyed vehicle (the explosion returns itself to the pool).</summary>
public sealed class CarBlast : Behaviour, IVehicleExplosion
{
    public void Explode(HitEntity? initiator, GameObject[] ignored)
    {
        var explosion = GetComponent<Explosion>();
        if (explosion == null)
        {
            Debug.LogError($"CarBlast: '{name}' has no explosion");
            return;
        }
        explosion.Init(initiator, ignored);
    }
}
