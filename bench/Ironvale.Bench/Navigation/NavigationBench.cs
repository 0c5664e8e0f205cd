using System.Diagnostics;
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.City;
using Ironvale.World.Scenes;

namespace Ironvale.Bench.Navigation;

/// <summary>
/// Navigation in the real city: the bake the "Game" scene makes when it is built (time, memory kept, garbage
/// made), 500 m path queries between sidewalk points, and 30 agents steering at once.
/// </summary>
public static class NavigationBench
{
    public static void Run(BenchReport r)
    {
        Debug.ConsoleEnabled = false;
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-bench-nav-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        try
        {
            WorldBoot.RegisterAll();
            using var host = EngineHost.CreateHeadless();
            host.LoadSceneNow(GameScene.Name);
            host.Step(2);
            Bake(r);
            Queries(r, host);
        }
        finally
        {
            PlayerPrefs.Close();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static void Bake(BenchReport r)
    {
        // The scene baked once already (so the code is warm); bake again beside it and measure that one.
        var installed = Object.FindObjectOfType<CityNavigation>()!.Instance;
        var sceneMesh = installed.Data!;
        installed.Remove();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heapBefore = GC.GetTotalMemory(true);
        // The bake runs on worker threads too: count every thread's allocations.
        long allocBefore = GC.GetTotalAllocatedBytes(true);
        var sw = Stopwatch.StartNew();
        var instance = CityNavigation.Bake(GameScene.Layout);
        sw.Stop();
        long allocated = GC.GetTotalAllocatedBytes(true) - allocBefore;
        long kept = GC.GetTotalMemory(true) - heapBefore;
        // The bake is part of the scene build (its budget is the "Game" scene build to first frame); the memory
        // budgets are half of the 70 MB kept and 120 MB of garbage of the bake on plain int and float arrays.
        r.Add("nav: bake of the city's mesh (as the Game scene builds it)", sw.Elapsed.TotalMilliseconds, "ms");
        r.Add("nav: memory the baked city mesh keeps", kept / 1048576.0, "MB", 35);
        r.Add("nav: garbage the city bake makes", Math.Max(0, allocated - kept) / 1048576.0, "MB", 60);
        r.Add("nav: city graph rectangles", sceneMesh.polygonCount, "rects");
        // Queries run on the scene's own mesh: the bake above, made two frames in, sees less of the scenery than the
        // scene's bake at its start (215 rectangles fewer) and finds other paths than the game does.
        instance.Remove();
        NavMesh.AddNavMeshData(sceneMesh);
    }

    private static void Queries(BenchReport r, EngineHost host)
    {
        var walks = GameScene.Layout.SidewalkAreas;
        var rng = new System.Random(11);
        var pairs = new List<(Vector3 a, Vector3 b)>();
        int tries = 0;
        while (pairs.Count < 400 && tries++ < 200000)
        {
            var a = PointOn(walks[rng.Next(walks.Count)], rng);
            var b = PointOn(walks[rng.Next(walks.Count)], rng);
            float d = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            if (d is < 450f or > 550f) continue;
            if (!NavMesh.SamplePosition(a, out var ha, 3, NavMesh.AllAreas) || !NavMesh.SamplePosition(b, out var hb, 3, NavMesh.AllAreas)) continue;
            pairs.Add((ha.position, hb.position));
        }
        r.Add("nav: 500 m sidewalk pairs found in the city", pairs.Count, "pairs");
        if (pairs.Count == 0) return;
        var path = new NavMeshPath();
        int k = 0, complete = 0, total = 0;
        var samples = BenchReport.Sample(2000, () =>
        {
            var (a, b) = pairs[k++ % pairs.Count];
            NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
            total++;
            if (path.status == NavMeshPathStatus.PathComplete) complete++;
        }, warmup: 400);
        r.Add("nav: 500 m path query in the city, median", BenchReport.Median(samples), "ms", 0.2);
        r.Add("nav: 500 m path query in the city, p99", BenchReport.Percentile(samples, 99), "ms", 0.4);
        r.Add("nav: 500 m path queries complete", 100.0 * complete / total, "%", 100, lowerIsBetter: false);
        if (Environment.GetEnvironmentVariable("IRONVALE_NAV_PAIRS") is { Length: > 0 } pairsFile) WritePairs(pairsFile, pairs, path, host);

        // 30 agents walking between sidewalk points, re-planned on arrival.
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("agent" + i);
            go.transform.position = pairs[i].a;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.SetDestination(pairs[i].b);
            agents.Add(agent);
        }
        var nav = host.Engine.GetSystem<NavigationSystem>();
        for (int i = 0; i < 50; i++) nav.Animate(0.02f);
        var frame = new double[1000];
        var t = new Stopwatch();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frame.Length; i++)
        {
            t.Restart();
            nav.Animate(0.02f);
            frame[i] = t.Elapsed.TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(frame);
        r.Add("nav: 30 agents steering step median", BenchReport.Median(frame), "ms");
        r.Add("nav: 30 agents steering step p99", BenchReport.Percentile(frame, 99), "ms");
        r.Add("nav: 30 agents steering allocations", alloc / (double)frame.Length, "B/step", 0);
        var replan = BenchReport.Sample(300, () =>
        {
            var agent = agents[k % agents.Count];
            agent.SetDestination(pairs[k++ % pairs.Count].b);
        }, warmup: 30);
        r.Add("nav: agent SetDestination (500 m) median", BenchReport.Median(replan), "ms", 0.2);
    }

    // Every pair's path (status, length, corners), the rectangles its search expanded and its fastest time over five
    // rounds through all the pairs (as the timed queries go round them, so the caches hold other pairs' data in
    // between), so two builds' paths can be compared pair by pair and the slow pairs looked at directly.
    private static void WritePairs(string file, List<(Vector3 a, Vector3 b)> pairs, NavMeshPath path, EngineHost host)
    {
        var grid = host.Engine.GetSystem<NavigationSystem>().Installed[0].Grid;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var fastest = new double[pairs.Count];
        Array.Fill(fastest, double.MaxValue);
        var sw = new Stopwatch();
        for (int round = 0; round < 5; round++)
            for (int i = 0; i < pairs.Count; i++)
            {
                sw.Restart();
                NavMesh.CalculatePath(pairs[i].a, pairs[i].b, NavMesh.AllAreas, path);
                fastest[i] = Math.Min(fastest[i], sw.Elapsed.TotalMilliseconds);
            }
        var lines = new List<string>();
        for (int i = 0; i < pairs.Count; i++)
        {
            NavMesh.CalculatePath(pairs[i].a, pairs[i].b, NavMesh.AllAreas, path);
            var corners = path.corners;
            var text = new System.Text.StringBuilder();
            text.Append(string.Format(inv, "{0} {1} len {2:R} corners {3} expanded {4} ms {5:F4} :", i, path.status, path.Length(), corners.Length, grid.LastExpanded, fastest[i]));
            foreach (var c in corners) text.Append(string.Format(inv, " {0:R},{1:R},{2:R}", c.X, c.Y, c.Z));
            lines.Add(text.ToString());
        }
        File.WriteAllLines(file, lines);
        Console.WriteLine($"(each pair's path written to {file})");
    }

    private static Vector3 PointOn(CityRect rect, System.Random rng) =>
        new(rect.MinX + (float)rng.NextDouble() * rect.Width, 0.3f, rect.MinZ + (float)rng.NextDouble() * (rect.MaxZ - rect.MinZ));
}
