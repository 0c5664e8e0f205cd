/*
 * Moves one character, player or not, by turning each step's input into a motor state, a working
 * velocity and animator parameters. A set-up method has to run first; until then Move returns at
 * once. Move reads the body's velocity into the velocity field, lets the ground, jump, air and
 * rope steps change it in a fixed order, and writes it back last. Separately the animator calls
 * OnAnimatorMove, which turns clip motion into body velocity that the next Move picks up, and
 * OnAnimatorIK, which aims the look. Reset and the clip events change the same state fields,
 * animState above all.
 */
using System.Numerics;
using Ironvale.Game.Progression;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

/// <summary>
/// The character motor. Once per physics step the controller hands it one <see cref="Input"/> through
/// <see cref="Move"/>: it picks the motor state, drives the animator, moves the body (root motion on the ground,
/// its own velocities in the air), keeps the capsule in shape and detects the ground and landings. Flight,
/// climbing, vaulting, the rope and the vehicle animations plug into the hooks declared here. Main thread only.
/// </summary>
public partial class AnimationController : Behaviour
{
    public const float MaxmaxHeightObstacle = 3f;
    public const float ExitTimeMultipler = 0.7f;
    public const int BaseLayer = 0;
    private const float half = 0.5f;

    // Animator parameter identifiers, computed once.
    private static readonly int ForwardId = Animator.StringToHash("Forward");
    private static readonly int TurnId = Animator.StringToHash("Turn");
    private static readonly int CrouchId = Animator.StringToHash("Crouch");
    private static readonly int OnGroundId = Animator.StringToHash("OnGround");
    private static readonly int JumpId = Animator.StringToHash("Jump");
    private static readonly int JumpLegId = Animator.StringToHash("JumpLeg");
    private static readonly int StrafeId = Animator.StringToHash("Strafe");
    private static readonly int StrafeDirId = Animator.StringToHash("StrafeDir");
    private static readonly int SprintId = Animator.StringToHash("Sprint");
    private static readonly int ResetId = Animator.StringToHash("Reset");
    private static readonly int DieId = Animator.StringToHash("Die");
    protected static readonly int ClimbLowId = Animator.StringToHash("ClimbLow");
    protected static readonly int ClimbMediumId = Animator.StringToHash("ClimbMedium");
    protected static readonly int ClimbHighId = Animator.StringToHash("ClimbHigh");
    private static readonly int DoMeleeId = Animator.StringToHash("DoMelee");
    private static readonly int MeleeId = Animator.StringToHash("Melee");
    private static readonly int MeleeWeaponTypeId = Animator.StringToHash("MeleeWeaponType");
    private static readonly int MeleeWeaponAttackSpeedId = Animator.StringToHash("MeleeWeaponAttackSpeed");
    private static readonly int RangedWeaponTypeId = Animator.StringToHash("RangedWeaponType");
    private static readonly int RangedWeaponShootId = Animator.StringToHash("RangedWeaponShoot");
    private static readonly int RangedWeaponRechargeId = Animator.StringToHash("RangedWeaponRecharge");
    private static readonly int IsMovingId = Animator.StringToHash("IsMoving");
    private static readonly int NearWallId = Animator.StringToHash("NearWall");
    private static readonly int IsOnWaterId = Animator.StringToHash("IsOnWater");
    private static readonly int FlyingId = Animator.StringToHash("Flying");
    private static readonly int UseSuperheroLandingsId = Animator.StringToHash("UseSuperheroLandings");
    private static readonly int GlidingId = Animator.StringToHash("Gliding");
    private static readonly int IsFlyingId = Animator.StringToHash("IsFlying");
    private static readonly int GroundedSpeedMultiplierId = Animator.StringToHash("GroundedSpeedMultiplier");
    private const string DoSmashName = "DoSmash";
    private const string GroundedStateName = "Grounded";

    /// <summary>
    /// Filled once and shared by all instances; -1 means not looked up or not found, so test for a
    /// value of 0 or more before comparing layers.
    /// </summary>
    private static int simpleStaticObjectLayer = -1, complexStaticObjectLayer = -1, smallDynamicLayer = -1;

    public delegate void Jumping();

    public delegate void OnFallImpact(Vector3 velocity);

    public delegate void SuperFlyDelegate();

    public float jumpPower = 12f;
    public float airSpeed = 6f;
    public float superheroAirSpeed = 5f;
    public float superheroFastAirSpeed = 10f;
    public float maxGlideAngle = 45f;
    public float airControl = 2f;
    public float gravityMultiplier = 1f;
    public bool useGravityMults;
    public float jumpGravityMultiplier = 1f;
    public float fallGravityMultiplier = 1f;
    public float moveToSprintMultiplier = 0.8f;
    public float moveSpeedMultiplier = 1f;
    public float animSpeedMultiplier = 1f;
    public float MaxFallSpeed = 110f;
    public float jumpToFallSpeed = 3f;
    public float fallToGlideSpeed = 10f;
    public float MinHeightForGlide = 5f;
    public Vector3 SmashOffset = new(0f, 0f, 1f);
    public bool useIKLook = true;
    public float turnAnimMult = 1f;
    public float fistsAttackSpeedMultipler = 1f;
    public float meleeWeaponAttackSpeedMultipler = 1f;
    public float defaultDrag = 1f;
    public bool EnableClimbWalls;
    public bool useRope;
    public bool UseSuperFly;
    public bool useSuperheroLandings;
    public bool IsTransformer;
    public int ObstaclesLayerMask;
    public int WallsLayerMask;
    public int DragLayerMask;
    public int DoNotShootThroughThisLayerMask;
    public GameObject? SmashPrefab;
    public Transform? CharacterModel;
    public GameObject? SprintButton;
    public GameObject[] ShootRopeButtons = [];
    public GameObject[] FlyInputs = [];
    public AdvancedSettings advancedSettings = new();
    public SurfaceSensor? surfaceSensor;
    public Animator? animator;

    // Flight fields read by the controller (the flight code drives them).
    public bool IsSuperFlying;
    public bool KeepFlyingAfterRagdoll = true;
    public bool UseRopeWhileFlying;
    public bool RDCollInvulOnFly;
    public bool RDExpInvulOnFly;
    public float MaxHigh = 100f;
    public float OverHighDamagePerTic = 25f;
    public float SuperFlyDefaultSpeed = 10f;
    public float SuperFlySpeed = 10f;
    public float SuperFlyBackwardsSpeed = 5f;
    public float SuperFlyStrafeSpeed = 5f;
    public float SuperFlyDefaultSprintSpeed = 30f;
    public float SuperFlySprintSpeed = 30f;

    protected Input input;
    /// <summary>
    /// How far to move and turn this step in the hero's own axes. turnAmount is an angle in radians
    /// when set from the move direction; the other two follow the length of the move input.
    /// </summary>
    protected float forwardAmount, turnAmount, strafeAmount;
    protected Vector3 lookPos;
    /// <summary>
    /// Working copy of the body's velocity, valid during Move. Code that runs inside Move must
    /// change this one, because a value put straight on the body is overwritten at the end of the
    /// step.
    /// </summary>
    protected Vector3 velocity;
    protected bool AnimOnGround = true;
    protected bool previousIsAnimOnGround = true;
    private bool stepGroundFlag = true;
    /// <summary>
    /// Time of the last step in the air; CanJump counts its delay from here, so it runs from
    /// landing, not take-off.
    /// </summary>
    protected float lastAirTime;
    /// <summary>
    /// A sample in the hero's own axes, taken once at least five fixed steps have been counted.
    /// Because it lags behind, a landing can still report the speed of the fall.
    /// </summary>
    protected Vector3 prevFallVelocity;
    protected int FUCounts;
    protected float originalHeight;
    protected bool isGetinOutState;
    protected bool meleePerformed;
    protected bool ropeIsActive;
    protected bool isAiming;
    protected bool tweakStart;
    protected bool _gliding;
    protected bool hasWallContact;
    protected bool flyNearWalls;
    protected Vector3 collisionNormal;
    protected bool resetNearWalls;
    protected RopeShootState ropeShootState = RopeShootState.Default;
    protected AnimState animState = AnimState.Move;
    /// <summary>
    /// The state to fall back to: UpdateAnimState switches it between Move and Fly with
    /// IsSuperFlying, and landings, climbs and Reset return to it.
    /// </summary>
    protected AnimState defAnimState = AnimState.Move;
    protected Rigidbody? rb;
    protected CapsuleCollider? capsule;
    protected ICharacterWeapons? weaponController;
    protected Player? player;
    protected bool isPlayer;
    protected Transform? cameraTransform;
    private bool initialized;

    public event Jumping? JumpEvent;

    public event SuperFlyDelegate? StartSuperFlyEvent;

    public event SuperFlyDelegate? StopSuperFlyEvent;

    public OnFallImpact? OnFallImpactCallback;

    /// <summary>A transform whose position overrides the look point for the look-at.</summary>
    public Transform? lookTarget { get; set; }

    public AnimState CurAnimState => animState;

    public bool IsGettingInOrOut => animState == AnimState.GetInOutVehicle;

    public bool IsAming => isAiming;

    public bool IsWallClimbing => animState == AnimState.WallClimb;

    public bool IsRopeFlying => ropeShootState is RopeShootState.FlyStarting or RopeShootState.Flying;

    public bool CanStartSuperFly => animState != AnimState.WallClimb && !ropeIsActive;

    public bool hasWall => hasWallContact;

    public bool IsGliding
    {
        get => _gliding;
        set => _gliding = value;
    }

    public bool FlyNearWalls => flyNearWalls;

    public bool IsOnGround => AnimOnGround;

    public float AirSpeed
    {
        get => airSpeed;
        set => airSpeed = value;
    }

    /// <summary>Root-motion speed and animator speed together.</summary>
    public float SpeedMults
    {
        get => moveSpeedMultiplier;
        set
        {
            moveSpeedMultiplier = value;
            animSpeedMultiplier = value;
        }
    }

    public float GetForwardAmount() => forwardAmount;

    public float GetStrafeAmount() => strafeAmount;

    public bool CanShootInCurrentState
    {
        get
        {
            // A running rope or a climb rules shooting out even while flying or swimming;
            // otherwise only being in the air without super flight does.
            if (ropeIsActive || animState == AnimState.WallClimb) return false;
            return IsSuperFlying || IsSwimming || AnimOnGround;
        }
    }

    // Kept as the rule reads: only a plain model on the ground inside a vehicle animation asks for the check.
    public bool NeedSpeedCheckInCurrentState =>
        !UseSuperFly && !useSuperheroLandings && !useRope && AnimOnGround && animState == AnimState.GetInOutVehicle;

    public bool NeedCollisionCheckInCurrentState
    {
        get
        {
            if (ropeIsActive || _gliding) return false;
            return !(IsSuperFlying && player != null && player.RDCollInvul);
        }
    }

    protected bool IsSwimming => player != null && player.IsSwiming;

    // Hooks of the special movements; their code fills them in.
    partial void SuperFlyManagement();
    partial void ObstacleCheck();
    partial void WallClimbCheck();
    partial void RopeStage();
    partial void FlightMovement(Vector3 lookLocal);
    partial void WallClimbRootMotion();
    partial void ObstacleRootMotion();
    partial void GlidingStep(bool setGliding);
    partial void FlyButtonsStep();
    partial void VaultTriggerStep();
    partial void ClimbStartStep();
    partial void ClimbEndStep();
    partial void RopeReshootStep();

    /// <summary>Set-up, then the camera and the layer numbers. The player set-up calls it first of all.</summary>
    public void Initialization()
    {
        ComponentInitialize();
        SetUpAnimator();
        UpdatePlayerStats();
        cameraTransform = PlayerServices.Camera?.CameraTransform ?? Platform.Rendering.Camera.main?.transform;
        if (simpleStaticObjectLayer < 0) simpleStaticObjectLayer = LayerMask.NameToLayer("SimpleStaticObject");
        if (complexStaticObjectLayer < 0) complexStaticObjectLayer = LayerMask.NameToLayer("ComplexStaticObject");
        if (smallDynamicLayer < 0) smallDynamicLayer = LayerMask.NameToLayer("SmallDynamic");
    }

    /// <summary>The component set-up alone (after a model swap the animator is already merged).</summary>
    public void InicializeWithoutDestroyChildAnimator()
    {
        ComponentInitialize();
        UpdatePlayerStats();
    }

    public void SetAnimator(Animator newAnimator) => animator = newAnimator;

    private void ComponentInitialize()
    {
        rb = GetComponent<Rigidbody>();
        // Replaces the built-in defaultDrag, so ResetDrag restores what the body had when it was
        // set up.
        if (rb != null) defaultDrag = rb.drag;
        var col = GetComponent<Collider>();
        capsule = col as CapsuleCollider;
        weaponController = GetComponent<ICharacterWeapons>();
        player = GetComponentInParent<Player>();
        isPlayer = player != null;
        surfaceSensor ??= GetComponentInChildren<SurfaceSensor>();
        if (capsule != null)
        {
            // Every later height is a factor of this one, so set up while the capsule stands at
            // full height; set-up in a crouch would make the crouched height the new standard.
            originalHeight = capsule.height;
            capsule.center = Vector3.UnitY * (originalHeight * half);
        }
        else
        {
            Debug.LogError(name + " collider cannot be cast to CapsuleCollider");
        }
        // Set even without a capsule: the methods that use the capsule test it for null and skip
        // that work.
        initialized = true;
    }

    /// <summary>The object's own animator is the main one; a child's avatar moves to it and the child's animator goes.</summary>
    private void SetUpAnimator()
    {
        animator = GetComponent<Animator>() ?? animator;
        if (animator == null) return;
        // The search includes the hero's own animator, hence the test below. Only the first child
        // with an avatar is merged, and it is destroyed at once so that two animators do not drive
        // the same bones.
        var children = GetComponentsInChildren<Animator>(true);
        foreach (var child in children)
        {
            if (child == animator || child.avatar == null) continue;
            animator.avatar = child.avatar;
            DestroyImmediate(child);
            break;
        }
    }

    public void UpdatePlayerStats()
    {
        if (!isPlayer || player == null) return;
        var stats = player.stats;
        if (stats == null) return;
        meleeWeaponAttackSpeedMultipler = NonZero(stats.GetPlayerStat(StatsList.MeleeWeaponAttackSpeed), meleeWeaponAttackSpeedMultipler);
        // Flight speeds are computed from the default fields, so repeated calls do not add up: a
        // multiplier of 1.5 turns 10 into 15, with 7.5 sideways and backwards, and sprint 30 into
        // 45.
        float k = NonZero(stats.GetPlayerStat(StatsList.SuperFlySpeedMult), 1f);
        SuperFlySpeed = SuperFlyDefaultSpeed * k;
        SuperFlyStrafeSpeed = SuperFlyBackwardsSpeed = SuperFlySpeed * half;
        SuperFlySprintSpeed = SuperFlyDefaultSprintSpeed * k;
    }

    // A stat a model does not configure reads 0; the built-in value stands then.
    private static float NonZero(float v, float fallback) => v != 0f ? v : fallback;

    protected override void FixedUpdate()
    {
        FUCounts++;
        if (UseSuperFly) FlyButtonsStep();
        // Fires only in the step where the flag has gone from air to ground, so once per landing.
        if (AnimOnGround && !stepGroundFlag && isPlayer) player!.ResetRotation();
        stepGroundFlag = AnimOnGround;
    }

    /// <summary>One physics step of the motor.</summary>
    public void Move(Input newInput)
    {
        if (animator == null || !initialized) return;
        // The struct is copied, so scaling it below leaves the caller's values alone; AttackState
        // is a reference and stays shared with the caller.
        input = newInput;
        if (isPlayer) SuperFlyManagement();
        UpdateAnimState();
        if (!IsSuperFlying) ObstacleCheck();
        lookPos = input.lookPos;
        velocity = rb != null ? rb.velocity : Vector3.Zero;

        // These calls depend on their order: the input sets turnAmount, the camera turn adds to
        // it, the extra rotation spends it, and the ground check must be done before the branch
        // below picks ground or air.
        ConvertMoveInput();
        TurnTowardsCameraForward();
        ScaleCapsule();
        ApplyExtraTurnRotation();
        AnimOnGroundCheck();
        SetFriction();

        if (!AnimOnGround && !IsSwimming)
        {
            // For a super-flying player the flight code owns the velocity, so neither the air nor
            // the ground handling may touch it.
            if (!(isPlayer && IsSuperFlying)) HandleAirborneVelocities();
        }
        else if (ShouldStickToTheGround())
        {
            if (!(isPlayer && IsSuperFlying)) HandleGroundedVelocities();
        }

        if (isPlayer)
        {
            // Climbing and rope come after the ordinary movement so that they have the last word
            // on the velocity, and before UpdateAnimator so that it shows the state they chose.
            if (!IsSuperFlying && EnableClimbWalls) WallClimbCheck();
            if ((useRope || (IsSuperFlying && UseRopeWhileFlying)) && !(animState == AnimState.Fly && input.sprint)) RopeStage();
        }

        UpdateAnimator();
        if (rb != null) rb.velocity = velocity;
    }

    private void UpdateAnimState()
    {
        // Done first, since the cases below fall back to defAnimState and must not return a hero
        // to flight that has ended.
        if (defAnimState == AnimState.Fly && !IsSuperFlying) defAnimState = AnimState.Move;
        else if (defAnimState == AnimState.Move && IsSuperFlying) defAnimState = AnimState.Fly;

        bool aim = input.AttackState?.Aim ?? false;
        switch (animState)
        {
            case AnimState.Move:
            case AnimState.MoveAim:
            case AnimState.Crouch:
            case AnimState.Fly:
            case AnimState.FlyAim:
                bool flying = animState is AnimState.Fly or AnimState.FlyAim;
                // First match wins: death, crouch, aim, default. Crouch and aim together on foot
                // give Crouch; in flight crouch is ignored and the same input gives FlyAim.
                if (input.die) animState = AnimState.Death;
                else if (!flying && input.crouch) animState = AnimState.Crouch;
                else if (aim) animState = flying ? AnimState.FlyAim : AnimState.MoveAim;
                else animState = defAnimState;
                break;
            case AnimState.Death:
                if (input.reset) animState = defAnimState;
                break;
            // A jump normally ends elsewhere, on landing in AnimOnGroundCheck or when the fall
            // gets fast in HandleAirborneVelocities. Climbing, vaulting and vehicle states have no
            // case here, so this switch leaves them alone.
            case AnimState.Jump:
                if (IsSuperFlying) animState = AnimState.Fly;
                break;
        }
    }

    private void ConvertMoveInput()
    {
        if (!input.sprint)
        {
            input.camMove *= moveToSprintMultiplier;
            input.inputMove *= moveToSprintMultiplier;
        }
        // Here the stick strafes and the heading stays free for the aim, so nothing is turned
        // towards the move direction.
        if (animState is AnimState.MoveAim or AnimState.FlyAim || (IsSuperFlying && !input.sprint))
        {
            turnAmount = 0f;
            forwardAmount = input.inputMove.Y;
            strafeAmount = input.inputMove.X;
        }
        else
        {
            var l = transform.InverseTransformDirection(input.camMove);
            forwardAmount = l.Z;
            // Zero straight ahead, about 1.57 to the right, -1.57 to the left; no input gives
            // Atan2(0, 0), which is 0, so a still hero does not turn.
            turnAmount = MathF.Atan2(l.X, l.Z);
            strafeAmount = l.X;
        }
    }

    private void TurnTowardsCameraForward()
    {
        // Only for a hero not moving forward or back. A look point 120 degrees to the side passes
        // the threshold of 100 and adds 120 * 2 * 0.001 = 0.24, which ApplyExtraTurnRotation turns
        // into 0.24 * 180 = 43 degrees per second.
        if (MathF.Abs(forwardAmount) >= 0.01f) return;
        var l = transform.InverseTransformPoint(lookPos);
        float angle = MathF.Atan2(l.X, l.Z) * Mathf.Rad2Deg;
        if (MathF.Abs(angle) > advancedSettings.autoTurnThresholdAngle)
            turnAmount += angle * advancedSettings.autoTurnSpeed * 0.001f;
    }

    private void ScaleCapsule()
    {
        if (capsule == null) return;
        float factor = 1f;
        if (animState == AnimState.Crouch && AnimOnGround) factor = advancedSettings.crouchHeightFactor;
        else if (animState is AnimState.Fly or AnimState.FlyAim) factor = advancedSettings.FlyHeightFactor;
        float target = factor * originalHeight;
        float dt = Time.deltaTime;
        if (MathF.Abs(capsule.height - target) > 0.01f)
        {
            // The centre moves at half the speed of the height, so the lower end stays on the
            // ground: from 1.8 to 1.08 the height drops 0.72 at 4 per second and the centre 0.36
            // at 2, both in 0.18 s.
            capsule.height = Mathf.MoveTowards(capsule.height, target, 4f * dt);
            capsule.center = Vec3.MoveTowards(capsule.center, Vector3.UnitY * (target * half), 2f * dt);
        }
    }

    private void ApplyExtraTurnRotation()
    {
        // MoveAim is left out because OnAnimatorMove turns the hero to the look point in that
        // state; a second turn here would fight it.
        if (animState is not (AnimState.Move or AnimState.Crouch or AnimState.Fly)) return;
        float speed = Mathf.Lerp(advancedSettings.stationaryTurnSpeed, advancedSettings.movingTurnSpeed, forwardAmount);
        transform.Rotate(0f, turnAmount * speed * Time.deltaTime, 0f);
    }

    private void AnimOnGroundCheck()
    {
        if (animState == AnimState.Obstacle) return;
        if (IsSwimming && !ropeIsActive)
        {
            if (rb != null) rb.useGravity = false;
            animState = AnimState.Move;
        }
        previousIsAnimOnGround = AnimOnGround;
        float now = Time.time;
        bool askSensor;
        // With the default jump power of 12 the sensor is asked below an upward speed of 6, which
        // covers walking, the top of a jump and falling.
        if (velocity.Y < jumpPower * half)
        {
            AnimOnGround = false;
            if (rb != null && !IsSuperFlying && !IsSwimming) rb.useGravity = true;
            askSensor = true;
        }
        else if (IsSuperFlying)
        {
            AnimOnGround = false;
            askSensor = true;
        }
        else
        {
            // Rising fast: the sensor still sees the ground in the first steps of a jump, keep the flag.
            askSensor = false;
        }

        bool landingCheck = true;
        if (askSensor)
        {
            AnimOnGround = surfaceSensor != null && surfaceSensor.AboveGround;
            if (!AnimOnGround)
            {
                lastAirTime = now;
                landingCheck = false;
            }
            else
            {
                if (ShouldStickToTheGround() && !IsSuperFlying)
                {
                    StickToGround();
                    SetGliding(false);
                    if (rb != null) rb.useGravity = false;
                }
                if (animState == AnimState.Jump) animState = defAnimState;
            }
        }

        if (landingCheck)
        {
            if (!AnimOnGround)
            {
                lastAirTime = now;
            }
            else if (!previousIsAnimOnGround)
            {
                // Still holds a sample from the fall, because the new one is taken only further
                // down. Horizontal speed is then dropped, so a landing does not slide on.
                if (!IsSuperFlying) OnFallImpactCallback?.Invoke(prevFallVelocity);
                velocity.X = 0f;
                velocity.Z = 0f;
            }
        }

        if (FUCounts >= 5)
        {
            prevFallVelocity = transform.InverseTransformDirection(velocity);
            FUCounts = 0;
        }
    }

    private void StickToGround()
    {
        if (velocity.Y > 0f || surfaceSensor == null) return;
        var t = transform;
        // Something close ahead, such as a step or a wall, leaves the height to physics.
        if (Physics.Raycast(t.position, t.forward, 0.7f, advancedSettings.GroundLayerMask, QueryTriggerInteraction.Ignore)) return;
        float speed = MathF.Max(Vector3.Dot(velocity, t.forward), 0.1f);
        float ground = surfaceSensor.CurrGroundSurfaceHeight;
        var p = t.position;
        // A gap over 0.2 is closed at least at the sticky speed even when standing; with the
        // defaults and a 0.02 s step that is 0.02 units per step, so a drop is followed smoothly
        // instead of in one jump.
        if (MathF.Abs(ground - p.Y) > 0.2f) speed = MathF.Max(speed, advancedSettings.groundStickyEffect);
        t.position = Vec3.MoveTowards(p, new Vector3(p.X, ground, p.Z), speed * Time.deltaTime * advancedSettings.groundStickyEffect);
        t.rotation = Quat.Euler(0f, Quat.EulerAngles(t.rotation).Y, 0f);
    }

    private void SetFriction()
    {
        if (capsule == null) return;
        // float.Epsilon is the smallest positive float, so this asks for a move of practically
        // exactly zero. High friction then holds a standing hero on a slope, and zero friction
        // lets a moving or falling one slide along walls.
        bool still = AnimOnGround && !IsSuperFlying && input.camMove.LengthSquared() < float.Epsilon;
        var want = still ? advancedSettings.highFrictionMaterial : advancedSettings.zeroFrictionMaterial;
        if (want != null && !ReferenceEquals(capsule.sharedMaterial, want)) capsule.sharedMaterial = want;
        if (!still && rb != null) rb.constraints |= RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
    }

    /// <summary>
    /// Decides both whether the hero is pulled to the ground height and whether Move runs the
    /// grounded branch, so a state listed here also loses the ordinary jump.
    /// </summary>
    private bool ShouldStickToTheGround() =>
        animState is not (AnimState.Jump or AnimState.WallClimb or AnimState.Fly or AnimState.FlyAim) && !ropeIsActive && !IsSwimming;

    private void HandleGroundedVelocities()
    {
        velocity.Y = 0f;
        if (input.camMove.LengthSquared() < float.Epsilon)
        {
            velocity.X = 0f;
            velocity.Z = 0f;
        }
        if (input.jump && CanJump())
        {
            JumpEvent?.Invoke();
            AnimOnGround = false;
            animState = AnimState.Jump;
            // A full stick without sprint gives 0.8 * 6 = 4.8 sideways, and 12 up.
            // AnimOnGroundCheck does not ask the sensor until the upward speed is below 6, so the
            // jump is not taken for a landing at once.
            velocity = new Vector3(input.camMove.X * airSpeed, jumpPower, input.camMove.Z * airSpeed);
        }
        if (CharacterModel != null) CharacterModel.localRotation = Quaternion.Identity;
    }

    public bool CanJump()
    {
        if (animator == null || !animator.isInitialized) return false;
        if (!animator.GetCurrentAnimatorStateInfo(BaseLayer).IsName(GroundedStateName)) return false;
        if (!(Time.time > lastAirTime + advancedSettings.jumpRepeatDelayTime)) return false;
        if (capsule != null)
        {
            var top = capsule.bounds.max.Y - 0.2f;
            var p = transform.position;
            // Starts 0.2 below the top of the capsule and reaches 0.7, so half a unit must be free
            // overhead.
            if (Physics.Raycast(new Vector3(p.X, top, p.Z), Vector3.UnitY, 0.7f, advancedSettings.GroundLayerMask, QueryTriggerInteraction.Ignore)) return false;
        }
        return animState is AnimState.Move or AnimState.Jump or AnimState.WallClimb or AnimState.GetInOutVehicle;
    }

    private void HandleAirborneVelocities()
    {
        bool gravityOn = !ropeIsActive && animState != AnimState.WallClimb;
        if (rb != null) rb.useGravity = gravityOn;
        float dt = Time.deltaTime;
        if (useGravityMults)
        {
            // In the air Move stands for falling: a player's jump changes to it once the fall
            // passes jumpToFallSpeed. With these multipliers on there is no air steering.
            gravityMultiplier = animState == AnimState.Move ? fallGravityMultiplier : jumpGravityMultiplier;
        }
        else
        {
            var target = new Vector3(input.camMove.X * airSpeed, velocity.Y, input.camMove.Z * airSpeed);
            // Covers dt * airControl of the gap per step, 4 percent at the defaults with 0.02 s;
            // the vertical part is its own target and does not change.
            velocity = Vector3.Lerp(velocity, target, Math.Clamp(dt * airControl, 0f, 1f));
        }
        if (gravityOn && rb != null)
        {
            var g = Physics.gravity;
            // The engine already applies g, so only the difference is added: a multiplier of 1
            // adds nothing and 2 adds one more g times the mass.
            var extra = (g * gravityMultiplier - g) * rb.mass;
            if (extra != Vector3.Zero) rb.AddForce(extra);
        }
        if (!isPlayer) return;
        velocity += transform.forward * 0.1f;
        if (animState == AnimState.Jump && velocity.Y < -jumpToFallSpeed) animState = AnimState.Move;
        // Gliding needs a fall faster than fallToGlideSpeed, and because EnoughHeightForGlide is
        // true once gliding, nearby ground does not end it; slowing down or landing does.
        SetGliding(velocity.Y < -fallToGlideSpeed && EnoughHeightForGlide());
        if (velocity.Y < -MaxFallSpeed) velocity.Y = -MaxFallSpeed;
    }

    public void SetGliding(bool setGliding) => GlidingStep(setGliding);

    /// <summary>True while gliding; otherwise no solid ground within the glide height below.</summary>
    public bool EnoughHeightForGlide()
    {
        if (_gliding) return true;
        var p = transform.position + Vector3.UnitY * 0.1f;
        return !Physics.Raycast(p, -Vector3.UnitY, MinHeightForGlide, advancedSettings.GroundLayerMask, QueryTriggerInteraction.Ignore);
    }

    private void UpdateAnimator()
    {
        var a = animator!;
        if (!a.isInitialized) return;
        float dt = Time.deltaTime;
        var attack = input.AttackState;
        a.SetBool(FlyingId, ropeShootState is RopeShootState.FlyStarting or RopeShootState.Flying);
        // Root motion is for the ground, flight and water; in a fall or jump the motor's own
        // velocity must not be replaced.
        a.applyRootMotion = AnimOnGround || IsSuperFlying || IsSwimming;
        a.SetBool(NearWallId, hasWallContact);
        a.SetBool(GlidingId, _gliding);
        a.SetBool(UseSuperheroLandingsId, useSuperheroLandings);
        a.SetBool(StrafeId, attack?.Aim ?? false);
        a.SetFloat(StrafeDirId, strafeAmount);
        a.SetFloat(ForwardId, forwardAmount, 0.1f, dt);
        bool drowningRobot = IsTransformer && player != null && player.IsDrowning;
        a.SetBool(IsOnWaterId, IsSwimming && !drowningRobot);
        a.SetBool(SprintId, input.sprint);
        a.SetBool(IsFlyingId, IsSuperFlying);
        if (IsTransformer)
            a.SetFloat(GroundedSpeedMultiplierId, drowningRobot ? advancedSettings.UnderWaterSpeedMult : advancedSettings.DefaultSpeedMult);
        a.SetBool(IsMovingId, strafeAmount != 0f || forwardAmount < -0.1f || forwardAmount > 0.1f);
        // isAiming comes from the last OnAnimatorMove. While it is set, turn and crouch keep their
        // last values.
        if (!isAiming)
        {
            a.SetFloat(TurnId, turnAmount * turnAnimMult, 0.1f, dt);
            a.SetBool(CrouchId, animState == AnimState.Crouch);
        }
        // The opposite trigger is cleared so that it cannot fire later; with both orders in one
        // step, death is set last and wins.
        if (input.reset)
        {
            a.ResetTrigger(DieId);
            a.SetTrigger(ResetId);
        }
        if (input.die)
        {
            a.ResetTrigger(ResetId);
            a.SetTrigger(DieId);
        }
        a.SetBool(OnGroundId, AnimOnGround);
        if (!AnimOnGround) a.SetFloat(JumpId, velocity.Y);
        VaultTriggerStep();
        if (AnimOnGround)
        {
            // The half of the run cycle gives the sign, and leaving it unwritten in the air keeps
            // the leg of the take-off. A normalised time of 3.45 plus 0.2 wraps to 0.65, the
            // second half, so the sign is negative.
            float phase = Mathf.Repeat(a.GetCurrentAnimatorStateInfo(BaseLayer).normalizedTime + advancedSettings.runCycleLegOffset, 1f);
            a.SetFloat(JumpLegId, (phase < half ? 1f : -1f) * forwardAmount);
        }
        if (animSpeedMultiplier >= 1f && input.camMove.LengthSquared() > 0f)
            a.speed = !AnimOnGround || IsSuperFlying ? 1f : animSpeedMultiplier;

        UpdateAttackParameters(a, attack);
    }

    private void UpdateAttackParameters(Animator a, AttackState? attack)
    {
        // useIKLook and DoSmash are set afresh each step, so a smash lasts only as long as its
        // attack input.
        useIKLook = true;
        a.SetBool(DoSmashName, false);
        var melee = attack?.MeleeAttackState ?? MeleeAttackState.None;
        if (melee == MeleeAttackState.None)
        {
            // The first step after an ordinary melee attack only clears DoMelee; the crosshair
            // comes back in the step after that.
            if (meleePerformed)
            {
                a.SetBool(DoMeleeId, false);
                meleePerformed = false;
            }
            else
            {
                CrosshairHidden = false;
            }
        }
        else
        {
            // A smash is chosen only when it is configured and no player or robot is found within
            // 4 units ahead; otherwise it is an ordinary blow.
            if (SmashPrefab == null || HasRobotInFront())
            {
                meleePerformed = true;
                a.SetBool(DoMeleeId, true);
                a.SetFloat(MeleeWeaponAttackSpeedId, attack!.MeleeWeaponType == 0 ? fistsAttackSpeedMultipler : meleeWeaponAttackSpeedMultipler);
                a.SetInteger(MeleeId, (int)melee);
                a.SetInteger(MeleeWeaponTypeId, attack.MeleeWeaponType);
            }
            else
            {
                useIKLook = false;
                a.SetBool(DoMeleeId, false);
                a.SetBool(DoSmashName, true);
            }
            CrosshairHidden = true;
        }
        var ranged = attack?.RangedAttackState ?? RangedAttackState.None;
        a.SetBool(RangedWeaponShootId, ranged == RangedAttackState.Shoot);
        a.SetInteger(RangedWeaponTypeId, attack?.RangedWeaponType ?? -1);
        a.SetBool(RangedWeaponRechargeId, ranged == RangedAttackState.Recharge);
    }

    /// <summary>The crosshair hides while a melee attack runs (the targeting code reads it).</summary>
    public static bool CrosshairHidden { get; private set; }

    private bool HasRobotInFront()
    {
        var origin = transform.position + Vector3.UnitY * (player?.NPCShootVectorOffset.Length() ?? 1f);
        // Only the first thing hit counts, so an object in between hides a robot behind it.
        if (!Physics.Raycast(origin, transform.forward, out var hit, 4f, DoNotShootThroughThisLayerMask == 0 ? Physics.DefaultRaycastLayers : ~DoNotShootThroughThisLayerMask, QueryTriggerInteraction.Ignore))
            return false;
        var go = hit.transform?.gameObject;
        return go != null && (go.CompareTag("Player") || go.CompareTag("Robot"));
    }

    protected override void OnAnimatorMove()
    {
        if (animState == AnimState.GetInOutVehicle || animator == null || rb == null) return;
        var t = transform;
        var d = t.InverseTransformPoint(lookPos);
        float dt = Time.deltaTime;
        if (animState == AnimState.WallClimb) WallClimbRootMotion();
        if (animState == AnimState.Obstacle) ObstacleRootMotion();
        if (animState == AnimState.MoveAim)
        {
            float angle = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
            // Closes part of the angle, a fifth per call at 0.02 s, instead of snapping to the
            // look point.
            if (input.smoothAimRotation) angle *= dt * 10f;
            t.Rotate(0f, angle, 0f);
            rb.rotation = t.rotation;
        }
        if (IsSuperFlying)
        {
            FlightMovement(d);
        }
        else
        {
            var dr = animator.deltaRotation;
            if (dr != Quaternion.Identity) rb.rotation = dr * t.rotation;
            if ((AnimOnGround || IsSwimming) && dt > 0f)
            {
                var dp = animator.deltaPosition;
                // A clip step of 0.1 in 0.02 s becomes 5 units per second. Height is dropped
                // because StickToGround handles it, and dt > 0 above prevents a division by zero.
                rb.velocity = new Vector3(dp.X, 0f, dp.Z) * moveSpeedMultiplier / dt;
            }
        }
        var ranged = input.AttackState?.RangedAttackState ?? RangedAttackState.None;
        // The pattern takes both states before && applies, so recharging ends aiming in either.
        isAiming = animState is AnimState.MoveAim or AnimState.FlyAim && ranged != RangedAttackState.Recharge;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!useIKLook || animator == null) return;
        LookAtWeights w;
        var offset = Vector3.Zero;
        bool aimingOrAttack = isAiming || (input.AttackState?.CanAttack ?? false);
        if (aimingOrAttack)
        {
            w = IsSuperFlying ? advancedSettings.FlyAimlookAtWeights : advancedSettings.AimlookAtWeights;
            if (weaponController != null) offset = weaponController.AimOffset;
        }
        else
        {
            w = advancedSettings.IdlelookAtWeights;
        }
        // Overrides the step's look point for the aim turn as well, until the next Move reads the
        // input again.
        if (lookTarget != null) lookPos = lookTarget.position;
        var t = transform;
        float dist = Vector3.Distance(t.position, lookPos);
        animator.SetLookAtWeight(w.weight, w.bodyWeight, w.headWeight, w.eyesWeight, w.clampWeight);
        // Scaled by distance so that the aim is shifted by the same angle near and far: an offset
        // of 0.1 is 1 unit at distance 10.
        animator.SetLookAtPosition(lookPos + t.right * (offset.X * dist) + t.up * (offset.Y * dist));
    }

    /// <summary>Back to a standing start: after a resurrection, a ragdoll swap, or when flight or climbing is taken away.</summary>
    public void Reset()
    {
        isAiming = false;
        input.crouch = false;
        input.jump = false;
        input.die = false;
        input.shootRope = false;
        if (input.AttackState != null) input.AttackState.Aim = false;
        AnimOnGround = true;
        // Both flags and the sensor say ground, so the Move below does not take this for a landing
        // and report an impact.
        previousIsAnimOnGround = true;
        animState = defAnimState;
        if (hasWallContact) PlayerServices.Camera?.SetConfigMode("Default");
        hasWallContact = false;
        forwardAmount = turnAmount = strafeAmount = 0f;
        velocity = Vector3.Zero;
        prevFallVelocity = Vector3.Zero;
        if (surfaceSensor != null) surfaceSensor.AboveGround = true;
        IsSuperFlying = false;
        // Runs a step at once, so the animator gets the cleared values and UpdateAnimState, seeing
        // IsSuperFlying off, leaves flight.
        Move(input);
    }

    public void ResetCollisionNormal()
    {
        collisionNormal = Vector3.Zero;
        resetNearWalls = true;
    }

    public void ResetDrag()
    {
        if (rb != null) rb.drag = defaultDrag;
    }

    /// <summary>Ends a wall climb (the climbing code adds its clean-up).</summary>
    public void StopClimb()
    {
        if (animState == AnimState.WallClimb) animState = defAnimState;
        hasWallContact = false;
    }

    protected void RaiseStartSuperFly() => StartSuperFlyEvent?.Invoke();

    protected void RaiseStopSuperFly() => StopSuperFlyEvent?.Invoke();

    // Animation hooks raised by the clips.
    public void Smash()
    {
        if (SmashPrefab == null) return;
        var t = transform;
        // The offset is in the hero's own axes; the default puts the smash one unit in front of
        // him.
        var pos = t.position + t.right * SmashOffset.X + t.up * SmashOffset.Y + t.forward * SmashOffset.Z;
        var pm = FindObjectOfType<Core.PoolManager>();
        var go = pm != null ? pm.GetFromPool(SmashPrefab) : Instantiate(SmashPrefab);
        if (go == null) return;
        go.transform.position = pos;
        // Passes the hero along so that the effect knows who made it; an effect without such a
        // method raises no error.
        go.SendMessage("InitExplosion", (Human?)player ?? GetComponent<Human>(), SendMessageOptions.DontRequireReceiver);
    }

    public void ClimbStart() => ClimbStartStep();

    public void ClimbEnd()
    {
        // Ignores a clip event that arrives after the vault was already ended by something else.
        if (animState != AnimState.Obstacle) return;
        animState = defAnimState;
        ClimbEndStep();
    }

    public void ExitAnimStart() => VehicleExitStart();

    public void ExitAnimEnd() => VehicleExitEnd();

    public void StartTweak() => tweakStart = true;

    public void RopeFlyReshoot() => RopeReshootStep();
}
