/*
 * Turns hits, drowning, collisions and blasts on a person into damage, crime reports and the swap
 * to a ragdoll. OnDie, OnCollisionSpecific, KnockDownByBlast and the short overloads all lead to
 * the ReplaceOnRagdoll that takes a bool and an out parameter, which poses the copy through
 * CopyTransformRecurse and switches the animated object off. currentRagdoll is the shared state:
 * while it is set, no second swap happens, and a death releases the existing get-up component
 * instead. It is cleared by DeInit or by the pool's return callback.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// A person's health entity: reports the hero's attacks and kills as crimes, drowns, and swaps the animated body
/// for a pooled ragdoll in its pose when knocked down (it gets up again) or killed. Main thread only.
/// </summary>
public sealed class HumanoidStatusNPC : BaseStatusNPC, IHumanCharacter, IBlastKnockDown
{
    public const float DeductedHpForDrowning = 12f;
    public const float VelocityTreshold = 30f;
    public const float VelocityReduction = 5f;
    public const string HipsPath = "metarig/hips";

    /// <summary>
    /// -1 means not looked up yet. SmallDynamicLayer stores the result for all instances and turns
    /// a negative one into layer 0, so the lookup is not repeated.
    /// </summary>
    private static int smallDynamicLayerNumber = -1;

    public CharacterWaterSensor? WaterSensor;
    public bool Ragdollable = true;
    public GameObject? Ragdoll;
    public float RagdollDestroyTime;
    public GameObject? RagdollWakeUper;
    public bool IsTransformer;
    public float LastWaterHeight;

    [NonSerialized] private GameObject? currentRagdoll;
    [NonSerialized] private IRagdollWakeUper? currentWakeUper;
    [NonSerialized] private Vector3 ragdollStartVelocity;
    [NonSerialized] private PoolEvent? onRagdollReturn;

    public GameObject? CurrentRagdoll => currentRagdoll;

    public IRagdollWakeUper? CurrentWakeUper => currentWakeUper;

    private static int SmallDynamicLayer => smallDynamicLayerNumber >= 0 ? smallDynamicLayerNumber : smallDynamicLayerNumber = Math.Max(0, LayerMask.NameToLayer("SmallDynamic"));

    protected override void Awake()
    {
        base.Awake();
        // One delegate is kept for the object's life, so each swap registers the same callback
        // with the pool.
        onRagdollReturn = ForgetRagdoll;
    }

    public override void Init()
    {
        base.Init();
        WaterSensor?.Init(this);
    }

    public override void DeInit()
    {
        // Drops the references without returning the ragdoll to the pool. IsInWater is reset so
        // that the next use of this body does not start out with a floating ragdoll.
        currentRagdoll = null;
        currentWakeUper = null;
        IsInWater = false;
        base.DeInit();
    }

    public Transform? GetRagdollHips() => currentRagdoll == null ? null : currentRagdoll.transform.Find(HipsPath);

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        if (Dead) return;
        // Reported before the base class handles the hit, so the attack is on record even if this
        // hit kills. Hits without an owner, such as drowning, report nothing.
        if (owner != null && owner.Faction == Faction.Player) NpcServices.Crimes?.PlayerAttackHuman(this);
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
    }

    public override void OnDie()
    {
        if (Dead) return;
        // The killing is a crime of its own, on top of the attack reported by OnHit, and goes by
        // the owner of the last hit.
        if (LastHitOwner != null && LastHitOwner.Faction == Faction.Player) NpcServices.Crimes?.CommitedACrime();
        // A character killed while standing gets a ragdoll that stays down. One already lying as a
        // ragdoll keeps it, and its get-up component is released.
        if (currentRagdoll == null) ReplaceOnRagdoll(false);
        else currentWakeUper?.Release(true);
        base.OnDie();
    }

    public override void Drowning(float waterHeight, float drowningDamageCounter)
    {
        // Set before the damage, because a deadly hit makes the ragdoll inside this call and the
        // swap reads this flag to decide on floating. A counter of 2 costs 24 health before any
        // defence.
        IsInWater = true;
        OnHit(DamageType.Water, null, DeductedHpForDrowning * drowningDamageCounter, Vector3.Zero, Vector3.Zero, 0f);
        LastWaterHeight = waterHeight;
    }

    public override void OnCollisionSpecific(Collision? collision)
    {
        // The collision itself is not read, so null is fine. A living character may get up again,
        // a dead one may not.
        if (Ragdollable) ReplaceOnRagdoll(!Dead);
    }

    public void ReplaceOnRagdoll(bool canWakeUp) => ReplaceOnRagdoll(canWakeUp, out _);

    /// <summary>A blast throws a living NPC as a ragdoll that gets up again.</summary>
    public void KnockDownByBlast(Vector3 fallPush, Vector3 ragdollPush)
    {
        if (!Dead && Ragdollable) ReplaceOnRagdoll(true, fallPush);
    }

    /// <summary>The swap, then <paramref name="forceVector"/> as an impulse on the ragdoll's hips.</summary>
    public void ReplaceOnRagdoll(bool canWakeUp, Vector3 forceVector)
    {
        // If the swap is refused, ragdoll is null and the push is dropped; the same goes for a
        // ragdoll without hips or without a body on them.
        ReplaceOnRagdoll(canWakeUp, out var ragdoll);
        var hips = ragdoll?.transform.Find(HipsPath);
        hips?.GetComponent<Rigidbody>()?.AddForce(forceVector, ForceMode.Impulse);
    }

    /// <summary>The swap with the health deciding whether the ragdoll gets up.</summary>
    public void ReplaceOnRagdoll(float health, out GameObject? ragdoll) => ReplaceOnRagdoll(health > 0f, out ragdoll);

    /// <summary>
    /// The animated body becomes a pooled ragdoll in its pose, moving off along the last hit; a living character gets
    /// a get-up component, a dead one's ragdoll goes back to the pool after <see cref="RagdollDestroyTime"/>.
    /// </summary>
    public void ReplaceOnRagdoll(bool canWakeUp, out GameObject? ragdoll)
    {
        ragdoll = null;
        // Callers get null both when no ragdoll is set up and when one is already out, and the
        // animated body is left untouched.
        if (Ragdoll == null || currentRagdoll != null) return;
        var pool = PoolManager.Instance;
        var t = transform;
        var copy = pool.GetFromPool(Ragdoll, t.position, t.rotation);
        if (copy == null)
        {
            Debug.LogError("Current ragdoll for object " + name + " not inited!");
            return;
        }
        currentRagdoll = copy;
        // Registered as soon as the copy is taken, so its return to the pool clears the references
        // and allows another swap.
        pool.AddBeforeReturnEvent(copy, onRagdollReturn!);

        // Caps the push from heavy hits, and LastDamage itself keeps the capped value. A damage of
        // 60 counts as 30, which makes the start velocity 6 times the hit vector.
        if (LastDamage > VelocityTreshold) LastDamage = VelocityTreshold;
        ragdollStartVelocity = LastHitVector * LastDamage / VelocityReduction;

        // Posed while inactive, so the copy appears already in the body's pose. The start velocity
        // must be computed by now, because CopyTransformRecurse hands it to the parts.
        copy.SetActive(false);
        var model = BaseNPC?.RootModel != null ? BaseNPC.RootModel.transform : t;
        CopyTransformRecurse(model, copy.transform);
        copy.SetActive(true);
        copy.transform.SetParent(null, true);
        ragdoll = copy;
        // From here on this object is inactive; the remaining steps work on the copy and the pool.
        gameObject.SetActive(false);

        // A ragdoll without the hips path uses its root, so the additions below still have an
        // object to sit on.
        var hips = copy.transform.Find(HipsPath) ?? copy.transform;
        if (IsInWater)
        {
            var floating = hips.gameObject.AddComponent<RagdollDrowning>();
            floating.Init(hips, LastWaterHeight);
            // The floating component was added to a pooled object, so it is removed on return;
            // otherwise the next user of the ragdoll would inherit it. It may already be destroyed
            // by then.
            pool.AddBeforeReturnEvent(copy, _ => { if (!floating.IsDestroyed) Destroy(floating); });
        }
        if (canWakeUp)
        {
            if (RagdollWakeUper == null) return;
            // A reused ragdoll may still carry a get-up component, inactive ones included, so one
            // is taken from the pool only when none is found.
            var wake = copy.GetComponentInChildren<IRagdollWakeUper>(true);
            if (wake == null)
            {
                var go = pool.GetFromPool(RagdollWakeUper);
                go.transform.SetParent(hips, false);
                go.transform.localPosition = Vector3.Zero;
                go.transform.localRotation = Quaternion.Identity;
                wake = go.GetComponent<IRagdollWakeUper>();
            }
            currentWakeUper = wake;
            wake?.Init(gameObject, Health.Max, Health.Current, Defence, Faction);
            // Leaves before the timed return below, which is meant for ragdolls that stay down.
            return;
        }
        // Added only if missing, since a pooled ragdoll may still have its mark from an earlier
        // use.
        if (hips.GetComponent<RagdollMark>() == null) hips.gameObject.AddComponent<RagdollMark>();
        // A time of 0 or less schedules no return here.
        if (RagdollDestroyTime > 0f) pool.ReturnToPoolWithDelay(copy, RagdollDestroyTime);
    }

    private void ForgetRagdoll(GameObject ragdoll)
    {
        // A late return of an earlier ragdoll must not clear the references to the present one.
        if (currentRagdoll != ragdoll) return;
        currentRagdoll = null;
        currentWakeUper = null;
    }

    /// <summary>Pose, layer and start velocity of every ragdoll part from the model part of the same name.</summary>
    public void CopyTransformRecurse(Transform source, Transform target)
    {
        // World position and rotation are set on the parent before its children, because moving a
        // parent afterwards would carry the placed children along.
        target.position = source.position;
        target.rotation = source.rotation;
        target.localScale = source.localScale;
        target.gameObject.layer = SmallDynamicLayer;
        var body = target.GetComponent<Rigidbody>();
        // Every matched part with a body gets the same velocity, so the ragdoll sets off as a
        // whole.
        if (body != null) body.velocity = ragdollStartVelocity;
        for (int i = 0; i < target.childCount; i++)
        {
            var child = target.GetChild(i);
            // Looks among the source's direct children by name. A part without a match is skipped
            // with everything below it, keeping its own local pose and layer.
            var from = source.Find(child.name);
            if (from != null) CopyTransformRecurse(from, child);
        }
    }
}
