using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>The faction table's answer to "do these two sides spare each other".</summary>
public interface IFactionRelations
{
    bool IsFriendly(Faction from, Faction to);
}
