namespace Ironvale.Game.Progression;

/// <summary>The preview room's camera viewpoints; the first letter of the counter's name is the Cyrillic Es.</summary>
public enum PreviewCameraPositions
{
    Сounter = 0,
    Wardrobe = 1,
    Weaponry = 2,
    Garage = 3,
    WardrobeHead = 4,
    WardrobeLegs = 5,
    GarageRobot = 6,
    CounterHigh = 7,
}

/// <summary>Where the preview room's dummy stands.</summary>
public enum PreviewDummyPositions
{
    None = 0,
    Wardrobe = 1,
    Weaponry = 2,
    Garage = 3,
}

/// <summary>Where the preview room puts the item itself; the first letter of the counter's name is the Cyrillic Es.</summary>
public enum PreviewItemPositions
{
    None = 0,
    Сounter = 1,
    Garage = 2,
}

/// <summary>The dummy's pose in the preview room.</summary>
public enum PreviewAnimType
{
    None = -1, Idle = 0, Rifle = 1, Pistol = 2, Melee = 3, Shotgun = 4, Minigun = 5, RPG = 6, Braslet = 7, Body = 8,
    Hands = 9, Legs = 10, Knife = 11, BaseBoll = 12, ShowMeThatShit = 13, AXE = 14, IronFly = 15, ShootRope = 16,
    SuperLanding = 17, ClimbWalls = 18, SuperKick = 19,
}
