using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>One template of a mix and its share in percent.</summary>
[Serializable]
public sealed class Chance
{
    public GameObject? Prefab;
    public float Percent;
}
