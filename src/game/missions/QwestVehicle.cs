using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>A drivable vehicle as the quest tasks see it: its model, its kind and where its body is.</summary>
public sealed class QwestVehicle : IQwestVehicle
{
    public QwestVehicle(DrivableVehicle vehicle) => Vehicle = vehicle;

    public DrivableVehicle Vehicle { get; }

    public VehicleList ModelName => Vehicle.VehicleSpecificPrefab?.Name ?? default;

    public VehicleType GetVehicleType() => Vehicle.GetVehicleType();

    public Vector3 BodyPosition => Vehicle.MainRigidbody?.transform.position ?? Vehicle.transform.position;

    public GameObject gameObject => Vehicle.gameObject;
}
