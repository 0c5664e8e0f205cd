namespace Ironvale.Game.Missions;

/// <summary>The cause of the player's death as the event sink passes it on.</summary>
public enum DethType
{
    None = 0,
    Drowing = 1,
    Falling = 2,
    Explosion = 3,
    CarAccident = 4,
    Shooting = 5,
}
