using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;

namespace Ironvale.Bench.UI;

/// <summary>
/// Route searches over the real city's road points as the route lines run them: a fresh goal at the far corner
/// (a whole search of the graph), a 500 m route, and a moving start toward an unchanged goal (labels reused).
/// </summary>
public static class RouteSearchBench
{
    private const float Dt = 1f / 50f;

    public static void Run(BenchReport r)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-bench-gps-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        try
        {
            WorldBoot.RegisterAll();
            using var host = EngineHost.CreateHeadless();
            host.LoadSceneNow(GameScene.Name);
            for (int i = 0; i < 600 && (TrafficManager.Current?.RoadPoints.Count ?? 0) == 0; i++) host.Step(1, Dt);
            RoadPoint[] points = [.. TrafficManager.Instance.RoadPoints];
            GPSCalculator.Init(points);
            var finder = new AlgorithmDijkstra();
            finder.Init(points, true);

            // The two road points farthest apart along x + z: corner to corner.
            var a = points.MinBy(p => p.Point.X + p.Point.Z)!.Point;
            var b = points.MaxBy(p => p.Point.X + p.Point.Z)!.Point;
            // Alternating goals: every query searches the whole graph again.
            bool flip = false;
            var across = BenchReport.Sample(400, () =>
            {
                flip = !flip;
                GPSCalculator.CalculatePath(flip ? a : b, flip ? b : a, true, finder);
            }, warmup: 20);
            int length = GPSCalculator.CalculatePath(a, b, true, finder)?.Length ?? 0;
            r.Add($"gps: route across the whole city ({points.Length} road points, {length} positions, {Vector3.Distance(a, b):0} m apart), median", BenchReport.Median(across), "ms", 0.2);
            r.Add("gps: route across the whole city, p99", BenchReport.Percentile(across, 99), "ms", 0.4);

            // About 500 m apart, fresh goal each time.
            var c = points.MinBy(p => MathF.Abs(Vector3.Distance(p.Point, a) - 500f))!.Point;
            var half = BenchReport.Sample(400, () =>
            {
                flip = !flip;
                GPSCalculator.CalculatePath(flip ? a : c, flip ? c : a, true, finder);
            }, warmup: 20);
            r.Add("gps: 500 m route with a new goal, median", BenchReport.Median(half), "ms", 0.2);
            r.Add("gps: 500 m route with a new goal, p99", BenchReport.Percentile(half, 99), "ms", 0.4);

            // The player driving toward one goal: the labels stay, only the walk back along the next points runs.
            int step = 0;
            var moving = BenchReport.Sample(400, () =>
            {
                var start = Vector3.Lerp(a, b, (step++ % 40) / 40f);
                GPSCalculator.CalculatePath(start, b, true, finder);
            }, warmup: 20);
            r.Add("gps: route recalculated toward the same goal, median", BenchReport.Median(moving), "ms", 0.2);
        }
        finally
        {
            PlayerPrefs.Close();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
