using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>Which NPC driver sits in which car.</summary>
public sealed class VehicleDriversWeight : Behaviour
{
    public GameObject? DefaultDriver;
    public VehicleDistribution[] VehicleDistributions = [];

    /// <summary>A driver template drawn for the car template, else the default driver.</summary>
    public GameObject? GetVehicleDriver(GameObject vehicle)
    {
        for (int i = 0; i < VehicleDistributions.Length; i++)
        {
            var d = VehicleDistributions[i];
            if (d.Vehicle != vehicle) continue;
            var drawn = d.Distribution.GetRandomPrefab();
            if (drawn != null && drawn.GetComponent<IDummyDriver>() != null) return drawn;
            break;
        }
        if (GameManager.ShowDebugs) Debug.Log("Driver for '" + vehicle.name + "' not find");
        return DefaultDriver;
    }
}
