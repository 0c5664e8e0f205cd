/*
 * Fills the streets with cars, police and pedestrians from the object pool and keeps count of
 * them. Awake claims the static instance and schedules DeferredStart, which loads the maps and
 * distributions and only then lets FixedUpdate drive Tick. Tick compares the counters with the
 * caps and calls SpawnTraffic, which offers road points to a spawner until one reports success.
 * The spawners, the pool callbacks and the public slot methods share the lists and counters, so
 * each increase needs its matching decrease. Race cars and vehicles given a lane driver later use
 * the same pool but are not entered in those lists or counters.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>
/// The scene's traffic: ten seconds after the scene starts it reads the road maps, pools what traffic needs and from
/// then on, every half second, tops up the population around the camera by at most one car and one pedestrian, at
/// free points of the active sectors farther away than one sector. Whatever it spawned undoes its counters through
/// before-return callbacks, however it leaves. Main thread only.
/// </summary>
public sealed partial class TrafficManager : Behaviour, ISidewalkRoutes
{
    public const float TickPeriod = 0.5f;
    public const float PedestrianFreeRadius = 2f;
    private const int PoolCopies = 5;
    private const int PedestrianPoolCopies = 2;

    /// <summary>
    /// Kept together with the engine it was registered under: once Engine.Current is another
    /// object, IsLive rejects this reference even though the static field still holds it.
    /// </summary>
    private static TrafficManager? instance;
    private static Engine? instanceEngine;

    /// <summary>Seconds from creation to the deferred start.</summary>
    public float StartDelay = 10f;

    public TextAsset? SerializedMapForVehicle;
    public TextAsset? SerializedMapForPedestrian;

    /// <summary>Layers whose shapes make a spawn point busy.</summary>
    public int CollisionDetectionLayes;

    public GameObject? TrafficDriverPrefab;
    public GameObject? AutopilotPrefab;
    public GameObject? RacerAutopilotPrefab;
    public GameObject? TransformerAutopilotPrefab;
    public GameObject[] VehiclesPrefab = [];
    public GameObject[] CopVehiclesPrefab = [];
    public GameObject[] TransformerVehiclesPrefab = [];
    public GameObject[] OnlyPlayerVehicles = [];
    public VehicleDriversWeight? VehicleDriversWeight;
    public int MaxCountVehicles = 5;
    public int MaxCountPedestrians = 5;
    public GameObject? CiviliansWeightPoints;
    public float CopsSpawnCooldown = 1f;
    public int CopsPerStar = 1;
    public float TransformerSpawnCooldown = 30f;
    public int TransformersMaxCountOnHighLevel = 3;

    /// <summary>The factions and the player's level; empty until they exist (no police, level 1).</summary>
    [NonSerialized] public ITrafficWorld? World;


    /// <summary>
    /// Raised in SpawnVehicle and lowered in OnVehicleReturned, unlike the pedestrian count, which
    /// Tick raises from the spawner's return value.
    /// </summary>
    [NonSerialized] private int currentVehicleCount;
    /// <summary>
    /// Follows the policeman rather than the car: a driver who was killed or got out keeps the slot
    /// when his autopilot returns, and it has to be freed through FreeCopVehicleSlot.
    /// </summary>
    [NonSerialized] private int currentCopsVehicleCount;
    [NonSerialized] private int currentTransformersCount;
    [NonSerialized] private int currentPedestrianCount;
    [NonSerialized] private int maxCopsVehicle;
    [NonSerialized] private int currStarsCount;
    [NonSerialized] private float lastTransformerSpawnTime;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first police car never waits for
    /// the cooldown.
    /// </summary>
    [NonSerialized] private float lastCopsSpawnTime = float.NegativeInfinity;
    /// <summary>
    /// The configured cooldown, saved at the deferred start because Tick overwrites
    /// TransformerSpawnCooldown every time it runs.
    /// </summary>
    [NonSerialized] private float deffTransformerSpawnTime;
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;
    [NonSerialized] private readonly Dictionary<int, PrefabDistribution> sectorToPedestrianDestribution = new();
    [NonSerialized] private readonly List<CivilianWeightObject> civilianWeightObjects = new();
    [NonSerialized] private readonly List<int> currentActiveSectors = new();
    [NonSerialized] private readonly List<GameObject> spawnedNpcs = new();
    [NonSerialized] private readonly List<DrivableVehicle> spawnedVehicle = new();
    /// <summary>
    /// Set as the last step of DeferredStart; until then FixedUpdate does nothing, since
    /// slowUpdateProc does not exist yet.
    /// </summary>
    [NonSerialized] private bool awaked;
    [NonSerialized] private bool isAllowedSpawnTraffic = true;
    /// <summary>
    /// One element is enough, because the pedestrian spawner asks only whether the overlap count is
    /// zero.
    /// </summary>
    [NonSerialized] private readonly Collider[] arrayForOverlapSphereNonAlloc = new Collider[1];

    /// <summary>
    /// These delegates are built once in Awake and reused; passing the method names at each spawn
    /// would allocate a new delegate every time.
    /// </summary>
    [NonSerialized] private Func<RoadPoint, int>? spawnVehicle;
    [NonSerialized] private Func<RoadPoint, int>? spawnPedestrian;
    [NonSerialized] private PoolEvent? vehicleReturned;
    [NonSerialized] private PoolEvent? copVehicleReturned;
    [NonSerialized] private PoolEvent? laneDriverReturned;
    [NonSerialized] private PoolEvent? copAutopilotReturned;
    [NonSerialized] private PoolEvent? npcDriverReturned;
    [NonSerialized] private PoolEvent? pedestrianReturned;
    [NonSerialized] private PoolEvent? slotPedestrianReturned;

    public static TrafficManager Instance => Current ?? throw new InvalidOperationException("TrafficManager is not initialized");

    /// <summary>The traffic of the loaded scene, or null.</summary>
    public static TrafficManager? Current => IsLive(instance) ? instance : null;

    /// <summary>
    /// A manager counts only while it is not destroyed and its engine is still the current one, so
    /// a static left over from an earlier engine reads as no manager.
    /// </summary>
    private static bool IsLive(TrafficManager? m) => m != null && !m.IsDestroyed && ReferenceEquals(instanceEngine, Engine.Current);

    public bool Awaked => awaked;
    public bool IsAllowedSpawnTraffic => isAllowedSpawnTraffic;
    public int CurrentVehicleCount => currentVehicleCount;
    public int CurrentCopsVehicleCount => currentCopsVehicleCount;
    public int CurrentTransformersCount => currentTransformersCount;
    public int CurrentPedestrianCount => currentPedestrianCount;
    public int MaxCopsVehicle => maxCopsVehicle;
    public int CurrStarsCount => currStarsCount;
    public IReadOnlyList<DrivableVehicle> SpawnedVehicles => spawnedVehicle;
    public IReadOnlyList<GameObject> SpawnedNpcs => spawnedNpcs;

    /// <summary>Transformer cars for the player's level: a third of the high-level maximum up to level 8, two thirds up to 16.</summary>
    public int TransformersMaxCount
    {
        // Once the maximum is a multiple of three the shares are exact: 6 gives 2 up to level 8, 4
        // up to level 16 and 6 above. A maximum of 4, before the deferred start rounds it, would
        // give 1, 2 and 4.
        get
        {
            int h = TransformersMaxCountOnHighLevel;
            int level = World?.PlayerLevel ?? 1;
            return level <= 8 ? h / 3 : level <= 16 ? 2 * h / 3 : h;
        }
        // Rounds down to a multiple of three so the getter's thirds come out whole: 5 is stored as
        // 3, and 2 as 0.
        set => TransformersMaxCountOnHighLevel = value / 3 * 3;
    }

    protected override void Awake()
    {
        // The delegates below must exist before the first Tick, which passes two of them on as
        // non-null; the spawners do the same with the pool callbacks.
        Register();
        spawnVehicle = SpawnVehicleAtPoint;
        spawnPedestrian = SpawnPedestrtianAtPoint;
        vehicleReturned = OnVehicleReturned;
        copVehicleReturned = OnCopVehicleReturned;
        laneDriverReturned = go => go.GetComponent<TrafficDriver>()?.DeInit();
        copAutopilotReturned = OnCopAutopilotReturned;
        npcDriverReturned = go => go.GetComponent<ITrafficDummyDriver>()?.DeInitDriver();
        pedestrianReturned = OnPedestrianReturned;
        slotPedestrianReturned = OnSlotPedestrianReturned;
        Invoke(nameof(DeferredStart), StartDelay);
    }

    private void Register()
    {
        // A live manager keeps its place against a second one. DeferredStart calls this again, so
        // a manager that was refused in Awake can still take over if the first has gone by then.
        if (IsLive(instance) && instance != this) return;
        instance = this;
        instanceEngine = Engine.Current;
    }

    protected override void OnDestroy()
    {
        // Only the registered manager clears the field; destroying a second one must not
        // unregister the first.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void DeferredStart()
    {
        Register();
        LoadRoadMaps();
        slowUpdateProc = new SlowUpdateProc(Tick, TickPeriod);
        CollectWeightObjects();
        InitDistribution();
        PreInitPrefabs();
        // Must be read before the first Tick, which replaces the cooldown with 1 or with this
        // saved value.
        deffTransformerSpawnTime = TransformerSpawnCooldown;
        // Applies the setter's rounding to the value configured in the scene, which reached the
        // field without passing through the property.
        TransformersMaxCountOnHighLevel = TransformersMaxCountOnHighLevel / 3 * 3;
        // Comes last so that an exception in any step above leaves FixedUpdate idle instead of
        // ticking with half-loaded data.
        awaked = true;
    }

    protected override void FixedUpdate()
    {
        if (awaked) slowUpdateProc!.ProceedOnFixedUpdate();
    }

    private void Tick()
    {
        // The slot methods subtract without a floor. A count of -2 would otherwise let two more
        // pedestrians in than the maximum allows.
        currentPedestrianCount = Math.Max(0, currentPedestrianCount);
        // The result is dropped on purpose of counting: SpawnVehicle has already raised
        // currentVehicleCount, and adding it here would count each car twice.
        if (MaxCountVehicles - currentVehicleCount > 0) SpawnTraffic(1, sectorToRoadPoints, spawnVehicle!);
        // The pedestrian spawner leaves the counter alone, so its result, 0 or 1, is added here.
        if (MaxCountPedestrians - currentPedestrianCount > 0) currentPedestrianCount += SpawnTraffic(1, sectorToSidewalkPoints, spawnPedestrian!);
        // Written on every tick, so a cooldown assigned to the public field after the deferred
        // start lasts only until the next one.
        TransformerSpawnCooldown = FastSpawnArea.PlayerInArea ? 1f : deffTransformerSpawnTime;
    }

    /// <summary>Offers free, non-phantom points of the active sectors, farther from the viewer than one dynamic sector, until <paramref name="count"/> spawned.</summary>
    public int SpawnTraffic(int count, Dictionary<int, List<RoadPoint>> sectorToPoints, Func<RoadPoint, int> spawnAtPoint)
    {
        // With spawning switched off nothing is offered, but traffic already on the road is left
        // to ClearTraffic.
        if (count == 0 || !isAllowedSpawnTraffic) return 0;
        var grid = SectorManager.Current;
        if (grid == null) return 0;
        currentActiveSectors.Clear();
        grid.GetAllActiveSectorsNonAlloc(currentActiveSectors);
        var viewer = grid.DynamicWorldCenter;
        float near = grid.DynamicSectorSize;
        int spawned = 0;
        int n = currentActiveSectors.Count;
        // A random first sector, and below a random first point, spread the spawns; without them
        // the earliest free point in the list would win each time. With 4 sectors and first = 3
        // the order is 3, 0, 1, 2.
        int first = Random.Range(0, n);
        for (int s = 0; s < n && spawned < count; s++)
        {
            int sector = currentActiveSectors[(first + s) % n];
            // The viewer's sector is listed twice; visit it once.
            if (currentActiveSectors.IndexOf(sector) != (first + s) % n) continue;
            if (!sectorToPoints.TryGetValue(sector, out var points) || points.Count == 0) continue;
            int start = Random.Range(0, points.Count);
            for (int i = 0; i < points.Count && spawned < count; i++)
            {
                var p = points[(start + i) % points.Count];
                // The distance is measured in three dimensions from the dynamic centre; a point
                // exactly one sector size away is still rejected.
                if (p.PhantomPoint || Vector3.Distance(p.Point, viewer) <= near) continue;
                // A spawner returns 0 when the point is blocked or something is missing, and the
                // walk moves on to the next point. If all of them fail, one call tries every
                // eligible point of the active sectors.
                spawned += spawnAtPoint(p);
            }
        }
        return spawned;
    }

    private enum SpawnKind { Civil, Police }

    /// <summary>A car at a lane start of the point when one is free; 1 when placed.</summary>
    internal int SpawnVehicleAtPoint(RoadPoint point)
    {
        // The pattern rejects both a null and an empty link array, so such a point is dropped
        // before a destination is looked up.
        if (point.RoadLinks is not { Length: > 0 }) return 0;
        var to = BestDestinationPoint(point);
        if (to == null) return 0;
        // The wanted stars stay current on every attempt, whatever is chosen.
        bool cops = CheckCopsSpawn();
        // When police are due but no police templates are configured, a civil car takes the turn.
        var kind = cops && CopVehiclesPrefab.Length > 0 ? SpawnKind.Police : SpawnKind.Civil;
        var list = kind == SpawnKind.Police ? CopVehiclesPrefab : VehiclesPrefab;
        if (list.Length == 0) return 0;
        var template = list[Random.Range(0, list.Length)];
        if (template == null) return 0;

        // The template's own length is the radius of the free-space test, so a long vehicle needs
        // more room; a template that gives no length is tested with 3.
        float radius = template.GetComponent<DrivableVehicle>()?.VehicleSpecificPrefab?.MaxLength ?? 3f;
        int lines = Math.Max(1, point.LineCount);
        int firstLine = Random.Range(0, lines);
        int lane = -1;
        Vector3 start = default, end = default;
        for (int i = 0; i < lines; i++)
        {
            // Lanes are numbered from 1 and tried once each from a random one. With 3 lanes and
            // firstLine = 2 the order is 3, 1, 2.
            int l = (firstLine + i) % lines + 1;
            CalcTargetPoint(point, to, l, out start, out end);
            // Trigger shapes are ignored, so standing inside a zone does not make a lane busy. On
            // the break, start and end keep the values of the free lane and are used below.
            if (!Physics.CheckSphere(start, radius, CollisionDetectionLayes, QueryTriggerInteraction.Ignore))
            {
                lane = l;
                break;
            }
        }
        if (lane < 0) return 0;

        var car = SpawnVehicle(template, start, kind);
        if (car == null) return 0;
        var flat = end - start;
        flat.Y = 0f;
        // Height is dropped so the car stands level, facing along its lane. The length check skips
        // start and end points that almost coincide, where normalizing would give no usable
        // direction.
        if (flat.LengthSquared() > 1e-6f) car.transform.rotation = Quat.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        var rb = car.MainRigidbody;
        var autopilot = car.GetComponentInChildren<Autopilot>();
        // SpawnVehicle has attached either an autopilot or a lane driver, so normally one of these
        // two blocks applies. Both run after the car is rotated.
        if (rb != null && autopilot != null) autopilot.InitChase(rb);
        var driver = car.GetComponentInChildren<TrafficDriver>();
        if (rb != null && driver != null) driver.Init(rb, car.VehiclePoints.TrafficDriverPosition, point, to, lane);
        // The cooldown starts only when this car fills the police quota. With a maximum of 3 the
        // first two start no wait, and the third sets the time that CheckCopsSpawn measures from.
        if (kind == SpawnKind.Police && currentCopsVehicleCount >= maxCopsVehicle) lastCopsSpawnTime = Time.time;
        return 1;
    }

    // The car, its lane driver and its NPC driver from the pool, with the callbacks that undo the counters.
    private DrivableVehicle? SpawnVehicle(GameObject template, Vector3 at, SpawnKind kind)
    {
        var pool = Pools.Current;
        // The lane driver template is required even for a police car that would get an autopilot;
        // without it no car is spawned.
        if (pool == null || TrafficDriverPrefab == null) return null;
        var go = pool.GetFromPool(template, at, Quaternion.Identity);
        var car = go.GetComponent<DrivableVehicle>();
        // Checked before any list or counter changes, so the object can go straight back with
        // nothing to undo.
        if (car == null)
        {
            Debug.LogError($"TrafficManager: '{template.name}' is no vehicle");
            pool.ReturnToPool(go);
            return null;
        }
        go.transform.SetParent(transform, true);
        // From here on the car is listed and counted, and the callbacks registered below are what
        // reverses it.
        spawnedVehicle.Add(car);
        currentVehicleCount++;
        if (kind == SpawnKind.Police) currentCopsVehicleCount++;

        var seat = car.VehiclePoints.TrafficDriverPosition;
        // Police cars chase the player with the autopilot, which keeps the police count itself; without one they
        // keep to the lanes.
        bool chasing = kind == SpawnKind.Police && AutopilotPrefab != null;
        var driverGo = pool.GetFromPool(chasing ? AutopilotPrefab! : TrafficDriverPrefab, seat?.position ?? at, seat?.rotation ?? Quaternion.Identity);
        pool.AddBeforeReturnEvent(driverGo, chasing ? copAutopilotReturned! : laneDriverReturned!);
        // Exactly one callback lowers the police count: the autopilot's for a chasing car, the
        // car's own for a police car that keeps to the lanes. Registering both would subtract
        // twice for one car.
        pool.AddBeforeReturnEvent(go, kind == SpawnKind.Police && !chasing ? copVehicleReturned! : vehicleReturned!);
        driverGo.transform.SetParent(go.transform, true);

        SeatNpcDriver(car, template, pool);
        return car;
    }

    private void SeatNpcDriver(DrivableVehicle car, GameObject template, PoolManager pool)
    {
        // The car template, not the spawned copy, is the key, because GetVehicleDriver compares it
        // with the configured templates. No driver template means the car goes without an NPC.
        var driverTemplate = VehicleDriversWeight?.GetVehicleDriver(template);
        if (driverTemplate == null) return;
        var npc = pool.GetFromPool(driverTemplate, car.transform.position, car.transform.rotation);
        npc.transform.SetParent(car.transform, true);
        var dummy = npc.GetComponent<ITrafficDummyDriver>();
        if (dummy == null)
        {
            pool.ReturnToPool(npc);
            return;
        }
        dummy.InitDriver(car);
        var status = car.GetVehicleStatus();
        // The car borrows its driver's faction; OnVehicleReturned sets it back to NoneFaction if
        // nobody is driving, so a reused car does not keep the old one.
        if (status != null && dummy.HaveDriver && dummy.DriverStatus != null) status.Faction = dummy.DriverStatus.Faction;
        // Registered only after InitDriver, so an object sent back above for lacking the driver
        // component never gets the matching DeInitDriver call.
        pool.AddBeforeReturnEvent(npc, npcDriverReturned!);
    }

    /// <summary>
    /// Undoes SpawnVehicle when the car goes back. Lane driver, autopilot and NPC hang below the
    /// car as children, so each is sent to its pool separately, which runs its own callback. One
    /// that has already left is simply not found.
    /// </summary>
    private void OnVehicleReturned(GameObject go)
    {
        var car = go.GetComponent<DrivableVehicle>();
        if (car != null) spawnedVehicle.Remove(car);
        currentVehicleCount--;
        if (car != null && car.CurrentDriver == null)
        {
            var status = car.GetVehicleStatus();
            if (status != null) status.Faction = Faction.NoneFaction;
        }
        var pool = Pools.Current;
        if (pool == null) return;
        var driver = go.GetComponentInChildren<TrafficDriver>(true);
        if (driver != null) pool.ReturnToPool(driver.gameObject);
        var autopilot = go.GetComponentInChildren<Autopilot>(true);
        if (autopilot != null) pool.ReturnToPool(autopilot.gameObject);
        var npc = go.GetComponentInChildren<ITrafficDummyDriver>(true);
        if (npc != null) pool.ReturnToPool(npc.gameObject);
    }

    // A chasing police car's driver leaves: the police count falls unless its driver died (freed then) or got out
    // (freed when that policeman goes).
    private void OnCopAutopilotReturned(GameObject go)
    {
        var autopilot = go.GetComponent<Autopilot>();
        if (autopilot == null) return;
        // The slot stays taken in this case, and the autopilot is told to change its death
        // handler; TransformerAutopilot, for example, unsubscribes from its robot's death event
        // there.
        if (autopilot.DriverExit) autopilot.ChangeDropedCopKillEvent();
        else if (!autopilot.DriverWasKilled) currentCopsVehicleCount--;
        // Runs in all three cases and after the flags above were read, since they decide whether
        // the slot is freed.
        autopilot.DeInit();
    }

    private void OnCopVehicleReturned(GameObject go)
    {
        // For police cars driven by a lane driver, where no autopilot callback looks after the
        // police count.
        currentCopsVehicleCount--;
        OnVehicleReturned(go);
    }

    /// <summary>Whether a police car may come now; keeps the wanted stars and the police maximum current.</summary>
    public bool CheckCopsSpawn()
    {
        float r = World?.PoliceRelation ?? 0f;
        // One star for every two points of relation, fractions cut off: -5 gives 2 stars, and with
        // CopsPerStar = 2 a maximum of 4 cars. Without a World the relation is 0, so there are no
        // stars and no police.
        int stars = (int)(MathF.Abs(r) * 0.5f);
        maxCopsVehicle = CopsPerStar * stars;
        currStarsCount = stars;
        // All three must hold: a relation of -2 or worse, the cooldown over and a free place below
        // the maximum just computed.
        return r <= -2f && Time.time - lastCopsSpawnTime >= CopsSpawnCooldown && currentCopsVehicleCount < maxCopsVehicle;
    }

    /// <summary>
    /// Mirrors SpawnVehicleAtPoint for sidewalks: same destination and line search, but a fixed
    /// test radius and a template drawn from the mix of the point's sector. It lists the pedestrian
    /// but leaves the counting to Tick.
    /// </summary>
    private int SpawnPedestrtianAtPoint(RoadPoint point)
    {
        if (point.RoadLinks is not { Length: > 0 }) return 0;
        var to = BestDestinationPoint(point);
        if (to == null) return 0;
        int lines = Math.Max(1, point.LineCount);
        int firstLine = Random.Range(0, lines);
        int line = -1;
        Vector3 start = default;
        for (int i = 0; i < lines; i++)
        {
            int l = (firstLine + i) % lines + 1;
            CalcTargetSidewalkPoint(point, to, l, out start, out _);
            if (Physics.OverlapSphereNonAlloc(start, PedestrianFreeRadius, arrayForOverlapSphereNonAlloc, CollisionDetectionLayes, QueryTriggerInteraction.Ignore) == 0)
            {
                line = l;
                break;
            }
        }
        if (line < 0) return 0;
        var grid = SectorManager.Current;
        if (grid == null || !sectorToPedestrianDestribution.TryGetValue(grid.GetSector(point.Point), out var mix)) return 0;
        var template = mix.GetRandomPrefab();
        var pool = Pools.Current;
        // The template is checked before the pool is asked, so the non-null lookup on the spawned
        // copy below holds and nothing has to be handed back.
        if (template == null || pool == null || template.GetComponent<ITrafficPedestrian>() == null) return 0;
        var go = pool.GetFromPool(template, start, Quaternion.Identity);
        var npc = go.GetComponent<ITrafficPedestrian>()!;
        spawnedNpcs.Add(go);
        pool.AddBeforeReturnEvent(go, pedestrianReturned!);
        npc.ResetWaterSensor();
        go.transform.SetParent(transform, true);
        go.transform.rotation = Quaternion.Identity;
        // Last, once the pedestrian is placed, parented and turned, so its walk starts from the
        // final pose.
        npc.StartTrafficLife(point, to, line);
        return 1;
    }

    private void OnPedestrianReturned(GameObject go)
    {
        spawnedNpcs.Remove(go);
        FreePedestrianSlot();
    }

    private void OnSlotPedestrianReturned(GameObject go)
    {
        spawnedNpcs.Remove(go);
        FreePedestrianSlot();
    }

    /// <summary>Switches spawning; switching it off empties the city.</summary>
    public void AllowSpawnTraffic(bool value)
    {
        isAllowedSpawnTraffic = value;
        // The flag is already down at this point, so no SpawnTraffic call can refill the streets
        // while they are emptied.
        if (!value) ClearTraffic();
    }

    /// <summary>Removes every spawned vehicle and returns every spawned NPC.</summary>
    public void ClearTraffic()
    {
        // The return callbacks take the objects off these lists: walk copies.
        var vehicles = spawnedVehicle.ToArray();
        // Removing one car may destroy another that is still in the copy, hence the check on each
        // element.
        foreach (var v in vehicles)
            if (v != null && !v.IsDestroyed) v.DestroyVehicle();
        var npcs = spawnedNpcs.ToArray();
        var pool = Pools.Current;
        foreach (var n in npcs)
            if (n != null && !n.IsDestroyed) pool?.ReturnToPool(n);
    }

    /// <summary>Spawned policemen go back to their quiet controller; police cars driven by an autopilot leave.</summary>
    public void CalmDownCops()
    {
        var npcs = spawnedNpcs.ToArray();
        foreach (var n in npcs)
            if (n != null && !n.IsDestroyed) n.GetComponent<ITrafficPedestrian>()?.CalmDownCop();
        var vehicles = spawnedVehicle.ToArray();
        var pool = Pools.Current;
        // The test accepts any Autopilot, derived ones included, and looks only at listed cars.
        // Police cars with a lane driver therefore stay. Returning the car also returns its
        // autopilot through OnVehicleReturned.
        foreach (var v in vehicles)
            if (v != null && !v.IsDestroyed && v.GetComponentInChildren<Autopilot>() != null) pool?.ReturnToPool(v.gameObject);
    }

    public void ChangeTrafficDensity(float value)
    {
        // One value sets both caps and its fraction is cut off: 7.9 gives 7 cars and 7
        // pedestrians. Lowering it removes nobody; Tick just adds none until enough have left.
        MaxCountVehicles = (int)value;
        MaxCountPedestrians = (int)value;
    }

    /// <summary>An NPC that left a car walks on as a pedestrian: counted and listed until it returns.</summary>
    public void TakePedestrianSlot(GameObject npc)
    {
        // Counted here directly because this NPC does not come through Tick; the callback
        // registered below takes it off the list and frees the slot.
        currentPedestrianCount++;
        spawnedNpcs.Add(npc);
        Pools.Current?.AddBeforeReturnEvent(npc, slotPedestrianReturned!);
    }

    public void FreePedestrianSlot() => currentPedestrianCount--;

    /// <summary>
    /// Plain counters without limits or checks: every take needs exactly one free, or the police
    /// maximum is compared with a wrong number.
    /// </summary>
    public void TakeCopVehicleSlot() => currentCopsVehicleCount++;
    public void FreeCopVehicleSlot() => currentCopsVehicleCount--;
    /// <summary>
    /// TransformerAutopilot takes this slot when the car turns into a robot and frees it when the
    /// robot returns to the pool.
    /// </summary>
    public void TakeTransformerVehicleSlot() => currentTransformersCount++;
    public void FreeTransformerVehicleSlot() => currentTransformersCount--;

    /// <summary>Hands a traffic car back to the pool (its driver goes with it).</summary>
    public void TrafficVehicleOutOfRange(DrivableVehicle vehicle, TrafficDriver? driver)
    {
        if (vehicle == null || vehicle.IsDestroyed) return;
        // The comparison with true also covers a missing pool, where the result is null; in either
        // case the car is destroyed instead of being left in the world.
        if (Pools.Current?.ReturnToPool(vehicle.gameObject) != true) Destroy(vehicle.gameObject);
    }

    public void ResetTransformersSpawnTime() => lastTransformerSpawnTime = Time.time;

    /// <summary>
    /// A race car from the pool at <paramref name="at"/>, tagged, with a seated NPC driver when asked; it drives
    /// only once <see cref="AddAutopilotForRacer"/> gives it its racing autopilot.
    /// </summary>
    public DrivableVehicle? SpawnConcreteVehicleForRace(GameObject template, Vector3 at, string tag, bool withDriver)
    {
        // The car joins neither spawnedVehicle nor the counters, so it takes no traffic place and
        // ClearTraffic and CalmDownCops pass it by.
        var pool = Pools.Current;
        if (pool == null) return null;
        var go = pool.GetFromPool(template, at, Quaternion.Identity);
        var car = go.GetComponent<DrivableVehicle>();
        if (car == null)
        {
            Debug.LogError($"TrafficManager: '{template.name}' is no vehicle");
            pool.ReturnToPool(go);
            return null;
        }
        go.tag = tag;
        if (withDriver) SeatNpcDriver(car, template, pool);
        return car;
    }

    /// <summary>The racing autopilot for an AI racer's car: it laps the course and reports into the race tables.</summary>
    public void AddAutopilotForRacer(IAutopilotRacer racer, Transform[] course, int laps)
    {
        var car = racer.Vehicle;
        var pool = Pools.Current;
        // Racers without an autopilot template of their own fall back to the police one.
        var template = RacerAutopilotPrefab ?? AutopilotPrefab;
        if (car == null || pool == null || template == null) return;
        var seat = car.VehiclePoints.TrafficDriverPosition;
        var driverGo = pool.GetFromPool(template, seat?.position ?? car.transform.position, seat?.rotation ?? car.transform.rotation);
        pool.AddBeforeReturnEvent(driverGo, static go => go.GetComponent<Autopilot>()?.DeInit());
        // When the car leaves, its autopilot goes back as well, which triggers the DeInit callback
        // above. Both lambdas are static and find everything through the object they receive, so
        // they hold no reference to this manager.
        pool.AddBeforeReturnEvent(car.gameObject, static go =>
        {
            var a = go.GetComponentInChildren<Autopilot>(true);
            if (a != null) Pools.Current?.ReturnToPool(a.gameObject);
        });
        driverGo.transform.SetParent(car.transform, true);
        driverGo.GetComponent<Autopilot>()?.InitRace(course, racer, laps);
    }

    /// <summary>Turns a vehicle into civil traffic from a road point of its sector, lane 1.</summary>
    public void AddTrafficDriverForVehicle(DrivableVehicle vehicle)
    {
        var grid = SectorManager.Current;
        var pool = Pools.Current;
        if (grid == null || pool == null || TrafficDriverPrefab == null) return;
        // A vehicle in a sector without road points is left as it is.
        if (!sectorToRoadPoints.TryGetValue(grid.GetSector(vehicle.transform.position), out var points) || points.Count == 0) return;
        var from = points[Random.Range(0, points.Count)];
        var to = BestDestinationPoint(from);
        var rb = vehicle.MainRigidbody;
        // Checked before a driver is drawn from the pool, so giving up leaves nothing to return.
        if (to == null || rb == null) return;
        var seat = vehicle.VehiclePoints.TrafficDriverPosition;
        var driverGo = pool.GetFromPool(TrafficDriverPrefab, seat?.position ?? vehicle.transform.position, seat?.rotation ?? vehicle.transform.rotation);
        pool.AddBeforeReturnEvent(driverGo, laneDriverReturned!);
        pool.AddBeforeReturnEvent(vehicle.gameObject, go =>
        {
            var car = go.GetComponent<DrivableVehicle>();
            // Only a car nobody is driving is reset; one with a current driver keeps him.
            if (car != null && car.CurrentDriver == null) car.ResetDriver();
            var d = go.GetComponentInChildren<TrafficDriver>(true);
            if (d != null) Pools.Current?.ReturnToPool(d.gameObject);
        });
        driverGo.transform.SetParent(vehicle.transform, true);
        driverGo.GetComponent<TrafficDriver>()?.Init(rb, seat, from, to, 1);
    }
}
