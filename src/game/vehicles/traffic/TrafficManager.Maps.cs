/*
 * Turns two serialized road maps into point lists and per-sector buckets, then uses the sidewalk
 * buckets to decide which pedestrian mix each sector gets. The steps depend on shared state:
 * InitDistribution reads the buckets filled by LoadRoadMaps and the weight objects gathered by
 * CollectWeightObjects, so both must run before it. PreInitPrefabs needs the weight objects too,
 * but not the buckets. Pedestrian prefabs are pooled while the mixes are built; their templates,
 * the drivers and the vehicles are pooled in PreInitPrefabs.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

// The deferred start: the road maps into lists and sector buckets, the pedestrian mixes per sector, the pools.
public sealed partial class TrafficManager
{
    /// <summary>The longest link the road-map build leaves unsplit.</summary>
    public static float NodesMaxDistance = RoadMapPreprocessor.NodesMaxDistance;

    /// <summary>
    /// Buckets hold the same RoadPoint objects as the flat lists below, keyed by sector number; a
    /// sector without points has no key.
    /// </summary>
    [NonSerialized] private readonly Dictionary<int, List<RoadPoint>> sectorToRoadPoints = new();
    [NonSerialized] private readonly Dictionary<int, List<RoadPoint>> sectorToSidewalkPoints = new();
    [NonSerialized] private readonly List<RoadPoint> listRoadPoints = new();
    [NonSerialized] private readonly List<RoadPoint> listPointsSidewalk = new();

    public IReadOnlyList<RoadPoint> RoadPoints => listRoadPoints;
    public IReadOnlyList<RoadPoint> SidewalkPoints => listPointsSidewalk;
    /// <summary>
    /// A live view, not a copy: later AddPoints calls show through it, and the bucket lists inside
    /// can still be changed by a caller.
    /// </summary>
    public IReadOnlyDictionary<int, List<RoadPoint>> SectorToRoadPoints => sectorToRoadPoints;
    public IReadOnlyDictionary<int, List<RoadPoint>> SectorToSidewalkPoints => sectorToSidewalkPoints;

    /// <summary>The pedestrian mix of a sector, or null.</summary>
    public PrefabDistribution? PedestrianDistribution(int sector) => sectorToPedestrianDestribution.GetValueOrDefault(sector);

    /// <summary>
    /// The maps load independently: a missing one logs an error and leaves its collections as they
    /// were, while the other is still read.
    /// </summary>
    private void LoadRoadMaps()
    {
        if (SerializedMapForVehicle != null) AddPoints(RoadMapJson.Read(SerializedMapForVehicle.text, "SerializedMapForVehicle"), sectorToRoadPoints, listRoadPoints);
        else Debug.LogError("Missing SerializedMapForVehicle");
        if (SerializedMapForPedestrian != null) AddPoints(RoadMapJson.Read(SerializedMapForPedestrian.text, "SerializedMapForPedestrian"), sectorToSidewalkPoints, listPointsSidewalk);
        else Debug.LogError("Missing SerializedMapForPedestrian");
    }

    /// <summary>Files the points into the flat list and the buckets of their sectors (-1 outside the grid).</summary>
    public void AddPoints(RoadPoint[] points, Dictionary<int, List<RoadPoint>> sectorToPoint, List<RoadPoint> listPoints)
    {
        // Without a grid every point goes to bucket -1, so the flat list is still complete but no
        // real sector is filled.
        var grid = SectorManager.Current;
        foreach (var p in points)
        {
            if (p == null) continue;
            listPoints.Add(p);
            int sector = grid?.GetSector(p.Point) ?? -1;
            if (!sectorToPoint.TryGetValue(sector, out var bucket)) sectorToPoint[sector] = bucket = new List<RoadPoint>();
            bucket.Add(p);
        }
    }

    private void CollectWeightObjects()
    {
        // Cleared first so that a missing CiviliansWeightPoints leaves an empty list; the true
        // argument takes in inactive children as well.
        civilianWeightObjects.Clear();
        if (CiviliansWeightPoints != null) CiviliansWeightPoints.GetComponentsInChildren(true, civilianWeightObjects);
    }

    private void InitDistribution()
    {
        var grid = SectorManager.Current;
        var pool = Pools.Current;
        if (grid == null) return;
        var weightSectors = new List<(CivilianWeightObject w, int sector)>();
        foreach (var w in civilianWeightObjects)
        {
            int s = grid.GetSector(w.transform.position);
            weightSectors.Add((w, s));
            // The first weight object in a sector sets its mix; a later one in that sector does
            // not replace it here.
            if (!sectorToPedestrianDestribution.ContainsKey(s)) sectorToPedestrianDestribution[s] = w.Distribution;
            foreach (var c in w.Distribution.Chances)
            {
                if (c.Prefab == null || c.Prefab.GetComponent<ITrafficPedestrian>() == null)
                {
                    Debug.LogErrorFormat("Weight object '{0}' contains not suitable prefab = {1}", w.name, c.Prefab?.name ?? "null");
                    continue;
                }
                pool?.InitPoolingPrefab(c.Prefab, PedestrianPoolCopies);
            }
            foreach (int around in grid.GetAroundSectors(s))
            {
                if (!sectorToSidewalkPoints.TryGetValue(around, out var pts) || pts.Count == 0) continue;
                // Blending is pairwise and depends on order: where a third object reaches the
                // sector, its mix is averaged with the earlier result, not with the two originals.
                sectorToPedestrianDestribution[around] = sectorToPedestrianDestribution.TryGetValue(around, out var own) && own != w.Distribution
                    ? PrefabDistribution.AverageDistribution([own, w.Distribution])
                    : w.Distribution;
            }
        }
        // With no weight objects there is nothing to average, so the remaining sectors stay
        // without a mix.
        if (weightSectors.Count == 0) return;

        var distances = new List<(PrefabDistribution, float)>();
        var sorted = new List<float>();
        foreach (var (sector, pts) in sectorToSidewalkPoints)
        {
            // Only real sectors that have sidewalk points and no mix yet are filled from afar;
            // bucket -1 is skipped because it has no place in the grid to measure from.
            if (pts.Count == 0 || sector < 0 || sectorToPedestrianDestribution.ContainsKey(sector)) continue;
            sorted.Clear();
            foreach (var (_, ws) in weightSectors) sorted.Add(grid.DistanceInSectors(sector, ws));
            sorted.Sort();
            // The limit is the third smallest distance, and ties with it count: distances 1, 2, 4,
            // 4, 7 give limit 4 and four objects. With three objects or fewer, all take part.
            float limit = sorted.Count <= 3 ? float.MaxValue : sorted[2];
            // This list is refilled for each sector, so AverageDistanceDistribution must not hold
            // on to it.
            distances.Clear();
            foreach (var (w, ws) in weightSectors)
            {
                float d = grid.DistanceInSectors(sector, ws);
                if (d <= limit) distances.Add((w.Distribution, d));
            }
            var mix = PrefabDistribution.AverageDistanceDistribution(distances);
            sectorToPedestrianDestribution[sector] = mix;
            if (DebugShowLines) Debug.LogFormat("Sector #{0}\n{1}", sector, mix.GetStatusForLog());
        }
    }

    // Everything traffic takes from the pool, pooled now so nothing is built while it plays.
    private void PreInitPrefabs()
    {
        var pool = Pools.Current;
        if (pool == null) return;
        var collected = new List<GameObject>();
        void Collect(GameObject? go)
        {
            // Drops nulls and repeats, so callers can pass optional references directly and a
            // template shared by several prefabs is pooled once, in the final loop.
            if (go != null && !collected.Contains(go)) collected.Add(go);
        }
        var scratch = new List<GameObject>();
        foreach (var w in civilianWeightObjects)
            foreach (var c in w.Distribution.Chances)
            {
                // Only the templates a pedestrian needs are gathered here; the prefab itself was
                // handed to the pool by InitDistribution.
                if (c.Prefab?.GetComponent<ITrafficPedestrian>() is not { } npc) continue;
                scratch.Clear();
                npc.CollectPoolTemplates(scratch);
                foreach (var s in scratch) Collect(s);
            }
        if (VehicleDriversWeight != null)
        {
            var drivers = new List<GameObject?> { VehicleDriversWeight.DefaultDriver };
            foreach (var d in VehicleDriversWeight.VehicleDistributions)
                foreach (var c in d.Distribution.Chances) drivers.Add(c.Prefab);
            foreach (var d in drivers)
            {
                if (d?.GetComponent<ITrafficDummyDriver>() is not { } dummy) continue;
                pool.InitPoolingPrefab(d, PoolCopies);
                scratch.Clear();
                dummy.CollectPoolTemplates(scratch);
                foreach (var s in scratch) Collect(s);
            }
        }
        foreach (var list in new[] { VehiclesPrefab, CopVehiclesPrefab, TransformerVehiclesPrefab, OnlyPlayerVehicles })
            foreach (var v in list)
            {
                if (v == null) continue;
                pool.InitPoolingPrefab(v, PoolCopies);
                // A vehicle without a DrivableVehicle is still pooled; the null-conditional calls
                // below then pass null, which Collect ignores.
                var car = v.GetComponent<DrivableVehicle>();
                Collect(car?.VehicleSpecificPrefab?.gameObject);
                Collect(car?.VehicleControllerPrefab);
                Collect(car?.GetVehicleStatus()?.DestroyReplace);
            }
        foreach (var driver in new[] { TrafficDriverPrefab, AutopilotPrefab, TransformerAutopilotPrefab })
            if (driver != null) pool.InitPoolingPrefab(driver, PoolCopies);
        foreach (var go in collected) pool.InitPoolingPrefab(go, PoolCopies);
        // Collects the garbage left by this setup now, rather than leaving it to a collection
        // during play.
        GC.Collect();
    }
}
