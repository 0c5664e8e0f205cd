namespace Ironvale.Game.Character;

/// <summary>The broad kind of the weapon in hand.</summary>
public enum WeaponArchetype
{
    Ranged = 0,
    Grenade = 1,
    Melee = 2,
}
