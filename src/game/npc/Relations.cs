namespace Ironvale.Game.Npc;

/// <summary>How two sides stand to each other.</summary>
public enum Relations
{
    Friendly = 0,
    Neutral = 1,
    Hostile = 2,
}
