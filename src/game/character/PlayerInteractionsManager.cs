/*
 * Runs the hero's change between walking and driving as a chain of states. While he is on foot,
 * FixedUpdate repeats a scan that keeps LastDrivableVehicle and the get-in button current; a
 * get-in request then either starts a walk to a door or goes straight to InteractionWithVehicle.
 * That sets inVehicle at once, and LateUpdate slides him into place until the time runs out and
 * sitInVehicle turns true, which a normal get-out requires. The exits share EndSeat, which resets
 * these flags and lets the scan resume. Teleports run beside this and wait until the hero is
 * neither in a vehicle nor a ragdoll.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Character;

/// <summary>
/// The hero and the vehicles round him: picks the nearest one he may enter, shows the get-in button with its kind's
/// sprite, walks him to the door, seats him (his bones slid onto the driver skeleton, or his body onto the seat when
/// the vehicle has none), hands control to the vehicle and takes him out again by kind and speed. Also teleports the
/// hero and tells where he is. One per game scene. Main thread only.
/// </summary>
public sealed class PlayerInteractionsManager : SceneSingleton<PlayerInteractionsManager>
{
    public const float DropFromSpeedCar = GetOutPlan.DropFromSpeedCar;
    public const float DropFromSpeedMoto = GetOutPlan.DropFromSpeedMoto;
    public const float DropFromSpeedFastMoto = GetOutPlan.DropFromSpeedFastMoto;
    public const float waitingTimeForVehicleButtons = 5f;
    /// <summary>
    /// Serves both as the range for entering and as the limit beyond which a vehicle is dropped
    /// from nearestVehicles. A vehicle at exactly 6 still qualifies.
    /// </summary>
    public const float distanceForDisableGetIn = 6f;
    public const float JumpOutFromCarAnimationLenght = GetOutPlan.JumpOutFromCarAnimationLenght;
    public const float JumpOutFromMotoAnimationLenght = GetOutPlan.JumpOutFromMotoAnimationLenght;
    public const float JumpOutFromHelicopterAnimationLenght = GetOutPlan.JumpOutFromHelicopterAnimationLenght;
    public const float GetInMotorcycleAnimationLength = 2f;
    public const string ButtonsNotSetWarning = "GetOutButton or GetInButton is not set";

    /// <summary>How long a teleport waits for the hero to leave a vehicle or get up before it gives up.</summary>
    public const float TeleportMaxWait = 10f;

    private const float NearestPeriod = 0.1f;
    private const float TeleportRagdollStep = 0.25f;

    /// <summary>
    /// On foot this is the last candidate the scan found; in a vehicle it is the one being used. It
    /// is not cleared when nothing is near or after an exit, so a non-null value does not mean that
    /// he drives; test inVehicle as well.
    /// </summary>
    public DrivableVehicle? LastDrivableVehicle;
    public float MovePlayerToVehicleSpeed = 10f;
    public float RotatePlayerToVehicleSpeed = 1f;
    /// <summary>
    /// Set from the start of seating until EndSeat; GetIntoVehicle refuses requests while it is
    /// set.
    /// </summary>
    public bool MovePlayerToVehicle;
    public GameObject? GetInVehicleButton;
    public GameObject? GetOutVehicleButton;
    public GameObject? GetInMetroButton;
    public SpritesForGetInButton GetInSprites = new();
    public GameObject? WaitingPanel;
    /// <summary>
    /// Rate of the bone slide, multiplied by the frame time: 0.2 at a 0.02 s frame blends 0.004 of
    /// the remaining way. From 1 upwards it is no longer a rate, and the bones snap to the driver
    /// pose.
    /// </summary>
    public float TweakingTic = 0.2f;
    public float defoultTic = 0.2f;

    /// <summary>The pooled driver status object (built on first use when not set on the object).</summary>
    public GameObject? DriverStatusTemplate;

    /// <summary>Set while a task forbids getting in and out (the massacre task).</summary>
    [NonSerialized] public bool MassacreTaskActive;

    /// <summary>
    /// Filled by FindBones. A null skeletonInVehicle selects the whole-body path through
    /// HoldOnSeat; EndSeat clears the two vehicle bones, while the hero's own two stay until they
    /// are looked up again.
    /// </summary>
    [NonSerialized] private Transform? skeletonOfCharacter, characterHips, skeletonInVehicle, driverHips;
    [NonSerialized] private float tweakTimer, tweakTimeOut = 3f;
    [NonSerialized] private bool forceEnter;
    [NonSerialized] private readonly List<DrivableVehicle> vehiclesWithObstacles = new();
    [NonSerialized] private readonly List<DrivableVehicle> nearestVehicles = new();
    /// <summary>
    /// One-shot flag: the next SwitchInOutVehicleButtons call that has both buttons delays its
    /// showing as if wait were true, then clears the flag.
    /// </summary>
    [NonSerialized] private bool outFromCar;
    /// <summary>
    /// The wanted state of the get-in button, which can be true while the button itself is still
    /// hidden by the 5 s delay. GetIntoVehicle tests this and not the button, so the Action key
    /// works during the delay.
    /// </summary>
    [NonSerialized] private bool currentStateForGetInButton;
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;
    /// <summary>
    /// True from the first moment of seating, while the hero is still sliding into place.
    /// </summary>
    [NonSerialized] private bool inVehicle;
    /// <summary>
    /// True once the slide has ended, or at once after InstantEnterVehicle. It implies that he can
    /// ask to get out.
    /// </summary>
    [NonSerialized] private bool sitInVehicle;
    [NonSerialized] private Coroutine? m_TeleportCoroutine, getInButtonRoutine, getOutButtonRoutine;
    [NonSerialized] private TeleportResult teleportResult;
    /// <summary>
    /// Callback of the one teleport in progress; FinishTeleport empties it, so an outcome is
    /// reported once.
    /// </summary>
    [NonSerialized] private Action<TeleportResult>? teleportDone;

    public static PlayerInteractionsManager? Instance => RegisteredOrFound();

    /// <summary>
    /// Without a registered hero each read searches the scene, so the methods here read it once
    /// into a local.
    /// </summary>
    public Player? Player => PlayerManager.Instance?.Player ?? FindObjectOfType<Player>();

    public AnimationController? animationController => Player?.GetComponent<AnimationController>();

    public Transform? SkeletonOfCharacter => skeletonOfCharacter;

    public Transform? CharacterHips => characterHips;

    public Transform? SkeletonInVehicle => skeletonInVehicle;

    public Transform? DriverHips => driverHips;

    public bool InVehicle => inVehicle;

    public bool SitInVehicle => sitInVehicle;

    public bool IsWalkingToVehicle => Player is { MoveToCar: true };

    public bool GetInButtonWished => currentStateForGetInButton;

    public IReadOnlyList<DrivableVehicle> NearestVehicles => nearestVehicles;

    public IReadOnlyList<DrivableVehicle> VehiclesWithObstacles => vehiclesWithObstacles;

    public TeleportResult LastTeleportResult => teleportResult;

    public bool InteractionsAllowed => !MassacreTaskActive;

    public bool IsAbleToInteractWithVehicle() => LastDrivableVehicle != null && LastDrivableVehicle.IsAbleToEnter();

    /// <summary>
    /// Already true during the slide onto the seat; use SitInVehicle to know that he has settled.
    /// </summary>
    public bool IsDrivingAVehicle() => LastDrivableVehicle != null && inVehicle;

    /// <summary>The driven vehicle's position, else the ragdoll's hips while he lies, else the hero's.</summary>
    public Vector3 GetPlayerPosition()
    {
        if (IsDrivingAVehicle()) return LastDrivableVehicle!.transform.position;
        var p = Player;
        // Without a hero the manager's own position is returned, so callers get a usable vector
        // and no exception.
        if (p == null) return transform.position;
        var hips = p.GetRagdollHips();
        return hips != null ? hips.position : p.transform.position;
    }

    protected override void Awake()
    {
        slowUpdateProc = new SlowUpdateProc(FindNearestVehicle, NearestPeriod);
    }

    protected override void OnDestroy()
    {
        // A vehicle that outlives the manager would otherwise keep the obstacle added for the
        // walk.
        RemoveObstacles();
    }

    protected override void Update()
    {
        // The desktop and pad "Action" button; the on-screen buttons call the same requests.
        if (!Controls.GetButtonDown(Controls.Action)) return;
        // A robot-car's Action transforms it instead.
        if (Player is { IsTransformer: true }) return;
        if (inVehicle) GetOutFromVehicle(false);
        else GetIntoVehicle();
    }

    protected override void FixedUpdate()
    {
        // The scan must rest while he is in a vehicle, because it would overwrite
        // LastDrivableVehicle, which then names the vehicle being driven.
        if (!inVehicle) slowUpdateProc?.ProceedOnFixedUpdate();
    }

    protected override void LateUpdate()
    {
        var motor = animationController;
        var vehicle = LastDrivableVehicle;
        if (!inVehicle || vehicle == null || motor == null) return;
        // During the slide Tweak moves him. Afterwards a vehicle without a driver skeleton needs
        // him set exactly on the seat each frame; with a skeleton nothing more is done here.
        if (motor.TweakStarted) Tweak(motor, vehicle);
        else if (sitInVehicle && skeletonInVehicle == null) HoldOnSeat(vehicle, 1f, 1f);
    }

    // Nearest vehicle.

    public void NewNearestVehicle(DrivableVehicle vehicle)
    {
        // Keeps one entry per vehicle, however often it is reported.
        if (!nearestVehicles.Contains(vehicle)) nearestVehicles.Add(vehicle);
    }

    public void ClearNearestVehicle() => nearestVehicles.Clear();

    private void FindNearestVehicle()
    {
        var p = Player;
        if (p == null) return;
        p.CharacterSensor?.GetComponent<CharacterSensor>()?.Scan();
        var at = p.transform.position;
        DrivableVehicle? best = null;
        float bestD = distanceForDisableGetIn;
        // Walks backwards so that RemoveAt does not make the loop skip an entry.
        for (int i = nearestVehicles.Count - 1; i >= 0; i--)
        {
            var v = nearestVehicles[i];
            // A destroyed or inactive vehicle gets the largest distance and so falls into the
            // removal below.
            float d = v is { IsDestroyed: false } && v.gameObject.activeInHierarchy ? Vector3.Distance(at, v.transform.position) : float.MaxValue;
            if (d > distanceForDisableGetIn)
            {
                nearestVehicles.RemoveAt(i);
                continue;
            }
            // A vehicle that cannot be entered now stays in the list for later scans. On equal
            // distances the lower index wins, because the loop runs downwards and accepts
            // equality: with both at 4, index 1 is taken first and index 0 replaces it.
            if (InteractionsAllowed && v.IsAbleToEnter() && d <= bestD)
            {
                bestD = d;
                best = v;
            }
        }
        if (best != null)
        {
            LastDrivableVehicle = best;
            SwitchSpriteOnGetInButton(best.GetVehicleType());
            // Switches on the change only. A call from every scan would cancel the delayed showing
            // after a get-out and bring the button up before its 5 s are over.
            if (!currentStateForGetInButton) SwitchInOutVehicleButtons(true, false, false);
        }
        else if (currentStateForGetInButton)
        {
            SwitchInOutVehicleButtons(false, false, false);
        }
    }

    // Getting in.

    /// <summary>The get-in request; ignored in a wrong state.</summary>
    public void GetIntoVehicle()
    {
        var p = Player;
        var v = LastDrivableVehicle;
        var motor = animationController;
        // Rejects a request without a wished button, and a repeated one while he already walks,
        // slides or sits.
        if (p == null || v == null || !currentStateForGetInButton || inVehicle || MovePlayerToVehicle || p.MoveToCar) return;
        // The vehicle is asked again because its state may have changed since the last scan.
        if (!InteractionsAllowed || !v.IsAbleToEnter() || !p.isActiveAndEnabled || p.Dead) return;
        if (motor != null && (motor.IsGettingInOrOut || !motor.IsOnGround)) return;
        if (p.GetComponentInChildren<IHeroSuperKick>()?.InKickState == true) return;
        tweakTimeOut = 3f;
        skeletonOfCharacter = p.GetMetarig();
        switch (v.GetVehicleType())
        {
            // These two kinds are entered without a walk to a door.
            case VehicleType.Tank:
            case VehicleType.Mech:
                InteractionWithVehicle();
                return;
            // A helicopter in water refuses the request; one that is not in water fails this
            // condition and takes the default branch with its walk to the door.
            case VehicleType.Copter when v.WaterSensor is { InWater: true }:
                return;
            default:
                var door = NearestDoor(v, p.transform.position);
                // With no usable enter point there is nowhere to walk to, so he is seated at once.
                if (door == null)
                {
                    InteractionWithVehicle();
                    return;
                }
                p.BeginMoveToCar(door.gameObject);
                break;
        }
        // Reached only when a walk has begun. The obstacle stays until EndWalkToVehicle or
        // InteractionWithVehicle removes it.
        AddObstacle(v);
    }

    /// <summary>The enter point nearest to <paramref name="from"/> among the first two (the two front doors).</summary>
    public static Transform? NearestDoor(DrivableVehicle v, Vector3 from)
    {
        var points = v.VehiclePoints.EnterFromPositions;
        Transform? best = null;
        float bestD = float.MaxValue;
        // Squared distances are enough for a comparison. Null entries are skipped, the first of
        // equal distances wins, and null is returned when neither entry is usable.
        for (int i = 0; i < points.Length && i < 2; i++)
        {
            if (points[i] == null) continue;
            float d = Vector3.DistanceSquared(points[i].position, from);
            if (d < bestD)
            {
                bestD = d;
                best = points[i];
            }
        }
        return best;
    }

    /// <summary>The walk ended, however it ended: the obstacles go, and the hero sits when he reached the door.</summary>
    public void EndWalkToVehicle(bool seat)
    {
        // The walk is stopped before seating; with seat false he simply stays on foot and the
        // vehicle is free of its obstacle.
        Player?.StopMoveToCar();
        RemoveObstacles();
        if (seat) InteractionWithVehicle();
    }

    /// <summary>Seats the hero in the selected vehicle.</summary>
    public void InteractionWithVehicle()
    {
        var p = Player;
        var v = LastDrivableVehicle;
        if (!InteractionsAllowed || p == null || v == null || inVehicle) return;
        if (p.MoveToCar) p.StopMoveToCar();
        RemoveObstacles();
        // The NPC driver is remembered here because DummyDriver is cleared further down, before he
        // is told to leave.
        var npc = v.DummyDriver;
        // True only for a living NPC at the wheel; an empty seat or a dead driver counts as a
        // normal entry.
        forceEnter = npc != null && !npc.DriverStatus.Dead;
        MovePlayerToVehicle = true;
        v.Drive(p);
        FindBones(p, v);
        p.transform.SetParent(v.transform, true);
        p.inVehicle = true;
        inVehicle = true;
        VehicleServices.LastVehicle = v;
        p.GetInOutVehicle(true, forceEnter, v, false);
        v.Controller?.Animate(v);
        // Only a motorbike taken from a living driver passes 2 to ProceedDriverStatus; a car taken
        // the same way, or an empty motorbike, passes 0.
        bool slowStatus = v.GetVehicleType() == VehicleType.Motorbike && forceEnter;
        p.ProceedDriverStatus(v, true, slowStatus ? 2f : 0f);
        ClearNearestVehicle();
        // The get-in button goes at once; the get-out button comes after 5 s if he is still in the
        // vehicle.
        SwitchInOutVehicleButtons(false, true, true);
        if (forceEnter && npc != null)
        {
            // The NPC driver's own code gets him out; a car's is pushed out, a bike's falls off.
            v.DummyDriver = null;
            npc.gameObject.SendMessage("InitOutOfVehicle", true, SendMessageOptions.DontRequireReceiver);
        }
        var motor = animationController;
        // Starts the slide that LateUpdate carries on. The timer has to begin at 0, since the
        // slide ends by elapsed time.
        if (motor != null && !motor.TweakStarted && !sitInVehicle)
        {
            tweakTimer = 0f;
            motor.TweakStarted = true;
        }
    }

    private void FindBones(Player p, DrivableVehicle v)
    {
        skeletonOfCharacter = p.GetMetarig();
        characterHips = p.GetHips();
        var skeleton = v.Controller?.VehicleSpecific?.PlayerSkeleton;
        // A driver skeleton without a "metarig" child is used from its own root. Without any
        // skeleton both vehicle bones become null, which makes Tweak move the whole body.
        skeletonInVehicle = skeleton == null ? null : skeleton.transform.Find("metarig") ?? skeleton.transform;
        driverHips = skeletonInVehicle?.Find("hips");
    }

    // The slide onto the seat; with a driver skeleton the animator rests and every bone follows its twin.
    private void Tweak(AnimationController motor, DrivableVehicle v)
    {
        float dt = Time.deltaTime;
        tweakTimer += dt;
        // All four bones are needed for the bone slide; if one is missing, the body is moved to
        // the seat instead.
        if (skeletonInVehicle != null && skeletonOfCharacter != null && characterHips != null && driverHips != null)
        {
            if (motor.animator != null) motor.animator.enabled = false;
            float f = System.Math.Clamp(TweakingTic * dt, 0f, 1f);
            // Without this a TweakingTic of 1 at a 0.02 s frame would blend only 0.02 and not
            // snap.
            if (TweakingTic >= 1f) f = 1f;
            characterHips.position = Vector3.Lerp(characterHips.position, driverHips.position, f);
            characterHips.rotation = Quaternion.Slerp(characterHips.rotation, driverHips.rotation, f);
            TweakingSkeleton(characterHips, driverHips, f);
        }
        else
        {
            // Fractions of the remaining way: with the defaults and a 0.02 s frame, 0.2 of the
            // distance and 0.02 of the turn. The clamp keeps a long frame from overshooting the
            // seat.
            HoldOnSeat(v, System.Math.Clamp(MovePlayerToVehicleSpeed * dt, 0f, 1f), System.Math.Clamp(RotatePlayerToVehicleSpeed * dt, 0f, 1f));
        }
        // The slide ends after tweakTimeOut seconds, whether or not the pose has been reached; the
        // body path then snaps onto the seat below.
        if (tweakTimer < tweakTimeOut) return;
        motor.TweakStarted = false;
        motor.LeaveVehicleState();
        if (skeletonInVehicle == null) HoldOnSeat(v, 1f, 1f);
        // From here on GetOutFromVehicle accepts requests. It must be set before the radio check,
        // which reads it.
        sitInVehicle = true;
        if (SeatedWithRadio) RadioManager.Current?.EnableRadio();
    }

    /// <summary>Seated in a vehicle whose specifics have a radio.</summary>
    public bool SeatedWithRadio => sitInVehicle && LastDrivableVehicle?.Controller?.VehicleSpecific is { HasRadio: true };

    private static void TweakingSkeleton(Transform bone, Transform driverBone, float f)
    {
        // Bones are paired by name, and a bone without a twin is skipped with all its children.
        // Only rotations are taken over, so the hero keeps his own proportions. A parent is turned
        // before its children because its turn carries them along.
        for (int i = 0; i < bone.childCount; i++)
        {
            var child = bone.GetChild(i);
            var twin = driverBone.Find(child.name);
            if (twin == null) continue;
            child.rotation = f >= 1f ? twin.rotation : Quaternion.Slerp(child.rotation, twin.rotation, f);
            TweakingSkeleton(child, twin, f);
        }
    }

    private void HoldOnSeat(DrivableVehicle v, float move, float turn)
    {
        var seat = v.VehiclePoints.DriverPosition;
        var p = Player;
        if (seat == null || p == null) return;
        var t = p.transform;
        // A fraction of 1 copies the seat exactly; smaller ones move part of the way.
        t.position = move >= 1f ? seat.position : Vector3.Lerp(t.position, seat.position, move);
        t.rotation = turn >= 1f ? seat.rotation : Quaternion.Slerp(t.rotation, seat.rotation, turn);
    }

    // Getting out.

    /// <summary>The get-out request: only while seated with no vehicle animation running.</summary>
    public void GetOutFromVehicle(bool isRaggdol)
    {
        var p = Player;
        var v = LastDrivableVehicle;
        var motor = animationController;
        // Being in the vehicle is not enough: a request during the slide is ignored because
        // sitInVehicle is still false.
        if (p == null || v == null || !inVehicle || !sitInVehicle || !InteractionsAllowed) return;
        if (motor != null && (motor.IsGettingInOrOut || motor.TweakStarted)) return;
        bool ragdoll = isRaggdol;
        var type = v.GetVehicleType();
        // The plan picks one of three exits from the vehicle's kind, speed, exit animation, ground
        // contact and depth in water at this moment.
        var plan = GetOutPlan.For(type, v.Speed(), v.HasExitAnimation(), v.OnGround, v.DeepInWater);
        switch (plan.Kind)
        {
            case GetOutKind.Instant:
                p.transform.SetParent(null, true);
                p.GetInOutVehicle(false, false, v, true);
                p.ResetRotation();
                break;
            case GetOutKind.JumpOut:
                // The jump itself gets the plan's flag alone; the caller's isRaggdol is merged in
                // only for AfterGetOut, where it decides the camera target.
                ragdoll |= plan.Ragdoll;
                p.JumpOutFromVehicle(true, plan.JumpTime, plan.Ragdoll, type == VehicleType.Car, plan.InAir, type == VehicleType.Copter, v);
                break;
            default:
                v.StopVehicle();
                v.Controller?.StopVehicle(false);
                // Asked after the vehicle was told to stop. A vehicle without a controller never
                // counts as a crash here.
                bool crash = v.Controller != null && !v.Controller.EnabledToExit();
                p.GetInOutVehicle(false, false, v, crash);
                break;
        }
        AfterGetOut(p, v, ragdoll);
    }

    /// <summary>
    /// Thrown off a two-wheeler: put at <paramref name="position"/>, free, a ragdoll that may wake up carried on
    /// with <paramref name="velocity"/>, out as a ragdoll exit. Also while he is still settling on the seat.
    /// </summary>
    public bool ThrowOffVehicle(DrivableVehicle v, Vector3 position, Vector3 velocity)
    {
        var p = Player;
        // False means nothing was changed: he is not in this vehicle, or a task forbids it.
        // sitInVehicle is left out so that he can also be thrown off during the slide.
        if (p == null || !inVehicle || LastDrivableVehicle != v || !InteractionsAllowed) return false;
        var motor = animationController;
        if (motor != null) motor.TweakStarted = false;
        // The place is passed as an offset from the vehicle: with the vehicle at (10, 0, 0) and
        // position (10, 1, 2) it is (0, 1, 2).
        p.ForcedOutOfTheVehicle(position - v.transform.position, v);
        p.RaiseGetInOutVehicle(false);
        if (p.ReplaceOnRagdoll(true, out var body, false) && body != null)
        {
            var hips = Human.GetHipsTransform(body.transform);
            // The speed goes to the hips of the new ragdoll, and VelocityChange applies it
            // regardless of mass.
            hips?.GetComponent<Rigidbody>()?.AddForce(velocity, ForceMode.VelocityChange);
        }
        AfterGetOut(p, v, true);
        return true;
    }

    private void AfterGetOut(Player p, DrivableVehicle v, bool ragdoll)
    {
        var camera = PlayerServices.Camera;
        camera?.ResetMode();
        camera?.SetConfigMode("Default");
        // For a ragdoll exit the target is left alone, so the camera is not pulled to the hero's
        // own transform.
        if (!ragdoll) camera?.SetTarget(p.transform);
        Controls.SetControlsByType(ControlsType.Character);
        Controls.SetControlsSubPanel(ControlsType.Character, 0);
        v.GetOut();
        p.ProceedDriverStatus(v, false, 0f);
        // Asked after v.GetOut(), when the hero no longer occupies the vehicle. If it can be
        // entered again, the get-in button returns after 5 s.
        if (v.IsAbleToEnter()) SwitchInOutVehicleButtons(true, false, true);
        else SwitchInOutVehicleButtons(false, false, false);
        // Set after the switch above, which would have cleared it, so it delays the next change of
        // the buttons.
        outFromCar = true;
        EndSeat(p);
    }

    private void EndSeat(Player p)
    {
        var motor = animationController;
        if (motor != null) motor.TweakStarted = false;
        // Clearing this lets the nearest-vehicle scan run again and stops the work in LateUpdate.
        // LastDrivableVehicle is kept on purpose of re-entry checks and
        // IsAbleToInteractWithVehicle.
        inVehicle = false;
        p.inVehicle = false;
        sitInVehicle = false;
        RadioManager.Current?.DisableRadio();
        MovePlayerToVehicle = false;
        skeletonInVehicle = driverHips = null;
    }

    /// <summary>The hero died at the wheel: out of the vehicle, ending as a ragdoll that does not wake up.</summary>
    public void DieInCar()
    {
        var p = Player;
        var v = LastDrivableVehicle;
        // Unlike a get-out request this needs neither sitInVehicle nor InteractionsAllowed, so a
        // death during the slide or a massacre task is handled too.
        if (p == null || v == null || !inVehicle) return;
        PlayerServices.Camera?.SetDeadMode(p.transform);
        var motor = animationController;
        if (motor != null) motor.TweakStarted = false;
        sitInVehicle = false;
        if (p.IsTransformer)
        {
            // InstantExitVehicle does its own GetOut, driver status and EndSeat, hence the return
            // before those steps are repeated below.
            InstantExitVehicle(true);
            return;
        }
        if (v.GetVehicleType() == VehicleType.Car && v.HasExitAnimation())
        {
            p.JumpOutFromVehicle(false, JumpOutFromCarAnimationLenght, true, false, false, false, v);
        }
        else
        {
            // A zero offset, in contrast to ThrowOffVehicle, which passes one.
            p.ForcedOutOfTheVehicle(Vector3.Zero, v);
            p.ReplaceOnRagdoll(false, out _, false);
        }
        v.GetOut();
        p.ProceedDriverStatus(v, false, 0f);
        SwitchInOutVehicleButtons(false, false, false);
        Controls.SetControlsByType(ControlsType.Character);
        Controls.SetControlsSubPanel(ControlsType.Character, 0);
        EndSeat(p);
    }

    // Without animations.

    public void InstantEnterVehicle(DrivableVehicle vehicle, bool isTransformer)
    {
        var p = Player;
        if (p == null || inVehicle) return;
        // A walk in progress is ended first, so its obstacle goes before the selected vehicle
        // changes.
        if (p.MoveToCar) EndWalkToVehicle(false);
        LastDrivableVehicle = vehicle;
        FindBones(p, vehicle);
        if (!isTransformer) p.transform.SetParent(vehicle.transform, true);
        // There is no slide here, so he counts as seated at once and the HoldOnSeat at the end
        // puts him in place.
        sitInVehicle = true;
        MovePlayerToVehicle = true;
        p.inVehicle = true;
        inVehicle = true;
        VehicleServices.LastVehicle = vehicle;
        p.SetBodyForVehicle(true);
        p.enabled = false;
        p.EnterToVehicleInstantly(vehicle);
        p.RaiseGetInOutVehicle(true);
        vehicle.Drive(p);
        p.ProceedDriverStatus(vehicle, true, 0f);
        ClearNearestVehicle();
        SwitchInOutVehicleButtons(false, true, true);
        HoldOnSeat(vehicle, 1f, 1f);
    }

    /// <summary>Out without animation; returns the vehicle left.</summary>
    public DrivableVehicle? InstantExitVehicle(bool isTransformer)
    {
        var p = Player;
        if (p == null) return null;
        // LastDrivableVehicle is accepted only while he is in a vehicle; on foot it may be just a
        // candidate nearby, and he would be taken out of something he never entered.
        var v = p.ParentVehicle ?? (inVehicle ? LastDrivableVehicle : null);
        if (v == null) return null;
        v.Controller?.StopVehicle(true);
        p.transform.SetParent(null, true);
        p.GetInOutVehicle(false, false, v, true);
        p.ResetRotation();
        var camera = PlayerServices.Camera;
        camera?.ResetMode();
        camera?.SetTarget(p.transform);
        Controls.SetControlsByType(ControlsType.Character);
        Controls.SetControlsSubPanel(ControlsType.Character, 0);
        v.GetOut();
        p.ProceedDriverStatus(v, false, 0f);
        // The buttons are not switched here, so the flag carries the delay over to the next call
        // that does.
        outFromCar = true;
        EndSeat(p);
        return v;
    }

    // Buttons.

    public void ResetGetInOutButtons()
    {
        outFromCar = false;
        SwitchInOutVehicleButtons(false, false, false);
    }

    /// <summary>Shows and hides the two buttons; with <paramref name="wait"/> (or right after a get-out) after 5 s.</summary>
    public void SwitchInOutVehicleButtons(bool vehicleIn, bool vehicleOut, bool wait)
    {
        // Recorded before the buttons are checked, so getting in with the Action key works in a
        // scene without on-screen buttons.
        currentStateForGetInButton = vehicleIn;
        if (GetInVehicleButton == null || GetOutVehicleButton == null)
        {
            if (GetInVehicleButton != null || GetOutVehicleButton != null) Debug.LogWarning(ButtonsNotSetWarning);
            return;
        }
        if (vehicleIn && LastDrivableVehicle != null) SwitchSpriteOnGetInButton(LastDrivableVehicle.GetVehicleType());
        bool later = wait || outFromCar;
        outFromCar = false;
        // A showing still waiting from an earlier call must not fire after this one.
        if (getInButtonRoutine != null) StopCoroutine(getInButtonRoutine);
        if (getOutButtonRoutine != null) StopCoroutine(getOutButtonRoutine);
        getInButtonRoutine = getOutButtonRoutine = null;
        if (!later)
        {
            GetInVehicleButton.SetActive(vehicleIn);
            GetOutVehicleButton.SetActive(vehicleOut);
            return;
        }
        getInButtonRoutine = StartCoroutine(ShowLater(GetInVehicleButton, vehicleIn, true));
        getOutButtonRoutine = StartCoroutine(ShowLater(GetOutVehicleButton, vehicleOut, false));
    }

    private IEnumerator ShowLater(GameObject button, bool show, bool getIn)
    {
        // Hiding is at once; showing waits.
        if (!show)
        {
            button.SetActive(false);
            yield break;
        }
        yield return Yields.Seconds(waitingTimeForVehicleButtons);
        // The state is read again after the wait. If he enters at 0 s and InstantExitVehicle takes
        // him out at 3 s, the get-out button stays hidden at 5 s because inVehicle is false.
        button.SetActive(getIn ? currentStateForGetInButton : inVehicle);
    }

    public void SwitchSpriteOnGetInButton(VehicleType vehicleType)
    {
        var sprite = GetInSprites.For(vehicleType);
        if (GetInVehicleButton == null || sprite == null) return;
        var image = GetInVehicleButton.GetComponent<Image>();
        if (image != null) image.sprite = sprite;
    }

    // Navigation obstacles while walking to a vehicle.

    public void AddObstacle(DrivableVehicle vehicle)
    {
        // One AddObstacle per vehicle, matched by the one RemoveObstacle later.
        if (vehiclesWithObstacles.Contains(vehicle)) return;
        vehicle.AddObstacle();
        vehiclesWithObstacles.Add(vehicle);
    }

    public void RemoveObstacles()
    {
        for (int i = 0; i < vehiclesWithObstacles.Count; i++)
            if (vehiclesWithObstacles[i] is { IsDestroyed: false } v) v.RemoveObstacle();
        vehiclesWithObstacles.Clear();
    }

    // Teleport.

    public TeleportResult TeleportPlayerToPosition(Vector3 position, Action<TeleportResult>? done = null) =>
        TeleportPlayerToPosition(position, Quaternion.Identity, done);

    public TeleportResult TeleportPlayerToPosition(Transform target, Action<TeleportResult>? done = null) =>
        TeleportPlayerToPosition(target.position, target.rotation, done);

    /// <summary>
    /// Moves the hero once he is out of any vehicle and up from a ragdoll. The result says what happened: Done when
    /// he was moved at once, Pending while it waits (<paramref name="done"/> then gets the outcome), GaveUp after
    /// <see cref="TeleportMaxWait"/> s, Cancelled without a hero or when a newer teleport replaces it.
    /// </summary>
    public TeleportResult TeleportPlayerToPosition(Vector3 position, Quaternion rotation, Action<TeleportResult>? done = null)
    {
        if (m_TeleportCoroutine != null)
        {
            StopCoroutine(m_TeleportCoroutine);
            m_TeleportCoroutine = null;
            // The replaced teleport's callback gets its outcome before teleportDone is overwritten
            // with the new one.
            FinishTeleport(TeleportResult.Cancelled);
        }
        var p = Player;
        if (p == null)
        {
            teleportResult = TeleportResult.Cancelled;
            done?.Invoke(teleportResult);
            return teleportResult;
        }
        teleportDone = done;
        if (!HeroBusy(p))
        {
            Place(p, position, rotation);
            // The callback also runs for an immediate move, before this method returns.
            FinishTeleport(TeleportResult.Done);
            return TeleportResult.Done;
        }
        teleportResult = TeleportResult.Pending;
        // The hero is busy here, so Teleport has to yield at least once before it can finish and
        // clear this handle.
        m_TeleportCoroutine = StartCoroutine(Teleport(p, position, rotation));
        return TeleportResult.Pending;
    }

    private bool HeroBusy(Player p) => inVehicle || (animationController?.IsGettingInOrOut ?? false) || p.CurrentRagdoll != null;

    private IEnumerator Teleport(Player p, Vector3 position, Quaternion rotation)
    {
        // Both waits share one budget: 8 s spent in a vehicle leave 2 s for the ragdoll, that is
        // eight steps of 0.25 s.
        float waited = 0f;
        while (inVehicle || (animationController?.IsGettingInOrOut ?? false))
        {
            if (waited >= TeleportMaxWait) break;
            waited += Time.deltaTime;
            yield return null;
        }
        var step = Yields.Seconds(TeleportRagdollStep);
        while (waited < TeleportMaxWait && p.CurrentRagdoll != null)
        {
            waited += TeleportRagdollStep;
            yield return step;
        }
        // Cleared before the outcome is reported, so a callback that starts another teleport does
        // not find this one still running and cancel it.
        m_TeleportCoroutine = null;
        // All conditions are checked again, since he may have entered a vehicle while the ragdoll
        // loop was waiting.
        if (p.IsDestroyed || HeroBusy(p))
        {
            Debug.LogWarning($"PlayerInteractionsManager: teleport to {position} given up after {TeleportMaxWait} s; the hero is still busy");
            FinishTeleport(TeleportResult.GaveUp);
            yield break;
        }
        Place(p, position, rotation);
        FinishTeleport(TeleportResult.Done);
    }

    internal static void Place(Player p, Vector3 position, Quaternion rotation)
    {
        var go = p.gameObject;
        // Far in one go: the tunnelling guard must not take the jump for a movement through walls.
        p.GetComponent<DontGoThroughThings>()?.SetPrevPostion(position);
        // He is inactive while position and rotation change together. PlayerDieManager uses this
        // method too, to put him at the respawn point.
        go.SetActive(false);
        go.transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
    }

    private void FinishTeleport(TeleportResult result)
    {
        teleportResult = result;
        var done = teleportDone;
        // Emptied before the call, so a callback that starts a new teleport does not have its own
        // callback wiped afterwards.
        teleportDone = null;
        done?.Invoke(result);
    }
}
