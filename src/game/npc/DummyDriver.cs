using System.Collections;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>
/// The NPC seated in a vehicle: a posed driver model in the seat and a small damage entity on its hips, so the driver
/// can be shot through the window. When he must leave or dies he is swapped for a real pooled NPC that climbs out or
/// falls out as a ragdoll, with the driver's health. Pooled; seated by the traffic manager. Main thread only.
/// </summary>
public class DummyDriver : Behaviour, ITrafficDummyDriver
{
    public const float CorpseFallAnimationLength = 1.7f;
    public const float GetOutAlarmRange = 20f;
    public const float DropForce = 20000f;

    public GameObject? DriverModel;
    public GameObject? DriverNPC;
    public GameObject? DriverVehStatusPrefab;
    /// <summary>The seated and the slumped pose for vehicle models that bring no driver skeleton of their own.</summary>
    public GameObject? DefaultSkeleton;
    public GameObject? DefaultDeadSkeleton;

    public float forceGetOutAnimationLength = 3f;
    public float getOutAnimationLength = 2.8f;

    [NonSerialized] public bool DriverDead;

    bool ITrafficDummyDriver.DriverDead => DriverDead;

    HitEntity? ITrafficDummyDriver.InitedStatus => initedStatusNpc;
    [NonSerialized] private DriverStatus? driverStatus;
    [NonSerialized] private Transform? driverIdeal;
    [NonSerialized] private GameObject? initedDriverModel;
    [NonSerialized] private GameObject? driverStatusGO;
    [NonSerialized] private DrivableVehicle? localDrivableVehicle;
    [NonSerialized] private BaseStatusNPC? initedStatusNpc;
    [NonSerialized] private bool driverOnVehicle;
    [NonSerialized] private PoolEvent? statusReturned;
    [NonSerialized] private PoolEvent? returnStatus;

    public event Action? DummyExitEvent;

    HitEntity IDummyDriver.DriverStatus => driverStatus!;

    public DriverStatus? DriverStatus => driverStatus;

    public bool HaveDriver => initedDriverModel != null;

    /// <summary>The status of the NPC that replaced the dummy.</summary>
    public BaseStatusNPC? InitedStatusNPC => initedStatusNpc;

    public bool DriverOnVehicle => driverOnVehicle;

    public DrivableVehicle? Vehicle => localDrivableVehicle;

    public GameObject? DriverModelInstance => initedDriverModel;

    protected override void Awake()
    {
        statusReturned = _ =>
        {
            driverStatusGO = null;
            driverStatus = null;
        };
        returnStatus = _ =>
        {
            if (driverStatusGO != null) Pools.Current?.ReturnToPool(driverStatusGO);
        };
    }

    public void CollectPoolTemplates(List<GameObject> into)
    {
        if (DriverModel != null) into.Add(DriverModel);
        if (DriverNPC != null) into.Add(DriverNPC);
        if (DriverVehStatusPrefab != null) into.Add(DriverVehStatusPrefab);
    }

    public void InitDriver(DrivableVehicle vehicle)
    {
        var pool = Pools.Current;
        if (DriverModel == null || pool == null) return;
        driverOnVehicle = true;
        initedDriverModel = pool.GetFromPool(DriverModel, transform.position, transform.rotation);
        initedDriverModel.transform.SetParent(transform, true);
        localDrivableVehicle = vehicle;
        var specific = vehicle.VehicleSpecificPrefab;

        if (driverStatusGO == null && DriverVehStatusPrefab != null)
        {
            driverStatusGO = pool.GetFromPool(DriverVehStatusPrefab);
            var hips = initedDriverModel.transform.Find(HumanoidStatusNPC.HipsPath) ?? initedDriverModel.transform;
            driverStatusGO.transform.SetParent(hips, false);
            driverStatusGO.transform.localPosition = specific?.DriverStatusPosition ?? Vector3.Zero;
            driverStatusGO.transform.localRotation = Quat.Euler(specific?.DriverStatusRotation ?? Vector3.Zero);
            pool.AddBeforeReturnEvent(driverStatusGO, statusReturned!);
            // Taken before it was hung in the car: seat its shape on the car's body so it rides along.
            var body = vehicle.MainRigidbody;
            foreach (var c in driverStatusGO.GetComponentsInChildren<Collider>(true))
            {
                if (body == null || c.attachedRigidbody == body) continue;
                c.enabled = false;
                c.enabled = true;
            }
        }
        driverStatus = driverStatusGO?.GetComponent<DriverStatus>();
        if (driverStatus != null)
        {
            driverStatus.Init(gameObject, vehicle.DriverIsVulnerable);
            vehicle.SetDummyDriver(this);
        }
        pool.AddBeforeReturnEvent(gameObject, returnStatus!);
        DriverDead = false;
        var skeleton = specific?.Skeleton ?? DefaultSkeleton;
        if (skeleton != null)
        {
            driverIdeal = skeleton.transform;
            CopyTransformRecurse(skeleton.transform, initedDriverModel.transform);
        }
    }

    public void DeInitDriver()
    {
        var pool = Pools.Current;
        if (initedDriverModel != null) pool?.ReturnToPool(initedDriverModel);
        initedDriverModel = null;
        driverIdeal = null;
        if (driverStatusGO != null) pool?.ReturnToPool(driverStatusGO);
        driverOnVehicle = false;
    }

    /// <summary>The driver dies in the seat: posed dead, the lane driver goes, the car stops.</summary>
    public virtual void DriverDie()
    {
        var vehicle = localDrivableVehicle;
        var dead = vehicle?.VehicleSpecificPrefab?.SkeletonDead ?? DefaultDeadSkeleton;
        if (dead != null && initedDriverModel != null) CopyTransformRecurse(dead.transform, initedDriverModel.transform);
        DriverDead = true;
        DeInitTrafficDriver();
        // A chasing police car stops and its dead driver is let out.
        vehicle?.GetComponentInChildren<Autopilot>()?.DropPassangers();
        vehicle?.StopVehicle();
    }

    /// <summary>Returns the vehicle's lane driver to the pool.</summary>
    public void DeInitTrafficDriver()
    {
        var driver = localDrivableVehicle?.GetComponentInChildren<TrafficDriver>(true);
        if (driver != null) Pools.Current?.ReturnToPool(driver.gameObject);
    }

    /// <summary>Pulled out by the player (by message from the entry flow).</summary>
    public void InitOutOfVehicle(bool force) =>
        InitOutOfVehicle(force, PlayerInteractionsManager.Instance?.Player, false);

    /// <summary>The driver gets out through the door, then walks on (or fights whoever disturbed him).</summary>
    public void InitOutOfVehicle(bool force, HitEntity? disturber, bool isReplaceOnRagdoll)
    {
        if (!HaveDriver || !driverOnVehicle) return;
        StartCoroutine(GetOut(force, disturber, isReplaceOnRagdoll));
    }

    private IEnumerator GetOut(bool force, HitEntity? disturber, bool isReplaceOnRagdoll)
    {
        var vehicle = localDrivableVehicle!;
        driverOnVehicle = false;
        if (vehicle.CurrentDriver == null) vehicle.ResetDriver();
        var npc = TakeNpc(vehicle);
        if (npc == null) yield break;
        var t = npc.transform;
        t.SetParent(vehicle.transform, true);
        var solid = SetSolid(npc, null);
        if (initedStatusNpc != null && driverStatus != null) initedStatusNpc.Health.Current = driverStatus.Health.Current;
        yield return Yields.EndOfFrame;

        var controller = npc.CurrentController;
        if (controller != null) controller.gameObject.SetActive(false);
        var exits = vehicle.VehiclePoints.EnterFromPositions;
        int exit = force ? 2 : DriverDead ? 4 : 0;
        if (exit < exits.Length && exits[exit] != null) t.SetPositionAndRotation(exits[exit].position, exits[exit].rotation);
        if (initedDriverModel != null) Pools.Current?.ReturnToPool(initedDriverModel);
        initedDriverModel = null;
        float wait = DriverDead ? CorpseFallAnimationLength : force ? vehicle.VehicleSpecificPrefab?.forceGetOutAnimationLength ?? forceGetOutAnimationLength : getOutAnimationLength;
        yield return Yields.Seconds(wait);

        if (controller != null) controller.gameObject.SetActive(true);
        SetSolid(npc, solid);
        t.SetParent(null, true);
        var status = npc.StatusNpc as HumanoidStatusNPC;
        if (DriverDead) status?.ReplaceOnRagdoll(false);
        else
        {
            npc.QuietControllerType = BaseNPC.NPCControllerType.Pedestrian;
            if (isReplaceOnRagdoll) status?.ReplaceOnRagdoll(true, -t.forward * DropForce);
            else
            {
                var e = t.eulerAngles;
                t.rotation = Quat.Euler(0f, e.Y, 0f);
            }
        }
        if (disturber != null && !DriverDead)
        {
            npc.StatusNpc?.OnStatusAlarm(disturber);
            if (npc.CurrentController is SmartHumanoidController smart) smart.AddPersonalTarget(disturber);
            if (force && disturber.Faction == Faction.Player) NpcServices.Crimes?.CommitedACrime();
        }
        FinishExit(vehicle);
    }

    /// <summary>Thrown out as a ragdoll (crashes, water, the player's kick).</summary>
    public void DropRagdoll(HitEntity? disturber, Vector3 direction, bool canWakeUp, bool isOnWater, float waterHight)
    {
        if (!HaveDriver || !driverOnVehicle) return;
        var vehicle = localDrivableVehicle!;
        driverOnVehicle = false;
        var npc = TakeNpc(vehicle);
        if (npc == null) return;
        if (initedStatusNpc != null && driverStatus != null) initedStatusNpc.Health.Current = driverStatus.Health.Current;
        var t = npc.transform;
        if (initedDriverModel != null) t.SetPositionAndRotation(initedDriverModel.transform.position, initedDriverModel.transform.rotation);
        npc.QuietControllerType = BaseNPC.NPCControllerType.Pedestrian;
        if (disturber != null)
        {
            npc.ChangeController(BaseNPC.NPCControllerType.Smart);
            npc.StatusNpc?.OnStatusAlarm(disturber);
            if (npc.CurrentController is SmartHumanoidController smart)
            {
                smart.AddPersonalTarget(disturber);
                smart.InitBackToDummyLogic();
            }
            if (disturber.Faction == Faction.Player)
            {
                if (canWakeUp && driverStatus != null) NpcServices.Crimes?.PlayerAttackHuman(driverStatus);
                else NpcServices.Crimes?.CommitedACrime();
            }
        }
        if (npc.StatusNpc is HumanoidStatusNPC status)
        {
            if (isOnWater) status.LastWaterHeight = waterHight - 1.6f;
            status.ReplaceOnRagdoll(canWakeUp, direction * DropForce);
        }
        // Whoever listens for the driver leaving (the siren) hears it however he left.
        var left = DummyExitEvent;
        DummyExitEvent = null;
        left?.Invoke();
        vehicle.StopVehicle();
        DeInitTrafficDriver();
        DeInitDriver();
        Pools.Current?.ReturnToPool(gameObject);
    }

    public void DropRagdollOnWater(float waterHeight) => DropRagdoll(null, Vector3.Zero, false, true, waterHeight);

    // The real NPC that takes the driver's place; a live one counts as a pedestrian until it goes back.
    private BaseNPC? TakeNpc(DrivableVehicle vehicle)
    {
        var pool = Pools.Current;
        if (pool == null || DriverNPC == null) return null;
        var go = pool.GetFromPool(DriverNPC, transform.position, transform.rotation);
        var npc = go.GetComponent<BaseNPC>();
        if (npc == null)
        {
            pool.ReturnToPool(go);
            return null;
        }
        npc.WaterSensor?.Init();
        // Once calm he walks on as a pedestrian.
        npc.QuietControllerType = BaseNPC.NPCControllerType.Pedestrian;
        if (!DriverDead) TrafficManager.Current?.TakePedestrianSlot(go);
        if (!DriverDead)
        {
            npc.ChangeController(BaseNPC.NPCControllerType.Smart);
            if (npc.CurrentController is SmartHumanoidController smart) smart.InitBackToDummyLogic();
        }
        initedStatusNpc = npc.StatusNpc;
        return npc;
    }

    // Null: the NPC's solid shapes become triggers and its body kinematic, and those shapes are returned; given them
    // back, they are solid again and the body dynamic.
    private static List<Collider> SetSolid(BaseNPC npc, List<Collider>? restore)
    {
        if (restore != null)
        {
            foreach (var c in restore) c.isTrigger = false;
            if (npc.NPCRigidbody != null) npc.NPCRigidbody.isKinematic = false;
            return restore;
        }
        var solid = new List<Collider>();
        foreach (var c in npc.GetComponentsInChildren<Collider>(true))
        {
            if (c.isTrigger) continue;
            c.isTrigger = true;
            solid.Add(c);
        }
        if (npc.NPCRigidbody != null) npc.NPCRigidbody.isKinematic = true;
        return solid;
    }

    private void FinishExit(DrivableVehicle vehicle)
    {
        var e = DummyExitEvent;
        DummyExitEvent = null;
        e?.Invoke();
        vehicle.StopVehicle();
        DeInitTrafficDriver();
        DeInitDriver();
        Pools.Current?.ReturnToPool(gameObject);
    }

    /// <summary>Copies local position, rotation and scale of each bone onto the same-named bones of the model.</summary>
    public static void CopyTransformRecurse(Transform from, Transform to)
    {
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        for (int i = 0; i < from.childCount; i++)
        {
            var child = from.GetChild(i);
            var same = to.Find(child.name);
            if (same != null) CopyTransformRecurse(child, same);
        }
    }
}
