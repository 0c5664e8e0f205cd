/*
 * Measures each hit by letting the base class apply it and comparing health before and after. The
 * first hit starts the clock, so waiting time before it does not lower the rate.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>A development target: sums the damage it is dealt and logs the total and the damage per second.</summary>
public sealed class DPSMeter : HitEntity
{
    public float time = 10f;

    [NonSerialized] public float totalDamage;
    [NonSerialized] private bool counting;
    [NonSerialized] private float elapsed;

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        float before = Health.Current;
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
        // Counts the health really lost: a hit that takes it from 100 to 70 adds 30, whatever
        // damage was passed in. An immortal target uses LastDamage instead.
        totalDamage += Immortal ? LastDamage : before - Health.Current;
        counting = true;
    }

    protected override void FixedUpdate()
    {
        if (!counting) return;
        elapsed += Time.fixedDeltaTime;
        if (elapsed < time) return;
        Debug.Log("Total damage: " + totalDamage + " DPS: " + totalDamage / time);
        totalDamage = 0f;
    }
}
