namespace Ironvale.Game.Combat;

/// <summary>The broad kind of a weapon; stored as an integer, so the values are fixed.</summary>
public enum WeaponArchetype
{
    Ranged = 0,
    Grenade = 1,
    Melee = 2,
}
