/*
 * Turns hits and knocks on one bone into damage and pushes on the RagdollStatus it belongs to.
 * RagdollStatus.Init adds it to the bone and fills RdStatus, rootParent and DamageMultiplier; its
 * DeInit clears RdStatus, after which both hit paths return at once. Damage is counted in the
 * status's health, not in this component's own.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// The hurtable part of one ragdoll bone: hits go to the ragdoll's status (five times on the head) and push the
/// body; hard knocks against anything but the ragdoll itself hurt it too.
/// </summary>
public sealed class RagdollDamageReciever : HitEntity
{
    public const float OnCollisionKnockingTreshold = 6f;
    public const float MaxVelocityCounter = 15f;
    public const float AppliedForceReducer = 20f;
    public const int HeroIgnoredLayer = 13;

    /// <summary>
    /// Shared by all receivers and looked up in Awake; -1 means not found yet.
    /// </summary>
    private static int terrainLayerNumber = -1, staticObjectLayerNumber = -1, complexStaticObjectLayerNumber = -1;

    [NonSerialized] public RagdollStatus? RdStatus;
    [NonSerialized] public GameObject? RecieverSensor;
    [NonSerialized] public Transform? rootParent;
    public float DamageMultiplier = 1f;

    [NonSerialized] private Rigidbody? rigidBody;

    /// <summary>
    /// Fetched on demand because the stillness check or a hit may ask for it before Start has run.
    /// </summary>
    public Rigidbody? BodyPartRigidbody => rigidBody ??= GetComponent<Rigidbody>();

    public float Magnitude => BodyPartRigidbody is { } rb ? rb.velocity.Length() : 0f;

    protected override void Awake()
    {
        base.Awake();
        if (terrainLayerNumber < 0) terrainLayerNumber = LayerMask.NameToLayer("Terrain");
        if (staticObjectLayerNumber < 0) staticObjectLayerNumber = LayerMask.NameToLayer("SimpleStaticObject");
        if (complexStaticObjectLayerNumber < 0) complexStaticObjectLayerNumber = LayerMask.NameToLayer("ComplexStaticObject");
    }

    protected override void Start()
    {
        rigidBody = GetComponent<Rigidbody>();
        Health.Setup();
        Dead = false;
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        // Kept in a local because a hit that ends the ragdoll clears RdStatus before the push
        // below.
        var status = RdStatus;
        if (status == null) return;
        status.OnHit(damageType, owner, damage * DamageMultiplier, hitPos, hitVector, defenceReduction);
        var rb = BodyPartRigidbody;
        // The push uses the unmultiplied damage, capped: 40 becomes 15, and 15 / 20 gives a
        // velocity change of 0.75. A zero vector is skipped because it cannot be normalized.
        if (rb != null && hitVector.LengthSquared() > 0f)
            status.ApplyForce(rb, MathF.Min(damage, MaxVelocityCounter) * Vector3.Normalize(hitVector) / AppliedForceReducer);
        SpecifficEffect(hitPos);
    }

    /// <summary>
    /// Death is decided by the status, so a single bone has nothing to do here.
    /// </summary>
    public override void OnDie()
    {
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var status = RdStatus;
        if (status == null || collision.contactCount == 0) return;
        var other = collision.gameObject;
        // Limbs of the same ragdoll knock together all the time and must not hurt it.
        if (rootParent != null && other.transform.IsChildOf(rootParent)) return;
        int layer = other.layer;
        bool scenery = layer == terrainLayerNumber || layer == staticObjectLayerNumber || layer == complexStaticObjectLayerNumber;
        // Ground and static objects count only while the body lies limp, not during the get-up.
        if (scenery && status.WakeUper != null && status.WakeUper.CurrentState != RagdollState.Ragdolled) return;
        var contact = collision.GetContact(0);
        // Only speed along the contact normal counts: sliding at 12 across a flat floor gives 0
        // and is ignored.
        float impact = Vector3.Dot(collision.relativeVelocity, contact.normal);
        if (MathF.Abs(impact) < OnCollisionKnockingTreshold) return;
        if (status.Faction == Faction.Player && layer == HeroIgnoredLayer) return;
        var n = contact.normal.LengthSquared() > 0f ? Vector3.Normalize(contact.normal) : Vector3.Zero;
        // Goes straight to the status, so the bone's DamageMultiplier plays no part in knocks.
        status.OnHit(DamageType.Collision, null, impact, contact.point, n, 0f);
    }
}
