namespace Ironvale.Game.Combat;

/// <summary>Ammunition kinds; each has one shared reserve. The enumerator names name the reserve objects.</summary>
public enum AmmoTypes
{
    None = -1,
    mm9 = 0,
    Magnum357 = 1,
    NATO556mm = 2,
    mm762 = 3,
    cal12 = 4,
    Rocket = 5,
    HomingRocket = 6,
    Grenade = 7,
    Battery = 8,
    HVBattery = 9,
}
