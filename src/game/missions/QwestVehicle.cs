using System.Numerics;
using System.Runtime.CompilerServices;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// A drivable vehicle as the quest tasks see it. The vehicles know nothing of quests; one view per vehicle is kept
/// (weakly, so a destroyed car takes its view with it) and reused for every report about it.
/// </summary>
public sealed class QwestVehicle : IQwestVehicle
{
    private static readonly ConditionalWeakTable<DrivableVehicle, QwestVehicle> views = new();

    private QwestVehicle(DrivableVehicle vehicle) => Vehicle = vehicle;

    public DrivableVehicle Vehicle { get; }

    public static QwestVehicle For(DrivableVehicle vehicle) => views.GetValue(vehicle, static v => new QwestVehicle(v));

    public static QwestVehicle? ForOrNull(DrivableVehicle? vehicle) => vehicle is { IsDestroyed: false } ? For(vehicle) : null;

    public VehicleList ModelName => Vehicle.VehicleSpecificPrefab?.Name ?? default;

    public VehicleType GetVehicleType() => Vehicle.GetVehicleType();

    public Vector3 BodyPosition => Vehicle.MainRigidbody?.transform.position ?? Vehicle.transform.position;

    public GameObject gameObject => Vehicle.gameObject;
}
