using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>
/// Carries callbacks from other threads (advert SDK callbacks) to the main thread: <see cref="Run"/> may be called
/// from any thread; every frame up to <see cref="RunsPerFrame"/> callbacks run in arrival order. One instance
/// survives scene loads; later copies destroy themselves.
/// </summary>
public sealed class MainThreadExecuter : SceneSingleton<MainThreadExecuter>
{
    public int RunsPerFrame = 5;

    private readonly object gate = new();
    private readonly Queue<Runnable> runnables = new();

    /// <summary>The instance, or null before one exists. Main thread: a worker posts through the instance it was handed.</summary>
    public static MainThreadExecuter? Instance => Registered;

    protected override bool FirstWins => true;

    /// <summary>Queues a callback for the main thread. Any thread.</summary>
    public void Run(Runnable runnable)
    {
        ArgumentNullException.ThrowIfNull(runnable);
        lock (gate) runnables.Enqueue(runnable);
    }

    internal int PendingCount
    {
        get { lock (gate) return runnables.Count; }
    }

    protected override void Awake()
    {
        if (!IsInstance)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        for (int i = 0; i < RunsPerFrame; i++)
        {
            Runnable next;
            lock (gate)
            {
                if (!runnables.TryDequeue(out next!)) return;
            }
            // Run outside the lock: a callback may post again.
            next();
        }
    }
}
