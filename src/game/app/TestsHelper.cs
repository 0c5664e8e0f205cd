using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>
/// A developer's handles on one entity (the player unless set): a hit, a turn into its ragdoll; and help offers
/// without the wait between them.
/// </summary>
public sealed class TestsHelper : Behaviour
{
    public HitEntity? CurrentHitEntity;
    public float dmg = 100f;
    public bool damage;
    public bool CanWakeUp = true;
    public bool ragdoll;
    public bool adsReset;

    protected override void Awake()
    {
        if (CurrentHitEntity == null) CurrentHitEntity = PlayerManager.Instance?.Player;
    }

    public void SetDamage()
    {
        if (CurrentHitEntity == null) throw new InvalidOperationException("Don't have hit entity for set damage");
        CurrentHitEntity.OnHit((DamageType)0, null, dmg, Vector3.Zero, Vector3.Zero, 0f);
    }

    public void ChangeOnRagdoll()
    {
        if (CurrentHitEntity == null) throw new InvalidOperationException("Don't have hit entity for change on ragdoll");
        if (CurrentHitEntity is not Human human) throw new InvalidOperationException("Can't change on ragdoll");
        human.ReplaceOnRagdoll(CanWakeUp, false);
    }

    /// <summary>Help offers may follow each other at once (a rewarded video still keeps its own spacing).</summary>
    public void HelpfulAds()
    {
        if (HelpfullAdsManager.Instance is { } manager) manager.HelpTimerLength = 0f;
    }
}
