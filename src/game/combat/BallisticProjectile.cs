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

    /// <summary>Seconds it flies before it is put away unexploded; 0 flies until it strikes something.</summary>
    public float MaxFlightTime;

    // How far past the struck surface the burst is set.
    private const float SurfaceDepth = 0.25f;

    [NonSerialized] protected Rigidbody? body;
    [NonSerialized] protected HitEntity? currentOwner;
    [NonSerialized] protected float finalExplosionDamage;
    [NonSerialized] protected float finalExplosionForce;
    [NonSerialized] private readonly List<Collider> ignoredOwnColliders = new();
    [NonSerialized] private bool landed;
    [NonSerialized] private float flightTime;
    // Where it was two steps ago: the contact may come a step after it went in.
    [NonSerialized] private System.Numerics.Vector3 flownFrom, stepStart;
    [NonSerialized] private readonly RaycastHit[] entries = new RaycastHit[8];
    [NonSerialized] private readonly GameObject[] spared = new GameObject[1];

    public HitEntity? CurrentOwner => currentOwner;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    public override void Init(HitEntity? owner, float explosionMaxDamage, float projectileDamage, DamageType damageType, float damageReduction)
    {
        landed = false;
        flightTime = 0f;
        flownFrom = stepStart = transform.position;
        spared[0] = null!;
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

    /// <summary>
    /// The vehicle it was fired from: the shell passes through its hull and its blast leaves it whole. Call after
    /// <see cref="Init(HitEntity?, float, float, DamageType, float)"/>.
    /// </summary>
    public void Spare(GameObject? carrier)
    {
        spared[0] = carrier!;
        var own = GetComponent<Collider>();
        if (own == null || carrier == null) return;
        foreach (var c in carrier.GetComponentsInChildren<Collider>())
        {
            Physics.IgnoreCollision(own, c, true);
            ignoredOwnColliders.Add(c);
        }
    }

    protected override void FixedUpdate()
    {
        flownFrom = stepStart;
        stepStart = transform.position;
        if (landed || MaxFlightTime <= 0f) return;
        flightTime += Ironvale.Platform.Timing.Time.fixedDeltaTime;
        if (flightTime < MaxFlightTime) return;
        // Nothing in its way: it is put away instead of flying on for ever.
        landed = true;
        DeInit();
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
        var contact = collision.contactCount > 0 ? collision.GetContact(0) : default;
        if (entity != null) entity.OnHit(HitDamageType, currentOwner, ProjectileDamage, contact.point, contact.normal, DefenceIgnorance);
        BackToEntry(collision.collider);
        onHit();
    }

    // A fast shot may be a step or two deep in what it struck when the contact is reported: it bursts where it
    // went in, just inside the surface so that the struck body's own hull does not shield it from the blast.
    private void BackToEntry(Collider? struck)
    {
        if (struck == null) return;
        var travel = transform.position - flownFrom;
        float length = travel.Length();
        if (length < 1e-3f) return;
        var dir = travel / length;
        int n = Physics.RaycastNonAlloc(flownFrom, dir, entries, length + 1f, 1 << struck.gameObject.layer, QueryTriggerInteraction.Ignore);
        float nearest = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            if (entries[i].collider == struck && entries[i].distance < nearest)
            {
                nearest = entries[i].distance;
                transform.position = entries[i].point + dir * SurfaceDepth;
            }
            entries[i] = default;
        }
    }

    public override void onHit()
    {
        landed = true;
        Explode(currentOwner, finalExplosionDamage, ExplosionRange, finalExplosionForce, spared[0] != null ? spared : null);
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
        spared[0] = null!;
        ReturnToPool();
    }

    protected virtual void ReturnToPool() => CombatPools.Return(gameObject);
}
