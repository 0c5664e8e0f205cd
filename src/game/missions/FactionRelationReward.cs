using Ironvale.Game.Character;

namespace Ironvale.Game.Missions;

/// <summary>A change of the player's relation with one faction; positive is better.</summary>
public sealed class FactionRelationReward
{
    public Faction Faction;
    public float ChangeRelationValue;
}
