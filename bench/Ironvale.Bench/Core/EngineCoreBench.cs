/*
 * Times the engine core without a window. The empty frame, the 1,000 behaviours and the cloning
 * each get a new headless host, disposed before the next is made, so no objects carry over between
 * figures. The first two share Frames, which steps the host and returns times and bytes; the
 * preference write needs no host, only a store opened in a temp folder.
 */
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;

namespace Ironvale.Bench.Core;

/// <summary>Whole-frame figures of the engine core: an empty frame, 1,000 updating behaviours, cloning, a preference write.</summary>
public static class EngineCoreBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected internal override void Update() => Angle += 1f;
    }

    public static void Run(BenchReport r)
    {
        Debug.ConsoleEnabled = false;

        using (var host = EngineHost.CreateHeadless())
        {
            var (median, p99, bytes) = Frames(host, 2000);
            r.Add("core: empty frame median", median, "ms");
            r.Add("core: empty frame p99", p99, "ms");
            r.Add("core: empty frame allocations", bytes, "B/frame", 0);
        }

        using (var host = EngineHost.CreateHeadless())
        {
            for (int i = 0; i < 1000; i++) new GameObject("s" + i).AddComponent<Spinner>();
            // Ten frames on top of the 50 that Frames steps, so the first frames of 1,000 new
            // objects stay out of the figures.
            host.Step(10);
            var (median, p99, bytes) = Frames(host, 2000);
            r.Add("core: 1,000 Update behaviours frame median", median, "ms");
            r.Add("core: 1,000 Update behaviours frame p99", p99, "ms");
            r.Add("core: 1,000 Update behaviours allocations", bytes, "B/frame", 0);
        }

        using (var host = EngineHost.CreateHeadless())
        {
            var template = Templates.BuildDetached(() =>
            {
                var root = new GameObject("T");
                for (int i = 0; i < 29; i++)
                {
                    var c = new GameObject("c" + i);
                    // Every third object hangs on the root and the next two go under the root's
                    // newest child: c0 on the root, c1 and c2 under c0, c3 on the root. That gives
                    // 10 children and 19 grandchildren, 30 objects with the root.
                    c.transform.SetParent(i % 3 == 0 ? root.transform : root.transform.GetChild(root.transform.childCount - 1));
                    c.AddComponent<Spinner>();
                }
                return root;
            });
            // Each sample covers the clone and its destruction, so copies do not pile up from one
            // sample to the next.
            var samples = BenchReport.Sample(500, () => Object.DestroyImmediate(Object.Instantiate(template)), warmup: 50);
            r.Add("core: Instantiate 30-object template median", BenchReport.Median(samples) * 1000, "us");
        }

        var dir = Path.Combine(Path.GetTempPath(), "ironvale-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        PlayerPrefs.Open(dir);
        int n = 0;
        // The counter gives each write a new value, so none repeats the one already stored.
        var writes = BenchReport.Sample(300, () => PlayerPrefs.SetInt("bench", n++), warmup: 20);
        PlayerPrefs.Close();
        Directory.Delete(dir, true);
        r.Add("core: one preference write (committed) median", BenchReport.Median(writes), "ms", 1.0);
    }

    /// <summary>
    /// Steps 50 warmup frames, then runs the frames twice: once in a single Step call to count this
    /// thread's bytes, once singly to time them. Keeping the passes apart leaves the sampling's own
    /// allocations out of the byte count. With 2,000 frames the host steps 4,050 in all.
    /// </summary>
    internal static (double median, double p99, double bytesPerFrame) Frames(EngineHost host, int frames)
    {
        host.Step(50);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long after = GC.GetAllocatedBytesForCurrentThread();
        var samples = BenchReport.Sample(frames, () => host.Step(1), warmup: 0);
        return (BenchReport.Median(samples), BenchReport.Percentile(samples, 99), (after - before) / (double)frames);
    }
}
