using System.Diagnostics;
using System.Numerics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironvale.Bench.Physics;

using Physics = Ironvale.Platform.Physics.Physics;

/// <summary>500 dynamic boxes falling onto a static city of 1,000 box buildings; then ray casts into the city.</summary>
public static class PhysicsBench
{
    private const int Steps = 250;
    private const int Runs = 3;

    public static void Run(BenchReport r)
    {
        // The same scene through the engine and straight on Jitter2, stepped in turn so both see the same machine load.
        // It is built and timed afresh three times and each step counts with its median over the runs: a stall of the
        // shared machine in one run is not taken for a slow step, while a step that is slow in every run still is.
        var engineRuns = new double[Runs][];
        var rawRuns = new double[Runs][];
        RawScene? raw = null;
        EngineHost? host = null;
        System.Random rng = null!;
        for (int run = 0; run < Runs; run++)
        {
            raw?.Dispose();
            host?.Dispose();
            raw = new RawScene();
            host = EngineHost.CreateHeadless();
            rng = new System.Random(1234);
            BuildEngineScene(rng);
            TimeSteps(host, raw, engineRuns[run] = new double[Steps], rawRuns[run] = new double[Steps]);
        }
        using var lastRaw = raw!;
        using var lastHost = host!;
        var engine = StepMedians(engineRuns);
        var bare = StepMedians(rawRuns);
        Array.Sort(engine);
        Array.Sort(bare);
        double median = BenchReport.Median(engine), p99 = BenchReport.Percentile(engine, 99);
        double rawMedian = BenchReport.Median(bare), rawP99 = BenchReport.Percentile(bare, 99);
        r.Add("physics.step 500 boxes on 1000-building city (median)", median, "ms");
        r.Add("physics.step 500 boxes on 1000-building city (p99)", p99, "ms");
        r.Add("physics.step same scene in raw Jitter2 (median)", rawMedian, "ms");
        r.Add("physics.step same scene in raw Jitter2 (p99)", rawP99, "ms");
        r.Add("physics.step against raw Jitter2 (median)", median / rawMedian, "x", budget: 1.2);
        r.Add("physics.step against raw Jitter2 (p99)", p99 / rawP99, "x", budget: 1.2);

        // Right after the timed steps the pile still settles and contacts come and go (Jitter2 makes some of its
        // own objects then); later it has settled. What a step allocates in each, through the engine and in Jitter2.
        Allocations(r, "settling", lastHost, lastRaw);
        lastHost.Step(200, 0.02f);
        lastRaw.Step(200);
        Allocations(r, "warm, settled", lastHost, lastRaw);
        RayCasts(r, rng);
    }

    private static void BuildEngineScene(System.Random rng)
    {
        BuildCity(rng, (pos, rot, size) =>
        {
            var go = new GameObject("Building") { isStatic = true };
            go.transform.position = pos;
            go.transform.rotation = rot;
            go.AddComponent<BoxCollider>().size = size;
        });
        BuildCrates(rng, (pos, size, mass) =>
        {
            var go = new GameObject("Crate");
            go.transform.position = pos;
            go.AddComponent<BoxCollider>().size = size;
            go.AddComponent<Rigidbody>().mass = mass;
        });
    }

    /// <summary>Falling and piling up is the busy part: times every step of it, the engine's and the raw one in turn.</summary>
    private static void TimeSteps(EngineHost host, RawScene raw, double[] engine, double[] bare)
    {
        host.Step(10, 0.02f);
        raw.Step(10);
        var sw = new Stopwatch();
        for (int i = 0; i < Steps; i++)
        {
            sw.Restart();
            host.Step(1, 0.02f);
            engine[i] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            raw.Step(1);
            bare[i] = sw.Elapsed.TotalMilliseconds;
        }
    }

    private static double[] StepMedians(double[][] runs)
    {
        var result = new double[Steps];
        var one = new double[runs.Length];
        for (int i = 0; i < Steps; i++)
        {
            for (int k = 0; k < runs.Length; k++) one[k] = runs[k][i];
            Array.Sort(one);
            result[i] = BenchReport.Median(one);
        }
        return result;
    }

    private static void RayCasts(BenchReport r, System.Random rng)
    {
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

    private static void Allocations(BenchReport r, string when, EngineHost host, RawScene raw)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50, 0.02f);
        long perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        before = GC.GetAllocatedBytesForCurrentThread();
        raw.Step(50);
        long rawPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        r.Add($"physics.step allocated per step ({when})", perStep, "bytes", budget: when.StartsWith("warm") ? 0 : null);
        r.Add($"physics.step allocated per step in raw Jitter2 ({when})", rawPerStep, "bytes");
    }

    private static void BuildCity(System.Random rng, Action<Vector3, Quaternion, Vector3> building)
    {
        // Ground, then a 32 × 32 grid of blocks (1,000 used), 10 m apart with streets between.
        building(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(400f, 1f, 400f));
        int n = 0;
        for (int x = 0; x < 32 && n < 1000; x++)
        {
            for (int z = 0; z < 32 && n < 1000; z++, n++)
            {
                float h = 4f + rng.NextSingle() * 40f;
                var pos = new Vector3(-155f + x * 10f, h * 0.5f, -155f + z * 10f);
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (rng.NextSingle() - 0.5f) * 0.3f);
                building(pos, rot, new Vector3(5f + rng.NextSingle() * 2f, h, 5f + rng.NextSingle() * 2f));
            }
        }
    }

    private static void BuildCrates(System.Random rng, Action<Vector3, Vector3, float> crate)
    {
        for (int i = 0; i < 500; i++)
        {
            var pos = new Vector3(rng.NextSingle() * 300f - 150f, 40f + rng.NextSingle() * 30f, rng.NextSingle() * 300f - 150f);
            var size = new Vector3(0.6f + rng.NextSingle(), 0.6f + rng.NextSingle(), 0.6f + rng.NextSingle());
            crate(pos, size, 5f + rng.NextSingle() * 20f);
        }
    }

    /// <summary>
    /// The bench scene built straight on Jitter2 with the engine's world settings. Like any game on top of it, each
    /// step reads back the pose of every body that moved into that body's own object.
    /// </summary>
    private sealed class RawScene : IDisposable
    {
        private sealed class Pose
        {
            public Vector3 Position;
            public Quaternion Rotation;
        }

        private readonly Jitter2.World world = new()
        {
            SubstepCount = PhysicsSystem.Substeps,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
            Gravity = new JVector(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
        };

        public RawScene()
        {
            var rng = new System.Random(1234);
            BuildCity(rng, (pos, rot, size) =>
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(size.X, size.Y, size.Z));
                b.Position = new JVector(pos.X, pos.Y, pos.Z);
                b.Orientation = new JQuaternion(rot.X, rot.Y, rot.Z, rot.W);
                b.MotionType = MotionType.Static;
                b.Friction = 0.6f;
            });
            BuildCrates(rng, (pos, size, mass) =>
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(size.X, size.Y, size.Z));
                b.Position = new JVector(pos.X, pos.Y, pos.Z);
                // The engine's default angular drag of 0.05 per second, as Jitter2's damping per step.
                b.Damping = (0f, 1f - 1f / (1f + 0.05f * 0.02f));
                b.Friction = 0.6f;
                b.SetMassInertia(mass);
                b.Tag = new Pose();
            });
        }

        public void Step(int n)
        {
            for (int i = 0; i < n; i++)
            {
                world.Step(0.02f, false);
                var active = world.RigidBodies.Active;
                for (int k = 0; k < active.Length; k++)
                {
                    var b = active[k];
                    if (b.Tag is not Pose pose) continue;
                    ref var data = ref b.Data;
                    pose.Position = new Vector3(data.Position.X, data.Position.Y, data.Position.Z);
                    pose.Rotation = Quaternion.Normalize(new Quaternion(data.Orientation.X, data.Orientation.Y, data.Orientation.Z, data.Orientation.W));
                }
            }
        }

        public void Dispose() => world.Dispose();
    }
}
