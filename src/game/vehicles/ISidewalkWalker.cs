using Ironvale.Game.Character;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// A pooled character the traffic population can put on a sidewalk or set on the player, without knowing its
/// behaviours. Main thread only.
/// </summary>
public interface ISidewalkWalker
{
    /// <summary>The character's health entity.</summary>
    HitEntity? Status { get; }

    /// <summary>Makes walking the sidewalks its quiet behaviour and starts the walk from <paramref name="from"/> to <paramref name="to"/> on line <paramref name="line"/>.</summary>
    void WalkSidewalk(RoadPoint from, RoadPoint to, int line);

    /// <summary>Sets it on <paramref name="target"/>; it goes back to its quiet behaviour after the fight.</summary>
    void AttackOnSight(HitEntity target);
}
