using System.Numerics;
using Ironvale.Game.Missions;

namespace Ironvale.Game.Vehicles;

// What the quest tasks ask of a vehicle: its model, its kind and where its body is.
public partial class DrivableVehicle : IQwestVehicle
{
    public VehicleList ModelName => VehicleSpecificPrefab?.Name ?? default;

    public Vector3 BodyPosition => MainRigidbody?.transform.position ?? transform.position;
}
