using System.Collections;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>
/// The health entity of a living ragdoll, on its root: hurt like any entity, it passes the hurt on to the character
/// it came from, sets up the damage receivers on its bones and checks once a second whether the body lies still
/// enough to get up.
/// </summary>
public class RagdollStatus : HitEntity, IBlastKnockDown
{
    public const float CanNotWakeUpSpeedPlayer = 0.3f;
    public const float CanNotWakeUpSpeedNpc = 0.1f;
    public const float BeginCheckWakeUpAbilityTime = 1f;
    public const float CheckWakeUpAbilityPeriod = 1f;
    public const float HeadDamageMultiplier = 5f;
    public const float DefaultDamageMultiplier = 1f;
    public const string HeadName = "head";
    public const string ChestName = "chest";
    public const float ToSpecificBodyForceCounter = 1.5f;

    public static readonly string[] SourcedBonesNames = ["hips", "head", "chest", "upper_arm.L", "upper_arm.R", "shin.L", "shin.R"];

    public GameObject? BoneSource;
    public CharacterWaterSensor? WaterSensor;

    [NonSerialized] public RagdollWakeUper? wakeUper;
    [NonSerialized] private readonly List<RagdollDamageReciever> damageRecievers = new();
    [NonSerialized] public float canNotWakeUpSpeed = CanNotWakeUpSpeedNpc;
    [NonSerialized] private GameObject? mainRootObject;
    [NonSerialized] private Rigidbody[]? rigidbodies;
    [NonSerialized] private Coroutine? check;

    public RagdollWakeUper? WakeUper => wakeUper;

    public IReadOnlyList<RagdollDamageReciever> DamageRecievers => damageRecievers;

    /// <summary>The ragdoll is the hero's.</summary>
    public bool OriginIsHero => wakeUper != null && wakeUper.IsPlayer();

    protected override void Start()
    {
    }

    public void Init(float maxHp, float currentHp, Defence newDefence, GameObject rootObject, Faction newFaction, RagdollWakeUper? owner)
    {
        mainRootObject = rootObject;
        EntityManager.Instance.RegisterLivingRagdoll(this);
        wakeUper = owner ?? rootObject.GetComponentInChildren<RagdollWakeUper>();
        Health.Setup(currentHp, maxHp);
        Defence = newDefence ?? new Defence();
        Faction = newFaction;
        Dead = false;
        canNotWakeUpSpeed = wakeUper != null && wakeUper.IsPlayer() ? CanNotWakeUpSpeedPlayer : CanNotWakeUpSpeedNpc;
        rigidbodies ??= rootObject.GetComponentsInChildren<Rigidbody>(true);
        WaterSensor?.Init(this);
        damageRecievers.Clear();
        var pool = FindObjectOfType<PoolManager>();
        foreach (var rb in rigidbodies)
        {
            string n = rb.gameObject.name;
            if (Array.IndexOf(SourcedBonesNames, n) < 0) continue;
            var r = rb.GetComponent<RagdollDamageReciever>() ?? rb.gameObject.AddComponent<RagdollDamageReciever>();
            damageRecievers.Add(r);
            r.RdStatus = this;
            r.Faction = newFaction;
            r.NpcShootVectorOffset = Vector3.Zero;
            r.rootParent = rootObject.transform;
            r.DamageMultiplier = n == HeadName ? HeadDamageMultiplier : DefaultDamageMultiplier;
            if (n == ChestName && BoneSource != null)
            {
                var sensor = pool?.GetFromPool(BoneSource);
                if (sensor == null) break;
                sensor.transform.SetParent(rb.transform, false);
                sensor.transform.localPosition = Vector3.Zero;
                sensor.transform.localRotation = Quaternion.Identity;
                r.RecieverSensor = sensor;
            }
        }
    }

    public void DeInit()
    {
        var pool = FindObjectOfType<PoolManager>();
        foreach (var r in damageRecievers)
        {
            if (r == null || r.IsDestroyed) continue;
            if (r.RecieverSensor != null) pool?.ReturnToPool(r.RecieverSensor);
            r.RecieverSensor = null;
            r.RdStatus = null;
            Destroy(r);
        }
        damageRecievers.Clear();
        rigidbodies = null;
        if (check != null) StopCoroutine(check);
        check = null;
        EntityManager.Instance.UnregisterRagdoll(this);
    }

    /// <summary>Starts the once-a-second stillness check (only while the ragdoll's object is active).</summary>
    public void CheckWakeUpAbility()
    {
        if (!gameObject.activeInHierarchy) return;
        if (check != null) StopCoroutine(check);
        check = StartCoroutine(CheckRoutine());
    }

    public void StopWakeUpCheck()
    {
        if (check != null) StopCoroutine(check);
        check = null;
    }

    private IEnumerator CheckRoutine()
    {
        yield return Yields.Seconds(BeginCheckWakeUpAbilityTime);
        while (true)
        {
            if (AllStill())
            {
                check = null;
                wakeUper?.SetRagdollWakeUpStatus(true);
                yield break;
            }
            wakeUper?.TryWakeup();
            yield return Yields.Seconds(CheckWakeUpAbilityPeriod);
        }
    }

    /// <summary>
    /// Every bone with a receiver no faster than the still-speed, measured against what the hips lie on: a body riding
    /// a rolling or rocking car lies still on it and may get up there.
    /// </summary>
    public bool AllStill()
    {
        var support = SupportVelocity();
        foreach (var r in damageRecievers)
        {
            if (r == null) continue;
            var v = r.BodyPartRigidbody?.velocity ?? Vector3.Zero;
            if ((v - support).Length() > canNotWakeUpSpeed) return false;
        }
        return true;
    }

    /// <summary>How far under the hips the body they lie on is looked for.</summary>
    public const float SupportProbeDistance = 0.6f;

    [NonSerialized] private readonly RaycastHit[] supportHits = new RaycastHit[8];

    /// <summary>
    /// The velocity, at the point of contact, of the moving body under the hips; zero on the ground, on anything
    /// static, and for a body pinned under a car (the car is above it, not below).
    /// </summary>
    public Vector3 SupportVelocity()
    {
        Transform? hips = null;
        foreach (var r in damageRecievers)
            if (r != null && r.gameObject.name == SourcedBonesNames[0]) { hips = r.transform; break; }
        if (hips == null) return Vector3.Zero;
        int n = Physics.RaycastNonAlloc(hips.position, -Vector3.UnitY, supportHits, SupportProbeDistance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            var c = supportHits[i].collider;
            if (c == null || IsOwnBody(c)) continue;
            if (best < 0 || supportHits[i].distance < supportHits[best].distance) best = i;
        }
        if (best < 0) return Vector3.Zero;
        var under = supportHits[best].collider!.attachedRigidbody;
        return under is { isKinematic: false } ? under.GetPointVelocity(supportHits[best].point) : Vector3.Zero;
    }

    private bool IsOwnBody(Collider c)
    {
        if (mainRootObject != null && c.transform.IsChildOf(mainRootObject.transform)) return true;
        var rb = c.attachedRigidbody;
        return rb != null && rigidbodies != null && Array.IndexOf(rigidbodies, rb) >= 0;
    }

    /// <summary>A blast pushes a lying body on through its own rigid body.</summary>
    public void KnockDownByBlast(Vector3 fallPush, Vector3 ragdollPush)
    {
        var body = GetComponent<Rigidbody>();
        if (body == null && rigidbodies is { Length: > 0 } all) body = all[0];
        body?.AddForce(ragdollPush);
    }

    /// <summary>A velocity change on every body of the ragdoll, half as much again on the part hit.</summary>
    public void ApplyForce(Rigidbody appliedBodyPart, Vector3 force)
    {
        var bodies = rigidbodies;
        if (bodies == null) return;
        foreach (var rb in bodies)
        {
            if (rb == null || rb.isKinematic) continue;
            rb.AddForce(rb == appliedBodyPart ? force * ToSpecificBodyForceCounter : force, ForceMode.VelocityChange);
        }
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        if (Dead) return;
        var origin = wakeUper?.OriginHitEntity;
        if (origin != null) origin.KilledByAbillity = KilledByAbillity;
        float before = Health.Current;
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
        wakeUper?.OnHealthChange(before - Health.Current);
    }

    public override void OnDie()
    {
        if (Dead) return;
        Dead = true;
        var w = wakeUper;
        var origin = w?.OriginHitEntity;
        if (origin != null)
        {
            origin.KilledByAbillity = KilledByAbillity;
            origin.Die(LastHitOwner);
        }
        if (w != null && !w.IsPlayer()) w.DeInitRagdoll(true, true, false);
    }

    public override void Drowning(float waterDepth, float drowningDamageCounter)
    {
        wakeUper?.Drowning(waterDepth);
        if (!Dead) OnDie();
        var bodies = rigidbodies ?? GetComponentsInChildren<Rigidbody>();
        foreach (var rb in bodies)
        {
            if (rb == null) continue;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Ends the ragdoll as a dead body after <paramref name="seconds"/> (the clearing of an area).</summary>
    public void EndLater(float seconds) => StartCoroutine(EndAfter(seconds));

    private IEnumerator EndAfter(float seconds)
    {
        yield return Yields.Seconds(seconds);
        wakeUper?.DeInitRagdoll(true, true, false);
    }

    public GameObject? MainRootObject => mainRootObject;
}
