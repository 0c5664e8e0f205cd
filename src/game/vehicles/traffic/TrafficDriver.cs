using System.Collections;
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>
/// Drives a civil traffic car along one lane of the road graph with forces on its body: a pull toward a cruise
/// speed, a torque and wheel angles toward the lane, anti-roll. A trigger box ahead, stretched with speed, holds the
/// car while anything stays in it (cars, people, the stop zones of red lights). Pooled; hung under the car.
/// </summary>
public sealed class TrafficDriver : Behaviour, ITrafficDriver
{
    public const float StabilizationForce = 1000000f;
    public const float ReturnToLineSpeed = 3f;
    public const float LineFollowAccuracy = 0.1f;
    public const float SpeedAccuracy = 0.1f;
    public const float MinSpeedValue = 0.2f;
    public const float StayTimeout = 0.3f;
    public const float CollideTriggerSpeedCoef = 1.2f;
    public const float MinTriggerSize = 2f;
    public const float KlaxonTimeoutMax = 15f;
    public const float KlaxonTimeoutMin = 3f;
    public const float SpeedLimitDistance = 30f;
    public const float SpeedLimit = 100f;
    public const float OnBrakeForceMultiplier = 3f;
    public const float OnBrakeForceRate = 3f;
    public const float AccelerationImitationRate = 0.4f;
    public const float MinPitch = 0.35f;
    public const float MaxPitch = 1.1f;
    public const string PseudoObstaclesLayerName = "TrafficPseudoObstacles";
    public const float CalculateStartSpeedTime = 1f;

    /// <summary>Two cars count as facing the same way within this cosine (about 2.5 degrees).</summary>
    public const float SameHeadingCosine = 0.999f;

    /// <summary>How squarely a car must drive into a stop zone for it to hold the car (cosine, 60 degrees).</summary>
    public const float StopZoneFacingCosine = 0.5f;

    /// <summary>The look-ahead box's depth changes in steps of this many metres.</summary>
    public const float TriggerDepthStep = 0.5f;

    private const float NextPointDistance = 3f;
    private const float RangeCheckPeriod = 0.5f;
    private const float RangeGraceTime = 2f;

    public static int PseudoObstacleLayerNumber = -1;
    private static int terrainLayer = -1;

    public AudioSource? EngineAudioSource;

    /// <summary>The horn: a one-shot source on the driver and its clip.</summary>
    public AudioSource? KlaxonAudioSource;
    public AudioClip? KlaxonSound;

    public bool IsControlled = true;

    [NonSerialized] public Rigidbody? RootBody;
    [NonSerialized] public Transform? InitialPoint;

    [NonSerialized] private int pullForce = 300000;
    [NonSerialized] private int engineTorque = 10000;
    [NonSerialized] private int rotateForce = 10000;
    [NonSerialized] private float brakeTorque = 50f;
    [NonSerialized] private int steerMaxAngle = 60;
    [NonSerialized] private RoadPoint? fromPoint;
    [NonSerialized] private RoadPoint? toPoint;
    [NonSerialized] private Vector3 target;
    [NonSerialized] private Vector3 startLine;
    [NonSerialized] private int line = 1;
    [NonSerialized] private float cruiseVel = 20f;
    [NonSerialized] private DrivableVehicle? drivableVehicle;
    [NonSerialized] private WheelCollider[] wheels = [];
    [NonSerialized] private SteeringWheels? steeringWheels;
    [NonSerialized] private float speed;
    [NonSerialized] private float stayTimeout;
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;
    [NonSerialized] private BoxCollider? trigger;
    [NonSerialized] private float klaxonTimeout;
    [NonSerialized] private float initTime;
    [NonSerialized] private Vector3 initPoint;
    [NonSerialized] private bool roadBlocked;
    [NonSerialized] private float accelerationImitation = 1f;
    [NonSerialized] private float steer;
    [NonSerialized] private DrivableVehicle? lastVehicle;
    [NonSerialized] private GameObject? pseudoObsacleObject;
    [NonSerialized] private bool calculateStartSpeed;
    [NonSerialized] private float onBrakeForceMultiplier = OnBrakeForceMultiplier;
    [NonSerialized] private Coroutine? startSpeedRoutine;
    [NonSerialized] private readonly WaitForEndOfFrame endOfFrame = new();

    public DrivableVehicle? Vehicle => drivableVehicle;
    public RoadPoint? FromPoint => fromPoint;
    public RoadPoint? ToPoint => toPoint;
    public int Line => line;
    public Vector3 Target => target;
    public Vector3 StartLine => startLine;
    public bool RoadBlocked => roadBlocked;

    /// <summary>The cruise speed drawn at <see cref="Init"/>, km/h.</summary>
    public float CruiseVel => cruiseVel;

    /// <summary>Forward speed in the car's frame, units per second.</summary>
    public float ForwardSpeed => speed;

    public BoxCollider? Trigger => trigger;

    /// <summary>What held the car last.</summary>
    [NonSerialized] public Collider? LastObstacle;

    protected override void Awake()
    {
        if (PseudoObstacleLayerNumber < 0) PseudoObstacleLayerNumber = Layers.NameToLayer(PseudoObstaclesLayerName);
        if (terrainLayer < 0) terrainLayer = Layers.NameToLayer("Terrain");
        trigger = GetComponent<BoxCollider>();
        slowUpdateProc = new SlowUpdateProc(SlowUpdate, RangeCheckPeriod);
    }

    /// <summary>Starts driving the car of <paramref name="rb"/> on lane <paramref name="lane"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Init(Rigidbody rb, Transform? initialPoint, RoadPoint from, RoadPoint to, int lane)
    {
        fromPoint = from;
        toPoint = to;
        line = lane;
        initPoint = from.Point;
        IsControlled = true;
        stayTimeout = 0f;
        initTime = Time.timeSinceLevelLoad;
        RootBody = rb;
        InitialPoint = initialPoint;
        if (initialPoint != null) transform.SetPositionAndRotation(initialPoint.position, initialPoint.rotation);

        if (trigger != null)
        {
            var size = trigger.size;
            trigger.center = new Vector3(0f, 0.51f * size.Y, 0.51f * size.Z);
            // Taken from the pool before it was hung under the car, the box is still a shape of its own: seat it on
            // the car's body, which is what meets stop zones and other static things.
            if (trigger.attachedRigidbody != rb)
            {
                trigger.enabled = false;
                trigger.enabled = true;
            }
        }
        TrafficManager.Current?.CalcTargetPoint(from, to, lane, out startLine, out target);

        drivableVehicle = rb.GetComponent<DrivableVehicle>() ?? rb.GetComponentInParent<DrivableVehicle>();
        steeringWheels = rb.GetComponentInChildren<SteeringWheels>(true);
        // A traffic car runs on its wheels, not on the parking substrate.
        drivableVehicle?.ChangeSubstrate(false);
        wheels = rb.GetComponentsInChildren<WheelCollider>(true);
        drivableVehicle?.ConstraintsSetup(true);

        var specific = drivableVehicle?.VehicleSpecificPrefab;
        if (specific != null)
        {
            pullForce = specific.PullForce;
            engineTorque = specific.EngineTorque;
            rotateForce = specific.RotateForce;
            brakeTorque = specific.BrakeTorque;
            steerMaxAngle = specific.SteerMaxAngle;
        }
        float maxSpeed = drivableVehicle?.MaxSpeed ?? 100f;
        cruiseVel = MathF.Min(maxSpeed * Random.Range(20, 40) / 100f, SpeedLimit);

        roadBlocked = false;
        lastVehicle = null;
        pseudoObsacleObject = null;
        accelerationImitation = 1f;
        if (startSpeedRoutine != null) StopCoroutine(startSpeedRoutine);
        startSpeedRoutine = StartCoroutine(StartSpeed(CalculateStartSpeedTime));
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].motorTorque = 0f;
            wheels[i].brakeTorque = 0f;
        }

        if (EngineAudioSource != null && specific is CarSpecific { EngineSounds.Length: > 0 } car && car.EngineSounds[0] != null)
        {
            EngineAudioSource.clip = car.EngineSounds[0];
            EngineAudioSource.pitch = MinPitch;
            EngineAudioSource.Play();
        }
    }

    /// <summary>Stops: engine off, nothing held.</summary>
    public void DeInit()
    {
        if (EngineAudioSource != null)
        {
            EngineAudioSource.Stop();
            EngineAudioSource.clip = null;
        }
        if (startSpeedRoutine != null) StopCoroutine(startSpeedRoutine);
        startSpeedRoutine = null;
        calculateStartSpeed = false;
        IsControlled = false;
        // The wheels keep a torque until told otherwise: a car whose driver is gone must not drive on by itself.
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i] != null) wheels[i].motorTorque = 0f;
        RootBody = null;
        InitialPoint = null;
        drivableVehicle = null;
        fromPoint = toPoint = null;
        wheels = [];
        steeringWheels = null;
    }

    /// <summary>Stops driving but keeps the car braked.</summary>
    public void DisableControll()
    {
        IsControlled = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].motorTorque = 0f;
            wheels[i].brakeTorque = brakeTorque;
        }
    }

    public void DestroyVehicle()
    {
        var vehicle = drivableVehicle;
        if (vehicle == null) return;
        var manager = TrafficManager.Current;
        if (manager != null) manager.TrafficVehicleOutOfRange(vehicle, this);
        else Pools.Current?.ReturnToPool(vehicle.gameObject);
    }

    void ITrafficDriver.RemoveVehicle() => DestroyVehicle();

    // Watches the trigger for up to a second: a car ahead facing the same way gives its speed, a stop zone holds
    // the car; with neither it is launched along its lane at its cruise speed.
    private IEnumerator StartSpeed(float duration)
    {
        calculateStartSpeed = true;
        float end = Time.time + duration;
        while (Time.time < end)
        {
            yield return endOfFrame;
            var rb = RootBody;
            if (rb == null) break;
            if (lastVehicle != null && lastVehicle.MainRigidbody is { } other
                && Vector3.Dot(other.transform.forward, rb.transform.forward) > SameHeadingCosine)
            {
                rb.velocity = other.velocity;
                Finish();
                yield break;
            }
            if (pseudoObsacleObject != null)
            {
                rb.velocity = Vector3.Zero;
                Finish();
                yield break;
            }
        }
        if (RootBody != null && IsControlled)
        {
            var lane = target - startLine;
            float l = lane.Length();
            if (l > 1e-4f) RootBody.velocity = lane / l * (cruiseVel / 3.6f);
        }
        Finish();

        void Finish()
        {
            calculateStartSpeed = false;
            lastVehicle = null;
            pseudoObsacleObject = null;
            startSpeedRoutine = null;
        }
    }

    /// <summary>The speed to drive now, units per second: 0 while blocked, lowered near a point with a limit.</summary>
    public float CalcCurrentCruiseVel()
    {
        if (roadBlocked) return 0f;
        float v = cruiseVel;
        if (toPoint != null && RootBody != null && Vector3.Distance(RootBody.position, toPoint.Point) < SpeedLimitDistance)
            v = MathF.Min(v, toPoint.SpeedLimit);
        return v / 3.6f;
    }

    protected override void Update()
    {
        slowUpdateProc!.ProceedOnFixedUpdate();
        var rb = RootBody;
        var car = drivableVehicle;
        if (!IsControlled || rb == null || car == null || !car.OnGround || fromPoint == null || toPoint == null) return;
        float dt = Time.deltaTime;

        Klaxon(dt);
        if (stayTimeout < 0f)
        {
            stayTimeout = 0f;
            roadBlocked = false;
        }
        else if (stayTimeout > 0f) stayTimeout -= dt;

        var t = rb.transform;
        var position = rb.position;
        if (Vector3.Distance(position, target) < NextPointDistance)
        {
            var from = fromPoint;
            var to = toPoint;
            TrafficManager.GetNextRoute(ref from, ref to, ref line);
            fromPoint = from;
            toPoint = to;
            TrafficManager.Current?.CalcTargetPoint(from, to, line, out startLine, out target);
        }

        var lane = target - startLine;
        var u = Unit(lane);
        var forward = t.forward;
        var side = Vector3.Cross(u, Vector3.UnitY);
        var toTarget = target - position;
        var d = Unit(toTarget);
        float a = Vector3.Dot(d, forward);
        float laneLength = lane.Length();
        float off = laneLength > 1e-4f ? Vector3.Cross(toTarget, lane).Length() / laneLength : 0f;
        float roadLine = TrafficManager.Current?.RoadLineSize ?? 3f;
        if (off > LineFollowAccuracy * roadLine)
        {
            // Off the lane: steer harder back into it and go slower.
            d = Unit(d + side * ReturnToLineSpeed * Vector3.Dot(side, d));
            a /= 2f;
        }

        speed = Vector3.Dot(rb.velocity, forward);
        float cruise = CalcCurrentCruiseVel();
        float desired = cruise * MathF.Max(MathF.Abs(a), MinSpeedValue);
        float accel = MathF.Abs(desired - speed) > SpeedAccuracy ? Mathf.Sign(desired - speed) : 0f;
        bool braking = Mathf.Sign(accel) * Mathf.Sign(speed) < 0f;

        accelerationImitation = cruise == 0f ? 0f : Mathf.Lerp(accelerationImitation, 1f, AccelerationImitationRate * dt);
        onBrakeForceMultiplier = braking ? Mathf.Lerp(onBrakeForceMultiplier, OnBrakeForceMultiplier, OnBrakeForceRate * dt) : 0f;

        if (EngineAudioSource != null)
            EngineAudioSource.pitch = Mathf.Lerp(EngineAudioSource.pitch, Mathf.Clamp(accelerationImitation + MinPitch, MinPitch, MaxPitch), dt);

        rb.AddForce(forward * (accel * pullForce * dt * (braking ? onBrakeForceMultiplier : accelerationImitation)));
        float motor = wheels.Length > 0 ? accelerationImitation * dt * accel * engineTorque / wheels.Length : 0f;
        for (int i = 0; i < wheels.Length; i++) wheels[i].motorTorque = motor;

        var local = t.InverseTransformDirection(d);
        steer = Unit(local).X;
        rb.AddTorque(t.up * (Mathf.Sign(speed) * steer * rotateForce * dt));
        if (steeringWheels != null)
        {
            float f = 1f - MathF.Abs(speed) / (CollideTriggerSpeedCoef * car.MaxSpeed / 3.6f);
            car.SteerStabilization(steer * steerMaxAngle * f);
            var steered = steeringWheels.Wheels;
            for (int i = 0; i < steered.Length; i++)
                if (steered[i] != null) steered[i].steerAngle = f * steer * steerMaxAngle;
        }
        car.ApplyStabilization(dt * StabilizationForce);
    }

    private void Klaxon(float dt)
    {
        if (!roadBlocked)
        {
            klaxonTimeout = KlaxonTimeoutMin;
            return;
        }
        klaxonTimeout -= dt;
        if (klaxonTimeout >= 0f) return;
        if (KlaxonAudioSource != null && KlaxonSound != null) KlaxonAudioSource.PlayOneShot(KlaxonSound);
        Honks++;
        klaxonTimeout = Random.Range(KlaxonTimeoutMin, KlaxonTimeoutMax);
    }

    /// <summary>How many times this driver honked since it was created.</summary>
    [NonSerialized] public int Honks;

    private void SlowUpdate()
    {
        if (trigger != null)
        {
            // Reshaping a shape rebuilds the car's whole body: the depth moves in half-metre steps (rounded up), so a
            // car cruising at a steady speed keeps its box.
            float depth = MathF.Max(MathF.Abs(speed) * CollideTriggerSpeedCoef, MinTriggerSize);
            depth = MathF.Ceiling(depth / TriggerDepthStep) * TriggerDepthStep;
            var size = trigger.size;
            if (MathF.Abs(size.Z - depth) > 1e-3f)
            {
                trigger.size = new Vector3(size.X, size.Y, depth);
                var c = trigger.center;
                trigger.center = new Vector3(c.X, c.Y, depth / 2f);
            }
        }
        var rb = RootBody;
        var grid = SectorManager.Current;
        if (rb == null || grid == null || drivableVehicle == null) return;
        var position = rb.position;
        if (grid.IsInActiveSector(position)) return;
        if (Time.timeSinceLevelLoad - initTime <= RangeGraceTime && grid.IsInActiveSector(initPoint)) return;
        if (CameraSees(position)) return;
        DestroyVehicle();
    }

    private static bool CameraSees(Vector3 position)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var v = cam.WorldToViewportPoint(position);
        return v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f && v.Z <= cam.farClipPlane;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsControlled) return;
        var go = other.gameObject;
        bool stopZone = go.layer == PseudoObstacleLayerNumber;
        // Other sensors and the road itself are not in the way.
        if ((other.isTrigger && !stopZone) || go.layer == terrainLayer) return;
        if (RootBody != null && other.attachedRigidbody == RootBody) return; // its own car
        // A stop zone faces out of the crossing it guards and holds only the cars driving into it, not one whose
        // look-ahead box sweeps over it while turning off across the crossing.
        if (stopZone && RootBody != null && Vector3.Dot(RootBody.transform.forward, go.transform.forward) > -StopZoneFacingCosine) return;
        if (stopZone && go.GetComponent<TrafficStopZone>() is { Holding: false }) return;
        stayTimeout = StayTimeout;
        roadBlocked = true;
        LastObstacle = other;
        if (!calculateStartSpeed) return;
        var vehicle = other.GetComponentInParent<DrivableVehicle>();
        if (vehicle != null) lastVehicle = vehicle;
        pseudoObsacleObject = stopZone ? go : null;
    }

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }
}
