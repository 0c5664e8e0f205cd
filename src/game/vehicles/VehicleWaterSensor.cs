using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// Finds water around its object each physics step: a ray from above down onto the "Water" layer (triggers
/// included) gives the surface; the sensor is in water while its object is below that surface.
/// </summary>
public sealed class VehicleWaterSensor : Behaviour, IWaterSensor
{
    private const float ProbeHeight = 20f;

    public bool InWater { get; private set; }

    public float WaterHeight { get; private set; } = -1000f;

    public void Init() => ResetSensor();

    public void ResetSensor()
    {
        InWater = false;
        WaterHeight = -1000f;
    }

    protected override void FixedUpdate()
    {
        int water = Layers.NameToLayer("Water");
        if (water < 0)
        {
            ResetSensor();
            return;
        }
        var p = transform.position;
        if (Physics.Raycast(p + Vector3.UnitY * ProbeHeight, -Vector3.UnitY, out var hit, ProbeHeight * 2f, 1 << water, QueryTriggerInteraction.Collide))
        {
            WaterHeight = hit.point.Y;
            InWater = p.Y < WaterHeight;
        }
        else
        {
            ResetSensor();
        }
    }
}
