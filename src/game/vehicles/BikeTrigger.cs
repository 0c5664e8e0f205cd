using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The head trigger of a two-wheeler: whatever it touches throws the rider off.</summary>
public sealed class BikeTrigger : Behaviour
{
    private static int collisionSensorLayerNumber = -1;

    [NonSerialized] private VehicleController? controller;

    protected override void Awake()
    {
        if (collisionSensorLayerNumber < 0) collisionSensorLayerNumber = Layers.NameToLayer("CollisionSensor");
    }

    /// <summary>Takes the driving controller of the vehicle above.</summary>
    public void Init() => controller = GetComponentInParent<DrivableVehicle>()?.Controller;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.layer == collisionSensorLayerNumber || go.CompareTag("Player")) return;
        if (other.GetComponentInParent<Character.HitEntity>() is { } entity && entity.CompareTag("Player")) return;
        // The bike's own shapes sit round the trigger; they are not an obstacle.
        if (controller?.DrivableVehicle is { } own && other.GetComponentInParent<DrivableVehicle>() == own) return;
        if (VehicleServices.Player is not { InVehicle: true }) return;
        if (controller is { IsDestroyed: false, isActiveAndEnabled: true }) controller.DropFrom();
    }
}
