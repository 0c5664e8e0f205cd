namespace Ironvale.Game.Combat;

/// <summary>A burst of sparks at a point: every particle system below it emits one particle.</summary>
public sealed class SparksSFX : BaseHitEffect<SparksSFX>
{
    public static SparksSFX? Instance => Registered;
}
