using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>The mix of pedestrian kinds around the place where it stands.</summary>
public sealed class CivilianWeightObject : Behaviour
{
    public bool IsDebug;
    public PrefabDistribution Distribution = new();
}
