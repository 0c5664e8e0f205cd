using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>A queued refill of one pool, completed one object at a time.</summary>
public sealed class PoolFillRequest
{
    public readonly List<GameObject> VacantObjects;
    public readonly PoolConfig Config;
    public int ToFillCount;

    public PoolFillRequest(List<GameObject> vacantObjects, PoolConfig config, int toFillCount)
    {
        VacantObjects = vacantObjects;
        Config = config;
        ToFillCount = toFillCount;
    }
}
