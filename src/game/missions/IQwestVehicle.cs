using Ironvale.Game.Vehicles;
using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>What the quest tasks read of a drivable vehicle (<see cref="QwestVehicle"/> over the vehicle base).</summary>
public interface IQwestVehicle
{
    /// <summary>The vehicle's model name.</summary>
    VehicleList ModelName { get; }

    VehicleType GetVehicleType();

    /// <summary>Where the vehicle's main rigid body is.</summary>
    Vector3 BodyPosition { get; }

    GameObject gameObject { get; }
}
