namespace Ironvale.Game.Vehicles;

/// <summary>Water contact and depth as a vehicle reads it.</summary>
public interface IWaterSensor
{
    bool InWater { get; }

    /// <summary>The water surface height; meaningful only while <see cref="InWater"/>.</summary>
    float WaterHeight { get; }

    void Init();

    void ResetSensor();
}
