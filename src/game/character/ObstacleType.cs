namespace Ironvale.Game.Character;

/// <summary>What an obstacle search found in front of the character (stored as a 32-bit integer).</summary>
public enum ObstacleType
{
    None = 0,
    ObstacleLow = 1,
    ObstacleMedium = 2,
    ObstacleHigh = 3,
}
