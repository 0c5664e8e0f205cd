using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The vehicle's source trigger: other systems get from a collider to its vehicle through it.</summary>
public sealed class VehicleSource : Behaviour
{
    private BoxCollider? sourceCollider;
    private DrivableVehicle? rootVehicle;

    public BoxCollider? SourceCollider => sourceCollider ??= GetComponent<BoxCollider>();

    public DrivableVehicle? RootVehicle
    {
        get => rootVehicle ??= GetComponentInParent<DrivableVehicle>();
        set => rootVehicle = value;
    }
}
