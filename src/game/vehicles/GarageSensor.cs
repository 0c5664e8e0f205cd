using Ironvale.Game.Core;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// The trigger at the player's garage: puts a newly bought vehicle in place once the spot is free, clearing parked
/// vehicles that nobody drives out of the way. One per scene.
/// </summary>
public sealed class GarageSensor : SceneSingleton<GarageSensor>
{
    private const float SlowPeriod = 1f;

    /// <summary>The garage's respawner, set on the object (its component implementing <see cref="IVehicleRespawner"/>).</summary>
    public Component? Respawner;

    private readonly List<VehicleSource> enteredVehicles = new();
    private bool garageOccupied;
    private bool spawnRequest;
    private GameObject? newVehicle;
    private SlowUpdateProc? slowUpdateProc;

    public static GarageSensor? Instance => Registered;

    public IReadOnlyList<VehicleSource> EnteredVehicles => enteredVehicles;

    public bool SpawnRequest => spawnRequest;

    private IVehicleRespawner? RespawnerOf => Respawner as IVehicleRespawner;

    protected override void Awake()
    {
        slowUpdateProc = new SlowUpdateProc(SlowUpdate, SlowPeriod);
    }

    protected override void OnEnable()
    {
        if (newVehicle != null && spawnRequest) SpawnNewVehicle(newVehicle);
    }

    protected override void OnDisable() => spawnRequest = false;

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    protected override void OnTriggerEnter(Collider other)
    {
        var source = other.GetComponent<VehicleSource>();
        if (source != null && !enteredVehicles.Contains(source)) enteredVehicles.Add(source);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GetComponent<VehicleSource>() != null) garageOccupied = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var source = other.GetComponent<VehicleSource>();
        if (source != null) enteredVehicles.Remove(source);
    }

    /// <summary>Hands the vehicle to the respawner when the spot is free; otherwise keeps it until it is.</summary>
    public void SpawnNewVehicle(GameObject vehicle)
    {
        newVehicle = vehicle;
        var respawner = RespawnerOf;
        if (respawner == null) return;
        if (CheckSpawnAvaible())
        {
            respawner.SetNewObject(vehicle, -1, !spawnRequest);
            spawnRequest = false;
        }
        else
        {
            respawner.SetNewObject(vehicle, -1, false);
            if (isActiveAndEnabled) spawnRequest = true;
        }
    }

    /// <summary>Free when the respawner's vehicle is gone or parked inside, nothing else stands here and every idle vehicle inside could be put away.</summary>
    public bool CheckSpawnAvaible()
    {
        var current = RespawnerOf?.CurrentVehicle;
        bool currentOk = current == null || current.CurrentDriver == null && IsInside(current);
        if (!currentOk || garageOccupied) return false;
        for (int i = enteredVehicles.Count - 1; i >= 0; i--)
        {
            var vehicle = enteredVehicles[i].RootVehicle;
            if (vehicle == null || vehicle.CurrentDriver != null) continue;
            if (Pools.Current?.ReturnToPool(vehicle.gameObject) == true) enteredVehicles.RemoveAt(i);
        }
        return enteredVehicles.Count == 0;
    }

    private bool IsInside(DrivableVehicle vehicle)
    {
        for (int i = 0; i < enteredVehicles.Count; i++)
            if (enteredVehicles[i].RootVehicle == vehicle) return true;
        return false;
    }

    private void SlowUpdate()
    {
        if (spawnRequest && newVehicle != null) SpawnNewVehicle(newVehicle);
        garageOccupied = false;
    }
}
