namespace Ironvale.Game.Combat;

/// <summary>The scene's blood on hits: one of the blood templates from the pool for a while, or a burst of its own particles.</summary>
public sealed class BloodHitEffect : BloodEffect<BloodHitEffect>
{
    public static BloodHitEffect? Instance => Registered;
}
