namespace Ironvale.Game.Character;

/// <summary>The kind of a hit; stored as a 32-bit integer, so the values are fixed.</summary>
public enum DamageType
{
    Instant = 0,
    MeleeHit = 1,
    Bullet = 2,
    Explosion = 3,
    Water = 4,
    Collision = 5,
    Energy = 6,
}
