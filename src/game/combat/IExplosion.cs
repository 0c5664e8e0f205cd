using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>An explosion taken from the pool: it starts when told its owner and the objects it spares.</summary>
public interface IExplosion
{
    void Init(HitEntity? owner, GameObject[] ignored);
}
