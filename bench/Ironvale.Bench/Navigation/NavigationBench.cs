using System.Diagnostics;
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;

namespace Ironvale.Bench.Navigation;

/// <summary>Bake of a 1 km² grid city, 500 m path queries, and 30 agents steering at once.</summary>
public static class NavigationBench
{
    private const float CityHalf = 500f;
    private const float Pitch = 50f;      // 20 × 20 blocks
    private const float Footprint = 32f;  // 18 m streets between buildings

    public static List<NavMeshBuildSource> City()
    {
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Box(new Vector3(0, -0.5f, 0), new Vector3(2 * CityHalf, 1, 2 * CityHalf), layer: 8),
        };
        var rng = new System.Random(7);
        for (int i = 0; i < 20; i++)
            for (int j = 0; j < 20; j++)
            {
                float h = 8 + (float)rng.NextDouble() * 40;
                var c = new Vector3(-CityHalf + Pitch * (i + 0.5f), h / 2, -CityHalf + Pitch * (j + 0.5f));
                sources.Add(NavMeshBuildSource.Box(c, new Vector3(Footprint, h, Footprint), layer: 0));
            }
        return sources;
    }

    public static Bounds CityBounds => new(new Vector3(0, 30, 0), new Vector3(2 * CityHalf, 80, 2 * CityHalf));

    public static void Run(BenchReport r)
    {
        Debug.ConsoleEnabled = false;
        using var host = EngineHost.CreateHeadless();
        var sources = City();
        // Warm the code paths on a small bake first so the figure is the bake, not the JIT.
        NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, sources, new Bounds(Vector3.Zero, new Vector3(100, 80, 100)));
        var sw = Stopwatch.StartNew();
        var data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, sources, CityBounds)!;
        sw.Stop();
        r.Add("nav: bake 1 km² city, 400 buildings", sw.Elapsed.TotalMilliseconds, "ms", 5000);
        r.Add("nav: city graph rectangles", data.polygonCount, "rects");
        NavMesh.AddNavMeshData(data);

        // 500 m queries between random street points.
        var rng = new System.Random(11);
        var pairs = new List<(Vector3 a, Vector3 b)>();
        while (pairs.Count < 400)
        {
            var a = StreetPoint(rng);
            double ang = rng.NextDouble() * Math.PI * 2;
            var b = a + new Vector3((float)Math.Cos(ang), 0, (float)Math.Sin(ang)) * 500f;
            if (MathF.Abs(b.X) > CityHalf - 5 || MathF.Abs(b.Z) > CityHalf - 5) continue;
            if (!NavMesh.SamplePosition(a, out var ha, 12, NavMesh.AllAreas) || !NavMesh.SamplePosition(b, out var hb, 30, NavMesh.AllAreas)) continue;
            if (ha.position.Y > 0.1f || hb.position.Y > 0.1f) continue;
            pairs.Add((ha.position, hb.position));
        }
        var path = new NavMeshPath();
        int k = 0, complete = 0;
        var samples = BenchReport.Sample(2000, () =>
        {
            var (a, b) = pairs[k++ % pairs.Count];
            NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
            if (path.status == NavMeshPathStatus.PathComplete) complete++;
        }, warmup: 200);
        r.Add("nav: 500 m path query median", BenchReport.Median(samples), "ms", 0.2);
        r.Add("nav: 500 m path query p99", BenchReport.Percentile(samples, 99), "ms", 0.2);
        r.Add("nav: 500 m path queries complete", 100.0 * complete / 2200, "%", 100, lowerIsBetter: false);

        // 30 agents walking between random street points, re-planned on arrival.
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
        for (int i = 0; i < 50; i++) host.Step(1, 0.02f);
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

    // A point in the middle of a street (between building rows).
    private static Vector3 StreetPoint(System.Random rng)
    {
        int line = rng.Next(1, 20);
        float along = (float)(rng.NextDouble() * 2 - 1) * (CityHalf - 10);
        float across = -CityHalf + Pitch * line;
        return rng.Next(2) == 0 ? new Vector3(across, 0, along) : new Vector3(along, 0, across);
    }
}
