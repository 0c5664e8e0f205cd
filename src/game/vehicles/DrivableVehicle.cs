/*
 * Holds a vehicle's state and lifecycle from the pool to the driver's seat and back. Awake caches
 * the helpers and delegates that later calls rely on, and Init prepares status, mass and colour
 * each time the vehicle is taken. Drive attaches a controller; GetOut undoes this in two stages,
 * the second being OnControllerDeInited, which runs when the old controller reports that it has
 * finished. Water handling shares waterDepth between two clocks: the fixed step writes it and acts
 * on drowning, while a slower coroutine turns it into DeepInWater. The fixed step also drives the
 * out-of-range check, which ends in DestroyVehicle.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// Every vehicle that can be driven: body, rigid body, wheels, damage entity and the points where drivers sit and get
/// out, but no driving logic. <see cref="Drive"/> hangs a pooled <see cref="VehicleController"/> under it and
/// <see cref="GetOut"/> returns it. The entry flow calls the virtual operations in a fixed order; each kind overrides
/// some of them. Vehicles are pooled: <see cref="Init"/> when taken, <see cref="DeInit"/> when returned. Main thread only.
/// </summary>
public partial class DrivableVehicle : Behaviour, IInitable
{
    /// <summary>
    /// In km/h, because IsAbleToEnter compares it with Speed(); 20 km/h is about 5.6 m/s.
    /// </summary>
    public const float MaxSpeedToEnter = 20f;
    /// <summary>
    /// Factor of the box inertia in ApplyCenterOfMass, close to the 1/12 (0.0833) of a solid box.
    /// </summary>
    public const float MagicConstant = 0.083f;
    public const float BrakeTorqueOnStart = 10f;
    public const float relativeSpeedForStrongHit = 30f;
    public const float relativeSpeedForHitSmallDynamic = 7f;
    public const float relativeSpeedForHitBigDynamic = 2f;

    private const float OutOfRangePeriod = 10f;
    private const float WaterCheckPeriod = 0.5f;

    // Resolved from the layer names when the first vehicle is created; 0 means not yet resolved.
    protected static int terrainLayerNumber;
    protected static int chatacterLayerNumber;
    protected static int staticObjectLayerNumber;
    protected static int smallDynamicLayerNumber;
    protected static int complexStaticObjectLayerNumber;
    protected static int bigDynamicLayerNumber;
    protected static int defaultLayerNumber;
    /// <summary>
    /// Starts at -1 where the other layers start at 0; ResolveLayers takes both 0 and negative
    /// values as unresolved.
    /// </summary>
    public static int WaterLayerNumber = -1;

    public bool DebugLog;
    public GameObject? VehicleSubstrateColider;
    public GameObject? Wheels;
    public GameObject? VehicleControllerPrefab;
    public VehicleSpecific? VehicleSpecificPrefab;
    public VehicleSound? SoundsPrefab;
    /// <summary>
    /// Hidden by Drive and shown again by the event that runs before the controller goes back to
    /// its pool.
    /// </summary>
    public GameObject? SimpleModel;
    public Renderer[] BodyRenderers = [];
    public Material[] BodyMaterials = [];
    public bool Tuning;
    public bool OnGround;
    public float Acceleration = 1f;
    public float MaxSpeed = 100f;
    public float DamagePerSpeed = 10f;
    public float SpeedForImpact = 7f;
    public bool DamagingFromCollision = true;
    public VehiclePointsContainer VehiclePoints = new();
    /// <summary>
    /// Measured along the vehicle's own up axis, so the limit sinks when the vehicle tips over; see
    /// WaterCheck.
    /// </summary>
    public float MaxAcceptableWaterHigh = 0.8f;
    public float ToSitPositionLerpTic = 0.15f;
    public bool AnimateGetInOut;
    public bool DeepInWater;
    /// <summary>
    /// The side distances serve IsDoorBlockedOffset both as ray length and as exit offset: a larger
    /// value puts the driver further out and also demands more clear space.
    /// </summary>
    public float ExitRightMinDistance;
    public float ExitLeftMinDistance;
    public float ExitUpMinDistance = 3f;

    /// <summary>The damage entity of whoever drives (player or NPC).</summary>
    [NonSerialized] public HitEntity? CurrentDriver;

    [NonSerialized] public IWaterSensor? WaterSensor;
    [NonSerialized] public IDummyDriver? DummyDriver;

    [NonSerialized] protected int bodyMaterialIndex = -1;
    [NonSerialized] protected NavMeshObstacle? obstacle;
    [NonSerialized] protected BoxCollider? boxSource;
    [NonSerialized] protected SlowUpdateProc? verySlowUpdateProc;
    /// <summary>
    /// A world height rather than a depth, since it is compared with transform.position.Y. The very
    /// low start keeps DeepInWater false until a sensor has given a reading.
    /// </summary>
    [NonSerialized] protected float waterDepth = -1000f;
    [NonSerialized] protected float hitTimer = 1f;
    [NonSerialized] protected bool isTransformer;
    [NonSerialized] protected VehicleSource? vehicleSource;
    [NonSerialized] protected VehicleController? controller;
    /// <summary>
    /// Holds the controller between GetOut and OnControllerDeInited, when controller is already
    /// null.
    /// </summary>
    [NonSerialized] protected VehicleController? oldController;
    [NonSerialized] protected VehicleStatus? vehStatus;
    [NonSerialized] private Rigidbody? mainRigidbody;

    [NonSerialized] private PoolEvent? showSimpleModel;
    [NonSerialized] private Action? controllerDone;
    [NonSerialized] private WaitForSeconds? waterWait;
    [NonSerialized] private readonly List<WheelCollider> wheelScratch = new();

    /// <summary>The rigid body, looked up once.</summary>
    public Rigidbody? MainRigidbody => mainRigidbody is { IsDestroyed: false } ? mainRigidbody : mainRigidbody = GetComponent<Rigidbody>();

    /// <summary>The driving controller while the player drives.</summary>
    public VehicleController? Controller => controller;

    /// <summary>
    /// Also true when the vehicle has no status at all; only an armoured status protects the
    /// driver.
    /// </summary>
    public bool DriverIsVulnerable => GetVehicleStatus() is not { IsArmored: true };

    public NavMeshObstacle? Obstacle => obstacle;

    public bool IsTransformer => isTransformer;

    /// <summary>The status in the children, looked up once.</summary>
    public VehicleStatus? GetVehicleStatus() =>
        vehStatus is { IsDestroyed: false } ? vehStatus : vehStatus = GetComponentInChildren<VehicleStatus>(true);

    public VehicleSource? GetVehicleSource() => vehicleSource;

    /// <summary>Signed forward speed in km/h.</summary>
    public float Speed()
    {
        // Only velocity along the nose counts: 10 m/s ahead gives 36, 10 m/s backwards gives -36,
        // and a pure sideways slide gives 0.
        var rb = MainRigidbody;
        return rb == null ? 0f : Vector3.Dot(rb.velocity, transform.forward) * 3.6f;
    }

    public virtual VehicleType GetVehicleType() => VehicleType.Car;

    public virtual bool HasExitAnimation() => true;

    public virtual bool HasEnterAnimation() => true;

    /// <summary>Whether the vehicle drives the player's animator while seated.</summary>
    public virtual bool IsControlsPlayerAnimations() => false;

    public virtual void ApplyStabilization(float force)
    {
    }

    public virtual void OnDriverStatusDamageEvent(float damage, HitEntity? owner)
    {
    }

    public virtual void CheckLocationOnGround() => OnGround = true;

    /// <summary>Seats an NPC driver; the seat is cleared when the NPC goes back to its pool.</summary>
    public virtual void SetDummyDriver(IDummyDriver? driver)
    {
        // A null driver is ignored; it does not empty the seat.
        if (driver == null) return;
        DummyDriver = driver;
        CurrentDriver = driver.DriverStatus;
        Pools.Current?.AddBeforeReturnEvent(driver.gameObject, _ =>
        {
            DummyDriver = null;
            // The vehicle held in LastVehicle keeps its CurrentDriver and faction when the NPC is
            // pooled; only the dummy seat is emptied.
            if (VehicleServices.LastVehicle == this) return;
            CurrentDriver = null;
            var status = GetVehicleStatus();
            if (status != null) status.Faction = Faction.NoneFaction;
        });
    }

    /// <summary>
    /// Leaves DummyDriver as it is; the drowning step clears that field itself before calling here.
    /// </summary>
    public void ResetDriver()
    {
        CurrentDriver = null;
        var status = GetVehicleStatus();
        if (status != null) status.Faction = Faction.NoneFaction;
    }

    protected override void Awake()
    {
        ResolveLayers();
        AnimateGetInOut = true;
        vehicleSource = GetComponentInChildren<VehicleSource>(true);
        if (vehicleSource != null)
        {
            boxSource = vehicleSource.SourceCollider;
            // Gives the trigger a way back to its vehicle, which GarageSensor follows to learn
            // what is parked and whether it has a driver.
            vehicleSource.RootVehicle = this;
        }
        verySlowUpdateProc = new SlowUpdateProc(CheckOutOfRange, OutOfRangePeriod);
        isTransformer = GetComponent<ICarTransformer>() != null;
        // This delegate and the next are built once and reused by Drive and GetOut, so Awake must
        // have run before either is called.
        showSimpleModel = _ => ShowSimpleModel(true);
        controllerDone = OnControllerDeInited;
        waterWait = Yields.Seconds(WaterCheckPeriod);
    }

    private static void ResolveLayers()
    {
        if (terrainLayerNumber == 0) terrainLayerNumber = Layers.NameToLayer("Terrain");
        if (chatacterLayerNumber == 0) chatacterLayerNumber = Layers.NameToLayer("Character");
        if (staticObjectLayerNumber == 0) staticObjectLayerNumber = Layers.NameToLayer("SimpleStaticObject");
        if (smallDynamicLayerNumber == 0) smallDynamicLayerNumber = Layers.NameToLayer("SmallDynamic");
        if (complexStaticObjectLayerNumber == 0) complexStaticObjectLayerNumber = Layers.NameToLayer("ComplexStaticObject");
        if (bigDynamicLayerNumber == 0) bigDynamicLayerNumber = Layers.NameToLayer("BigDynamic");
        if (defaultLayerNumber == 0) defaultLayerNumber = Layers.NameToLayer("Default");
        if (WaterLayerNumber == 0) WaterLayerNumber = Layers.NameToLayer("Water");
        else if (WaterLayerNumber < 0) WaterLayerNumber = Layers.NameToLayer("Water");
    }

    /// <summary>Taken from the pool.</summary>
    public virtual void Init()
    {
        // Reported but not fatal: the rest of the setup still runs, and Drive later returns at its
        // first test.
        if (VehicleControllerPrefab == null) Debug.LogErrorFormat("{0} DrivableVehicle is missing VehicleControllerPrefab", name);
        var status = GetVehicleStatus();
        status?.Initialization(true);
        ApplyCenterOfMass(VehiclePoints.CenterOfMass);
        ChangeBodyColor(BodyRenderers);
        // A sensor once found is kept across pool cycles, yet its Init runs on each one, pairing
        // with ResetSensor in DeInit.
        WaterSensor ??= GetComponentInChildren<IWaterSensor>(true);
        WaterSensor?.Init();
    }

    /// <summary>Returned to the pool.</summary>
    public virtual void DeInit()
    {
        AnimateGetInOut = true;
        if (controller != null)
        {
            // Keeps a controller from travelling into the pool with the vehicle. Its before-return
            // event also shows the simple model again for the next use.
            Pools.Current?.ReturnToPool(controller.gameObject);
            controller = null;
        }
        RemoveObstacle();
        WaterSensor?.ResetSensor();
    }

    /// <summary>
    /// The sign of the speed is dropped, so rolling backwards at 25 km/h is refused just like going
    /// forwards; exactly 20 is refused too.
    /// </summary>
    public virtual bool IsAbleToEnter() =>
        MathF.Abs(Speed()) < MaxSpeedToEnter && !isTransformer && !gameObject.CompareTag("Racer");

    public virtual void ConstraintsSetup(bool isin)
    {
    }

    /// <summary>The player takes the wheel; never moves the player.</summary>
    public virtual void Drive(HitEntity driver)
    {
        // A call while a controller is attached does nothing, so a second one is never stacked on
        // the first.
        if (VehicleControllerPrefab == null || controller != null) return;
        var pool = Pools.Current;
        // Tested before anything is changed, so a missing pool leaves the vehicle exactly as it
        // stood.
        if (pool == null)
        {
            Debug.LogError($"DrivableVehicle: {name} cannot be driven without a PoolManager");
            return;
        }
        ChangeSubstrate(false);
        var status = GetVehicleStatus();
        if (status == null)
        {
            status = GetVehicleStatus();
            status?.Initialization(true);
        }
        if (status != null)
        {
            status.SetCameraIgnoreCollision();
            status.Faction = driver.Faction;
        }
        var rb = MainRigidbody;
        // Driving starts from a standstill, whatever speed the vehicle still had.
        if (rb != null) rb.velocity = Vector3.Zero;

        var go = pool.GetFromPool(VehicleControllerPrefab);
        // Tying the model to the controller's return means that both ways back, through
        // OnControllerDeInited and through DeInit, show it again.
        pool.AddBeforeReturnEvent(go, showSimpleModel!);
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        // The field is set before the controller's Init, so code reached from there already sees
        // the vehicle as driven.
        controller = go.GetComponent<VehicleController>();
        controller?.Init(this);

        ShowSimpleModel(false);
        // Takes a traffic driver off the vehicle so it does not stay beside the player's
        // controller. DestroyVehicle then no longer finds it and uses the pool instead.
        if (GetComponentInChildren<ITrafficDriver>() is Component traffic) pool.ReturnToPool(traffic.gameObject);
        VehicleServices.Events?.GetIntoVehicle(this);
        AnimateGetInOut = true;
    }

    public virtual void SteerStabilization(float steer)
    {
    }

    /// <summary>The driver leaves; the controller goes back to the pool once it has finished.</summary>
    public virtual void GetOut()
    {
        CurrentDriver = null;
        if (controller != null)
        {
            // The move comes before DeInit because the callback reads oldController; this order
            // works even if the controller calls back at once.
            oldController = controller;
            controller = null;
            oldController.DeInit(controllerDone!);
        }
        var status = GetVehicleStatus();
        if (status != null)
        {
            status.RemoveCameraIgnoreCollision();
            status.Faction = Faction.NoneFaction;
        }
    }

    private void OnControllerDeInited()
    {
        // Second stage of leaving: the substrate returns and listeners hear of the exit only now,
        // not when GetOut is called.
        ChangeSubstrate(true);
        if (oldController != null) Pools.Current?.ReturnToPool(oldController.gameObject);
        oldController = null;
        VehicleServices.Events?.GetOutVehicle(this);
    }

    /// <summary>Brake torque on every wheel collider of the vehicle.</summary>
    public virtual void StopVehicle()
    {
        // Inactive wheels are included, since ChangeSubstrate may have hidden them. The list is
        // reused between calls and emptied afterwards so that it holds no stale colliders.
        GetComponentsInChildren(true, wheelScratch);
        for (int i = 0; i < wheelScratch.Count; i++) wheelScratch[i].brakeTorque = BrakeTorqueOnStart;
        wheelScratch.Clear();
    }

    public virtual void OnCollisionSpecific(Collision col)
    {
    }

    public virtual void OpenVehicleDoor(VehicleDoor door, bool isGettingIn)
    {
    }

    public virtual Vector3 GetExitPosition(bool toLeft)
    {
        var points = VehiclePoints.EnterFromPositions;
        // Slot 1 is the left exit and slot 0 the right. A missing slot gives a warning and the
        // vehicle's own position.
        int i = toLeft ? 1 : 0;
        if (i >= points.Length || points[i] == null)
        {
            Debug.LogWarning($"DrivableVehicle: {name} has no exit point {i}");
            return transform.position;
        }
        return points[i].position;
    }

    /// <summary>Wheels shown and substrate hidden (false), or the other way round; both must exist.</summary>
    public void ChangeSubstrate(bool isSubstrate)
    {
        if (Wheels == null || VehicleSubstrateColider == null) return;
        Wheels.SetActive(!isSubstrate);
        VehicleSubstrateColider.SetActive(isSubstrate);
    }

    protected void ShowSimpleModel(bool show)
    {
        if (SimpleModel != null) SimpleModel.SetActive(show);
    }

    /// <summary>The body colour drawn once for the object's life.</summary>
    public Material? GetBodyMaterial()
    {
        if (BodyMaterials.Length == 0) return null;
        // A negative index means no draw yet. The index outlives DeInit, so a vehicle reused from
        // the pool keeps its colour.
        if (bodyMaterialIndex < 0) bodyMaterialIndex = Random.Range(0, BodyMaterials.Length);
        return BodyMaterials[bodyMaterialIndex];
    }

    public void ChangeBodyColor(Renderer[] renderers)
    {
        if (!Tuning) return;
        var body = GetBodyMaterial();
        if (body == null) return;
        for (int r = 0; r < renderers.Length; r++)
        {
            var renderer = renderers[r];
            if (renderer == null) continue;
            var mats = renderer.sharedMaterials;
            // With a single material there is nothing to tell apart, so it is replaced whatever
            // its name.
            if (mats.Length == 1)
            {
                renderer.sharedMaterial = body;
                continue;
            }
            // The last match wins: for "Glass", "Body_A", "Body_B" only slot 2 is repainted.
            // Without a match the renderer is left alone.
            int slot = -1;
            for (int i = 0; i < mats.Length; i++)
                if (mats[i] is { } m && m.name.StartsWith("Body", StringComparison.Ordinal)) slot = i;
            if (slot < 0) continue;
            mats[slot] = body;
            renderer.sharedMaterials = mats;
        }
    }

    /// <summary>Sets the centre of mass from the point and recomputes the inertia of a box the size of the body.</summary>
    public void ApplyCenterOfMass(Transform? point)
    {
        var rb = MainRigidbody;
        if (rb == null) return;
        // Scaled per axis: a point at (0, -0.5, 0.2) on a vehicle of scale 2 gives (0, -1, 0.4).
        // Without a point the present centre stays.
        if (point != null) rb.centerOfMass = point.localPosition * transform.localScale;
        var shape = GetVehicleStatus()?.MainCollider ?? GetVehicleStatus()?.GetComponent<Collider>();
        if (shape == null) return;
        var size = BodySize(shape);
        float m = rb.mass * MagicConstant;
        // Each axis takes the squares of the two other sides. For mass 1200 and size (2, 1.5, 4),
        // m is 99.6 and the inertia about (1818, 1992, 623).
        var inertia = new Vector3(size.Y * size.Y + size.Z * size.Z, size.X * size.X + size.Z * size.Z, size.X * size.X + size.Y * size.Y) * m;
        // A shape with two zero sides gives a zero component, for instance Z for size (0, 0, 4);
        // the tensor is then left as it was.
        if (inertia.X > 0f && inertia.Y > 0f && inertia.Z > 0f)
        {
            rb.inertiaTensor = inertia;
            rb.inertiaTensorRotation = Quaternion.Identity;
        }
        // Clears leftover spin, so a vehicle taken from the pool does not start out turning.
        rb.angularVelocity = Vector3.Zero;
    }

    // The size of the shape's bounds with the body upright and unturned.
    private Vector3 BodySize(Collider shape)
    {
        if (shape is BoxCollider box)
        {
            var s = shape.transform.lossyScale;
            // Mirrored objects have a negative scale; the absolute value keeps the sides positive.
            return Vector3.Abs(box.size * s);
        }
        var tr = transform;
        var rotation = tr.rotation;
        // Bounds follow the world axes and grow with rotation: a 2 by 4 body turned by 45 degrees
        // would measure about 4.24 both ways. The rotation is therefore cleared for the reading
        // and put back.
        tr.rotation = Quaternion.Identity;
        var size = shape.bounds.size;
        tr.rotation = rotation;
        return size;
    }

    /// <summary>Carves a navigation obstacle the size of the source trigger; true when one was added.</summary>
    public virtual bool AddObstacle()
    {
        // At most one live obstacle is kept, and false tells the caller that this call added none.
        if (obstacle is { IsDestroyed: false }) return false;
        obstacle = gameObject.AddComponent<NavMeshObstacle>();
        obstacle.shape = NavMeshObstacleShape.Box;
        if (boxSource != null)
        {
            obstacle.size = boxSource.size;
            obstacle.center = boxSource.center;
        }
        obstacle.carving = true;
        // Carving is not limited to standing still, so the hole in the navigation mesh follows a
        // moving vehicle.
        obstacle.carveOnlyStationary = false;
        return true;
    }

    public virtual void RemoveObstacle()
    {
        if (obstacle is { IsDestroyed: false }) Destroy(obstacle);
        obstacle = null;
    }

    protected override void OnEnable()
    {
        StopVehicle();
        StartCoroutine(WaterCheck());
    }

    private IEnumerator WaterCheck()
    {
        while (true)
        {
            var up = transform.up;
            // With the origin at height 10 and a limit of 0.8, water must rise above 10.8 when
            // upright, 10 on its side and 9.2 upside down.
            DeepInWater = waterDepth > transform.position.Y + up.Y * MaxAcceptableWaterHigh;
            yield return waterWait;
        }
    }

    protected override void FixedUpdate() => VehicleFixedStep();

    /// <summary>The base physics step: out-of-range check, water and drowning, ground check.</summary>
    protected virtual void VehicleFixedStep()
    {
        verySlowUpdateProc?.ProceedOnFixedUpdate();
        float dt = Time.fixedDeltaTime;
        // Falls by 2 per second and stops once at or below -1, so the initial 1 reaches 0 after
        // half a second.
        if (hitTimer > -1f) hitTimer -= 2f * dt;
        if (WaterSensor != null) waterDepth = WaterSensor.WaterHeight;
        bool inWater = WaterSensor is { InWater: true };
        // DeepInWater may lag by up to one WaterCheck period, so the sensor's current InWater is
        // asked as well. The call repeats on each step while both hold.
        if (inWater && DeepInWater && CurrentDriver != null)
        {
            CurrentDriver.Drowning(waterDepth, 1f);
            VehicleServices.Events?.VehicleDrowning(this);
        }
        // Comes after the drowning call, because ResetDriver clears CurrentDriver. Emptying
        // DummyDriver makes the drop happen once per NPC.
        if (DeepInWater && DummyDriver != null)
        {
            DummyDriver.DropRagdollOnWater(waterDepth);
            DummyDriver = null;
            ResetDriver();
        }
        CheckLocationOnGround();
    }

    private void CheckOutOfRange()
    {
        var sectors = VehicleServices.Sectors;
        // Without a sector service nothing is ever out of range, so the vehicle stays.
        if (sectors == null || sectors.IsInActiveSector(transform.position)) return;
        // Racing vehicles are kept even outside the active sectors.
        if (gameObject.CompareTag("Racer") || gameObject.CompareTag("PlayerRacer")) return;
        DestroyVehicle();
    }

    /// <summary>Removes the vehicle: through its traffic driver, else back to the pool, else destroyed.</summary>
    public void DestroyVehicle()
    {
        // The traffic driver comes first and takes over the whole removal, so the pool is not
        // touched here.
        if (GetComponentInChildren<ITrafficDriver>() is { } traffic)
        {
            traffic.RemoveVehicle();
            return;
        }
        // Only a result of true ends the removal; without a pool, or when it refuses the object,
        // the vehicle is destroyed below.
        if (Pools.Current?.ReturnToPool(gameObject) == true) return;
        if (GameManager.ShowDebugs) Debug.Log("Shouldn't happen: Vehicle Destroy on DrivableVehicle");
        Destroy(gameObject);
    }
}
