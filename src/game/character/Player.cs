/*
 * Drives the hero through FixedUpdate, whose order matters: height and water checks come first,
 * then the inputs are read, stamina edits them, and movement, attack and move state are worked out
 * from the result. Two fields carry the state: defMoveState is the resting mode, ground or flight,
 * and state is what the hero does in this step. The camera reacts when state differs from
 * PreviousState, and the motor gets everything last in one record. Landings, collisions and hits
 * arrive from outside that loop and can lead to a ragdoll or death. Initialization must have run
 * before the loop has its components, stats and jump callback.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Progression;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

/// <summary>
/// The hero. Each physics step it reads the input records sampled last frame, runs stamina and regeneration, the
/// water and over-height checks and its move-state machine, names the camera configuration mode of each state and
/// hands one input record to the motor. It also owns fall damage, the low-health help offer, death and
/// resurrection. Main thread only.
/// </summary>
public partial class Player : Human
{
    public enum MoveState
    {
        Default = 0,
        Aim = 1,
        Crouch = 2,
        Sprint = 3,
        Fly = 4,
        FlySprint = 5,
        FlyAim = 6,
    }

    /// <summary>The inputs of one step.</summary>
    public struct Inputs
    {
        public bool crouch;
        public Vector2 moveInput;
        public bool sprint;
        public bool reset;
        public bool jump;
        public bool shootRope;
        public bool fly;
    }

    public delegate void PlayerEnableDisableDelegate();

    public delegate void PlayerGetInOutVehicle(bool isIn);

    public const float FallVelocityTreshhold = 10f;
    public const float MoveToCarTimeout = 10f;
    public const float BlocketMoveToCarSpeed = 7f;
    public const float StaminaRefillDelayTimeout = 1.5f;
    public const float RangeToStop = 15f;
    public const float DistanceForDoor = 0.5f;
    public const string TooHighMessage = "You are too hight. Сome down!";
    public const string SprintShakeEffect = "SprintShake";
    public const string FallEffect = "Fall";

    /// <summary>
    /// Looked up once by the first Start and shared by all heroes. Below zero means not resolved,
    /// and OnCollision then skips the test for this layer.
    /// </summary>
    private static int smallDynamicLayer = -1;

    public StatsManager stats = new();
    public AudioSource? StaminaAduioSource;
    public bool WalkByDefault;
    public bool MoveToCar;
    public GameObject? CarToMove;
    public float MoveToCarTimer;
    public GameObject? CharacterSensor;
    public int BlockedLayerMask;
    /// <summary>
    /// Sprint, flight sprint and swim costs are points per second, while StaminaPerJump is taken
    /// whole for each jump. At 0.4, five seconds of sprinting cost 2 points.
    /// </summary>
    public float StaminaPerSprint = 0.4f;
    public float StaminaPerFlySprint = 0.4f;
    public float StaminaPerSwim = 0.4f;
    public float StaminaPerJump = 5f;
    /// <summary>
    /// A running countdown rather than a setting: ProceedStamina lowers it each step, and sprinting
    /// or jumping puts it back to StaminaRefillDelayTimeout. Stamina refills once it has reached
    /// zero.
    /// </summary>
    public float StaminaRefillDelay = 1.5f;
    public bool UseSuperLandingExplosion;
    public GameObject? LandingExplosionPrefab;
    public Vector3 LandingExplosionOffset = new(0f, 0.03f, 0f);
    public float TriggerSpeed = 5f;
    public Vector3 TriggerSpeedMults = new(0f, 1f, 0f);
    public Vector3 ExplosionOffset = new(0f, -0.1f, 0f);
    public AudioClip[] FlySounds = [];
    public bool DebugLog;
    public bool inVehicle;

    /// <summary>
    /// Static, so a subscription outlives the hero that raised it; a listener has to remove itself
    /// when it goes away.
    /// </summary>
    public static event PlayerEnableDisableDelegate? PlayerEnableEvent;

    public static event PlayerEnableDisableDelegate? PlayerDisableEvent;

    public event PlayerGetInOutVehicle? PlayerGetInOutVehicleEvent;

    /// <summary>
    /// What the hero does in this step. UpdateMoveState picks it again every step, so a value
    /// written elsewhere lasts only until then.
    /// </summary>
    protected MoveState state = MoveState.Default;
    /// <summary>
    /// The mode the hero falls back to when no sprint, aim or crouch applies: Default on the
    /// ground, Fly in flight. IsFlying reads this field, so it stays true during FlySprint and
    /// FlyAim.
    /// </summary>
    protected MoveState defMoveState = MoveState.Default;
    protected Inputs inputs;
    protected Vector3 lookPos;
    protected Transform? cam;
    protected Vector3 camForward;
    protected Vector3 move;
    protected NavMeshAgent? agent;
    protected Collider? playerCollider;
    protected Rigidbody? playerRigidbody;
    [NonSerialized] protected DontGoThroughThings? dontGoThroughThings;
    protected float moveStateSwitchTime;
    /// <summary>
    /// Set when defMoveState has flipped but state has not followed yet. While it is set, sprint,
    /// aim and crouch cannot claim the step.
    /// </summary>
    protected bool needToSwitchDefMoveState;
    protected bool nearWalls;
    protected bool FlyingSound;
    protected float lowerHpThreshold;
    /// <summary>
    /// Seconds until a heal offer may interrupt a hit again. It starts below zero, so the first
    /// offer has no wait.
    /// </summary>
    protected float timeBeforNextHelpOffer = -1f;
    /// <summary>
    /// True from the moment a heal offer is made until its answer arrives; hits in between are
    /// dealt normally.
    /// </summary>
    private bool helpOfferPending;
    private bool lowStaminaShown;
    private bool dangerShown;

    public MoveState CurrentMoveState => state;

    public bool IsFlying => defMoveState == MoveState.Fly;

    /// <summary>
    /// False without a motor, which is why FixedUpdate may use animController without a null check
    /// once this is true.
    /// </summary>
    public bool ToHighToFly => IsFlying && animController != null && transform.position.Y > animController.MaxHigh;

    public bool IsSprinting => state is MoveState.Sprint or MoveState.FlySprint;

    public bool InVehicle => inVehicle;

    public ICharacterWeapons? WeaponController => weaponController;

    public CharacterStat Stamina => stats.stamina;

    /// <summary>The camera's forward when it points the hero's way, else mirrored about the hero's forward.</summary>
    public Vector3 LookVector
    {
        get
        {
            var f = transform.forward;
            var c = CameraTransform;
            if (c == null) return f;
            var cf = c.forward;
            if (Vector3.Dot(cf, f) >= 0f) return cf;
            // With the hero facing (0, 0, 1) and the camera (0.6, 0, -0.8), the result is (0.6, 0,
            // 0.8): the sideways part stays and the backward part turns forward, so the look point
            // never falls behind the hero.
            return Vec3.Reflect(cf, f);
        }
    }

    private Transform? CameraTransform
    {
        // Asks the camera service first, then the remembered transform unless it is destroyed,
        // then the main camera, which it remembers. The result can be null, and callers then fall
        // back to the hero's own axes.
        get
        {
            var t = PlayerServices.Camera?.CameraTransform;
            if (t != null) return t;
            if (cam is { IsDestroyed: false }) return cam;
            return cam = Platform.Rendering.Camera.main?.transform;
        }
    }

    protected override void Start()
    {
        if (smallDynamicLayer < 0) smallDynamicLayer = LayerMask.NameToLayer("SmallDynamic");
    }

    public override void Initialization(bool setUpHealth)
    {
        base.Initialization(setUpHealth);
        stats.Init();
        UpdateStats();
        // Needs UpdateStats to have run, because that sets Health.Max. With a maximum of 100, the
        // heal offer in OnHit comes into play at 10 or less.
        lowerHpThreshold = Health.Max * 0.1f;
        HitEntityServices.EntityRegistry?.Register(this);
        agent = GetComponent<NavMeshAgent>();
        if (agent == null) Debug.LogError("Can't find agent");
        else agent.enabled = false;
        playerCollider = GetComponent<Collider>();
        playerRigidbody = GetComponent<Rigidbody>();
        dontGoThroughThings = GetComponent<DontGoThroughThings>();
        mainRigidbody = playerRigidbody;
        cam = PlayerServices.Camera?.CameraTransform ?? Platform.Rendering.Camera.main?.transform;
        weaponController?.Aim(false);
        if (animController != null)
        {
            UpdateOnFallImpact();
            // Removing the handler before adding it keeps a repeated Initialization from charging
            // one jump twice.
            animController.JumpEvent -= ChangeStaminaForJump;
            animController.JumpEvent += ChangeStaminaForJump;
        }
        state = MoveState.Default;
        WaterEffect?.Stop();
    }

    /// <summary>Health, regeneration, defences and the flight stamina cost from the stats (a full refill).</summary>
    public void UpdateStats()
    {
        float hp = stats.GetPlayerStat(StatsList.Health);
        // A health stat of zero or less is not used as a maximum; Health is then set up with the
        // values it already has.
        if (hp > 0f) Health.Setup(hp, hp);
        else Health.Setup();
        Health.RegenPerSecond = stats.GetPlayerStat(StatsList.HealthRegeneration);
        float fly = stats.GetPlayerStat(StatsList.SuperFlySprintStaminaCost);
        // A stat of zero leaves the present cost in place instead of making flight sprint free.
        if (fly > 0f) StaminaPerFlySprint = fly;
        Defence.SetValue(DamageType.Bullet, stats.GetPlayerStat(StatsList.BulletsDefence));
        Defence.SetValue(DamageType.Energy, stats.GetPlayerStat(StatsList.EnergyDefence));
        Defence.SetValue(DamageType.Explosion, stats.GetPlayerStat(StatsList.ExplosionsDefence));
        stats.UpdateStats();
        animController?.UpdatePlayerStats();
        weaponController?.UpdateStats();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PlayerEnableEvent?.Invoke();
    }

    protected override void OnDisable() => PlayerDisableEvent?.Invoke();

    protected override void Update()
    {
        if (timeBeforNextHelpOffer > 0f) timeBeforNextHelpOffer -= Time.deltaTime;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        float dt = Time.deltaTime;

        // The damage is a rate times the step length, and it goes through OnHit, so it can trigger
        // the heal offer like any other hit.
        if (ToHighToFly)
        {
            OnHit(DamageType.Instant, null, animController!.OverHighDamagePerTic * dt, Vector3.Zero, Vector3.Zero, 0f);
            PlayerServices.Hud?.ShowDanger(TooHighMessage);
            dangerShown = true;
        }
        else if (dangerShown)
        {
            // dangerShown limits this to the first step back below the limit, so a warning put up
            // by other code is not hidden on every step.
            PlayerServices.Hud?.HideDanger();
            dangerShown = false;
        }

        // Must come before DrowningCheck, which reads IsSwiming to decide whether an exhausted
        // swimmer takes damage.
        IsSwiming = SwimCheck();
        IsDrowning = DrowningCheck();
        UpdateWaterEffect();
        // A remote hero gets the height and water handling above, but reads no local input and is
        // not moved from here.
        if (Remote) return;

        ReadInputs();
        // MoveToCarFunction runs only while MoveToCar is set. The step ends early only if it
        // returns true and this component is disabled by then; otherwise the step goes on.
        if (MoveToCar && MoveToCarFunction(inputs.moveInput) && !enabled) return;
        // Must run after ReadInputs and before move is computed, because it can cancel the sprint
        // and overwrite the forward input.
        ProceedStamina();
        Health.DoFixedUpdate();

        var c = CameraTransform;
        // While the hero walks to a car by itself, the stick does not overwrite move.
        if (!MoveToCar)
        {
            if (c != null)
            {
                camForward = c.forward;
                if (!IsFlying)
                {
                    // On the ground the camera's tilt is removed and the length restored, so
                    // looking down neither slows the hero nor pushes it into the floor. In flight
                    // the tilt stays, and forward input climbs or dives with the view.
                    camForward.Y = 0f;
                    camForward = Vec3.Normalize(camForward);
                }
                move = inputs.moveInput.Y * camForward + inputs.moveInput.X * (IsFlying ? c.right : Vec3.Normalize(new Vector3(c.right.X, 0f, c.right.Z)));
            }
            else
            {
                move = inputs.moveInput.Y * transform.forward + inputs.moveInput.X * transform.right;
            }
        }

        if (IsFlying) FlightSound();
        else
        {
            StopFlightSound();
            Footsteps();
        }

        // Full diagonal input would be about 1.41 long and faster than straight ahead, so it is
        // cut to 1. Shorter vectors are kept, which preserves a half-pushed stick.
        if (move.LengthSquared() > 1f) move = Vec3.Normalize(move);
        bool walk = ReadBool(InputType.Walk);
        // WalkByDefault reverses the button: without it, holding Walk halves the speed; with it,
        // the hero moves at half speed until Walk is held.
        if (WalkByDefault ? !walk : walk) move *= 0.5f;

        if (Dead) PlayerServices.Camera?.SetDeadMode(transform);
        if (inputs.reset)
        {
            PlayerServices.Camera?.ResetMode();
            // The same button recentres the camera; only a dead hero comes back to life.
            if (Dead) Resurrect();
        }

        bool canShoot = animController != null && animController.CanShootInCurrentState;
        bool attack = ReadBool(InputType.Fire) && !Dead && canShoot;
        bool onGroundOrFlying = animController != null && (animController.IsOnGround || IsFlying);
        bool aimFlag = ReadBool(InputType.Aim) && !Dead && !inputs.shootRope && onGroundOrFlying && GetWeaponType() == WeaponArchetype.Ranged;

        UpdateAttackState(attack);
        if (attackState.CanAttack) Attack();

        // Reads attackState.Aim as UpdateAttackState left it, so it has to run before that flag is
        // overwritten below.
        UpdateMoveState(aimFlag);
        UpdateStateCamera();

        // Aim now follows the chosen state: if sprint won the step, the weapon is lowered even
        // with the aim button held.
        attackState.Aim = state is MoveState.Aim or MoveState.FlyAim;
        weaponController?.Aim(attackState.Aim);
        lookPos = transform.position + LookVector * 100f;
        // Clears the attack state before it is copied into the motor's input, so the motor plays
        // no attack while the hero walks to a car, sits in one or swims.
        if (MoveToCar || inVehicle || IsSwiming) attackState.Clear();
        // Stored after UpdateStateCamera has compared the two, so each change of state is seen
        // exactly once.
        PreviousState = state;

        if (animController == null) return;
        var mi = new AnimationController.Input
        {
            camMove = move,
            inputMove = new Vector3(inputs.moveInput.X, inputs.moveInput.Y, 0f),
            lookPos = lookPos,
            crouch = state == MoveState.Crouch,
            jump = inputs.jump && !MoveToCar,
            die = Dead,
            reset = inputs.reset,
            smoothAimRotation = false,
            aimTurn = false,
            sprint = inputs.sprint && !MoveToCar,
            shootRope = inputs.shootRope,
            fly = IsFlying,
            AttackState = attackState,
        };
        animController.Move(mi);
    }

    protected MoveState PreviousState { get; private set; }

    private void ReadInputs()
    {
        var m = InputManager.Existing;
        if (m == null)
        {
            // Without an input manager every input is neutral, so the last pressed buttons do not
            // stick.
            inputs = default;
            return;
        }
        inputs.crouch = m.GetInput(InputType.Crouch, false);
        inputs.moveInput = m.GetInput(InputType.Move, Vector2.Zero);
        inputs.sprint = m.GetInput(InputType.Sprint, false);
        inputs.reset = m.GetInput(InputType.Reset, false);
        inputs.jump = m.GetInput(InputType.Jump, false);
        inputs.shootRope = m.GetInput(InputType.ShootRope, false);
        inputs.fly = m.GetInput(InputType.Fly, false);
    }

    /// <summary>
    /// Walk, Fire and Aim are read here on demand and are not part of inputs, so the stamina step
    /// does not alter them.
    /// </summary>
    private static bool ReadBool(InputType type) => InputManager.Existing?.GetInput(type, false) ?? false;

    /// <summary>
    /// Settles stamina for the step and corrects inputs to match. It refills only when the delay
    /// has run out, neither sprint nor jump is pressed, forward motion is below 0.5 and the hero is
    /// not swimming.
    /// </summary>
    private void ProceedStamina()
    {
        var st = stats.stamina;
        float dt = Time.deltaTime;
        float cost = IsFlying ? StaminaPerFlySprint : StaminaPerSprint;
        float forward = animController?.GetForwardAmount() ?? 0f;
        StaminaRefillDelay -= dt;
        if (StaminaRefillDelay <= 0f && !inputs.sprint && !inputs.jump && forward < 0.5f && !IsSwiming) st.DoFixedUpdate();
        if (IsSwiming) st.Change(-StaminaPerSwim * dt);
        // The cost is per second, so a sprint needs a full second's worth in reserve: at a cost of
        // 0.4, a hero with 0.3 left is refused although one step would take far less.
        if (inputs.sprint && st.Current < cost)
        {
            inputs.sprint = false;
            PlayerServices.Hud?.NotEnoughStamina(cost);
        }
        // Holding sprint without moving forward costs nothing and does not restart the refill
        // delay.
        if (inputs.sprint && forward > 0f)
        {
            st.Change(-cost * dt);
            StaminaRefillDelay = StaminaRefillDelayTimeout;
        }
        // Sprinting always means full forward input: a stick at (0.2, 0.3) becomes (0.2, 1), which
        // FixedUpdate later cuts back to length 1.
        if (inputs.sprint) inputs.moveInput.Y = 1f;
        if (st.Current < StaminaPerJump) PlayerServices.HelpOffers?.Offer(PlayerHelpType.Stamina, null);
        bool low = st.Current < st.Max * 0.15f;
        // Sound and display are touched only when the low state changes. With a maximum of 100 the
        // warning starts below 15; calling Play every step would keep restarting the sound.
        if (low != lowStaminaShown)
        {
            lowStaminaShown = low;
            if (StaminaAduioSource != null)
            {
                if (low) StaminaAduioSource.Play();
                else StaminaAduioSource.Stop();
            }
            PlayerServices.Hud?.LowStamina(low);
        }
    }

    /// <summary>
    /// Called by the motor's JumpEvent, so stamina is charged for a jump the motor reports and not
    /// for the button press.
    /// </summary>
    private void ChangeStaminaForJump()
    {
        stats.stamina.Change(-StaminaPerJump);
        StaminaRefillDelay = StaminaRefillDelayTimeout;
    }

    private float WaterHeight => animController?.surfaceSensor?.CurrWaterSurfaceHeight ?? WaterSensor.defaultSurfaceHeight;

    private bool SwimCheck()
    {
        if (IsFlying || IsTransformer || !IsInWater) return false;
        // Depth is the water surface minus the hero's height. With the surface at 10, the hero at
        // 8.5 and an offset of 1.2 either way, 1.5 is deep enough to swim; at 9 the hero still
        // wades.
        if (WaterHeight - transform.position.Y > MathF.Abs(SwimOffset))
        {
            Swim();
            return true;
        }
        return false;
    }

    /// <summary>In water, not flying, and sunk (a robot, in a vehicle, or swimming out of stamina): water damage this step.</summary>
    public bool DrowningCheck()
    {
        if (!IsInWater || IsFlying) return false;
        if (!(IsTransformer || inVehicle || (IsSwiming && stats.stamina.Current <= 0f))) return false;
        OnHit(DamageType.Water, null, DamagePerDrow * Time.deltaTime, Vector3.Zero, Vector3.Zero, 0f);
        return true;
    }

    private void UpdateWaterEffect()
    {
        if (WaterEffect == null) return;
        var sensor = animController?.surfaceSensor;
        if (IsInWater || (IsFlying && sensor != null && sensor.AboveWater))
        {
            WaterEffect.Emit(1);
            var p = transform.position;
            // Placed at the water surface under or over the hero, so a hero flying above water
            // stirs the surface and not the air.
            WaterEffect.transform.position = new Vector3(p.X, WaterHeight, p.Z);
        }
        else
        {
            WaterEffect.Stop();
        }
    }

    /// <summary>
    /// Chooses state by priority: sprint, then aim, then the resting or flight choice, then crouch.
    /// The fly button suppresses sprint so that flight can be toggled in mid-run.
    /// </summary>
    private void UpdateMoveState(bool aimFlag)
    {
        bool onGround = animController != null && animController.IsOnGround;
        if (inputs.sprint && !inputs.fly && !needToSwitchDefMoveState)
        {
            // A sprint pressed in the air without flying gives Default, so the sprint camera and
            // its shake wait for the ground.
            state = IsFlying ? MoveState.FlySprint : onGround ? MoveState.Sprint : MoveState.Default;
        }
        else if ((attackState.Aim || aimFlag) && !needToSwitchDefMoveState)
        {
            state = IsFlying ? MoveState.FlyAim : MoveState.Aim;
        }
        else if (!inputs.crouch || needToSwitchDefMoveState)
        {
            bool canFly = animController != null && animController.UseSuperFly && inputs.fly && animController.CanStartSuperFly;
            if (!canFly)
            {
                state = defMoveState;
                // Reached once flight is no longer requested or possible: state takes over the
                // flipped defMoveState, and sprint, aim and crouch are allowed again.
                needToSwitchDefMoveState = false;
            }
            else if (Time.time - moveStateSwitchTime > 0.3f)
            {
                if (defMoveState == MoveState.Fly)
                {
                    defMoveState = MoveState.Default;
                    animController!.ResetDrag();
                }
                else
                {
                    defMoveState = MoveState.Fly;
                }
                // This step leaves state as it was. The flag holds the other states back until the
                // branch above has moved state to the new mode.
                needToSwitchDefMoveState = true;
                moveStateSwitchTime = Time.time;
            }
        }
        else
        {
            state = MoveState.Crouch;
        }
    }

    private void UpdateStateCamera()
    {
        var camera = PlayerServices.Camera;
        var flyNearWalls = animController != null && animController.FlyNearWalls;
        // Handled apart from state, since a wall can come near or recede while the hero stays in
        // one state. A state change in the same step sets its own mode afterwards and wins.
        if (flyNearWalls != nearWalls)
        {
            nearWalls = flyNearWalls;
            camera?.SetConfigMode(nearWalls ? "SuperFlyNearWalls" : state == MoveState.FlySprint ? "SuperFlySprint" : "SuperFly");
        }
        if (state == PreviousState) return;
        // Only Fly and Default choose a controls panel; sprinting, aiming and crouching keep the
        // one already shown.
        if (state == MoveState.Fly) Controls.SetControlsSubPanel(ControlsType.Character, 1);
        else if (state == MoveState.Default) Controls.SetControlsSubPanel(ControlsType.Character, 0);
        if (PreviousState == MoveState.Sprint) camera?.PlayEffect(SprintShakeEffect, 0f, false);
        switch (state)
        {
            case MoveState.Default: camera?.SetConfigMode("Default"); break;
            case MoveState.Crouch: camera?.SetConfigMode("Crouch"); break;
            case MoveState.Sprint:
                camera?.SetConfigMode("Sprint");
                camera?.PlayEffect(SprintShakeEffect, 0f, true);
                break;
            case MoveState.Fly: camera?.SetConfigMode("SuperFly"); break;
            case MoveState.FlySprint: camera?.SetConfigMode("SuperFlySprint"); break;
            case MoveState.Aim:
            case MoveState.FlyAim:
                // A gun aimed without firing takes the aim view too; a melee attack the melee one.
                if (attackState.RangedAttackState != RangedAttackState.None || GetWeaponType() == WeaponArchetype.Ranged) camera?.SetConfigMode("Aim");
                else camera?.SetConfigMode("MeleeAim");
                break;
        }
    }

    /// <summary>Re-reads which landing the motor plays (superhero landings switched on or off).</summary>
    public void UpdateOnFallImpact()
    {
        // The choice is stored in the callback and not tested at landing, so call this again after
        // changing useSuperheroLandings.
        if (animController != null) animController.OnFallImpactCallback = animController.useSuperheroLandings ? OnFallImpactSuperhero : OnFallImpact;
    }

    /// <summary>
    /// Clears both fields, because a defMoveState left at Fly would bring flight back in the next
    /// step.
    /// </summary>
    public void ResetMoveState()
    {
        defMoveState = MoveState.Default;
        state = MoveState.Default;
        animController?.ResetDrag();
    }

    public void ResetRotation()
    {
        var e = Quat.EulerAngles(transform.rotation);
        // Keeps the heading and drops pitch and roll, which stands the hero upright.
        transform.rotation = Quat.Euler(0f, e.Y, 0f);
    }

    /// <summary>
    /// Limited to the missing health: with 80 of 100, an amount of 50 adds 20.
    /// </summary>
    public void AddHealth(float amount) => Health.Change(MathF.Min(amount, Health.Max - Health.Current));

    /// <summary>Fall damage from the motor's landing: above 10 downwards, (v - 10)^2 x mass / 75, then a knock-down.</summary>
    public void OnFallImpact(Vector3 velocity)
    {
        float v = MathF.Abs(velocity.Y);
        if (v > FallVelocityTreshhold && !IsInWater)
        {
            // Without a rigidbody the mass counts as 75, which makes the mass factor 1. At that
            // mass a landing at 15 costs 25 health and one at 20 costs 100.
            float mass = playerRigidbody?.mass ?? 75f;
            float dv = v - FallVelocityTreshhold;
            OnHit(DamageType.Collision, null, dv * dv * mass / 75f, transform.position, Vector3.UnitY, 0f);
            // A killing fall has already made the hero a ragdoll that stays down.
            if (!Dead && !RDCollInvul) ReplaceOnRagdoll(true, false);
        }
        // Skipped in the first five seconds of a level, so the hero settling at the start does not
        // shake the camera.
        if (Time.timeSinceLevelLoad > 5f) PlayerServices.Camera?.PlayEffect(FallEffect, v, true);
    }

    public void OnFallImpactSuperhero(Vector3 velocity)
    {
        // The default multipliers keep only the vertical part: a velocity of (8, -6, 0) counts as
        // 6 and passes the threshold of 5. This landing deals the hero no damage.
        var w = velocity * TriggerSpeedMults;
        if (Time.timeSinceLevelLoad <= 2f) return;
        float s = w.Length();
        if (s < TriggerSpeed || IsInWater) return;
        PlayerServices.Camera?.PlayEffect(FallEffect, s, true);
        if (!UseSuperLandingExplosion || LandingExplosionPrefab == null) return;
        var pool = FindObjectOfType<Core.PoolManager>();
        var go = pool != null ? pool.GetFromPool(LandingExplosionPrefab) : Instantiate(LandingExplosionPrefab);
        var p = transform.position;
        // Uses the sensed ground height, so the explosion lies on the ground even if the hero's
        // origin is above it; without a sensor the hero's own height serves.
        float ground = animController?.surfaceSensor?.CurrGroundSurfaceHeight ?? p.Y;
        go.transform.position = new Vector3(p.X + LandingExplosionOffset.X, ground + LandingExplosionOffset.Y, p.Z + LandingExplosionOffset.Z);
        go.SendMessage("InitExplosion", this, SendMessageOptions.DontRequireReceiver);
    }

    private void FlightSound()
    {
        var src = AudioSource;
        if (src == null || animController == null) return;
        float m = MathF.Max(MathF.Abs(animController.GetForwardAmount()), MathF.Abs(animController.GetStrafeAmount()));
        float h = transform.position.Y / animController.MaxHigh;
        if (!src.isPlaying && FlySounds.Length > 0)
        {
            src.clip = FlySounds[Ironvale.Platform.Mathematics.Random.Range(0, FlySounds.Length)];
            src.Play();
        }
        // Movement and height both raise the sound. With a forward amount of 0.5 at half the
        // height limit, pitch is 0.5 + 0.75 x 0.25 = 0.6875 and volume is 0.75.
        src.pitch = m + 0.75f * h * h;
        src.volume = m + h * h;
        FlyingSound = true;
    }

    private void StopFlightSound()
    {
        // Runs every step on the ground, so the flag limits the stop to the first step after
        // flight and leaves later sounds on this source alone.
        if (!FlyingSound) return;
        FlyingSound = false;
        if (AudioSource == null) return;
        AudioSource.Stop();
        AudioSource.pitch = 1f;
        AudioSource.volume = 1f;
    }

    protected override void OnCollision(Collision col)
    {
        int layer = col.gameObject.layer;
        if (smallDynamicLayer >= 0 && layer == smallDynamicLayer) return;
        if (IsSwiming) return;
        // With superhero landings only objects on the big dynamic layer can knock the hero about;
        // if that layer is unresolved, no collision gets through.
        if (animController != null && animController.useSuperheroLandings && (bigDynamicLayer < 0 || layer != bigDynamicLayer)) return;
        base.OnCollision(col);
    }

    protected override void OnCollisionSpecific(Collision? col)
    {
        if (IsTransformer || (animController != null && !animController.NeedCollisionCheckInCurrentState)) return;
        base.OnCollisionSpecific(col);
        var hipsT = GetRagdollHips();
        // If the base step has turned the hero into a ragdoll, the camera must follow its hips,
        // since the body is what moves now.
        if (currentRagdoll != null && hipsT != null) PlayerServices.Camera?.SetTarget(hipsT);
    }

    protected override void VelocityCheck()
    {
        if (animController != null && animController.NeedSpeedCheckInCurrentState) base.VelocityCheck();
    }

    public override bool ReplaceOnRagdoll(bool canWakeUp, out GameObject? ragdoll, bool isDrowning)
    {
        // Ends the shake at once, without waiting for UpdateStateCamera to notice that Sprint is
        // over.
        PlayerServices.Camera?.PlayEffect(SprintShakeEffect, 0f, false);
        if (animController == null || !animController.KeepFlyingAfterRagdoll) ResetMoveState();
        return base.ReplaceOnRagdoll(canWakeUp, out ragdoll, isDrowning);
    }

    public override void DropPickup()
    {
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        var offers = PlayerServices.HelpOffers;
        // Decides on the raw damage, before defences. With a maximum of 100, a hit of 15 at 30
        // health leaves 15 and is dealt at once; a hit of 20 leaves exactly 10 and is held back
        // for the offer.
        if (Health.Current - damage > lowerHpThreshold || timeBeforNextHelpOffer > 0f || offers == null || helpOfferPending || Dead)
        {
            base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
            return;
        }
        // Set before the offer is made: if the answer came during the call, setting it afterwards
        // would leave it true and block later offers.
        helpOfferPending = true;
        offers.Offer(PlayerHelpType.Heal, accepted =>
        {
            helpOfferPending = false;
            if (accepted)
            {
                // Accepting heals up to half the maximum and drops the held hit entirely; refusing
                // deals it through the base method, which cannot open another offer.
                AddHealth(Health.Max * 0.5f);
                return;
            }
            base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
            offers.PostponeLastOffer();
            timeBeforNextHelpOffer = offers.HelpTimerLength;
        });
    }

    /// <summary>The robot-car transformer of a robot-car hero.</summary>
    public Transformer? RobotCar => Transformer != null ? Transformer.GetComponent<Transformer>() : null;

    public override void OnDie()
    {
        if (Dead) return;
        Dead = true;
        // Read before the death steps run, so the reported cause reflects where the hero was when
        // it died.
        bool atTheWheel = inVehicle;
        if (IsTransformer) RobotCar?.DeInit();
        // The base step sees Dead already set: no registry report, no death event, no kill event.
        base.OnDie();
        // The death screen reports the cause once the hero is back; a scene without one reports it now.
        var deathScreen = PlayerDieManager.Instance;
        if (deathScreen is { isActiveAndEnabled: true })
        {
            if (atTheWheel) deathScreen.dieInCar = true;
            deathScreen.OnPlayerDie();
        }
        else
        {
            PlayerServices.Deaths?.PlayerDied(LastDamageType, atTheWheel);
        }
    }

    /// <summary>The loss of the current weapon after some deaths is not built: the weapons stay.</summary>
    public void LostCurrentWeapon()
    {
        if (Ironvale.Game.Core.GameManager.ShowDebugs) Ironvale.Platform.Diagnostics.Debug.Log("Need implement this function in weapon controlle");
    }

    public override void OnDieSpecific()
    {
        if (inVehicle && PlayerInteractionsManager.Instance is { } interactions)
        {
            interactions.DieInCar();
            return;
        }
        // A dead hero needs a body that does not get up: a new ragdoll is made without waking, and
        // one already lying there is told to stay down.
        if (currentRagdoll == null) ReplaceOnRagdoll(false, IsSwiming);
        else currentRagdoll.GetComponentInChildren<IRagdollWakeUper>(true)?.StayRagdoll();
    }

    public void ResetRagdoll()
    {
        if (currentRagdoll == null) return;
        currentRagdoll.GetComponentInChildren<IRagdollWakeUper>(true)?.Release(Dead);
    }

    /// <summary>Back to life where the body lies; only a dead hero is resurrected.</summary>
    public override void Resurrect()
    {
        if (!Dead) return;
        base.Resurrect();
        ClearCurrentRagdoll();
        StopAllCoroutines();
        MoveToCar = false;
        gameObject.SetActive(true);
        // Detaches the hero from any parent, such as a vehicle, while keeping its world position.
        transform.SetParent(null, true);
        if (playerCollider != null) playerCollider.enabled = true;
        if (playerRigidbody != null)
        {
            playerRigidbody.isKinematic = false;
            playerRigidbody.velocity = Vector3.Zero;
        }
        CharacterSensor?.SetActive(true);
        enabled = true;
        Dead = false;
        Health.Setup();
        stats.stamina.Setup();
        weaponController?.CheckReloadOnWakeUp();
        var anim = animController?.animator;
        if (anim != null)
        {
            anim.enabled = true;
            anim.Rebind();
        }
        if (animController != null)
        {
            animController.enabled = true;
            animController.Reset();
            animController.StopClimb();
            animController.ResetCollisionNormal();
            animController.DisableRope();
        }
        var camera = PlayerServices.Camera;
        // The camera may still be following the ragdoll's hips, so it is pointed back at the hero.
        camera?.SetTarget(transform);
        camera?.ResetMode();
        camera?.SetConfigMode("Default");
        ResetMoveState();
        if (IsTransformer && RobotCar is { } robotCar)
        {
            robotCar.Init(TransformerForm.Robot);
            robotCar.ResetToRobotForm();
        }
        // Set directly because UpdateStateCamera changes the panel only when state changes, which
        // need not happen after a revival.
        Controls.SetControlsSubPanel(ControlsType.Character, 0);
        animController?.surfaceSensor?.Reset();
        PlayerSurfaceSensor.PlayerResurrectEvent?.Invoke();
    }

    /// <summary>
    /// C# lets only the declaring class raise an event, so vehicle code has to go through this
    /// method.
    /// </summary>
    public void RaiseGetInOutVehicle(bool isIn) => PlayerGetInOutVehicleEvent?.Invoke(isIn);
}
