using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.City;

namespace Ironvale.World.Vehicles;

/// <summary>
/// The player's garage: the first free parking bay past the parked cars near the hero's start, with its respawn point
/// for the chosen vehicle and the trigger that clears the bay before a new one is put there.
/// </summary>
public static class GarageBuilder
{
    public static GarageManager Build(CityLayout layout, Vector3 near, int parkedCount)
    {
        var go = new GameObject("Garage");
        var bays = new List<CityRect>(layout.ParkingBays);
        var from = new Vector2(near.X, near.Z);
        bays.Sort((a, b) => Vector2.DistanceSquared(a.Centre, from).CompareTo(Vector2.DistanceSquared(b.Centre, from)));
        var bay = bays.Count > parkedCount ? bays[parkedCount] : bays.Count > 0 ? bays[^1] : default;
        float heading = bay.Width > bay.Depth ? 90f : 0f;
        go.transform.SetPositionAndRotation(new Vector3(bay.Centre.X, 0f, bay.Centre.Y), Quat.Euler(0f, heading, 0f));

        // The respawn point stands a car's rest height over the bay.
        var pointGo = new GameObject("GarageRespawner");
        pointGo.SetActive(false);
        pointGo.transform.SetParent(go.transform, false);
        pointGo.transform.localPosition = new Vector3(0f, CarTemplates.RestHeight(CarModels.Sports) + 0.05f, 0f);
        var point = pointGo.AddComponent<ControlableObjectRespawner>();
        point.ObjectType = RespawnedObjectType.None;
        pointGo.SetActive(true);

        var sensorGo = new GameObject("GarageSensor");
        sensorGo.transform.SetParent(go.transform, false);
        sensorGo.transform.localPosition = new Vector3(0f, 1f, 0f);
        var box = sensorGo.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.6f, 2f, 5.2f);
        var respawner = sensorGo.AddComponent<GarageVehicleRespawner>();
        respawner.Respawner = point;
        var sensor = sensorGo.AddComponent<GarageSensor>();
        sensor.Respawner = respawner;

        var manager = go.AddComponent<GarageManager>();
        manager.MainRespawner = point;
        manager.GarageSensor = sensor;
        return manager;
    }
}
