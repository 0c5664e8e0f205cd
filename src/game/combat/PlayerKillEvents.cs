using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>The hero's kills as they happen (the entity registry's kill report); one per scene, in <see cref="CombatServices.Kills"/>.</summary>
public sealed class PlayerKillEvents
{
    public event Action<HitEntity>? PlayerKill;

    public void Raise(HitEntity victim) => PlayerKill?.Invoke(victim);
}
