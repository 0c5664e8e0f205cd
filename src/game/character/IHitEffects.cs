using System.Numerics;

namespace Ironvale.Game.Character;

/// <summary>The single blood and sparks hit effects.</summary>
public interface IHitEffects
{
    void EmitBlood(Vector3 position);

    void EmitSparks(Vector3 position);
}
