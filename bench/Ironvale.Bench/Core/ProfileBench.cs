/*
 * Times saving and reading back values through the profile, then taking and returning pooled
 * objects. The profile part works on a preference store in a temp folder of its own, and each
 * round trip checks what it reads, so a wrong value stops the bench. The pool part starts after
 * that store is closed and runs in a headless host.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;

namespace Ironvale.Bench.Core;

/// <summary>Save-profile round trips (each store is a committed write) and the pool's take/return pair.</summary>
public static class ProfileBench
{
    /// <summary>A record of 26 fields, the size of the bigger saved records (loadout, achievements).</summary>
    public sealed class Wide
    {
        public int A, B, C, D, E, F, G, H;
        public float I, J, K, L, M, N, O, P;
        public bool Q, R, S, T;
        /// <summary>
        /// W holds Cyrillic letters, so the round trip also carries text outside ASCII.
        /// </summary>
        public string U = "item", V = "weapon", W = "сталь";
        public long X, Y, Z;
    }

    public static void Run(BenchReport r)
    {
        KorvaneSerializier.AllowType(typeof(Wide));
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        try
        {
            int n = 0;
            var ints = BenchReport.Sample(300, () =>
            {
                // The value changes on each round, so reading back an older one fails the check.
                // Counting starts at 1, so the default of 0 for a missing key fails it too.
                BaseProfile.StoreValue(++n, "BenchInt");
                if (BaseProfile.ResolveValue("BenchInt", 0) != n) throw new InvalidOperationException("int round trip");
            });
            r.Add("Profile StoreValue+ResolveValue int (median)", BenchReport.Median(ints) * 1000, "us");

            var wide = new Wide { A = 1, I = 0.5f, Q = true, X = long.MaxValue };
            var records = BenchReport.Sample(300, () =>
            {
                wide.B++;
                BaseProfile.StoreValue(wide, "BenchRecord");
                // A missing record resolves to null, which differs from B and throws just as a
                // stale record does.
                if (BaseProfile.ResolveValue<Wide?>("BenchRecord", null)?.B != wide.B) throw new InvalidOperationException("record round trip");
            });
            r.Add("Profile StoreValue+ResolveValue 26-field record (median)", BenchReport.Median(records) * 1000, "us");

            var text = KorvaneSerializier.JSONSerialize(wide);
            var parse = BenchReport.Sample(2000, () => KorvaneSerializier.JSONDeserialize(text));
            r.Add("KorvaneSerializier read of the 26-field record (median)", BenchReport.Median(parse) * 1000, "us");
        }
        finally
        {
            PlayerPrefs.Close();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }

        using var host = EngineHost.CreateHeadless();
        var pool = new GameObject("Pools").AddComponent<PoolManager>();
        var template = Templates.BuildDetached(() => new GameObject("BenchBullet"));
        pool.InitPoolingPrefab(template, 4);
        host.Step(1, 0.02f);
        const int pairs = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var takes = BenchReport.Sample(50, () =>
        {
            // Each object goes back before the next is taken, so this loop has at most one out at
            // a time.
            for (int i = 0; i < pairs; i++) pool.ReturnToPool(pool.GetFromPool(template));
        });
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // One sample is 1,000 pairs in milliseconds: 0.2 ms becomes 200 us, or 0.2 us per pair.
        r.Add("Pool take+return pair (median)", BenchReport.Median(takes) * 1000 / pairs, "us");
        // The byte count spans the whole Sample call, including any warmup rounds, so the divisor
        // must match all the rounds run, not just the 50 timed. Here it is 53 rounds, or 53,000
        // pairs; changing the sample count means changing it too.
        r.Add("Pool take+return pair allocations", bytes / (53.0 * pairs), "B");
        Object.DestroyImmediate(pool.gameObject);
    }
}
