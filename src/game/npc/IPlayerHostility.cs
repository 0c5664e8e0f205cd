using Ironvale.Game.Character;

namespace Ironvale.Game.Npc;

/// <summary>The faction table's answer to "does this side attack the hero on sight".</summary>
public interface IPlayerHostility
{
    bool IsHostileToPlayer(Faction faction);
}
