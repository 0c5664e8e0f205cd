/*
 * Keeps one running score for a side and derives the relation from it on each read, so no separate
 * state can drift from the number.
 */
using Ironvale.Game.Character;

namespace Ironvale.Game.Npc;

/// <summary>The hero's standing with one side: an unbounded number read as hostile, neutral or friendly.</summary>
[Serializable]
public sealed class PlayerRelations
{
    public const float HostileRelationsTreshold = -10f;
    public const float FriendlyRelationsTreshold = 10f;
    public const float OneStarWeight = 2f;

    public Faction NpcFaction;
    public float RelationValue;

    public Relations CurrentRelations
    {
        // Both limits belong to the outer bands: -10 is already hostile, -9.9 still neutral.
        get => RelationValue <= HostileRelationsTreshold ? Relations.Hostile
            : RelationValue >= FriendlyRelationsTreshold ? Relations.Friendly
            : Relations.Neutral;
        // Overwrites the score with the band's own value, so 25 set to Friendly drops to 10.
        set
        {
            switch (value)
            {
                case Relations.Friendly: RelationValue = FriendlyRelationsTreshold; break;
                case Relations.Neutral: RelationValue = 0f; break;
                case Relations.Hostile: RelationValue = HostileRelationsTreshold; break;
            }
        }
    }

    /// <summary>
    /// Nothing is clamped: from 30, a side must lose more than 20 to become neutral.
    /// </summary>
    public void ChangeRelationValue(float amount) => RelationValue += amount;
}
