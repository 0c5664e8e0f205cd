namespace Ironvale.Game.Combat;

/// <summary>The kind of weapon a slot takes.</summary>
public enum WeaponSlotTypes
{
    None = -1,
    Melee = 0,
    Additional = 1,
    Main = 2,
    Heavy = 3,
    Universal = 4,
}
