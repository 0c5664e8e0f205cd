namespace Ironvale.Game.Core;

public enum QualityLvls
{
    Low = 0,
    Mid = 1,
    High = 2,
    Ultra = 3,
}

/// <summary>The traffic population's limits as the quality settings see them; the scene plugs in the real one.</summary>
public interface ITrafficLimits
{
    /// <summary>Sets the most vehicles; throws <see cref="InvalidOperationException"/> when the scene has no traffic.</summary>
    void SetMaxVehicles(int value);

    void SetMaxPedestrians(int value);
}

public delegate void UpdateQuality();
