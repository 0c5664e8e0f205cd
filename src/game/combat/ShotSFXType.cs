namespace Ironvale.Game.Combat;

/// <summary>The muzzle effect of a shot.</summary>
public enum ShotSFXType
{
    None = -1,
    Gun = 0,
    Laser = 1,
    AlternativeLaser = 2,
}
