using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// The trigger volume on the hero that reports the vehicles he stands next to; while he walks to a vehicle they
/// are made navigation obstacles instead.
/// </summary>
public sealed class CharacterSensor : Behaviour
{
    /// <summary>How far round the hero vehicles are looked for.</summary>
    public float Radius = PlayerInteractionsManager.distanceForDisableGetIn;

    [NonSerialized] private readonly Collider[] found = new Collider[32];
    [NonSerialized] private static int vehicleMask;

    /// <summary>
    /// Reports the vehicles within <see cref="Radius"/> (the manager's 0.1 s check calls it): the city's static
    /// colliders would flood a trigger volume with stay callbacks, so the sensor asks the vehicles' layer itself.
    /// </summary>
    public void Scan()
    {
        if (!isActiveAndEnabled) return;
        if (vehicleMask == 0) vehicleMask = 1 << Layers.NameToLayer("BigDynamic");
        int n = Physics.OverlapSphereNonAlloc(transform.position, Radius, found, vehicleMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            Report(found[i]);
            found[i] = null!;
        }
    }

    protected override void OnTriggerStay(Collider other) => Report(other);

    protected override void OnTriggerEnter(Collider other) => Report(other);

    /// <summary>Hands the collider's vehicle, if any, to the interactions manager.</summary>
    public static void Report(Collider other)
    {
        var manager = PlayerInteractionsManager.Instance;
        if (manager == null || other == null) return;
        var vehicle = other.GetComponentInParent<DrivableVehicle>();
        if (vehicle == null) return;
        var player = manager.Player;
        if (player != null && player.MoveToCar) manager.AddObstacle(vehicle);
        else manager.NewNearestVehicle(vehicle);
    }
}
