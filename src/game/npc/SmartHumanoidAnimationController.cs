/*
 * Drives an NPC's body and animator in two modes, chosen by whether Init has supplied an animator.
 * In the driven mode Move turns the root, tests the ground, picks the friction material, sets the
 * animator parameters and writes the body's velocity. OnAnimatorMove then replaces that velocity
 * with the clip's root motion while the character is grounded. Without Init, Move does nothing and
 * OnAnimatorMove walks the object's own animator and body, stepping up low edges. Ground state,
 * velocity, look point and the raycast buffer are fields shared between these callbacks, so they
 * hold values from the latest step.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>
/// The motor of an NPC under the combat AI: one move request per step becomes a body turn, a ground test with
/// ground sticking, air control, friction and the animator parameters; on the ground the animation's root motion
/// moves the rigid body. Between <see cref="Init"/> and <see cref="DeInit"/> it owns the body's gravity, friction
/// material and velocity; otherwise it only passes the root motion of the quiet walk on. A step allocates nothing.
/// </summary>
public sealed class SmartHumanoidAnimationController : Behaviour
{
    /// <summary>One move request.</summary>
    public struct Input
    {
        /// <summary>
        /// World-space direction; Move converts it into the root's local space for turning and
        /// multiplies it by AirSpeed in the air.
        /// </summary>
        public Vector3 CamMove;
        /// <summary>
        /// Read only while the attack state aims: Y becomes the forward amount and X the strafe
        /// amount.
        /// </summary>
        public Vector3 InputMove;
        public Vector3 LookPos;
        public bool SmoothAimRotation;
        public bool AimTurn;
        public AttackState? AttackState;
    }

    public delegate void OnFallImpact(float speed);

    /// <summary>
    /// GroundCheck compares against half of this, so the ground test is skipped at an upward speed
    /// of 2.5 or more.
    /// </summary>
    public const float MaxCheckGroundVerticalVelocity = 5f;
    public const float AirSpeed = 6f;
    public const float AirControl = 2f;
    public const float AnimSpeedMultiplier = 1f;

    public float AutoTurnThresholdAngle = 100f;
    public float AutoTurnSpeed = 2f;
    /// <summary>
    /// Multiplied by a turn amount in radians, so at standstill a turn amount of 0.5 gives 90
    /// degrees per second.
    /// </summary>
    public float StationaryTurnSpeed = 180f;
    public float MovingTurnSpeed = 360f;
    public float MoveSpeedMultiplier = 1f;
    public int GroundLayerMask = Physics.DefaultRaycastLayers;
    public float GroundStickyEffect = 1f;
    public PhysicMaterial? ZeroFrictionMaterial;
    public PhysicMaterial? HighFrictionMaterial;
    public float GravityMultiplier = 2f;
    public AnimationController.LookAtWeights LookAtWeights = new();
    public GameObject? SmashPrefab;

    [NonSerialized] public OnFallImpact? OnFallImpactCallback;
    [NonSerialized] private Transform? lookTarget;

    private static readonly int ForwardHash = Animator.StringToHash("Forward");
    private static readonly int TurnHash = Animator.StringToHash("Turn");
    private static readonly int OnGroundHash = Animator.StringToHash("OnGround");
    private static readonly int StrafeHash = Animator.StringToHash("Strafe");
    private static readonly int StrafeDirHash = Animator.StringToHash("StrafeDir");
    private static readonly int IsMovingHash = Animator.StringToHash("IsMoving");
    private static readonly int DoMeleeHash = Animator.StringToHash("DoMelee");
    private static readonly int MeleeHash = Animator.StringToHash("Melee");
    private static readonly int MeleeWeaponTypeHash = Animator.StringToHash("MeleeWeaponType");
    private static readonly int DoSmashHash = Animator.StringToHash("DoSmash");
    private static readonly int RangedWeaponTypeHash = Animator.StringToHash("RangedWeaponType");
    private static readonly int RangedWeaponShootHash = Animator.StringToHash("RangedWeaponShoot");
    private static readonly int RangedWeaponRechargeHash = Animator.StringToHash("RangedWeaponRecharge");
    private static readonly int ForceGetHash = Animator.StringToHash("ForceGet");
    private static readonly int DeadInCarHash = Animator.StringToHash("DeadInCar");
    private static readonly int VehicleTypeHash = Animator.StringToHash("VehicleType");
    private static readonly int StartInCarHash = Animator.StringToHash("StartInCar");

    [NonSerialized] private Animator? animator;
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private Collider? mainCollider;
    [NonSerialized] private Transform? root;
    /// <summary>
    /// The components on this object, used by OnAnimatorMove while no NPC is attached; animator and
    /// body above are those Init takes from the NPC.
    /// </summary>
    [NonSerialized] private Animator? ownAnimator;
    [NonSerialized] private Rigidbody? ownBody;
    [NonSerialized] private Input lastInput;
    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private Vector3 lookPos;
    [NonSerialized] private float turnAmount, forwardAmount, strafeAmount;
    [NonSerialized] private bool onGround;
    [NonSerialized] private bool isRobot;
    [NonSerialized] private List<RaycastHit> groundHits = new(5);
    /// <summary>
    /// Shared by GroundCheck and StepOntoGround, each of which reads only the count its own raycast
    /// returned. A ray reports at most five hits, triggers included where the query collects them.
    /// </summary>
    [NonSerialized] private RaycastHit[] currentHits = new RaycastHit[5];
    [NonSerialized] private RayHitComparer comparer = new();

    private sealed class RayHitComparer : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit a, RaycastHit b) => a.distance.CompareTo(b.distance);
    }

    public Transform? LookTarget
    {
        get => lookTarget;
        set => lookTarget = value;
    }

    public bool IsInited => animator != null;

    public bool OnGround => onGround;

    public float TurnAmount => turnAmount;

    public float ForwardAmount => forwardAmount;

    public float StrafeAmount => strafeAmount;

    /// <summary>The animator's "ForceGet": set while a get-out that may not be interrupted plays.</summary>
    public bool CantMove => animator != null && animator.GetBool(ForceGetHash);

    protected override void Awake()
    {
        groundHits ??= new List<RaycastHit>(5);
        currentHits ??= new RaycastHit[5];
        comparer ??= new RayHitComparer();
        ownAnimator = GetComponent<Animator>();
        ownBody = GetComponent<Rigidbody>();
        // Cached once, so a tag changed after Awake has no effect on the smash logic.
        isRobot = gameObject.tag == "Robot";
    }

    /// <summary>
    /// Must run before Move has any effect. The collider on the root model is preferred, with the
    /// one on the NPC itself as the fallback.
    /// </summary>
    public void Init(BaseNPC npc)
    {
        animator = npc.NPCAnimator;
        body = npc.NPCRigidbody;
        mainCollider = npc.RootModel != null ? npc.RootModel.GetComponent<Collider>() : null;
        mainCollider ??= npc.GetComponent<Collider>();
        root = npc.transform;
        // Starting as grounded keeps the first ground test from reporting a landing for a
        // character that already stands.
        onGround = true;
    }

    /// <summary>
    /// Hands the body back with gravity on, root motion on and no friction material override. These
    /// resets must come before the references are cleared; a null animator then switches
    /// OnAnimatorMove to the quiet walk.
    /// </summary>
    public void DeInit()
    {
        if (body != null) body.useGravity = true;
        if (animator != null) animator.applyRootMotion = true;
        if (mainCollider != null) mainCollider.sharedMaterial = null;
        animator = null;
        body = null;
        mainCollider = null;
        root = null;
        lookTarget = null;
    }

    public void Move(Input input)
    {
        if (animator == null || root == null || body == null) return;
        lastInput = input;
        lookPos = input.LookPos;
        // Works on a copy that GroundCheck reads and the steps below change; it goes back to the
        // body at the end of the method.
        velocity = body.velocity;
        float dt = Time.deltaTime;

        var local = root.InverseTransformDirection(input.CamMove);
        // Signed angle in radians from the root's forward to the move direction: local (1, 0, 1)
        // gives about 0.79, straight behind gives about 3.14, and no movement gives 0.
        turnAmount = MathF.Atan2(local.X, local.Z);
        forwardAmount = local.Z;
        strafeAmount = local.X;
        var attack = input.AttackState;
        bool aim = attack != null && attack.Aim;
        if (aim)
        {
            forwardAmount = input.InputMove.Y;
            strafeAmount = input.InputMove.X;
        }

        // With next to no forward movement the body turns after the look point, but only once that
        // lies beyond the threshold. At 120 degrees and the default speed, 120 * 2 * 0.001 adds
        // 0.24 to the turn amount, which is about 43 degrees per second.
        if (MathF.Abs(forwardAmount) < 0.01f)
        {
            var toLook = root.InverseTransformDirection(lookPos - root.position);
            float angle = MathF.Atan2(toLook.X, toLook.Z) * Mathf.Rad2Deg;
            if (MathF.Abs(angle) > AutoTurnThresholdAngle) turnAmount += angle * AutoTurnSpeed * 0.001f;
        }

        // The turn rate grows with forward movement: a forward amount of 0.5 gives 270, halfway
        // between the two default speeds.
        float turnSpeed = Mathf.Lerp(StationaryTurnSpeed, MovingTurnSpeed, forwardAmount);
        root.Rotate(0f, turnSpeed * turnAmount * dt, 0f);

        // Runs after the turn because it probes along the new forward, and before the friction and
        // velocity steps because they depend on onGround.
        GroundCheck(dt);

        // float.Epsilon is the smallest positive float, so in effect only a length of exactly zero
        // counts as no movement.
        bool noMove = input.CamMove.Length() < float.Epsilon;
        // High friction holds a standing character in place; a moving or airborne one gets zero
        // friction so that contacts don't brake it. The comparison avoids assigning the same
        // material again every step.
        var material = onGround && noMove ? HighFrictionMaterial : ZeroFrictionMaterial;
        if (mainCollider != null && mainCollider.sharedMaterial != material) mainCollider.sharedMaterial = material;

        if (onGround)
        {
            // Cleared only after GroundCheck, which needs the falling speed for the impact
            // callback.
            velocity.Y = 0f;
            if (noMove)
            {
                velocity.X = 0f;
                velocity.Z = 0f;
            }
        }
        else
        {
            // Horizontal speed closes part of its gap to the target each step: at 0.02 s and
            // AirControl 2 that is 4 percent. The clamp stops a long step from overshooting, and
            // vertical speed is left to gravity.
            var target = input.CamMove * AirSpeed;
            float k = Mathf.Clamp01(dt * AirControl);
            velocity.X += (target.X - velocity.X) * k;
            velocity.Z += (target.Z - velocity.Z) * k;
            body.useGravity = true;
            // Added on top of the body's own gravity; a GravityMultiplier of 1 makes this force
            // zero.
            body.AddForce(Physics.gravity * (GravityMultiplier - 1f));
        }

        UpdateAnimator(attack, aim, dt);
        body.velocity = velocity;
    }

    /// <summary>
    /// Sets onGround and the body's gravity from a downward ray, and pulls the root onto the ground
    /// it finds. The ray starts 0.1 above the root and is 0.5 long, so ground counts down to 0.4
    /// below the root.
    /// </summary>
    private void GroundCheck(float dt)
    {
        var r = root!;
        var origin = r.position + Vector3.UnitY * 0.1f;
        int n = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, currentHits, 0.5f, GroundLayerMask, QueryTriggerInteraction.Collide);
        groundHits.Clear();
        for (int i = 0; i < n; i++) groundHits.Add(currentHits[i]);
        // The raycast doesn't promise an order, and the loop below takes the first solid hit as
        // the ground, so the nearest must come first.
        groundHits.Sort(comparer);

        bool wasOnGround = onGround;
        // A body rising faster than this skips the test and keeps its previous ground state, so a
        // launch isn't pulled back down.
        if (velocity.Y < MaxCheckGroundVerticalVelocity * 0.5f)
        {
            onGround = false;
            body!.useGravity = true;
            for (int i = 0; i < groundHits.Count; i++)
            {
                var hit = groundHits[i];
                if (hit.collider == null || hit.collider.isTrigger) continue;
                onGround = true;
                // Sticks only when not rising and when nothing solid lies within 0.4 ahead at root
                // height. The pull is limited to GroundStickyEffect * dt, 0.02 per step at 0.02 s,
                // and keeping only the yaw removes any tilt.
                if (velocity.Y <= 0f && !Physics.Raycast(r.position, r.forward, 0.4f, GroundLayerMask, QueryTriggerInteraction.Ignore))
                {
                    r.position = Vec3.MoveTowards(r.position, hit.point, GroundStickyEffect * dt);
                    var yaw = Quat.EulerAngles(r.rotation).Y;
                    r.rotation = Quat.Euler(0f, yaw, 0f);
                }
                body.useGravity = false;
                break;
            }
        }
        // Fires only on the step that goes from air to ground; a vertical speed of -8 is reported
        // as 8.
        if (!wasOnGround && onGround) OnFallImpactCallback?.Invoke(MathF.Abs(velocity.Y));
    }

    private void UpdateAnimator(AttackState? attack, bool aim, float dt)
    {
        var a = animator!;
        // Root motion is on only while grounded; in the air the velocity computed by Move carries
        // the body.
        a.applyRootMotion = onGround;
        a.SetBool(StrafeHash, aim);
        a.SetFloat(StrafeDirHash, strafeAmount);
        a.SetFloat(ForwardHash, forwardAmount, 0.1f, dt);
        a.SetBool(IsMovingHash, MathF.Abs(strafeAmount) >= 0.1f || forwardAmount > 0.1f || forwardAmount < -0.1f);
        // While aiming, Turn keeps its last value instead of following the move direction.
        if (!aim) a.SetFloat(TurnHash, turnAmount, 0.1f, dt);
        a.SetBool(OnGroundHash, onGround);
        a.speed = 1f;
        // Lowered on every step and raised again below only while an attack asks for it, so a
        // finished attack can't leave the flag set.
        a.SetBool(DoMeleeHash, false);
        if (isRobot) a.SetBool(DoSmashHash, false);
        if (attack == null) return;
        // Ranged and melee exclude each other: any melee state skips the ranged parameters, which
        // then keep their last values.
        if (attack.MeleeAttackState == MeleeAttackState.None)
        {
            a.SetInteger(RangedWeaponTypeHash, attack.RangedWeaponType);
            a.SetBool(RangedWeaponShootHash, attack.RangedAttackState == RangedAttackState.Shoot);
            a.SetBool(RangedWeaponRechargeHash, attack.RangedAttackState == RangedAttackState.Recharge);
            return;
        }
        a.SetBool(DoMeleeHash, true);
        // A robot smashes unless the player or another robot is in front, in which case it uses
        // the ordinary melee below. The raycast comes last so that it runs only for robots with a
        // smash prefab.
        if (isRobot && SmashPrefab != null && !HasRobotInFront())
        {
            a.SetBool(DoSmashHash, true);
            return;
        }
        a.SetInteger(MeleeHash, (int)attack.MeleeAttackState);
        a.SetInteger(MeleeWeaponTypeHash, attack.MeleeWeaponType);
    }

    /// <summary>
    /// Applies the clip's motion by hand. Without an attached NPC it moves this object's own body;
    /// otherwise it moves the body given to Init.
    /// </summary>
    protected override void OnAnimatorMove()
    {
        var a = animator;
        if (a == null)
        {
            // Quiet controllers walk by the clip's root motion; this receiver stands in for the animator's own.
            var own = ownAnimator;
            if (own == null || !own.applyRootMotion) return;
            var t = transform;
            var flat = new Vector3(own.deltaPosition.X, 0f, own.deltaPosition.Z);
            float step = Time.deltaTime;
            if (ownBody != null && !ownBody.isKinematic && step > 0f)
            {
                // Through the body's velocity, so that walking into something is a soft contact, not an overlap.
                var v = flat / step;
                // The vertical speed stays with the physics, so gravity still acts during the
                // walk.
                v.Y = ownBody.velocity.Y;
                if (flat.LengthSquared() > 0f)
                {
                    var p = t.position;
                    var up = StepOntoGround(p, Vector3.Normalize(flat));
                    if (up.Y > p.Y + MinStep)
                    {
                        // The step up is written to the position directly, and any falling speed
                        // is dropped so that it doesn't push the body back into the edge.
                        t.position = up;
                        if (v.Y < 0f) v.Y = 0f;
                    }
                }
                ownBody.velocity = v;
            }
            else
            {
                // With no body, a kinematic one or a zero time step there is no velocity to use,
                // so the clip's full offset, height included, goes straight into the position.
                var p = t.position + own.deltaPosition;
                if (flat.LengthSquared() > 0f) p = StepOntoGround(p, Vector3.Normalize(flat));
                t.position = p;
            }
            t.rotation = own.deltaRotation * t.rotation;
            return;
        }
        if (body == null || root == null) return;
        body.rotation = a.deltaRotation * root.rotation;
        float dt = Time.deltaTime;
        // Replaces the horizontal velocity written by Move: a clip offset of 0.03 in 0.02 s gives
        // 1.5 per second. The check on dt guards the division, and in the air Move's velocity
        // stands.
        if (onGround && dt > 0f)
        {
            var v = a.deltaPosition * MoveSpeedMultiplier / dt;
            v.Y = 0f;
            body.velocity = v;
        }
    }

    /// <summary>How high a walker steps up onto a kerb or down off it.</summary>
    public const float StepHeight = 0.35f;

    /// <summary>Rises smaller than this are left to the contact with the ground.</summary>
    public const float MinStep = 0.02f;

    /// <summary>How far ahead of the body's centre the step is looked for (a little more than the body's radius).</summary>
    public float StepProbeDistance = 0.35f;

    // A walk moves the body by its clip, which knows nothing of kerbs: the body steps up onto the ground just ahead.
    private Vector3 StepOntoGround(Vector3 p, Vector3 direction)
    {
        // The ray starts StepHeight above the feet and is twice that long, so it covers ground
        // from 0.35 above to 0.35 below.
        int n = Physics.RaycastNonAlloc(p + direction * StepProbeDistance + Vector3.UnitY * StepHeight, -Vector3.UnitY, currentHits, StepHeight * 2f, GroundLayerMask, QueryTriggerInteraction.Ignore);
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var h = currentHits[i];
            // The walker's own colliders are skipped, or it would climb onto itself.
            if (h.collider == null || h.isTrigger || (ownBody != null && h.collider.attachedRigidbody == ownBody)) continue;
            if (h.distance < best) best = h.distance;
        }
        if (best == float.MaxValue) return p;
        // A hit at distance 0.2 means ground 0.35 - 0.2 = 0.15 above the feet.
        float groundY = p.Y + StepHeight - best;
        // Only up a step; a fall is left to gravity.
        if (groundY > p.Y) p.Y = groundY;
        return p;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        var a = animator;
        if (a == null) return;
        var w = LookAtWeights;
        a.SetLookAtWeight(w.weight, w.bodyWeight, w.headWeight, w.eyesWeight, w.clampWeight);
        // A look target overrides the point from the last Move, and its position is read anew on
        // each pass so that the head follows it.
        if (lookTarget != null) lookPos = lookTarget.position;
        a.SetLookAtPosition(lookPos);
    }

    /// <summary>Sets up the seated start beside a vehicle (the NPC driver places the character).</summary>
    public void StartInCar(VehicleType vehicleType, bool force, bool driverDead)
    {
        // Works with or without an attached NPC. The trigger is set last, once the parameters that
        // describe the start are in place.
        var a = animator ?? ownAnimator;
        if (a == null) return;
        a.SetInteger(VehicleTypeHash, (int)vehicleType);
        a.SetBool(ForceGetHash, force);
        a.SetBool(DeadInCarHash, driverDead);
        a.SetTrigger(StartInCarHash);
    }

    /// <summary>A pooled smash explosion 1 m ahead, owned by <paramref name="owner"/>, sparing <paramref name="ignored"/>.</summary>
    public void Smash(HitEntity? owner, GameObject[] ignored)
    {
        if (SmashPrefab == null) return;
        var t = transform;
        var go = PoolManager.Instance.GetFromPool(SmashPrefab, t.position + t.forward, t.rotation);
        // A pooled object without an IExplosion component still appears but gets no owner or
        // ignore list.
        go.GetComponent<IExplosion>()?.Init(owner, ignored);
    }

    /// <summary>The hero or another robot ahead at head height of a robot.</summary>
    public bool HasRobotInFront()
    {
        var t = transform;
        int mask = TargetManager.Instance?.ShootingLayerMask ?? Physics.DefaultRaycastLayers;
        // Only the first collider along the 5 unit ray counts, so anything else in the mask
        // standing in between hides a robot behind it.
        if (!Physics.Raycast(t.position + Vector3.UnitY * 3f, t.forward, out var hit, 5f, mask)) return false;
        var tag = hit.collider.gameObject.tag;
        return tag == "Player" || tag == "Robot";
    }
}
