using System.Numerics;

namespace Ironvale.Game.Character;

/// <summary>What the hero's death changes around him: the police calm down and the enemies near the body go.</summary>
public interface IPlayerDeathWorld
{
    /// <summary>The hero's relation with the police, and with every side friendly to it, becomes neutral.</summary>
    void CalmPolice();

    /// <summary>Every enemy within <paramref name="radius"/> of <paramref name="point"/> goes back to its pool.</summary>
    void ReturnEnemiesAround(Vector3 point, float radius);
}
