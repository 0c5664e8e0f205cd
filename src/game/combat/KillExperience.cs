using Ironvale.Game.Character;
using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>
/// Pays the hero experience for a kill: the victim's experience, whole, with the VIP bonus, unless the victim's side
/// is friendly to his; every kill of his is reported to <see cref="CombatServices.Kills"/>. Sits in the damage model's
/// registry slot until a full entity registry takes it over.
/// </summary>
public sealed class KillExperience : IEntityRegistry
{
    public void Register(HitEntity entity)
    {
    }

    public void OnDeath(HitEntity victim)
    {
        Pay(victim);
        if (CombatServices.IsHero(victim.LastHitOwner) && victim.LastHitOwner != victim) CombatServices.Kills.Raise(victim);
    }

    /// <summary>The payment for one death; nothing for a kill that is not the hero's.</summary>
    public static void Pay(HitEntity victim)
    {
        if (!CombatServices.IsHero(victim.LastHitOwner) || victim.LastHitOwner == victim) return;
        var hero = victim.LastHitOwner!;
        if (CombatServices.AreFriendly(hero.Faction, victim.Faction)) return;
        LevelManager.Instance?.AddExperience((int)victim.ExperienceForAKill, true);
    }
}
