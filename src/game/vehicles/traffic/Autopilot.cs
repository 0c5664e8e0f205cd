using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>
/// Drives a car off the road network over the navigation mesh: chasing the player (police), touring way points, or
/// racing a course. It steers the car's body directly with forces and wheel settings, slows and swerves for what its
/// five box sensors feel, backs out when it is stuck, and a chaser stops beside the standing player and lets its
/// driver out. The navigation agent on a child object only plans. Pooled; hung under the car by the traffic manager.
/// Main thread only.
/// </summary>
public class Autopilot : Behaviour, ITrafficDriver
{
    public enum Tactic
    {
        Chase = 0,
        WaypointTour = 1,
        Race = 2,
    }

    public const string WaterAreaName = "Water";
    public const float SteerMaxAngle = 60f;
    public const float RotateForce = 10000f;
    public const float PullForce = 300000f;
    public const float EngineTorque = 10000f;
    public const float BrakeTorque = 10f;
    public const float OnBrakeForceMultiplier = 3f;
    public const float StabilizationForce = 1000000f;
    public const float CheckDistance = 30f;
    public const float SpeedLimit = 100f;
    public const float SpeedAccuracy = 5f;
    public const float CheckChaseDistance = 2f;
    public const float NavigatorToUseDistance = 30f;
    public const float TargetForwardShift = 5f;
    public const float SensorSizeVelocityFactor = 0.6f;
    public const float MaxSensorVelocity = 50f;
    public const float MinSensorSize = 0f;
    public const float StackVelocity = 3f;
    public const float StackTimeToAction = 3f;
    public const float OneWayTime = 1f;
    public const float MaxTargetVelocityToDrop = 5f;
    public const float ExitBlockedCheckFreq = 2f;

    /// <summary>The physics shapes of the sensors keep at least this depth (a box of no depth is no shape).</summary>
    public const float MinSensorBox = 0.05f;

    private const float SlowUpdatePeriod = 0.5f;
    private const float SetDestinationInterval = 1f;
    private const float DropPathCheckDistance = 50f;

    /// <summary>Depth factor and added depth of each sensor.</summary>
    public static readonly IReadOnlyDictionary<CollisionTrigger.Sensor, float> SensorsExpanders = new Dictionary<CollisionTrigger.Sensor, float>
    {
        [CollisionTrigger.Sensor.Front] = 2f,
        [CollisionTrigger.Sensor.Left] = 1f,
        [CollisionTrigger.Sensor.LeftBlocking] = 1f,
        [CollisionTrigger.Sensor.Right] = 1f,
        [CollisionTrigger.Sensor.RightBlocking] = 1f,
    };

    public static readonly IReadOnlyDictionary<CollisionTrigger.Sensor, float> SensorsShift = new Dictionary<CollisionTrigger.Sensor, float>
    {
        [CollisionTrigger.Sensor.Front] = 0f,
        [CollisionTrigger.Sensor.Left] = 0f,
        [CollisionTrigger.Sensor.LeftBlocking] = 3f,
        [CollisionTrigger.Sensor.Right] = 0f,
        [CollisionTrigger.Sensor.RightBlocking] = 3f,
    };

    /// <summary>The object whose descendants carry the sensors.</summary>
    public GameObject? Triggers;

    public NavMeshAgent? NavMeshAgent;

    /// <summary>What blocks the driver's door when he would get out.</summary>
    public int DropPassengersBlockingLayer;

    public float MaxDistanceToDrop = 20f;

    [NonSerialized] protected float lastTimeSetDestination = float.NegativeInfinity;
    [NonSerialized] public bool DriverExit;
    [NonSerialized] public bool DriverWasKilled;
    [NonSerialized] protected IAutopilotRacer? racer;
    [NonSerialized] protected Transform[] waypoints = [];
    [NonSerialized] protected int waypointIndex;
    [NonSerialized] protected float distanceToPoint;
    [NonSerialized] protected int laps;
    [NonSerialized] protected int lapIndex;
    [NonSerialized] protected Tactic tactic;
    [NonSerialized] protected Rigidbody? target;
    [NonSerialized] protected int waterMask;
    [NonSerialized] protected DrivableVehicle? drivableVehicle;
    [NonSerialized] protected WheelCollider[] wheels = [];
    [NonSerialized] protected SteeringWheels? steeringWheels;
    [NonSerialized] protected Rigidbody? rootBody;
    [NonSerialized] protected AudioSource? engineAudioSource;
    [NonSerialized] protected HitEntity? instanceDriver;
    [NonSerialized] protected float speed;
    [NonSerialized] protected SlowUpdateProc? slowUpdateProc;
    [NonSerialized] protected float cruiseVel = 20f;
    [NonSerialized] protected bool frontS, leftS, leftBlockS, rightS, rightBlockS;
    [NonSerialized] protected float stackTimer;
    [NonSerialized] protected bool isStacked;
    [NonSerialized] protected bool isWorking;
    [NonSerialized] protected float exitBlockTime;
    [NonSerialized] protected int stackSteerSign;
    [NonSerialized] protected readonly Dictionary<CollisionTrigger.Sensor, BoxCollider> sensors = new();

    [NonSerialized] private HitEntity.AliveStateChagedEvent? dropedCopKilled;
    [NonSerialized] private PoolEvent? droppedCopReturned;
    [NonSerialized] private PoolEvent? carReturnedWithCop;
    [NonSerialized] private GameObject? droppedCop;
    [NonSerialized] private readonly List<CollisionTrigger> triggerScratch = new();

    public bool IsWorking => isWorking;
    public bool IsStacked => isStacked;
    public float StackTimer => stackTimer;
    public Tactic CurrentTactic => tactic;
    public float CruiseVel => cruiseVel;
    public int WaypointIndex => waypointIndex;
    public int LapIndex => lapIndex;
    public DrivableVehicle? Vehicle => drivableVehicle;
    public Rigidbody? Target => target;
    public HitEntity? InstanceDriver => instanceDriver;

    /// <summary>Forward speed of the car, m/s.</summary>
    public float ForwardSpeed => speed;

    /// <summary>The sensor boxes by kind.</summary>
    public IReadOnlyDictionary<CollisionTrigger.Sensor, BoxCollider> Sensors => sensors;

    /// <summary>What each sensor felt in the last physics step (front, left, left blocking, right, right blocking).</summary>
    public (bool Front, bool Left, bool LeftBlocking, bool Right, bool RightBlocking) LastSensed { get; private set; }

    protected override void Awake()
    {
        int water = NavMesh.GetAreaFromName(WaterAreaName);
        waterMask = water >= 0 ? 1 << water : 0;
        if (NavMeshAgent == null && GameManager.ShowDebugs) Debug.LogError("NavMeshAgent not found");
        engineAudioSource = GetComponent<AudioSource>();
        slowUpdateProc = new SlowUpdateProc(static () => { }, SlowUpdatePeriod);
        if (Triggers != null)
        {
            Triggers.GetComponentsInChildren(true, triggerScratch);
            foreach (var t in triggerScratch)
            {
                var box = t.GetComponent<BoxCollider>();
                if (box != null) sensors.TryAdd(t.SensorType, box);
                t.autopilot = this;
            }
            triggerScratch.Clear();
        }
        dropedCopKilled = DropedCopKillEvent;
        droppedCopReturned = _ =>
        {
            droppedCop = null;
            TrafficManager.Current?.FreeCopVehicleSlot();
        };
        carReturnedWithCop = _ =>
        {
            var cop = droppedCop;
            if (cop != null && drivableVehicle != null && cop.transform.IsChildOf(drivableVehicle.transform)) Pools.Current?.ReturnToPool(cop);
        };
        if (NavMeshAgent != null) NavMeshAgent.gameObject.SetActive(false);
    }

    /// <summary>Chases the player with the car of <paramref name="body"/>, from a flying start.</summary>
    public virtual void InitChase(Rigidbody body)
    {
        Init(Tactic.Chase, body);
        cruiseVel = drivableVehicle?.MaxSpeed ?? 100f;
        body.velocity = body.transform.forward * (MathF.Min(cruiseVel, SpeedLimit) / 3.6f);
    }

    /// <summary>Races the course for <paramref name="rounds"/> laps with the racer's car.</summary>
    public void InitRace(Transform[] course, IAutopilotRacer raceRecord, int rounds)
    {
        var body = raceRecord.Vehicle?.MainRigidbody;
        if (body == null)
        {
            Debug.LogError("Autopilot: a racer without a car cannot race");
            return;
        }
        Init(Tactic.Race, body);
        waypoints = course;
        laps = rounds;
        lapIndex = 0;
        if (waypoints.Length >= 2)
        {
            waypointIndex = 0;
            SetDestination(waypoints[0].position, 0f);
        }
        cruiseVel = drivableVehicle?.MaxSpeed ?? 100f;
        racer = raceRecord;
        racer.JoinRaceTable();
    }

    /// <summary>Drives the way points in a loop from the nearest one, at 20 to 69 % of the car's top speed.</summary>
    public void InitWaypointTour(Transform[] points, Rigidbody body)
    {
        Init(Tactic.WaypointTour, body);
        waypoints = points;
        if (waypoints.Length >= 2)
        {
            int nearest = 0;
            float best = float.MaxValue;
            for (int i = 0; i < waypoints.Length; i++)
            {
                float d = Vector3.Distance(waypoints[i].position, body.position);
                if (d < best)
                {
                    best = d;
                    nearest = i;
                }
            }
            waypointIndex = nearest;
            SetDestination(waypoints[nearest].position, 0f);
        }
        int r = Random.Range(20, 70);
        cruiseVel = MathF.Min((drivableVehicle?.MaxSpeed ?? 100f) * r * 0.01f, SpeedLimit);
    }

    protected void Init(Tactic kind, Rigidbody body)
    {
        tactic = kind;
        rootBody = body;
        drivableVehicle = body.GetComponent<DrivableVehicle>() ?? body.GetComponentInParent<DrivableVehicle>();
        steeringWheels = body.GetComponentInChildren<SteeringWheels>(true);
        wheels = body.GetComponentsInChildren<WheelCollider>(true);
        // It drives on its wheels, not on the parking substrate.
        drivableVehicle?.ChangeSubstrate(false);
        if (engineAudioSource != null && drivableVehicle?.VehicleSpecificPrefab is CarSpecific { EngineSounds.Length: > 0 } car && car.EngineSounds[0] != null)
        {
            engineAudioSource.clip = car.EngineSounds[0];
            engineAudioSource.loop = true;
            engineAudioSource.Play();
        }
        for (int i = 0; i < wheels.Length; i++) wheels[i].brakeTorque = 0f;
        InitSensors();
        if (NavMeshAgent != null)
        {
            NavMeshAgent.updatePosition = false;
            NavMeshAgent.updateRotation = false;
            NavMeshAgent.transform.position = transform.position;
            NavMeshAgent.gameObject.SetActive(true);
            NavMeshAgent.isStopped = false;
        }
        stackTimer = 0f;
        isStacked = false;
        isWorking = true;
    }

    // Sizes and places the sensor boxes for the car: the front one as wide as half the car, side ones a quarter,
    // the blocking ones just outside its flanks; their depth follows the speed (0 at every start from the pool).
    private void InitSensors()
    {
        var spec = drivableVehicle?.VehicleSpecificPrefab;
        float w = spec != null ? spec.MaxWidth : 2f;
        float h = spec != null ? spec.MaxHeight : 1.5f;
        float front = w / 2f, side = w / 4f;
        foreach (var (kind, box) in sensors)
        {
            float width = kind == CollisionTrigger.Sensor.Front ? front : side;
            float x = kind switch
            {
                CollisionTrigger.Sensor.Right => (front + side) / 2f,
                CollisionTrigger.Sensor.Left => -(front + side) / 2f,
                CollisionTrigger.Sensor.RightBlocking => (w + side) / 2f,
                CollisionTrigger.Sensor.LeftBlocking => -(w + side) / 2f,
                _ => 0f,
            };
            box.transform.localPosition = new Vector3(x, 0f, 0f);
            box.size = new Vector3(width, h, box.size.Z);
            box.center = new Vector3(0f, h / 2f, box.center.Z);
        }
        UpdateSensors();
        // Hung under the car after it was taken, the boxes are still shapes of their own: seat them on the car's body.
        foreach (var box in sensors.Values)
        {
            if (rootBody == null || box.attachedRigidbody == rootBody) continue;
            box.enabled = false;
            box.enabled = true;
        }
    }

    private void UpdateSensors()
    {
        float v = MathF.Min(MathF.Abs(speed), MaxSensorVelocity);
        foreach (var (kind, box) in sensors)
        {
            float depth = v * SensorSizeVelocityFactor * SensorsExpanders[kind] + SensorsShift[kind] + MinSensorSize;
            var size = box.size;
            box.size = new Vector3(size.X, size.Y, MathF.Max(depth, MinSensorBox));
            var c = box.center;
            box.center = new Vector3(c.X, c.Y, depth / 2f);
        }
    }

    /// <summary>Back to idle for the pool.</summary>
    public virtual void DeInit()
    {
        isWorking = false;
        if (NavMeshAgent != null)
        {
            NavMeshAgent.transform.position = transform.position;
            NavMeshAgent.gameObject.SetActive(false);
        }
        speed = stackTimer = exitBlockTime = 0f;
        stackSteerSign = 0;
        isStacked = false;
        if (engineAudioSource != null)
        {
            engineAudioSource.Stop();
            engineAudioSource.clip = null;
        }
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            w.brakeTorque = 0f;
            w.motorTorque = 0f;
            w.steerAngle = 0f;
        }
        drivableVehicle = null;
        wheels = [];
        steeringWheels = null;
        rootBody = null;
        target = null;
        waypoints = [];
        racer = null;
        instanceDriver = null;
        droppedCop = null;
        DriverExit = false;
        DriverWasKilled = false;
        lastTimeSetDestination = float.NegativeInfinity;
    }

    /// <summary>A sensor felt something; a body that does not close in fast enough for its distance is left out.</summary>
    public void OnSensorStay(Collider other, CollisionTrigger.Sensor sensor)
    {
        if (!isWorking || rootBody == null || other.isTrigger) return;
        var body = other.attachedRigidbody;
        if (body == rootBody) return; // its own car
        if (body != null)
        {
            var closing = Vector3.Dot(body.velocity - rootBody.velocity, rootBody.transform.forward);
            if (closing > 5f - Vector3.Distance(rootBody.position, body.position)) return;
        }
        switch (sensor)
        {
            case CollisionTrigger.Sensor.Front: frontS = true; break;
            case CollisionTrigger.Sensor.Right: rightS = true; break;
            case CollisionTrigger.Sensor.Left: leftS = true; break;
            case CollisionTrigger.Sensor.RightBlocking: rightBlockS = true; break;
            case CollisionTrigger.Sensor.LeftBlocking: leftBlockS = true; break;
        }
    }

    protected override void Update()
    {
        if (isWorking && NavMeshAgent != null) NavMeshAgent.transform.position = transform.position;
    }

    protected override void FixedUpdate()
    {
        if (!isWorking || rootBody == null || drivableVehicle == null) return;
        float dt = Time.fixedDeltaTime;
        if (drivableVehicle.DeepInWater)
        {
            Drowning();
            return;
        }
        slowUpdateProc!.ProceedOnFixedUpdate();
        speed = Vector3.Dot(rootBody.velocity, rootBody.transform.forward);
        if (rootBody.velocity.Length() * 3.6f < StackVelocity && !isStacked)
        {
            stackTimer += dt;
            if (stackTimer > StackTimeToAction) isStacked = true;
        }
        switch (tactic)
        {
            case Tactic.Chase: ChaseStep(dt); break;
            case Tactic.WaypointTour: WaypointTourStep(dt); break;
            case Tactic.Race: RaceStep(dt); break;
            default: throw new ArgumentOutOfRangeException(nameof(tactic), tactic, "unknown autopilot tactic");
        }
        drivableVehicle?.ApplyStabilization(dt * StabilizationForce);
        LastSensed = (frontS, leftS, leftBlockS, rightS, rightBlockS);
        frontS = leftS = leftBlockS = rightS = rightBlockS = false;
    }

    /// <summary>The wanted speed and steering after what the sensors feel; nothing while stuck.</summary>
    protected void ProceedSensors(float shouldBeSpeed, out float throttle, ref float steer)
    {
        throttle = 0f;
        if (isStacked) return;
        float v = shouldBeSpeed;
        if (frontS) v = speed * 3.6f * 0.95f;
        if (rightBlockS) steer = Math.Clamp(steer, -1f, 0f);
        if (leftBlockS) steer = Math.Clamp(steer, 0f, 1f);
        if (leftS && !rightBlockS) steer += 0.5f;
        else if (rightS && !leftBlockS) steer -= 0.5f;
        throttle = Math.Clamp((v - speed * 3.6f) / SpeedAccuracy, -1f, 1f);
        steer = Math.Clamp(steer, -1f, 1f);
    }

    /// <summary>Stuck: backs out with the wheels turned away from the last steering side, then drives on the other way for the last second.</summary>
    protected void ProceedStack(ref float throttle, ref float steer)
    {
        if (!isStacked) return;
        float t = stackTimer;
        if (stackTimer > 0f) stackTimer -= Time.fixedDeltaTime;
        else
        {
            stackSteerSign = 0;
            isStacked = false;
        }
        throttle = -1f;
        steer = Mathf.Sign(steer);
        float phase = t - MathF.Truncate(t / 2f);
        if (stackSteerSign == 0) stackSteerSign = -(int)Mathf.Sign(steer);
        steer = stackSteerSign;
        if (phase <= OneWayTime)
        {
            throttle = 1f;
            steer = -stackSteerSign;
        }
    }

    protected void ApplyThrottle(float throttle, float dt)
    {
        if (rootBody == null) return;
        float force = throttle * PullForce * dt;
        if (Mathf.Sign(throttle) * Mathf.Sign(speed) < 0f) force *= OnBrakeForceMultiplier;
        rootBody.AddForce(rootBody.transform.forward * force);
        float motor = wheels.Length > 0 ? dt * throttle * EngineTorque / wheels.Length : 0f;
        for (int i = 0; i < wheels.Length; i++) wheels[i].motorTorque = motor;
    }

    protected void ApplySteering(float steer, float dt)
    {
        if (rootBody == null) return;
        rootBody.AddTorque(rootBody.transform.up * (Mathf.Sign(speed) * steer * RotateForce * dt));
        if (steeringWheels == null || drivableVehicle == null) return;
        float angle = steer * SteerMaxAngle * (1f - MathF.Abs(speed) / (1.2f * drivableVehicle.MaxSpeed / 3.6f));
        var steered = steeringWheels.Wheels;
        for (int i = 0; i < steered.Length; i++)
            if (steered[i] != null) steered[i].steerAngle = angle;
    }

    /// <summary>Asks the agent for a path when at least <paramref name="interval"/> seconds passed since the last request.</summary>
    protected void SetDestination(Vector3 point, float interval)
    {
        if (NavMeshAgent == null || !NavMeshAgent.isActiveAndEnabled) return;
        // Beside a carved car or over a kerb the agent can be off the mesh for a moment: keep the last path and ask again.
        if (!NavMeshAgent.isOnNavMesh) return;
        if (Time.time - lastTimeSetDestination < interval) return;
        lastTimeSetDestination = Time.time;
        NavMeshAgent.SetDestination(point);
    }

    // The sideways share of a world direction in the car's frame, and whether it points behind.
    private float SideOf(Vector3 direction, out bool behind)
    {
        var local = rootBody!.transform.InverseTransformDirection(direction);
        behind = local.Z < 0f;
        float l = local.Length();
        return l > 1e-6f ? local.X / l : 0f;
    }

    private Vector3 AgentPosition => NavMeshAgent != null && NavMeshAgent.isActiveAndEnabled ? NavMeshAgent.transform.position : transform.position;

    protected virtual void ChaseStep(float dt)
    {
        var player = VehicleServices.Player;
        target = player?.Vehicle?.MainRigidbody ?? player?.Body;
        if (target == null || rootBody == null) return;
        var from = AgentPosition;
        var tp = target.position;
        float d = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(tp.X, tp.Z));
        float steer;
        float throttle;
        var targetForward = target.transform.forward;
        if (d < MaxDistanceToDrop && target.velocity.Length() * 3.6f < MaxTargetVelocityToDrop)
        {
            // Line up with the standing target and brake to a stop; then try to let the driver out.
            steer = rootBody.transform.InverseTransformDirection(targetForward).X;
            ProceedSensors(0f, out throttle, ref steer);
            if (speed < MaxTargetVelocityToDrop && exitBlockTime <= 0f)
            {
                exitBlockTime = ExitBlockedCheckFreq;
                if (MayDropHere(player!))
                {
                    isWorking = false;
                    DropPassangers();
                    return;
                }
            }
        }
        else
        {
            var aim = tp + targetForward * TargetForwardShift;
            Vector3 direction;
            if (d > NavigatorToUseDistance)
            {
                SetDestination(aim, SetDestinationInterval);
                direction = NavMeshAgent != null && NavMeshAgent.isActiveAndEnabled ? NavMeshAgent.desiredVelocity : Vector3.Zero;
                // Off the mesh or without a path yet: straight at it.
                if (direction.LengthSquared() < 1e-6f) direction = aim - rootBody.position;
            }
            else direction = aim - rootBody.position;
            steer = SideOf(direction, out bool behind);
            float wanted = cruiseVel;
            if (behind)
            {
                steer = Mathf.Sign(steer);
                wanted = cruiseVel * 0.1f;
            }
            if (Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(aim.X, aim.Z)) < CheckChaseDistance) wanted = 0f;
            ProceedSensors(wanted, out throttle, ref steer);
            ProceedStack(ref throttle, ref steer);
        }
        ApplyThrottle(throttle, dt);
        ApplySteering(steer, dt);
        if (exitBlockTime > 0f) exitBlockTime -= dt;
    }

    // The driver may get out: his door is free, the car is not deep in water and the way ahead does not end in water.
    private bool MayDropHere(IVehiclePlayer player)
    {
        var car = drivableVehicle!;
        if (car.IsDoorBlockedOffset(DropPassengersBlockingLayer, player.Status, out _, true)) return false;
        if (car.DeepInWater) return false;
        if (NavMeshAgent == null || !NavMeshAgent.isActiveAndEnabled) return true;
        bool stoppedEarly = NavMeshAgent.SamplePathPosition(NavMesh.AllAreas, DropPathCheckDistance, out var hit);
        return !stoppedEarly && (hit.mask & waterMask) == 0;
    }

    protected virtual void WaypointTourStep(float dt)
    {
        if (waypoints.Length == 0 || rootBody == null) return;
        var point = waypoints[waypointIndex].position;
        if (Vector3.Distance(rootBody.position, point) < CheckDistance)
        {
            waypointIndex = (waypointIndex + 1) % waypoints.Length;
            SetDestination(waypoints[waypointIndex].position, SetDestinationInterval);
        }
        float steer = SideOf(PathDirection(waypoints[waypointIndex].position), out bool behind);
        if (behind) steer = Mathf.Sign(steer);
        ProceedSensors(cruiseVel, out float throttle, ref steer);
        ProceedStack(ref throttle, ref steer);
        ApplyThrottle(throttle, dt);
        ApplySteering(steer, dt);
    }

    protected virtual void RaceStep(float dt)
    {
        if (waypoints.Length == 0 || rootBody == null || drivableVehicle == null) return;
        if (VehicleServices.Player is { InVehicle: true } p && ReferenceEquals(p.Vehicle, drivableVehicle)) isWorking = false;
        var point = waypoints[waypointIndex].position;
        distanceToPoint = Vector3.Distance(rootBody.position, point);
        racer?.ReportProgress(lapIndex, waypointIndex, distanceToPoint);
        if (distanceToPoint < CheckDistance)
        {
            waypointIndex = (waypointIndex + 1) % waypoints.Length;
            if (waypointIndex == 0)
            {
                lapIndex++;
                if (lapIndex == laps)
                {
                    Finish();
                    return;
                }
            }
            SetDestination(waypoints[waypointIndex].position, SetDestinationInterval);
        }
        float steer = SideOf(PathDirection(waypoints[waypointIndex].position), out _);
        ProceedSensors(cruiseVel, out float throttle, ref steer);
        ProceedStack(ref throttle, ref steer);
        ApplyThrottle(throttle, dt);
        ApplySteering(steer, dt);
    }

    // Along the agent's path; straight at the point while the agent has nothing to say.
    private Vector3 PathDirection(Vector3 point)
    {
        var v = NavMeshAgent != null && NavMeshAgent.isActiveAndEnabled ? NavMeshAgent.desiredVelocity : Vector3.Zero;
        return v.LengthSquared() > 1e-6f ? v : point - rootBody!.position;
    }

    /// <summary>The racer is done: into the result table, and the car drives on as civil traffic.</summary>
    protected void Finish()
    {
        var car = drivableVehicle;
        if (car == null) return;
        if (car.gameObject.CompareTag("Racer")) racer?.AddToResultTable();
        isWorking = false;
        TrafficManager.Current?.AddTrafficDriverForVehicle(car);
        car.gameObject.tag = "Untagged";
    }

    /// <summary>Deep water: the car stops with its brakes on.</summary>
    protected void Drowning()
    {
        isWorking = false;
        StopHere();
    }

    private void StopHere()
    {
        if (rootBody != null)
        {
            rootBody.velocity = Vector3.Zero;
            rootBody.angularVelocity = Vector3.Zero;
        }
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].motorTorque = 0f;
            wheels[i].brakeTorque = BrakeTorque;
        }
        if (NavMeshAgent != null && NavMeshAgent.isActiveAndEnabled) NavMeshAgent.isStopped = true;
    }

    /// <summary>Stops and lets the driver out (a police car beside the player, or a driver killed in the seat).</summary>
    public virtual void DropPassangers()
    {
        if (DriverExit) return;
        DriverExit = true;
        isWorking = false;
        if (rootBody != null) rootBody.velocity = Vector3.Zero;
        var car = drivableVehicle;
        var dummy = car?.GetComponentInChildren<ITrafficDummyDriver>();
        if (car != null && dummy != null && !car.gameObject.CompareTag("Racer"))
        {
            DriverWasKilled = dummy.DriverDead;
            var manager = TrafficManager.Current;
            if (DriverWasKilled) manager?.FreeCopVehicleSlot();
            dummy.InitOutOfVehicle(false, VehicleServices.Player?.Status, false);
            car.OpenVehicleDoor(VehicleDoor.LeftDoor, false);
            instanceDriver = dummy.InitedStatus;
            var pool = Pools.Current;
            if (instanceDriver != null)
            {
                instanceDriver.DiedEvent += dropedCopKilled;
                droppedCop = PooledObjectOf(instanceDriver, pool);
                if (!DriverWasKilled) pool?.AddBeforeReturnEvent(droppedCop, droppedCopReturned!);
                pool?.AddBeforeReturnEvent(car.gameObject, carReturnedWithCop!);
            }
        }
        for (int i = 0; i < wheels.Length; i++) wheels[i].brakeTorque = BrakeTorque;
        if (NavMeshAgent != null && NavMeshAgent.isActiveAndEnabled) NavMeshAgent.isStopped = true;
    }

    // The pooled object of the NPC that owns this damage entity.
    private static GameObject PooledObjectOf(HitEntity status, PoolManager? pool)
    {
        for (var t = status.transform; t != null; t = t.parent)
            if (pool?.PrefabOf(t.gameObject) != null) return t.gameObject;
        return status.gameObject;
    }

    /// <summary>The released driver died.</summary>
    public virtual void DropedCopKillEvent() => DriverWasKilled = true;

    /// <summary>Stops listening for the released driver's death (his car went back to the pool).</summary>
    public virtual void ChangeDropedCopKillEvent()
    {
        if (instanceDriver != null) instanceDriver.DiedEvent -= dropedCopKilled;
    }

    void ITrafficDriver.RemoveVehicle()
    {
        var car = drivableVehicle ?? GetComponentInParent<DrivableVehicle>();
        if (car == null) return;
        var manager = TrafficManager.Current;
        if (manager != null) manager.TrafficVehicleOutOfRange(car, null);
        else Pools.Current?.ReturnToPool(car.gameObject);
    }
}
