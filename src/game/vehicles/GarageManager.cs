using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// Keeps the player's chosen vehicle at his garage: the item ID stored under "MainVehicle" (0 = none) is put at the
/// garage's respawn point when the scene starts, and a newly chosen one is handed to the garage sensor. One per scene.
/// </summary>
public sealed class GarageManager : SceneSingleton<GarageManager>
{
    public const string VehicleKey = "MainVehicle";

    public ControlableObjectRespawner? MainRespawner;
    public GarageSensor? GarageSensor;

    public static GarageManager? Instance => RegisteredOrFound();

    protected override void Start() => ResetVehicle();

    /// <summary>The stored vehicle, when owned and still a vehicle item, becomes the respawner's object.</summary>
    public void ResetVehicle()
    {
        int id = BaseProfile.ResolveValue(VehicleKey, 0);
        if (id == 0 || MainRespawner == null) return;
        if (!ShopManager.BoughtAlredy(id) || ItemsManager.Instance?.GetItem(id) is not GameItemVehicle { VehiclePrefab: { } template })
        {
            Debug.Write(Platform.Diagnostics.LogLevel.Warning, "Save", $"Garage: stored vehicle {id} is not an owned vehicle item; the garage keeps its own");
            return;
        }
        MainRespawner.SetNewObject(template, RespawnedObjectType.None, true);
    }

    /// <summary>Whether the garage already keeps the item's vehicle.</summary>
    public bool Holds(GameItem item) => item is GameItemVehicle v && v.VehiclePrefab != null && MainRespawner?.ObjectPrefab == v.VehiclePrefab;

    public void SetVehicle(GameItemVehicle? item)
    {
        if (item?.VehiclePrefab == null || Holds(item)) return;
        BaseProfile.StoreValue(item.ID, VehicleKey);
        if (GarageSensor != null) GarageSensor.SpawnNewVehicle(item.VehiclePrefab);
        else MainRespawner?.SetNewObject(item.VehiclePrefab, RespawnedObjectType.None, true);
    }
}
