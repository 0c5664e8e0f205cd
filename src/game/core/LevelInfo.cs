namespace Ironvale.Game.Core;

/// <summary>What the level-selection menu keeps per level.</summary>
public sealed class LevelInfo
{
    /// <summary>Stars earned on the level.</summary>
    public int StarsCount;

    /// <summary>The level is unlocked.</summary>
    public bool IsAvailable;
}
