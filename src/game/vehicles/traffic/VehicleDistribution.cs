using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>The mix of NPC drivers that sit in one car template.</summary>
[Serializable]
public sealed class VehicleDistribution
{
    public GameObject? Vehicle;
    public PrefabDistribution Distribution = new();
}
