using Ironvale.Game.Character;
using Ironvale.Game.Progression;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// A rocket or grenade flown by physics: the first thing it touches takes the direct hit, then it explodes where
/// it is and goes back to the pool. A detached smoke trail stays behind it for a while.
/// </summary>
public class BallisticProjectile : Projectile
{
    public GameObject? DetachedTrail;
    public float DetachedTrailLifeTime = 2f;

    [NonSerialized] protected Rigidbody? body;
    [NonSerialized] protected HitEntity? currentOwner;
    [NonSerialized] protected float finalExplosionDamage;
    [NonSerialized] protected float finalExplosionForce;
    [NonSerialized] private readonly List<Collider> ignoredOwnColliders = new();
    [NonSerialized] private bool landed;

    public HitEntity? CurrentOwner => currentOwner;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    public override void Init(HitEntity? owner, float explosionMaxDamage, float projectileDamage, DamageType damageType, float damageReduction)
    {
        landed = false;
        currentOwner = owner;
        HitDamageType = damageType;
        DefenceIgnorance = damageReduction;
        if (explosionMaxDamage != -1f) ExplosionDamage = explosionMaxDamage;
        if (projectileDamage != -1f) ProjectileDamage = projectileDamage;
        finalExplosionDamage = ExplosionDamage;
        finalExplosionForce = ExplosionForce;
        var hero = CombatServices.HeroOf(owner);
        if (hero != null)
        {
            finalExplosionDamage *= hero.GetStat(StatsList.ExplosionDamageMult);
            finalExplosionForce *= hero.GetStat(StatsList.ExplosionForceMult);
        }
        Trail?.SetActive(true);
        IgnoreOwner(owner);
        if (DetachedTrail != null) AttachSmoke();
    }

    // The shooter's own body would stop a shot leaving his hand.
    private void IgnoreOwner(HitEntity? owner)
    {
        var own = GetComponent<Collider>();
        if (own == null || owner == null) return;
        foreach (var c in owner.GetComponentsInChildren<Collider>())
        {
            Physics.IgnoreCollision(own, c, true);
            ignoredOwnColliders.Add(c);
        }
    }

    private void AttachSmoke()
    {
        var smoke = CombatPools.Take(DetachedTrail!, transform.position, transform.rotation);
        smoke.transform.SetParent(transform, false);
        smoke.transform.localPosition = System.Numerics.Vector3.Zero;
        smoke.transform.localRotation = System.Numerics.Quaternion.Identity;
        var ps = smoke.GetComponent<ParticleSystem>();
        if (ps != null)
        {
            ps.emissionEnabled = true;
            ps.Play();
        }
        float life = DetachedTrailLifeTime;
        CombatPools.Current?.AddBeforeReturnEvent(gameObject, _ =>
        {
            smoke.transform.SetParent(null, true);
            if (ps != null) ps.emissionEnabled = false;
            CombatPools.Current?.AddBeforeReturnEvent(smoke, _ => ps?.Stop());
            CombatPools.ReturnLater(smoke, life);
        });
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (landed) return;
        var entity = EntityOf(collision.collider);
        if (entity != null)
        {
            var contact = collision.contactCount > 0 ? collision.GetContact(0) : default;
            entity.OnHit(HitDamageType, currentOwner, ProjectileDamage, contact.point, contact.normal, DefenceIgnorance);
        }
        onHit();
    }

    public override void onHit()
    {
        landed = true;
        Explode(currentOwner, finalExplosionDamage, ExplosionRange, finalExplosionForce);
        DeInit();
    }

    public override void DeInit()
    {
        Trail?.SetActive(false);
        if (body != null)
        {
            body.velocity = System.Numerics.Vector3.Zero;
            body.angularVelocity = System.Numerics.Vector3.Zero;
        }
        var own = GetComponent<Collider>();
        if (own != null)
            foreach (var c in ignoredOwnColliders)
                if (c != null && !c.IsDestroyed) Physics.IgnoreCollision(own, c, false);
        ignoredOwnColliders.Clear();
        currentOwner = null;
        ReturnToPool();
    }

    protected virtual void ReturnToPool() => CombatPools.Return(gameObject);
}
