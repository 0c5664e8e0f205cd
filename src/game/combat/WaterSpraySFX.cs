namespace Ironvale.Game.Combat;

/// <summary>A burst of spray at a point on the water: every particle system below it emits one particle.</summary>
public sealed class WaterSpraySFX : BaseHitEffect<WaterSpraySFX>
{
    public static WaterSpraySFX? Instance => Registered;
}
