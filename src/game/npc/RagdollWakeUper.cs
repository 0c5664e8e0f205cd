/*
 * Carries a ragdoll from lying to standing and gives the result back to the character it replaced.
 * Init starts it limp and starts RagdollStatus's stillness check, which calls
 * SetRagdollWakeUpStatus(true) once the body is still. LateUpdate then blends poses, switches to
 * Animated and starts HandBackAfter, which ends in DeInitRagdoll. A knock while Animated returns
 * to Ragdolled and restarts the check. RagdollStatus reports damage, death and water back here,
 * and a non-null human selects the hero's branches throughout.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>
/// Lives on the hips of a ragdoll that may get up. Once the body lies still it fades the ragdoll pose into the
/// get-up animation (from the back or the chest, by how it lies), then hands the body back to the character; a
/// hit during the get-up knocks it down again. The hero's ragdoll mirrors its damage into his health and struggles
/// free when pinned for long. Main thread only.
/// </summary>
public sealed class RagdollWakeUper : Behaviour, IRagdollWakeUper
{
    public const float getUpTransTime = 0.05f;
    public const float ForceWakeupTime = 10f;
    public const float PushRigidbodiesRadius = 10f;
    public const float PushForce = 500f;
    public const float PeriodicDamage = 10f;
    public const float ResistTimeout = 3f;
    public const string GetUpFromBackBool = "GetUpFromBack";
    public const string GetUpFromChestBool = "GetUpFromChest";

    public float BlendTime = 0.5f;
    public int RayLayerMask = Physics.DefaultRaycastLayers;
    public Animator? WakeUpAnimController;
    public float WakeUpFromChestAnimLength = 1.6f;
    public float WakeUpFromBackAnimationLength = 1.6f;
    public RagdollState CurrentState = RagdollState.Ragdolled;

    public static int BigDynamicLayerNumber = -1;

    public struct BodyPart
    {
        public Transform Transform;
        public Vector3 StoredPosition;
        public Quaternion StoredRotation;
    }

    /// <summary>
    /// Despite its name, the time at which the blend began; LateUpdate measures the fade from it.
    /// </summary>
    [NonSerialized] private float rdEndTime = -100f;
    [NonSerialized] private Vector3 rdHipPosition, rdHeadPosition, rdFeetPosition;
    [NonSerialized] private readonly List<BodyPart> bodyParts = new();
    [NonSerialized] private Animator? animator;
    [NonSerialized] private Transform? root;
    [NonSerialized] private GameObject? mainObject;
    [NonSerialized] private HitEntity? entity;
    [NonSerialized] private Human? human;
    [NonSerialized] private HumanoidStatusNPC? npcStatus;
    [NonSerialized] private float currentReplaceTime;
    [NonSerialized] private RagdollStatus? ragdollStatus;
    [NonSerialized] private float ragDollDestroyTime;
    [NonSerialized] private float knockdownTime, resistTime;
    /// <summary>
    /// Fixed buffers avoid an allocation per query; hits beyond their length are left out.
    /// </summary>
    [NonSerialized] private readonly Collider[] overlap = new Collider[32];
    [NonSerialized] private readonly RaycastHit[] groundHits = new RaycastHit[8];

    public HitEntity? OriginHitEntity => entity;

    public RagdollStatus? Status => ragdollStatus;

    /// <summary>The character this ragdoll stands for (none once it is handed back).</summary>
    public GameObject? MainObject => mainObject;

    /// <summary>Which get-up was chosen: true from the back, false from the chest.</summary>
    public bool GetsUpFromBack { get; private set; }

    protected override void Awake()
    {
        if (BigDynamicLayerNumber < 0) BigDynamicLayerNumber = LayerMask.NameToLayer("BigDynamic");
    }

    public bool IsPlayer() => human != null;

    void IRagdollWakeUper.Init(GameObject body, float maxHealth, float currentHealth, Defence defence, Faction faction) =>
        Init(body, maxHealth, currentHealth, defence, faction);

    // The body died while lying: it stays a ragdoll as a dead body.
    void IRagdollWakeUper.StayRagdoll() => DeInitRagdoll(true, false, false);

    /// <summary>
    /// A living body released this way has not finished its get-up, so instantly is true and the
    /// character is placed at the hips.
    /// </summary>
    void IRagdollWakeUper.Release(bool dead) => DeInitRagdoll(dead, false, !dead);

    public void Init(GameObject rootObject, float maxHp, float currentHp, Defence newDefence, Faction newFaction)
    {
        animator = GetComponentInParent<Animator>();
        if (animator == null)
        {
            Debug.LogError("RagdollWakeUper: ragdoll '" + transform.root.name + "' has no animator; it cannot get up");
            return;
        }
        // Needed on each Init because DeInitRagdoll takes the controller away. The animator is
        // then switched off so that physics alone moves the bones.
        if (WakeUpAnimController != null) animator.runtimeAnimatorController = WakeUpAnimController.runtimeAnimatorController;
        animator.Rebind();
        animator.enabled = false;
        root = animator.transform;
        mainObject = rootObject;
        entity = rootObject.GetComponent<HitEntity>();
        human = entity as Human;
        npcStatus = entity as HumanoidStatusNPC;
        // Stays 0 when the entity is neither kind, and a dead body with 0 is not queued for return
        // to the pool.
        ragDollDestroyTime = human != null ? human.DestroyTime : npcStatus != null ? npcStatus.RagdollDestroyTime : 0f;
        CurrentState = RagdollState.Ragdolled;
        knockdownTime = Time.time;
        resistTime = Time.time;
        bodyParts.Clear();
        CollectParts(root);
        SetKinematic(false);
        ragdollStatus = root.GetComponent<RagdollStatus>();
        if (ragdollStatus == null)
        {
            Debug.LogError("RagdollWakeUper: ragdoll '" + root.name + "' has no RagdollStatus");
            return;
        }
        // The status must be set up before the check starts, since the check reads the receivers
        // that Init puts on the bones.
        ragdollStatus.Init(maxHp, currentHp, newDefence, root.gameObject, newFaction, this);
        ragdollStatus.CheckWakeUpAbility();
    }

    /// <summary>
    /// Adds each parent before its children. LateUpdate relies on that order: turning a parent also
    /// turns what hangs below it, so a child must be set afterwards. A skipped transform takes its
    /// whole branch with it.
    /// </summary>
    private void CollectParts(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c == transform || c.gameObject.tag == "Untweakable") continue;
            bodyParts.Add(new BodyPart { Transform = c });
            CollectParts(c);
        }
    }

    private void SetKinematic(bool on)
    {
        if (root == null) return;
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>(true))
        {
            rb.isKinematic = on;
            // A sleeping body could otherwise hang in place after it stops being kinematic.
            if (!on) rb.WakeUp();
        }
    }

    /// <summary>True starts getting up (only while lying); false knocks a body in its get-up animation down again.</summary>
    public void SetRagdollWakeUpStatus(bool wakeUp)
    {
        if (animator == null || root == null) return;
        if (wakeUp)
        {
            // A second request during the blend or the animation must not restart the get-up.
            if (CurrentState != RagdollState.Ragdolled) return;
            rdEndTime = Time.time;
            // Physics lets go before the animator takes over, so the two do not pull at the same
            // bones.
            SetKinematic(true);
            animator.enabled = true;
            CurrentState = RagdollState.BlendToAnim;
            // Records the lying pose while the bones still hold it; LateUpdate fades from these
            // world values. BodyPart is a struct, so the changed copy has to be written back to
            // the list.
            for (int i = 0; i < bodyParts.Count; i++)
            {
                var p = bodyParts[i];
                p.StoredPosition = p.Transform.position;
                p.StoredRotation = p.Transform.rotation;
                bodyParts[i] = p;
            }
            var hips = animator.GetBoneTransform(HumanBodyBones.Hips);
            var head = animator.GetBoneTransform(HumanBodyBones.Head);
            var lt = animator.GetBoneTransform(HumanBodyBones.LeftToes);
            var rt = animator.GetBoneTransform(HumanBodyBones.RightToes);
            rdHipPosition = hips != null ? hips.position : root.position;
            rdHeadPosition = head != null ? head.position : rdHipPosition;
            rdFeetPosition = lt != null && rt != null ? (lt.position + rt.position) * 0.5f : rdHipPosition;
            // Hips whose forward axis points up mean the body lies on its back; missing hips count
            // as lying on the chest.
            GetsUpFromBack = hips != null && hips.forward.Y > 0f;
            if (GetsUpFromBack)
            {
                currentReplaceTime = WakeUpFromBackAnimationLength;
                animator.SetBool(GetUpFromBackBool, true);
            }
            else
            {
                currentReplaceTime = WakeUpFromChestAnimLength;
                animator.SetBool(GetUpFromChestBool, true);
            }
            knockdownTime = Time.time;
            return;
        }
        // Only the Animated state can be knocked down; a hit during the blend leaves the blend
        // running.
        if (CurrentState != RagdollState.Animated) return;
        // Stops the pending HandBackAfter, which would otherwise hand back a body that is lying
        // down again.
        StopAllCoroutines();
        animator.SetBool(GetUpFromBackBool, false);
        animator.SetBool(GetUpFromChestBool, false);
        animator.enabled = false;
        SetKinematic(false);
        CurrentState = RagdollState.Ragdolled;
        knockdownTime = Time.time;
        // The earlier check ended when it started this get-up, so a new one is needed to get up
        // again.
        ragdollStatus?.CheckWakeUpAbility();
    }

    /// <summary>The hero pinned down for too long pushes the cars off, hurts, and straightens his limbs now and then.</summary>
    public void TryWakeup()
    {
        // RagdollStatus calls this after each failed stillness check, about once a second, so past
        // ten seconds each further call pushes and hurts. knockdownTime restarts in Init, at a
        // get-up and at a knock-down.
        if (human == null || Time.time - knockdownTime <= ForceWakeupTime) return;
        var at = transform.position;
        // The query takes a bit mask, not a layer number: layer 9 would become 512. Max keeps a
        // failed lookup of -1 from being used as a shift.
        int n = Physics.OverlapSphereNonAlloc(at, PushRigidbodiesRadius, overlap, 1 << Math.Max(0, BigDynamicLayerNumber), QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var rb = overlap[i].attachedRigidbody ?? overlap[i].GetComponentInParent<Rigidbody>();
            rb?.AddExplosionForce(PushForce, at, PushRigidbodiesRadius);
        }
        // The damage goes through the ragdoll's own health and returns by OnHealthChange, which
        // takes the same loss from the hero.
        ragdollStatus?.OnHit(DamageType.Instant, null, PeriodicDamage, at, Vector3.Zero, 0f);
        // resistTime dates from Init, so the first call past ten seconds gets through at once;
        // later ones must be over three seconds apart. Each turns the limbs halfway to their
        // unrotated local pose.
        if (Time.time - resistTime <= ResistTimeout) return;
        foreach (var p in bodyParts)
            if (p.Transform.GetComponent<Rigidbody>() != null) p.Transform.localRotation = Quaternion.Slerp(p.Transform.localRotation, Quaternion.Identity, 0.5f);
        resistTime = Time.time;
    }

    /// <summary>Damage taken by the ragdoll: the hero's health follows it; any other body falls back down.</summary>
    public void OnHealthChange(float amount)
    {
        // The amount is health before minus health after: 50 to 40 arrives as 10 and is taken off
        // the hero. Any other body is knocked down even by a hit that cost it nothing.
        if (human != null) human.Health.Change(-amount);
        else SetRagdollWakeUpStatus(false);
    }

    public void Drowning(float waterDepth)
    {
        if (human != null) return;
        SetRagdollWakeUpStatus(false);
        var hips = animator?.GetBoneTransform(HumanBodyBones.Hips);
        if (hips == null) return;
        var floating = hips.GetComponent<RagdollDrowning>() ?? hips.gameObject.AddComponent<RagdollDrowning>();
        floating.Init(hips, waterDepth);
        FindObjectOfType<PoolManager>()?.AddBeforeReturnEvent(gameObject, _ => { if (!floating.IsDestroyed) Destroy(floating); });
    }

    public void SetupRagdollMark(GameObject objectForAttaching)
    {
        // The hips are marked again at the end of each ragdoll, so an existing mark is kept rather
        // than doubled.
        if (objectForAttaching.GetComponent<RagdollMark>() == null) objectForAttaching.AddComponent<RagdollMark>();
    }

    /// <summary>
    /// Runs after the animator has written its pose for the frame, so the stored lying pose can be
    /// mixed over it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (CurrentState != RagdollState.BlendToAnim || animator == null || root == null) return;
        float since = Time.time - rdEndTime;
        if (since <= getUpTransTime) PlaceRootUnderRagdoll();
        // With the default BlendTime the weight of the lying pose is 1 up to 0.05 s, 0.5 at 0.3 s
        // and 0 at 0.55 s.
        float blend = Mathf.Clamp01(1f - (since - getUpTransTime) / BlendTime);
        var hips = animator.GetBoneTransform(HumanBodyBones.Hips);
        foreach (var p in bodyParts)
        {
            if (p.Transform == null) continue;
            // Only the hips take a position; the other bones just turn, which keeps the limbs at
            // their lengths.
            if (p.Transform == hips) p.Transform.position = Vector3.Lerp(p.Transform.position, p.StoredPosition, blend);
            p.Transform.rotation = Quaternion.Slerp(p.Transform.rotation, p.StoredRotation, blend);
        }
        if (blend > 0f) return;
        // Keeps the heading and drops any tilt, so the character stands upright.
        var yaw = Quat.EulerAngles(root.rotation).Y;
        root.rotation = Quat.Euler(0f, yaw, 0f);
        animator.SetBool(GetUpFromBackBool, false);
        animator.SetBool(GetUpFromChestBool, false);
        CurrentState = RagdollState.Animated;
        // The wait starts after the blend, and its length was chosen with the get-up side.
        StartCoroutine(HandBackAfter(currentReplaceTime));
    }

    private IEnumerator HandBackAfter(float seconds)
    {
        yield return Yields.Seconds(seconds);
        // callOnDieEvent is read only for a dead body, so it has no effect here.
        DeInitRagdoll(false, true, false);
    }

    // The animated body is moved under the lying one: hips over hips, feet on the ground, facing the same way.
    private void PlaceRootUnderRagdoll()
    {
        var hips = animator!.GetBoneTransform(HumanBodyBones.Hips);
        if (hips == null) return;
        // Moving the root by the gap between animated and recorded hips brings the animated hips
        // over the lying ones.
        var offset = rdHipPosition - hips.position;
        var p = root!.position + offset;
        // The ray starts one unit above the target so that ground level with it is still hit. Hits
        // come in no set order, so the loop keeps the highest that is not part of this ragdoll.
        int n = Physics.RaycastNonAlloc(p + Vector3.UnitY, -Vector3.UnitY, groundHits, 10000f, RayLayerMask, QueryTriggerInteraction.Ignore);
        bool found = false;
        float top = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var c = groundHits[i].collider;
            if (c == null || c.transform.IsChildOf(root)) continue;
            if (groundHits[i].point.Y > top) top = groundHits[i].point.Y;
            found = true;
        }
        // No ground under it (a ray into a gap): the body stays at its height rather than dropping out of the world.
        p.Y = found ? top : root.position.Y;
        root.position = p;
        var head = animator.GetBoneTransform(HumanBodyBones.Head);
        var lf = animator.GetBoneTransform(HumanBodyBones.LeftFoot);
        var rf = animator.GetBoneTransform(HumanBodyBones.RightFoot);
        if (head == null || lf == null || rf == null) return;
        var animated = head.position - (lf.position + rf.position) * 0.5f;
        var lying = rdHeadPosition - rdFeetPosition;
        animated.Y = 0f;
        lying.Y = 0f;
        // A body with head and feet almost above each other has no heading on the ground, so the
        // root keeps its rotation.
        if (animated.LengthSquared() < 1e-6f || lying.LengthSquared() < 1e-6f) return;
        // Both headings are angles about Y: animated along +Z gives 0, lying along +X gives 90
        // degrees, and the root turns by the difference of 90.
        float a = MathF.Atan2(animated.X, animated.Z), b = MathF.Atan2(lying.X, lying.Z);
        root.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b - a) * root.rotation;
    }

    /// <summary>
    /// Ends the ragdoll: a dead body stays (and goes after its destroy time); a living one is handed back to its
    /// character. Once the character link is dropped a second call does nothing.
    /// </summary>
    public void DeInitRagdoll(bool mainObjectDead, bool callOnDieEvent, bool instantly)
    {
        var main = mainObject;
        if (main == null || main.IsDestroyed) return;
        // Dropped before any callback runs, so a call that comes back in here stops at the check
        // above.
        mainObject = null;
        StopAllCoroutines();
        var r = root ?? transform.root;
        var hips = animator?.GetBoneTransform(HumanBodyBones.Hips) ?? transform.parent ?? transform;
        // After a full get-up the root stands where the body is. In the other cases physics may
        // have carried the bones away from the root, so the hips tell the place.
        main.transform.position = mainObjectDead || instantly ? hips.position : r.position;
        main.transform.rotation = Quat.Euler(0f, Quat.EulerAngles(r.rotation).Y, 0f);
        if (animator != null)
        {
            animator.runtimeAnimatorController = null;
            animator.enabled = false;
        }
        SetKinematic(false);
        // Returns the chest sensor and removes the receivers before the ragdoll can go back to the
        // pool. It leaves Health alone, which is still read below.
        ragdollStatus?.DeInit();
        var pool = FindObjectOfType<PoolManager>();
        if (mainObjectDead)
        {
            if (callOnDieEvent) entity?.OnDieEventCaller();
            // The hero's dead ragdoll is not sent back from here.
            if (ragDollDestroyTime > 0f && human == null) pool?.ReturnToPoolWithDelay(r.gameObject, ragDollDestroyTime);
        }
        else
        {
            // Damage taken while lying carries over, while the maximum remains the character's
            // own.
            if (entity != null && ragdollStatus != null) entity.Health.Setup(ragdollStatus.Health.Current, entity.Health.Max);
            if (human != null)
            {
                // The hero's ragdoll is let go through his own method; the other branch returns it
                // to the pool directly.
                human.ClearCurrentRagdoll();
                main.SetActive(true);
                human.AnimController?.Reset();
                if (human is Player)
                {
                    var cam = PlayerServices.Camera;
                    cam?.SetTarget(main.transform);
                    cam?.SetConfigMode("Default");
                }
                human.CheckReloadOnWakeUp();
            }
            else
            {
                pool?.ReturnToPool(r.gameObject);
                main.SetActive(true);
            }
        }
        // Stops LateUpdate from blending further and leaves the object ready for its next Init.
        CurrentState = RagdollState.Ragdolled;
        var parent = transform.parent;
        // Must come before this object is detached, since the mark belongs on the hips it hangs
        // from.
        if (parent != null) SetupRagdollMark(parent.gameObject);
        // From here IsPlayer answers false and OriginHitEntity is null, so callers must read them
        // before ending the ragdoll.
        entity = null;
        human = null;
        npcStatus = null;
        // Without a pool, or when the pool does not take it, the object is at least detached from
        // the ragdoll.
        if (pool == null || !pool.ReturnToPool(gameObject)) transform.SetParent(null, false);
    }
}
