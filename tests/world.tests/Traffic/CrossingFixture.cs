using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.City;
using Ironvale.World.Traffic;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Tests.Traffic;

/// <summary>
/// A headless street crossing with the city's light pack, the world's car and lane-driver templates and the real
/// traffic manager reading a road map built from a small graph: four one-lane streets of 80 m meeting at the origin.
/// </summary>
public sealed class CrossingFixture : IDisposable
{
    public const float Dt = 0.02f;
    public const float ArmLength = 80f;

    public EngineHost Host { get; } = EngineHost.CreateHeadless();
    public TrafficManager Traffic { get; }
    public TrafficLight LightX { get; }
    public TrafficLight LightZ { get; }
    public CityGraph Graph { get; } = new();

    public CrossingFixture()
    {
        LayerTable.Apply();
        // Routes and cruise speeds are drawn: the same draws every run.
        Ironvale.Platform.Mathematics.Random.InitState(7);
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        var ground = new GameObject("Ground") { layer = LayerTable.Terrain, isStatic = true };
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 2f, 600f);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 60f, -30f);
        cam.transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        cam.AddComponent<AudioListener>();
        new GameObject("SectorManager").AddComponent<SectorManager>();
        new GameObject("PoolManager").AddComponent<PoolManager>();

        int c = Graph.Add("Crossing 0,0", Vector3.Zero, 1, 40f);
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            int arm = Graph.Add("Street arm", dir * 15f, 1, 40f);
            int end = Graph.Add("Street end", dir * ArmLength, 1, 40f);
            Graph.Link(c, arm);
            Graph.Link(arm, end);
        }
        var map = CityRoadMaps.BuildOne(Graph, "VehicleNodes");
        var pack = CityTrafficLights.Build(Graph);
        LightX = pack.transform.Find("Crossing 0,0_FourthTrafficLights/LightX")!.GetComponent<TrafficLight>()!;
        LightZ = pack.transform.Find("Crossing 0,0_FourthTrafficLights/LightZ")!.GetComponent<TrafficLight>()!;

        CarTemplates.Register();
        TrafficTemplates.Register();
        Traffic = new GameObject("TrafficManager").AddComponent<TrafficManager>();
        Traffic.SerializedMapForVehicle = new TextAsset("road", map);
        Traffic.SerializedMapForPedestrian = new TextAsset("walk", "[]");
        Traffic.CollisionDetectionLayes = CityTraffic.SpawnBlockers;
        Traffic.TrafficDriverPrefab = Templates.GetRequired(TrafficTemplates.DriverPath);
        Traffic.VehiclesPrefab = [Templates.GetRequired(CarTemplates.PathOf(CarModels.MamasCar))];
        Traffic.TransformersMaxCountOnHighLevel = 0;
        Traffic.VehicleDriversWeight = DriverTemplates.BuildWeights(Traffic.gameObject);
        // The test places its cars itself.
        Traffic.MaxCountVehicles = 0;
        Traffic.MaxCountPedestrians = 0;
        StepUntil(() => Traffic.Awaked, 600);
    }

    public float Now => Platform.Timing.Time.time;

    public void StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++) Host.Step(1, Dt);
    }

    /// <summary>Steps until the car has stood (under 0.5 km/h) for a whole second.</summary>
    public void StepUntilStill(Ironvale.Game.Vehicles.DrivableVehicle car, int maxSteps, Func<bool>? also = null)
    {
        int still = 0;
        for (int i = 0; i < maxSteps && still < 50; i++)
        {
            Host.Step(1, Dt);
            still = MathF.Abs(car.Speed()) < 0.5f && (also?.Invoke() ?? true) ? still + 1 : 0;
        }
    }

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds / Dt), Dt);

    public RoadPoint PointAt(Vector3 p) => Traffic.RoadPoints.First(r => Vector3.Distance(r.Point, p) < 0.01f);

    /// <summary>A car of the real spawn path at the dead end of an arm, heading in.</summary>
    public (DrivableVehicle car, TrafficDriver driver) SpawnAtEnd(Vector3 direction)
    {
        Assert.Equal(1, Traffic.SpawnVehicleAtPoint(PointAt(direction * ArmLength)));
        var car = Traffic.SpawnedVehicles[^1];
        return (car, car.GetComponentInChildren<TrafficDriver>()!);
    }

    /// <summary>The car's distance from the line of its current lane.</summary>
    public static float OffLane(TrafficDriver d)
    {
        var lane = d.Target - d.StartLine;
        var p = d.Vehicle!.transform.position - d.StartLine;
        p.Y = 0f;
        lane.Y = 0f;
        return Vector3.Cross(Vector3.Normalize(lane), p).Length();
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
