using Ironvale.Game.Character;
using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>
/// What the weapons need of the hero: its entity, its weapon owner, its stamina and stats, and a few states.
/// The hero's character registers itself in <see cref="CombatServices.Hero"/>.
/// </summary>
public interface IWeaponHero
{
    HitEntity Entity { get; }

    WeaponController? WeaponController { get; }

    /// <summary>The stamina that energy weapons spend; null when the hero has none.</summary>
    CharacterStat? Stamina { get; }

    /// <summary>The value of a stat at its stored level.</summary>
    float GetStat(StatsList stat);

    /// <summary>The default hero model (not a swapped-in one): only its reserve is saved.</summary>
    bool IsDefaultModel { get; }

    bool IsTransformerRobot { get; }

    bool IsInVehicle { get; }
}
