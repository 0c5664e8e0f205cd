/*
 * Switches one character between robot and car through two coroutines started by Transform, which
 * checks the cooldown and the free space first. CarRoutine plays the model animation while
 * FixedUpdate grows the box, then takes a pooled car and parents the robot to it. RobotRoutine
 * leaves the car at once through StandUpBesideCar and then plays the animation. The transformating
 * flag and currentForm steer both; currentForm changes only when the animation has ended. Init
 * must have run before a transformation, and ResetToRobotForm is the way out without animation.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

/// <summary>
/// A robot that turns into a car and back. On a request the transformation plays on a separate model; to the car,
/// a box grows with it, then a car from the pool takes the robot's place, shares its health and is driven by it (the
/// hero takes the wheel); back, the robot stands up beside the car and the car goes back to the pool. A request is
/// refused while transforming, within a second of the last one, and when there is no room. Main thread only.
/// </summary>
public sealed class Transformer : Behaviour, ITransformerRobot
{
    public const float relativeSpeedForHitSmallDynamic = 7f;
    public const float relativeSpeedForStrongHit = 30f;
    private const float RobotSpaceRay = 4f;
    private static readonly int SpeedMultiplerId = Animator.StringToHash("SpeedMultipler");
    private static readonly int TransformatingId = Animator.StringToHash("Transformating");
    public const string TransformationState = "Transformation";

    public bool DebugLog;
    [NonSerialized] public TransformerForm currentForm = TransformerForm.Robot;
    public GameObject? robotModel;
    public GameObject? transformationModel;
    [NonSerialized] public bool transformating;
    public float timeToTPose = 0.3f;
    public float timeToTransformation = 3.54f;
    public GameObject? carPrefab;
    public Vector3 carOffset;
    public BoxCollider? transformationCollider;
    public bool isPlayer;
    public float animationDirection = 1f;
    /// <summary>
    /// -1 has all bits set, so the space checks look at all layers unless this is narrowed.
    /// </summary>
    public int SpaceCheckMask = -1;

    [NonSerialized] private Animator? mainAnimator, transformAnimator;
    [NonSerialized] private AnimationController? mainController;
    [NonSerialized] private ITransformerNpc? baseNpc;
    [NonSerialized] private HitEntity? owner;
    [NonSerialized] private DontGoThroughThings? dontGoThroughThings;
    [NonSerialized] private Rigidbody? rb;
    /// <summary>
    /// The box's full size and centre, kept because the collider itself is shrunk to zero; the
    /// growth and the space check both work from them.
    /// </summary>
    [NonSerialized] private Vector3 trColSize, trColCenter;
    [NonSerialized] private DrivableVehicle? car;
    [NonSerialized] private float transformationStartTime;
    [NonSerialized] private bool inited;
    [NonSerialized] private int bigDynamicLayer;
    /// <summary>
    /// Negative infinity lets the first request pass the cooldown whatever the clock shows.
    /// </summary>
    [NonSerialized] private float transformationTryTime = float.NegativeInfinity;
    public float transformationTryCD = 1f;

    private readonly RaycastHit[] rayHits = new RaycastHit[8];
    private readonly Collider[] overlaps = new Collider[16];

    /// <summary>The car of the current car form, or null.</summary>
    public DrivableVehicle? Car => car;

    /// <summary>How far the growing box is, 0 to 1 (its size over its full size).</summary>
    public float BoxGrowth => trColSize.X > 0f && transformationCollider != null ? transformationCollider.size.X / trColSize.X : 0f;

    /// <summary>
    /// Looked up on demand, so it can be read before Init has run.
    /// </summary>
    public HitEntity Status => owner ??= GetComponent<HitEntity>()!;

    protected override void Start()
    {
        bigDynamicLayer = LayerMask.NameToLayer("Terrain");
        // Skipped when Init was already called with a chosen form, for instance by a request that
        // came before Start.
        if (!inited) Init(TransformerForm.Robot);
    }

    public void Init(TransformerForm form)
    {
        // A repeated call changes nothing, not even the form; DeInit has to come first.
        if (inited) return;
        if (DebugLog) Debug.Log("Заинициэйтился");
        robotModel?.SetActive(true);
        currentForm = form;
        mainAnimator = GetComponent<Animator>();
        transformAnimator = transformationModel != null ? transformationModel.GetComponentInChildren<Animator>(true) : null;
        mainController = GetComponent<AnimationController>();
        baseNpc = GetComponent<ITransformerNpc>();
        owner = GetComponent<HitEntity>();
        dontGoThroughThings = GetComponent<DontGoThroughThings>();
        rb = GetComponent<Rigidbody>();
        transformationModel?.SetActive(false);
        if (transformationCollider != null)
        {
            // Measured only while still unset: after a DeInit the collider may have any size
            // between zero and full, and reading it again would lose the real one.
            if (trColSize == Vector3.Zero)
            {
                trColSize = transformationCollider.size;
                trColCenter = transformationCollider.center;
            }
            transformationCollider.size = Vector3.Zero;
            transformationCollider.enabled = false;
        }
        inited = true;
    }

    public void DeInit()
    {
        // Stops a running transformation wherever it stands, so the flag, the box and the animated
        // model are put back by hand. The form, the car and the robot model are left as they are.
        StopAllCoroutines();
        transformating = false;
        if (transformationCollider != null) transformationCollider.enabled = false;
        transformationModel?.SetActive(false);
        inited = false;
    }

    protected override void Update()
    {
        if (isPlayer && !transformating && InputManager.Instance.GetInput<bool>(InputType.Action, false)) Transform(null, null);
        // Set each frame while transforming, so the animator's root motion does not move the robot
        // meanwhile.
        if (transformating && mainAnimator != null) mainAnimator.applyRootMotion = false;
    }

    protected override void FixedUpdate()
    {
        // The box grows only on the way to the car: on the way back the form stays Car until the
        // end, and during the first pose wait the collider is still disabled.
        if (!transformating || currentForm != TransformerForm.Robot || transformationCollider is not { enabled: true } box) return;
        // The share of the animation played, held within 0 and 1. With 3.54 s in all, 1.77 s gives
        // 0.5, a box of half size with its centre half way out.
        float k = System.Math.Clamp((Time.time - transformationStartTime) / timeToTransformation, 0f, 1f);
        box.size = trColSize * k;
        box.center = trColCenter * k;
    }

    public void Transform() => Transform(null, null);

    /// <summary>A request to change form; <paramref name="existingCar"/> is the car a traffic robot-car turns back from.</summary>
    public void Transform(GameObject? existingCar, HitEntity? target)
    {
        float now = Time.time;
        // Requests dropped here do not restart the cooldown and play no sound.
        if (transformating || now - transformationTryTime < transformationTryCD) return;
        // A refused request counts too: the cooldown starts now.
        transformationTryTime = now;
        bool started = false;
        // The form picks the direction, and each direction has its own space check. With a
        // cooldown of 1 s, a request refused for lack of room at second 10 blocks others until
        // second 11.
        if (currentForm == TransformerForm.Car && EnoughSpaceForRobot(existingCar))
        {
            StartCoroutine(RobotRoutine(existingCar, target));
            started = true;
        }
        else if (currentForm == TransformerForm.Robot && EnoughSpaceForCar())
        {
            StartCoroutine(CarRoutine());
            started = true;
        }
        PointSoundManager.Current?.PlaySoundAtPoint(transform.position, started ? TypeOfSound.TransformationMain : TypeOfSound.Fail);
    }

    public bool EnoughSpaceForCar()
    {
        if (currentForm == TransformerForm.Car) return true;
        var box = transformationCollider;
        if (box == null) return true;
        var t = box.transform;
        var centre = t.position + trColCenter;
        var s = t.localScale;
        // The overlap query takes half extents: a 2 by 1.5 by 4 box at scale 1 becomes 1 by 0.75
        // by 2. The full size is used, as the live collider is zero at this point.
        var half = new Vector3(trColSize.X * s.X, trColSize.Y * s.Y, trColSize.Z * s.Z) / 2f;
        // Takes the terrain layer out of the mask, so the ground under the robot is not counted as
        // an obstacle.
        int mask = SpaceCheckMask & ~(1 << bigDynamicLayer);
        int n = Physics.OverlapBoxNonAlloc(centre, half, overlaps, t.rotation, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (!IsOwn(overlaps[i], null)) return false;
        return true;
    }

    public bool EnoughSpaceForRobot() => EnoughSpaceForRobot(null);

    private bool EnoughSpaceForRobot(GameObject? existingCar)
    {
        if (currentForm == TransformerForm.Robot) return true;
        // The traffic car is passed in; otherwise the car is the parent that CarRoutine set.
        // Without either there is nothing to stand beside, and the check passes.
        var parent = existingCar != null ? existingCar.transform : transform.parent;
        if (parent == null) return true;
        // Raised by 0.2 so the ray starts above the ground; it then tests the height from 0.2 to
        // 4.2 over the standing point.
        var from = StandPoint(parent) + Vector3.UnitY * 0.2f;
        int n = Physics.RaycastNonAlloc(from, Vector3.UnitY, rayHits, RobotSpaceRay, SpaceCheckMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (!IsOwn(rayHits[i].collider, parent)) return false;
        return true;
    }

    // Beside the car, where the robot stands up: the car's position less the offset in the robot's own axes.
    private Vector3 StandPoint(Transform carTransform)
    {
        var t = transform;
        // The reverse of the placing in TakeCar: with an offset of (0, 0, 2) the car appears 2
        // ahead of the robot, and the robot later stands 2 behind the car.
        return carTransform.position - (t.right * carOffset.X + t.up * carOffset.Y + t.forward * carOffset.Z);
    }

    // The robot's own shapes and the car it sits in are no obstacle to its own transformation.
    private bool IsOwn(Collider? c, Transform? carTransform)
    {
        // An empty entry blocks nothing, so it counts as own.
        if (c == null) return true;
        var ct = c.transform;
        if (ct == transform || ct.IsChildOf(transform)) return true;
        if (carTransform != null && (ct == carTransform || ct.IsChildOf(carTransform))) return true;
        return car != null && ct.IsChildOf(car.transform);
    }

    private IEnumerator CarRoutine()
    {
        // Set before the first wait, so further requests are refused from this frame on.
        transformating = true;
        var camera = PlayerServices.Camera;
        if (isPlayer)
        {
            if (mainController != null) mainController.useIKLook = false;
            camera?.SetConfigMode("Default");
            camera?.PlayEffect(Player.SprintShakeEffect, 0f, false);
        }
        // Gives the robot time to reach the pose from which the model swap is made.
        yield return Yields.Seconds(timeToTPose);

        if (mainAnimator != null) mainAnimator.enabled = false;
        // Taken after the pose wait, so the box starts growing together with the animation.
        transformationStartTime = Time.time;
        if (transformationCollider != null)
        {
            transformationCollider.size = Vector3.Zero;
            transformationCollider.center = Vector3.Zero;
            transformationCollider.enabled = true;
        }
        // Read before the body is stopped and made kinematic; the car gets this velocity later, so
        // the motion carries on.
        var velocity = rb != null ? rb.velocity : Vector3.Zero;
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.isKinematic = true;
        }
        robotModel?.SetActive(false);
        transformationModel?.SetActive(true);
        // The transformation clip is shared by both directions; the minus sign plays it towards
        // the car.
        PlayTransformation(-animationDirection);
        yield return Yields.Seconds(timeToTransformation);

        transformAnimator?.SetBool(TransformatingId, false);
        transformationModel?.SetActive(false);
        // Changed only now, because FixedUpdate grows the box as long as the form is Robot.
        currentForm = TransformerForm.Car;
        if (transformationCollider != null) transformationCollider.enabled = false;
        if (isPlayer) mainController?.ExitAnimEnd();

        car = TakeCar(velocity);
        if (car == null)
        {
            Debug.LogError($"{name}: the car form '{carPrefab?.name}' has no drivable vehicle; the robot stays");
            // The form is already Car but no car is held, so the reset skips the standing up and
            // just restores model, animator and body.
            ResetToRobotForm();
            transformating = false;
            yield break;
        }
        // The world pose is kept. The parent also serves later as the car in EnoughSpaceForRobot.
        transform.SetParent(car.transform, true);
        if (isPlayer)
        {
            // The hero takes the wheel through the normal vehicle entry; other robots only have
            // their controller switched off.
            PlayerInteractionsManager.Instance?.InstantEnterVehicle(car, true);
            transformating = false;
            mainController?.ExitAnimStart();
        }
        else
        {
            transformating = false;
            baseNpc?.DisableController();
        }
    }

    private void PlayTransformation(float speed)
    {
        if (transformAnimator == null) return;
        transformAnimator.enabled = true;
        transformAnimator.SetFloat(SpeedMultiplerId, speed);
        // The state is also started directly below, since the start time within the clip depends
        // on the direction.
        transformAnimator.SetBool(TransformatingId, true);
        // From the robot end backwards to the car, or from the car end forwards to the robot.
        transformAnimator.Play(TransformationState, 0, speed < 0f ? 1f : 0f);
    }

    private DrivableVehicle? TakeCar(Vector3 velocity)
    {
        if (carPrefab == null) return null;
        var t = transform;
        var at = t.position + t.right * carOffset.X + t.up * carOffset.Y + t.forward * carOffset.Z;
        var go = PoolManager.Instance.GetFromPool(carPrefab, at, t.rotation);
        // Switched off while it is placed and given its health, defence and faction, so it does
        // not become active with values from an earlier use.
        go.SetActive(false);
        go.transform.SetPositionAndRotation(at, t.rotation);
        var vehicle = go.GetComponent<DrivableVehicle>();
        var status = vehicle?.GetVehicleStatus();
        if (vehicle == null || status == null)
        {
            // A prefab without a vehicle or status goes straight back to the pool; the null makes
            // CarRoutine return to the robot.
            PoolManager.Instance.ReturnToPool(go);
            return null;
        }
        // The car is the robot: one health for both, the robot's defence and side.
        var robot = Status;
        status.Health = robot.Health;
        status.Defence.Set(robot.Defence);
        status.Faction = robot.Faction;
        go.SetActive(true);
        // Applied after activation, when the body takes part in the physics again.
        if (vehicle.MainRigidbody is { } body) body.velocity = velocity;
        return vehicle;
    }

    private IEnumerator RobotRoutine(GameObject? existingCar, HitEntity? target)
    {
        transformating = true;
        if (existingCar != null)
        {
            // A traffic robot may not be set up yet. Init fetches the components and does nothing
            // if it already ran; the form is then forced to Car, because this robot starts out as
            // one.
            Init(TransformerForm.Robot);
            currentForm = TransformerForm.Car;
            car = existingCar.GetComponent<DrivableVehicle>();
        }
        // Keeps physics from moving the robot during the animation; it is released at the end.
        if (rb != null) rb.isKinematic = true;
        if (isPlayer)
        {
            if (mainController != null) mainController.useIKLook = false;
        }
        else
        {
            baseNpc?.DisableController();
        }
        robotModel?.SetActive(false);
        transformationModel?.SetActive(true);
        PlayTransformation(animationDirection);
        // The move happens at the start, so the animation plays at the standing place and the car
        // is already gone.
        StandUpBesideCar();
        if (DebugLog) Debug.Log("Начал проигрывать трансформацию");
        yield return Yields.Seconds(timeToTransformation);
        if (DebugLog) Debug.Log("Закончил проигрывать трансформацию");

        transformAnimator?.SetBool(TransformatingId, false);
        // The real model returns before the animated one is hidden, and its animator is switched
        // on again after CarRoutine disabled it.
        robotModel?.SetActive(true);
        transformationModel?.SetActive(false);
        if (mainAnimator != null) mainAnimator.enabled = true;
        currentForm = TransformerForm.Robot;
        if (rb != null) rb.isKinematic = false;
        if (isPlayer)
        {
            if (mainController != null) mainController.useIKLook = true;
            mainController?.ExitAnimEnd();
        }
        else
        {
            baseNpc?.EnableController();
            // A target given with the request is used only by robots not played by the hero, and
            // only once their controller is on again.
            if (target != null) baseNpc?.AttackAfterTransformation(target);
        }
        transformating = false;
    }

    // Steps 4 to 6 of turning back: out of the car, beside it, facing its way; the car goes back to the pool.
    private void StandUpBesideCar()
    {
        // Kept locally, as the field is cleared before the car is returned.
        var vehicle = car;
        if (isPlayer)
        {
            mainController?.ExitAnimStart();
            dontGoThroughThings?.SetPrevPostion(transform.position);
            PlayerInteractionsManager.Instance?.InstantExitVehicle(false);
        }
        else
        {
            transform.SetParent(null, true);
        }
        if (vehicle == null) return;
        var ct = vehicle.transform;
        var at = StandPoint(ct);
        // Only the heading is taken, so a car on a slope or its side still leaves the robot
        // upright. If the car points straight up or down, no heading is left and the robot keeps
        // its own rotation.
        var flat = new Vector3(ct.forward.X, 0f, ct.forward.Z);
        var rotation = flat.LengthSquared() > 1e-6f ? Quat.LookRotation(Vector3.Normalize(flat), Vector3.UnitY) : transform.rotation;
        transform.SetPositionAndRotation(at, rotation);
        if (rb != null)
        {
            // The body gets the same pose as the transform, so the two agree before the next
            // physics step.
            rb.position = at;
            rb.rotation = rotation;
        }
        dontGoThroughThings?.SetPrevPostion(at);
        if (vehicle.GetVehicleStatus() is { } status)
        {
            // The shared health stays with the robot; the car gets its own again.
            var own = new Ironvale.Game.Progression.CharacterStat { Name = "Health", Max = status.Health.Max };
            // Starts full, with the same maximum as the shared stat, so the car does not go back
            // to the pool with the robot's damage.
            own.Current = own.Max;
            status.Health = own;
        }
        // Cleared before the return, so Car and IsOwn no longer refer to an object the pool may
        // hand out again.
        car = null;
        PoolManager.Instance.ReturnToPool(vehicle.gameObject);
    }

    /// <summary>The robot form at once, without the animation.</summary>
    public void ResetToRobotForm()
    {
        // Ends a transformation in progress, whose remaining steps would otherwise run over the
        // state set here.
        StopAllCoroutines();
        // With a car held, the robot leaves it properly and the car is pooled; without one, a
        // robot not played by the hero is just detached from its parent.
        if (currentForm == TransformerForm.Car && car != null) StandUpBesideCar();
        else if (!isPlayer) transform.SetParent(null, true);
        transformationModel?.SetActive(false);
        if (transformationCollider != null) transformationCollider.enabled = false;
        robotModel?.SetActive(true);
        if (mainAnimator != null) mainAnimator.enabled = true;
        if (rb != null) rb.isKinematic = false;
        currentForm = TransformerForm.Robot;
        transformating = false;
        if (isPlayer) mainController?.ExitAnimEnd();
        else baseNpc?.EnableController();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        // Touching the terrain makes no sound, and without a contact there is no normal to measure
        // against.
        if (other == null || other.layer == bigDynamicLayer || collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        // Only the speed along the contact normal counts: scraping along a wall at 20 gives about
        // 0, driving straight into it gives 20.
        float v = MathF.Abs(Vector3.Dot(collision.relativeVelocity, contact.normal));
        var sounds = PointSoundManager.Current;
        if (sounds == null) return;
        // A character hit needs more than 7. For small objects without a rigidbody, 10 gives the
        // normal crash sound, and 30 or more the strong one.
        if (other.layer == LayerMask.NameToLayer("Character") && v > relativeSpeedForHitSmallDynamic)
            sounds.PlaySoundAtPoint(contact.point, TypeOfSound.CarHitHuman);
        else if (other.layer == LayerMask.NameToLayer("SmallDynamic") && v > relativeSpeedForHitSmallDynamic && collision.rigidbody == null)
            sounds.PlaySoundAtPoint(contact.point, v < relativeSpeedForStrongHit ? TypeOfSound.CarHit : TypeOfSound.StrongCarHit);
    }

    // The traffic robot-car's side.

    public void ResetWaterSensor() => GetComponent<CharacterWaterSensor>()?.Reset();

    public void TransformFromCar(GameObject carObject, HitEntity? player)
    {
        // Set before the request, so that Transform takes the way back to the robot; the player
        // becomes the target to attack afterwards.
        currentForm = TransformerForm.Car;
        Transform(carObject, player);
    }

    public void DeInitTransformer() => DeInit();
}
