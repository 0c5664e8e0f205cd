/*
 * Stores the collision impulse, then on the hit explodes, places a pooled area turned to that
 * impulse and activates it for the projectile's owner. The area outlives the projectile:
 * ReturnToPool only schedules the area's return and then forgets it.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>A projectile that explodes and leaves an effect area (fire, gas) where it lands.</summary>
public class EffectAreaProjectile : BallisticProjectile
{
    public GameObject? AreaEffectPrefab;
    public float ReturnToPoolDelay = 5f;

    [NonSerialized] protected GameObject? currentArea;
    [NonSerialized] protected EffectArea? currentEffectArea;
    [NonSerialized] private Vector3 lastImpulse;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Stored before the base call, so it is already there if that call leads to onHit.
        lastImpulse = collision.impulse;
        base.OnCollisionEnter(collision);
    }

    public override void onHit()
    {
        var owner = currentOwner;
        Explode(owner, ExplosionDamage, ExplosionRange, null);
        if (AreaEffectPrefab != null)
        {
            var pos = transform.position;
            var up = lastImpulse.LengthSquared() > 1e-8f ? Vector3.Normalize(lastImpulse) : Vector3.UnitY;
            var toOrigin = -pos;
            // LookRotation needs a forward direction that is not parallel to up. A landing point
            // at the world origin, or a direction to it nearly in line with up, falls back to no
            // rotation.
            var rot = toOrigin.LengthSquared() > 1e-8f && MathF.Abs(Vector3.Dot(Vector3.Normalize(toOrigin), up)) < 0.999f
                ? Quat.LookRotation(Vector3.Normalize(toOrigin), up)
                : Quaternion.Identity;
            currentArea = CombatPools.Take(AreaEffectPrefab, pos, rot);
            currentEffectArea = currentArea.GetComponent<EffectArea>();
            currentEffectArea?.Activate(owner);
        }
        DeInit();
    }

    protected override void ReturnToPool()
    {
        // The delay is added to the area's own duration: 5 s and a 10 s fire give 15 s.
        if (currentArea != null)
            CombatPools.ReturnLater(currentArea, ReturnToPoolDelay + (currentEffectArea?.EffectDuration ?? 0f));
        // Cleared so that the projectile's next use cannot schedule this area again.
        currentArea = null;
        currentEffectArea = null;
        lastImpulse = Vector3.Zero;
        base.ReturnToPool();
    }
}
