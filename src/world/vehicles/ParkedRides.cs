using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Vehicles;

/// <summary>
/// A motorcycle, a bicycle and a tank parked a few steps from <see cref="Near"/>, on whatever ground lies there. Runs
/// in Start: the rides come from the scene's pool and the ground must be built.
/// </summary>
public sealed class ParkedRides : Behaviour
{
    public Vector3 Near;

    /// <summary>Places relative to <see cref="Near"/> (x right, z ahead) and headings, degrees.</summary>
    public Vector3 MotorcycleAt = new(0f, 0f, 9f);
    public Vector3 BicycleAt = new(-0.5f, 0f, 14f);
    public Vector3 TankAt = new(-4.5f, 0f, -14f);
    public float Heading;

    [NonSerialized] public DrivableVehicle? Motorcycle, Bicycle;
    [NonSerialized] public DrivableTank? Tank;

    protected override void Start()
    {
        TwoWheelerTemplates.Register();
        TankTemplate.Register();
        Motorcycle = Place(TwoWheelerTemplates.MotorcyclePath, MotorcycleAt, TwoWheelerTemplates.RestHeight(true));
        Bicycle = Place(TwoWheelerTemplates.BicyclePath, BicycleAt, TwoWheelerTemplates.RestHeight(false));
        Tank = Place(TankTemplate.Path, TankAt, TankTemplate.RestHeight()) as DrivableTank;
    }

    private DrivableVehicle? Place(string path, Vector3 offset, float rest)
    {
        var template = Templates.Get(path);
        if (template == null) return null;
        var at = Near + offset;
        float ground = Physics.Raycast(new Vector3(at.X, at.Y + 20f, at.Z), -Vector3.UnitY, out var hit, 60f, ~(1 << Layers.IgnoreRaycast), QueryTriggerInteraction.Ignore)
            ? hit.point.Y
            : 0f;
        var go = PoolManager.Instance.GetFromPool(template, new Vector3(at.X, ground + rest + 0.02f, at.Z), Quat.Euler(0f, Heading, 0f));
        var vehicle = go.GetComponent<DrivableVehicle>();
        vehicle?.ChangeSubstrate(true);
        return vehicle;
    }
}
