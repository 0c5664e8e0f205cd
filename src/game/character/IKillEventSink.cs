using System.Numerics;

namespace Ironvale.Game.Character;

/// <summary>Where a death goes as the game event "NPC killed" (the quest hub passes it on to quests and achievements).</summary>
public interface IKillEventSink
{
    void NpcKilled(Vector3 position, Faction faction, HitEntity victim, HitEntity? killer);
}
