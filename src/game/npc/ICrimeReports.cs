using Ironvale.Game.Character;

namespace Ironvale.Game.Npc;

/// <summary>What the faction table learns from NPCs: the hero attacked a person, the hero killed one.</summary>
public interface ICrimeReports
{
    void PlayerAttackHuman(HitEntity victim);

    void CommitedACrime();
}
