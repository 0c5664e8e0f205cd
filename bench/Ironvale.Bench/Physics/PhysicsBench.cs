using System.Diagnostics;
using System.Numerics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Bench.Physics;

using Physics = Ironvale.Platform.Physics.Physics;

/// <summary>500 dynamic boxes falling onto a static city of 1,000 box buildings; then ray casts into the city.</summary>
public static class PhysicsBench
{
    public static void Run(BenchReport r)
    {
        using var host = EngineHost.CreateHeadless();
        var rng = new System.Random(1234);
        BuildCity(rng);
        var boxes = new List<Rigidbody>(500);
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("Crate" + i);
            go.transform.position = new Vector3(rng.NextSingle() * 300f - 150f, 40f + rng.NextSingle() * 30f, rng.NextSingle() * 300f - 150f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.6f + rng.NextSingle(), 0.6f + rng.NextSingle(), 0.6f + rng.NextSingle());
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 5f + rng.NextSingle() * 20f;
            boxes.Add(rb);
        }

        // Falling and piling up is the busy part; time every step of it.
        host.Step(10, 0.02f);
        var samples = BenchReport.Sample(250, () => host.Step(1, 0.02f), warmup: 0);
        r.Add("physics.step 500 boxes on 1000-building city (median)", BenchReport.Median(samples), "ms");
        r.Add("physics.step 500 boxes on 1000-building city (p99)", BenchReport.Percentile(samples, 99), "ms");

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50, 0.02f);
        long perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        r.Add("physics.step allocated per step (warm)", perStep, "bytes");

        // Rays from street level and from above, in all directions.
        const int casts = 10_000;
        var origins = new Vector3[casts];
        var dirs = new Vector3[casts];
        for (int i = 0; i < casts; i++)
        {
            origins[i] = new Vector3(rng.NextSingle() * 320f - 160f, 1f + rng.NextSingle() * 60f, rng.NextSingle() * 320f - 160f);
            var d = new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 1.2f - 0.9f, rng.NextSingle() * 2f - 1f);
            dirs[i] = Vector3.Normalize(d);
        }
        int hits = 0;
        for (int i = 0; i < 1000; i++) if (Physics.Raycast(origins[i], dirs[i], 200f)) hits++;
        var sw = Stopwatch.StartNew();
        hits = 0;
        for (int i = 0; i < casts; i++)
            if (Physics.Raycast(origins[i], dirs[i], out _, 200f)) hits++;
        sw.Stop();
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / casts;
        r.Add("physics.raycast into city (10,000 casts)", us, "µs/cast");
        r.Add("physics.raycast share of 1 s at 10,000 casts/s", sw.Elapsed.TotalMilliseconds / 10.0, "%");
        r.Add("physics.raycast hit ratio", hits * 100.0 / casts, "%", lowerIsBetter: false);

        var results = new RaycastHit[16];
        sw.Restart();
        for (int i = 0; i < casts; i++) Physics.RaycastNonAlloc(origins[i], dirs[i], results, 200f);
        sw.Stop();
        r.Add("physics.raycast all hits, non-allocating", sw.Elapsed.TotalMilliseconds * 1000.0 / casts, "µs/cast");
    }

    private static void BuildCity(System.Random rng)
    {
        // A 32 × 32 grid of blocks (1,000 used), 10 m apart with streets between.
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        int n = 0;
        for (int x = 0; x < 32 && n < 1000; x++)
        {
            for (int z = 0; z < 32 && n < 1000; z++, n++)
            {
                float h = 4f + rng.NextSingle() * 40f;
                var go = new GameObject("Building" + n) { isStatic = true };
                go.transform.position = new Vector3(-155f + x * 10f, h * 0.5f, -155f + z * 10f);
                go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (rng.NextSingle() - 0.5f) * 0.3f);
                go.AddComponent<BoxCollider>().size = new Vector3(5f + rng.NextSingle() * 2f, h, 5f + rng.NextSingle() * 2f);
            }
        }
    }
}
