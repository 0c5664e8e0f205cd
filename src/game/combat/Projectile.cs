using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>Something fired slower than a ray: it hits what it touches and ends in an explosion. Pooled.</summary>
public abstract class Projectile : Behaviour
{
    public GameObject? ExplosionPrefab;
    public GameObject? Trail;
    public float ExplosionRange = 5f;
    public float ExplosionDamage = 100f;
    public float ExplosionForce = 1000f;
    public float ProjectileDamage;
    public DamageType HitDamageType = DamageType.Explosion;
    public float DefenceIgnorance;

    public abstract void onHit();

    /// <summary>A damage of -1 keeps the object's own value.</summary>
    public virtual void Init(HitEntity? owner) => Init(owner, -1f, -1f, DamageType.Explosion, 0f);

    public abstract void Init(HitEntity? owner, float explosionMaxDamage, float projectileDamage, DamageType damageType, float damageReduction);

    public abstract void DeInit();

    /// <summary>Sets off the projectile's explosion at its position.</summary>
    protected void Explode(HitEntity? owner, float damage, float range, float? force, GameObject[]? ignored = null)
    {
        if (ExplosionPrefab == null) return;
        var go = CombatPools.Take(ExplosionPrefab, transform.position, transform.rotation);
        var explosion = go.GetComponent<Explosion>();
        if (explosion == null)
        {
            CombatPools.Return(go);
            return;
        }
        if (force is { } f) explosion.Init(owner, damage, range, f, ignored);
        else explosion.Init(owner, damage, range, ignored);
    }

    /// <summary>The entity a struck collider's object counts for; body parts pass it on.</summary>
    protected static HitEntity? EntityOf(Collider? c)
    {
        if (c == null) return null;
        var e = c.GetComponent<HitEntity>() ?? c.attachedRigidbody?.GetComponentInChildren<HitEntity>();
        return e is IDamageReroute r ? r.RerouteEntity : e;
    }
}
