using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// The health entity of a pooled NPC: every hit alarms the neighbourhood, hard collisions and fast pushes knock the
/// character down, and a death drops a pick-up and returns the character to the pool. Main thread only.
/// </summary>
public class BaseStatusNPC : HitEntity, IInitable
{
    public const float AlarmShoutRange = 20f;
    public const float OnBackCollisionRelativeForceCouter = 2f;
    public const float OnBigDynamicCollisionForceCounter = 3f;
    public const float OnCollisionKnockingTreshold = 10f;
    public const float OnCollisionDamageCounter = 1f;
    public const float MinVelocityToFall = 8f;
    public const float CheckSpeedTime = 2f;
    public const float MinPlayerHealthProcentForHealthPack = 0.25f;

    private static int bigDynamicLayerNumber = -1;

    public bool canDropEnergy;

    [NonSerialized] public BaseNPC? BaseNPC;
    [NonSerialized] protected bool isTransformer;
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;
    [NonSerialized] private Vector3 lastPosition;
    [NonSerialized] private float checkSpeedTimer;

    protected static int BigDynamicLayer => bigDynamicLayerNumber >= 0 ? bigDynamicLayerNumber : bigDynamicLayerNumber = Math.Max(-1, LayerMask.NameToLayer("BigDynamic"));

    protected override void Awake()
    {
        base.Awake();
        BaseNPC = GetComponent<BaseNPC>();
        slowUpdateProc = new SlowUpdateProc(CheckSpeed, 1f);
    }

    protected override void OnEnable()
    {
        checkSpeedTimer = CheckSpeedTime;
        lastPosition = transform.position;
    }

    public virtual void Init() => Initialization(true);

    public virtual void DeInit()
    {
    }

    public virtual void OnStatusAlarm(HitEntity? disturber) => BaseNPC?.OnAlarm(disturber);

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        if (owner != null) CombatServices.Alarms?.OverallAlarm(owner, this, transform.position, AlarmShoutRange);
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
    }

    public override void OnDie()
    {
        if (Dead) return;
        base.OnDie();
        DropPickup();
        PoolManager.Instance.ReturnToPool(gameObject);
    }

    /// <summary>
    /// The knock-down impact of a collision: the relative velocity along the contact normal, tripled for a big
    /// dynamic object and doubled when it comes from behind.
    /// </summary>
    public static float CollisionImpact(Vector3 relativeVelocity, Vector3 normal, Vector3 forward, bool bigDynamic)
    {
        float impact = Vector3.Dot(relativeVelocity, normal);
        if (bigDynamic) impact *= OnBigDynamicCollisionForceCounter;
        float speed = relativeVelocity.Length();
        if (speed > 0f && Vector3.Dot(forward, relativeVelocity / speed) > 0.2f) impact *= OnBackCollisionRelativeForceCouter;
        return impact;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.contactCount == 0 || Dead) return;
        var contact = collision.GetContact(0);
        bool big = collision.gameObject.layer == BigDynamicLayer;
        float impact = CollisionImpact(collision.relativeVelocity, contact.normal, transform.forward, big);
        if (MathF.Abs(impact) < OnCollisionKnockingTreshold) return;
        var vehicle = collision.gameObject.GetComponentInParent<VehicleStatus>();
        var driver = vehicle?.GetVehicleDriver();
        var n = contact.normal.LengthSquared() > 0f ? Vector3.Normalize(contact.normal) : Vector3.Zero;
        OnHit(DamageType.Collision, driver, impact * OnCollisionDamageCounter, contact.point, n, 0f);
        OnCollisionSpecific(collision);
    }

    /// <summary>A hard collision or a fast push (without a collision) happened to the living character.</summary>
    public virtual void OnCollisionSpecific(Collision? collision)
    {
    }

    // Pushed faster than a walk can go (a blast, the rope, a car at low speed): the character falls.
    private void CheckSpeed()
    {
        var p = transform.position;
        float dt = slowUpdateProc!.DeltaTime;
        var d = p - lastPosition;
        d.Y = 0f;
        float speed = dt > 0f ? d.Length() / dt : 0f;
        lastPosition = p;
        if (checkSpeedTimer > 0f)
        {
            checkSpeedTimer -= dt;
            return;
        }
        if (speed > MinVelocityToFall && !Dead) OnCollisionSpecific(null);
    }

    /// <summary>A health pack for a badly hurt hero, else money (nothing in a transformers game but for transformers).</summary>
    public virtual void DropPickup()
    {
        var drops = PlayerServices.Pickups;
        if (drops == null) return;
        var t = transform;
        var at = t.position + t.right;
        var hero = CombatServices.Hero?.Entity;
        if (hero != null && hero.Health.Current <= hero.Health.Max * MinPlayerHealthProcentForHealthPack)
        {
            drops.DropHealth(at);
            return;
        }
        if (GameManager.Instance is { IsTransformersGame: true }) return;
        drops.DropMoney(at);
    }
}
