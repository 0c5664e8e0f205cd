namespace Ironvale.Game.Combat;

/// <summary>The scene's sparks on hits against metal.</summary>
public sealed class SparksHitEffect : BaseHitEffect<SparksHitEffect>
{
    public static SparksHitEffect? Instance => Registered;
}
