/*
 * Flies a missile in the mode its Init overload chooses: plain physics, a fixed point or a target
 * entity. Both steered modes fly a first leg, after which FixedUpdate heads for the goal; Fly
 * places the missile on each leg from startPosition and homingStep. A touch by anything but the
 * owner goes through Struck to onHit, which explodes and calls DeInit to clear the flight and
 * return the object to its pool. Each flight therefore needs its own Init.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// A missile that flies by physics (the simple form) or steers itself: first to a point ahead of the muzzle, then
/// to a target entity, re-aimed every step, or to a target point, where it stays until something touches it.
/// </summary>
public class HomingProjectile : Projectile
{
    public Vector3 FirstPoint = new(0f, 1f, 3f);
    public float Speed = 10f;

    /// <summary>
    /// Distance flown on the current leg, not a fraction; Fly divides it by the leg's length.
    /// </summary>
    [NonSerialized] protected float homingStep;
    [NonSerialized] protected Rigidbody? body;
    [NonSerialized] protected SphereCollider? sphere;
    [NonSerialized] protected HitEntity? currentOwner;
    [NonSerialized] protected Vector3 currentTargetPos;
    [NonSerialized] protected Vector3 endPosition;
    [NonSerialized] protected Vector3 startPosition;
    [NonSerialized] protected HitEntity? currentTarget;
    [NonSerialized] protected bool homingToFirstPos;
    [NonSerialized] protected bool homingToTarget;
    [NonSerialized] protected bool haveTarget;
    [NonSerialized] protected bool havePosition;
    [NonSerialized] protected bool isSimple;
    /// <summary>
    /// Set by a hit, so that further contacts and steps are ignored while the missile explodes and
    /// is put away.
    /// </summary>
    [NonSerialized] private bool landed;

    public bool IsSteering => homingToFirstPos || haveTarget || havePosition;

    private void FindParts()
    {
        body ??= GetComponent<Rigidbody>();
        sphere ??= GetComponent<SphereCollider>();
    }

    private void Store(HitEntity? owner, float explosionMaxDamage, float projectileDamage, DamageType damageType, float damageReduction)
    {
        FindParts();
        landed = false;
        currentOwner = owner;
        HitDamageType = damageType;
        DefenceIgnorance = damageReduction;
        // Exactly -1 keeps the projectile's present damage; other values, zero included, replace
        // it.
        if (explosionMaxDamage != -1f) ExplosionDamage = explosionMaxDamage;
        if (projectileDamage != -1f) ProjectileDamage = projectileDamage;
        // The missile must already be at its launch place when Init runs, since distances are
        // measured from here.
        startPosition = transform.position;
        Trail?.SetActive(true);
    }

    public override void Init(HitEntity? owner, float explosionMaxDamage, float projectileDamage, DamageType damageType, float damageReduction)
    {
        Store(owner, explosionMaxDamage, projectileDamage, damageType, damageReduction);
        currentTargetPos = transform.position + FirstPoint;
        isSimple = true;
        if (sphere != null) sphere.enabled = false;
    }

    public void Init(Vector3 position, HitEntity? owner, float explosionMaxDamage, float projectileDamage, DamageType damageType, float damageReduction)
    {
        Store(owner, explosionMaxDamage, projectileDamage, damageType, damageReduction);
        endPosition = position;
        BeginFirstLeg();
        havePosition = true;
    }

    public void Init(HitEntity? target, HitEntity? owner, float explosionMaxDamage, float projectileDamage, DamageType damageType, float damageReduction)
    {
        Store(owner, explosionMaxDamage, projectileDamage, damageType, damageReduction);
        // A target that reroutes its damage is replaced by the entity it names, and the missile
        // homes on that one.
        currentTarget = target is IDamageReroute r && r.RerouteEntity != null ? r.RerouteEntity : target;
        BeginFirstLeg();
        haveTarget = currentTarget != null;
    }

    private void BeginFirstLeg()
    {
        var t = transform;
        // The offset follows the missile's own axes: the default (0, 1, 3) is one unit up and
        // three ahead.
        currentTargetPos = t.position + t.right * FirstPoint.X + t.up * FirstPoint.Y + t.forward * FirstPoint.Z;
        homingToFirstPos = true;
        homingStep = 0f;
        // Fly sets the position itself, so forces and gravity must not move the body as well.
        if (body != null) body.isKinematic = true;
        if (sphere != null) sphere.enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (landed) return;
        var t = transform;
        if (isSimple)
        {
            // The sphere stays off for the first 1.2 units, so it cannot touch anything right at
            // the launch place.
            if (sphere != null && !sphere.enabled && Vector3.Distance(t.position, startPosition) >= 1.2f) sphere.enabled = true;
            return;
        }
        float dt = Time.deltaTime;
        if (homingToFirstPos)
        {
            homingStep += dt * Speed;
            Fly(currentTargetPos);
            if (Vector3.Distance(t.position, currentTargetPos) <= 0.1f)
            {
                homingToFirstPos = false;
                homingToTarget = true;
                // Start and step are reset together; a step left from the first leg would make the
                // missile jump ahead on the second.
                startPosition = t.position;
                homingStep = 0f;
                if (sphere != null) sphere.enabled = true;
            }
            return;
        }
        if (!homingToTarget) return;
        if (haveTarget && currentTarget != null && !currentTarget.IsDestroyed)
        {
            homingStep += dt * Speed;
            // The goal moves with the target while the start stays fixed, so Fly measures the leg
            // anew each step.
            Fly(currentTarget.transform.position + currentTarget.NpcShootVectorOffset);
        }
        else if (havePosition)
        {
            homingStep += dt * Speed;
            Fly(endPosition);
            // It waits at its point until something touches it.
            if (Vector3.Distance(t.position, endPosition) <= 0.01f) havePosition = false;
        }
    }

    private void Fly(Vector3 goal)
    {
        float length = Vector3.Distance(startPosition, goal);
        // With a goal 20 units from the start and a step of 5, k is 0.25. The clamp stops the
        // missile at the goal, and a leg of no length counts as finished instead of dividing by
        // zero.
        float k = length > 0f ? Math.Clamp(homingStep / length, 0f, 1f) : 1f;
        var p = Vector3.Lerp(startPosition, goal, k);
        var t = transform;
        var look = goal - t.position;
        // At the goal there is no direction left to face, so the last rotation is kept.
        if (look.LengthSquared() > 1e-8f) t.rotation = Platform.Mathematics.Quat.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        if (body != null) body.MovePosition(p);
        else t.position = p;
    }

    protected override void OnCollisionEnter(Collision collision) => Struck(collision.collider, collision.contactCount > 0 ? collision.GetContact(0) : default);

    // A steered missile is kinematic and may carry a trigger sphere: whatever it touches counts as the hit.
    protected override void OnTriggerEnter(Collider other) => Struck(other, new ContactPoint { point = transform.position, normal = -transform.forward });

    private void Struck(Collider other, ContactPoint contact)
    {
        if (landed || other == null) return;
        var entity = EntityOf(other);
        // Touching the owner does not set the missile off, but a collider without an entity still
        // does.
        if (entity != null && entity == currentOwner) return;
        entity?.OnHit(DamageType.Explosion, currentOwner, ProjectileDamage, contact.point, contact.normal, 0f);
        onHit();
    }

    public override void onHit()
    {
        // Set before the blast so that a contact raised during it cannot cause a second explosion.
        landed = true;
        Explode(currentOwner, ExplosionDamage, ExplosionRange, null);
        DeInit();
    }

    public override void DeInit()
    {
        Trail?.SetActive(false);
        // Speed is cleared so that the next flight from the pool does not inherit it; a kinematic
        // body is not driven by velocity.
        if (body != null && !body.isKinematic)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        if (sphere != null) sphere.enabled = false;
        currentOwner = null;
        currentTarget = null;
        homingToFirstPos = homingToTarget = haveTarget = havePosition = isSimple = false;
        CombatPools.Return(gameObject);
        // Cleared only after the return, so a touch raised while the object is put away is still
        // ignored.
        landed = false;
    }
}
