/*
 * Checks that work posted to the executer from other threads runs on the thread that steps the
 * host, at most five callbacks a frame and in posting order. The constructor puts one executer in
 * a headless host, and posted callbacks run as a test calls host.Step. One test goes on to load a
 * scene with a second executer and expects the first to stay the instance.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Core;

public sealed class MainThreadExecuterTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly MainThreadExecuter executer;

    public MainThreadExecuterTests()
    {
        executer = new GameObject("Executer").AddComponent<MainThreadExecuter>();
    }

    public void Dispose()
    {
        // The component goes while its host still exists; the check skips a second destroy if a
        // test has already ended it.
        if (!executer.IsDestroyed) Object.DestroyImmediate(executer.gameObject);
        host.Dispose();
    }

    [Fact]
    public void Twelve_posts_run_five_five_and_two_in_posting_order()
    {
        var ran = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            // A for loop has one variable for all its rounds, so without this copy every callback
            // would add 12.
            int n = i;
            executer.Run(() => ran.Add(n));
        }
        var perFrame = new List<int>();
        // Twelve posts need three frames (5 + 5 + 2); the fourth shows that an empty queue runs
        // nothing.
        for (int f = 0; f < 4; f++)
        {
            int before = ran.Count;
            host.Step(1);
            perFrame.Add(ran.Count - before);
        }
        Assert.Equal(new[] { 5, 5, 2, 0 }, perFrame);
        Assert.Equal(Enumerable.Range(0, 12), ran);
    }

    [Fact]
    public void Posts_from_eight_threads_at_once_all_run_exactly_once_on_the_main_thread()
    {
        const int threads = 8, each = 500;
        // One slot per post, 8 × 500 = 4000, so a lost post shows as 0 and a repeated one as 2.
        var counts = new int[threads * each];
        int mainThread = Environment.CurrentManagedThreadId;
        int offMain = 0;
        // Holds the threads back until all are started, so that their posts overlap.
        using var start = new ManualResetEventSlim();
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            int first = t * each;
            workers[t] = new Thread(() =>
            {
                start.Wait();
                for (int i = 0; i < each; i++)
                {
                    int id = first + i;
                    executer.Run(() =>
                    {
                        counts[id]++;
                        if (Environment.CurrentManagedThreadId != mainThread) offMain++;
                    });
                }
            });
            workers[t].Start();
        }
        start.Set();

        // Step while the threads post: each frame takes at most five.
        int frames = 0;
        while (workers.Any(w => w.IsAlive) || executer.PendingCount > 0)
        {
            int before = counts.Sum();
            host.Step(1);
            Assert.InRange(counts.Sum() - before, 0, 5);
            frames++;
            // 4000 posts at five a frame take at least 800 frames; the limit turns a stuck queue
            // into a failure instead of an endless loop.
            Assert.True(frames < 10_000);
        }
        foreach (var w in workers) w.Join();

        Assert.All(counts, c => Assert.Equal(1, c));
        Assert.Equal(0, offMain);
    }

    [Fact]
    public void It_survives_a_scene_load_and_a_later_copy_removes_itself()
    {
        SceneManager.RegisterScene("ExecuterNext", scene => new GameObject("Executer").AddComponent<MainThreadExecuter>());
        host.LoadSceneNow("ExecuterNext");
        host.Step(1);

        Assert.Same(executer, MainThreadExecuter.Instance);
        Assert.False(executer.IsDestroyed);
        Assert.Single(Object.FindObjectsOfType<MainThreadExecuter>());

        bool ran = false;
        executer.Run(() => ran = true);
        host.Step(1);
        Assert.True(ran);
    }
}
