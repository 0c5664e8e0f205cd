using Ironvale.Game.Character;

namespace Ironvale.Game.Npc;

/// <summary>One pair of the relation table between NPC sides; it applies in either order.</summary>
[Serializable]
public sealed class NpcRelations
{
    public Faction FirstFaction;
    public Faction SecondFaction;
    public Relations TheirRelations = Relations.Neutral;

    public bool Matches(Faction a, Faction b) =>
        (FirstFaction == a && SecondFaction == b) || (FirstFaction == b && SecondFaction == a);
}
