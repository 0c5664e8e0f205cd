using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>
/// The NPC seated in a vehicle: a posed driver model in the seat and a small damage entity on its hips, so the driver
/// can be shot through the window. Pooled; seated by the traffic manager.
/// </summary>
public class DummyDriver : Behaviour, IDummyDriver
{
    public const float CorpseFallAnimationLength = 1.7f;
    public const float GetOutAlarmRange = 20f;
    public const float DropForce = 20000f;

    public GameObject? DriverModel;
    public GameObject? DriverNPC;
    public GameObject? DriverVehStatusPrefab;
    public float forceGetOutAnimationLength = 3f;
    public float getOutAnimationLength = 2.8f;

    [NonSerialized] public bool DriverDead;
    [NonSerialized] private HitEntity? driverStatus;
    [NonSerialized] protected Transform? driverIdeal;
    [NonSerialized] protected GameObject? initedDriverModel;
    [NonSerialized] protected GameObject? driverStatusGO;
    [NonSerialized] protected DrivableVehicle? localDrivableVehicle;
    [NonSerialized] protected bool driverOnVehicle;
    [NonSerialized] private PoolEvent? statusReturned;
    [NonSerialized] private PoolEvent? returnStatus;

    /// <summary>Raised once when the driver has left; cleared afterwards.</summary>
    public event Action? DummyExitEvent;

    public HitEntity DriverStatus => driverStatus!;

    public bool HaveDriver => initedDriverModel != null;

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

    /// <summary>Seats the driver in <paramref name="vehicle"/>: model, damage entity, pose.</summary>
    public virtual void InitDriver(DrivableVehicle vehicle)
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
            var hips = initedDriverModel.transform.Find("metarig/hips") ?? initedDriverModel.transform;
            driverStatusGO.transform.SetParent(hips, false);
            driverStatusGO.transform.localPosition = specific?.DriverStatusPosition ?? Vector3.Zero;
            driverStatusGO.transform.localRotation = Ironvale.Platform.Mathematics.Quat.Euler(specific?.DriverStatusRotation ?? Vector3.Zero);
            pool.AddBeforeReturnEvent(driverStatusGO, statusReturned!);
        }
        driverStatus = driverStatusGO?.GetComponent<HitEntity>();
        if (driverStatus is IDriverStatus ds) ds.Init(this, vehicle.DriverIsVulnerable);
        if (driverStatus != null) vehicle.SetDummyDriver(this);
        pool.AddBeforeReturnEvent(gameObject, returnStatus!);
        DriverDead = false;
        if (specific?.Skeleton != null) CopyTransformRecurse(specific.Skeleton.transform, initedDriverModel.transform);
    }

    /// <summary>Gives the model and the damage entity back.</summary>
    public virtual void DeInitDriver()
    {
        var pool = Pools.Current;
        if (initedDriverModel != null) pool?.ReturnToPool(initedDriverModel);
        initedDriverModel = null;
        driverIdeal = null;
        if (driverStatusGO != null) pool?.ReturnToPool(driverStatusGO);
        driverOnVehicle = false;
        localDrivableVehicle = null;
    }

    /// <summary>The driver dies in the seat: posed dead, the lane driver goes, the car stops.</summary>
    public virtual void DriverDie()
    {
        var vehicle = localDrivableVehicle;
        if (vehicle?.VehicleSpecificPrefab?.SkeletonDead is { } dead && initedDriverModel != null) CopyTransformRecurse(dead.transform, initedDriverModel.transform);
        DriverDead = true;
        DeInitTrafficDriver();
        vehicle?.StopVehicle();
    }

    /// <summary>Returns the vehicle's lane driver to the pool.</summary>
    public void DeInitTrafficDriver()
    {
        var driver = localDrivableVehicle?.GetComponentInChildren<TrafficDriver>(true);
        if (driver != null) Pools.Current?.ReturnToPool(driver.gameObject);
    }

    public virtual void DropRagdollOnWater(float waterHeight)
    {
        RaiseExit();
        localDrivableVehicle?.StopVehicle();
        DeInitTrafficDriver();
        DeInitDriver();
        Pools.Current?.ReturnToPool(gameObject);
    }

    protected void RaiseExit()
    {
        var e = DummyExitEvent;
        DummyExitEvent = null;
        e?.Invoke();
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
