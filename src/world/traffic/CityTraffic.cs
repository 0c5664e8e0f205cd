using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.City;
using Ironvale.World.Npc;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Traffic;

/// <summary>
/// The Game scene's traffic: the traffic manager with the road maps, the cars and the lane driver, the light packs
/// at every crossing, the fast-spawn areas, and the population the quality level allows.
/// </summary>
public static class CityTraffic
{
    public const string ManagerName = "TrafficManager";

    /// <summary>Both counts at the lowest quality level; the others take the stored counts.</summary>
    public const int LowQualityCount = 3;

    public const int MinCount = 3, MaxCount = 10, DefaultCount = 5;

    /// <summary>What a spawn point must be clear of: cars, people and loose props.</summary>
    public static int SpawnBlockers => (1 << LayerTable.BigDynamic) | (1 << LayerTable.Character) | (1 << LayerTable.SmallDynamic);

    public static TrafficManager Build(CityLayout layout)
    {
        CarTemplates.Register();
        TrafficTemplates.Register();
        var go = new GameObject(ManagerName);
        var manager = go.AddComponent<TrafficManager>();
        manager.SerializedMapForVehicle = Resources.Load<TextAsset>(CityRoadMaps.VehicleMapResource);
        manager.SerializedMapForPedestrian = Resources.Load<TextAsset>(CityRoadMaps.PedestrianMapResource);
        manager.CollisionDetectionLayes = SpawnBlockers;
        manager.TrafficDriverPrefab = Templates.GetRequired(TrafficTemplates.DriverPath);
        // Police cars chase a wanted hero.
        manager.AutopilotPrefab = Templates.GetRequired(TrafficTemplates.AutopilotPath);
        var civil = new List<GameObject>();
        foreach (var m in CarModels.All)
            if (m != CarModels.Police) civil.Add(Templates.GetRequired(CarTemplates.PathOf(m)));
        manager.VehiclesPrefab = civil.ToArray();
        manager.CopVehiclesPrefab = [Templates.GetRequired(CarTemplates.PathOf(CarModels.Police))];
        // The city has no transformer cars.
        manager.TransformersMaxCountOnHighLevel = 0;
        manager.CiviliansWeightPoints = WeightPoints(layout, go.transform);
        manager.VehicleDriversWeight = DriverTemplates.BuildWeights(go);
        NpcTemplates.Register();
        // Pedestrians walk the traffic manager's sidewalk lines (the slot goes with the scene).
        NpcServices.SidewalkRoutes = manager;
        ApplyDensity(manager, QualitySettings.GetQualityLevel());

        CityTrafficLights.Build(layout.RoadGraph);
        FastSpawnAreas(layout);
        return manager;
    }

    /// <summary>The transformer game's robot-cars: they chase the hero and stand up as robots when they catch him.</summary>
    public static void AddRobotCars(TrafficManager manager)
    {
        Vehicles.RobotCarTemplates.Register();
        manager.TransformerVehiclesPrefab = [Templates.GetRequired(Vehicles.RobotCarTemplates.TrafficCarPath)];
        manager.TransformerAutopilotPrefab = Templates.GetRequired(TrafficTemplates.TransformerAutopilotPath);
        manager.TransformersMaxCountOnHighLevel = RobotCarsOnHighLevel;
        manager.TransformerSpawnCooldown = RobotCarCooldown;
    }

    /// <summary>Robot-cars from level 17 on (a third of them up to level 8, two thirds up to 16).</summary>
    public const int RobotCarsOnHighLevel = 3;

    /// <summary>Seconds between robot-cars.</summary>
    public const float RobotCarCooldown = 20f;

    /// <summary>The population targets of a quality level: 3 at the lowest, the stored counts (3..10, 5 unset) above.</summary>
    public static (int vehicles, int pedestrians) DensityFor(int qualityLevel)
    {
        if (qualityLevel <= 6) return (LowQualityCount, LowQualityCount);
        return (StoredCount("MaxCountVehicles"), StoredCount("MaxCountPedestrians"));
    }

    public static void ApplyDensity(TrafficManager manager, int qualityLevel)
    {
        var (v, p) = DensityFor(qualityLevel);
        manager.MaxCountVehicles = v;
        manager.MaxCountPedestrians = p;
    }

    private static int StoredCount(string key)
    {
        try
        {
            return Math.Clamp(BaseProfile.ResolveValue(key, DefaultCount), MinCount, MaxCount);
        }
        catch (InvalidOperationException)
        {
            return DefaultCount; // no profile open (tools, benches)
        }
    }

    /// <summary>The civilian mixes: an even mix downtown, brighter clothes by the parks, work clothes by the docks.</summary>
    private static GameObject WeightPoints(CityLayout layout, Transform parent)
    {
        var root = new GameObject("CiviliansWeightPoints");
        root.transform.SetParent(parent, false);
        var civilians = NpcTemplates.Civilians.ToList();
        void Point(string name, Vector3 at, params float[] shares)
        {
            var go = new GameObject("CivilianWeight " + name);
            go.transform.SetParent(root.transform, false);
            go.transform.position = at;
            var w = go.AddComponent<CivilianWeightObject>();
            for (int i = 0; i < civilians.Count; i++)
                w.Distribution.Chances.Add(new Chance { Prefab = NpcTemplates.Get(civilians[i]), Percent = i < shares.Length ? shares[i] : 10f });
            w.Distribution.Normalize();
        }
        Point("Downtown", layout.Centre);
        foreach (var park in layout.Parks) Point(park.Name, park.Position, 10f, 25f, 25f, 5f, 10f, 25f);
        Point(layout.Docks.Name, layout.Docks.Position, 5f, 10f, 5f, 35f, 40f, 5f);
        Point(layout.Hospital.Name, layout.Hospital.Position, 10f, 10f, 10f, 40f, 10f, 20f);
        return root;
    }

    // The docks and the garage yard call transformer cars in faster.
    private static void FastSpawnAreas(CityLayout layout)
    {
        var root = new GameObject("FastSpawnAreas");
        foreach (var place in new[] { layout.Docks, layout.Garage })
        {
            var area = new GameObject("FastSpawnArea " + place.Name) { layer = Layers.IgnoreRaycast };
            area.transform.SetParent(root.transform, false);
            area.transform.position = place.Position + new Vector3(0f, 2f, 0f);
            var box = area.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(40f, 6f, 40f);
            area.AddComponent<FastSpawnArea>();
        }
    }
}
