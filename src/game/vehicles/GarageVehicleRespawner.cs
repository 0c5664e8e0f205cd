using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The garage's respawn point as the garage sensor sees it: the vehicle it keeps, and a new template for it.</summary>
public sealed class GarageVehicleRespawner : Behaviour, IVehicleRespawner
{
    public ControlableObjectRespawner? Respawner;

    public DrivableVehicle? CurrentVehicle => Respawner?.GetControlledObject()?.GetComponent<DrivableVehicle>();

    public GameObject? CurrentTemplate => Respawner?.ObjectPrefab;

    public void SetNewObject(GameObject vehicle, int index, bool instantReturn) =>
        Respawner?.SetNewObject(vehicle, (RespawnedObjectType)index, instantReturn);
}
