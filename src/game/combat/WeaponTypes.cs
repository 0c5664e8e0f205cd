namespace Ironvale.Game.Combat;

/// <summary>The weapon's class; decides the slot kind it goes into.</summary>
public enum WeaponTypes
{
    None = -1,
    Melee = 0,
    Pistol = 1,
    Rifle = 2,
    Heavy = 3,
    Shotgun = 4,
    SMG = 5,
}
