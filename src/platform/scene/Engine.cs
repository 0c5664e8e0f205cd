using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Timing;

namespace Ironvale.Platform.Scene;

/// <summary>
/// The running engine of one host: its scenes, behaviour lists, invokes, routines, deferred destroys, clock and
/// systems. Exactly one is current at a time (the host sets it); all of it is main-thread state.
/// </summary>
public sealed class Engine
{
    private static Engine? current;

    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly List<(EngineSystem System, int Rank)>[] hooks = CreateHooks();
    private readonly List<EngineSystem>[] hookSystems = new List<EngineSystem>[Enum.GetValues<FrameHook>().Length];
    private readonly List<(Object obj, double due)> delayedDestroys = new();
    private readonly List<Object> destroyQueue = new();
    private readonly List<Object> destroyScratch = new();
    private int ownerThread;

    internal Engine()
    {
        Clock = new Clock();
        Behaviours = new BehaviourRegistry();
        Invokes = new InvokeScheduler(Clock);
        Routines = new RoutineScheduler(this, Clock);
        Scenes = new SceneSet(this);
        Services = new ServiceRegistry(this);
        for (int i = 0; i < hookSystems.Length; i++) hookSystems[i] = new();
        ownerThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>The engine of the running host, or null outside one.</summary>
    public static Engine? Current => current;

    internal static void SetCurrent(Engine? e)
    {
        current = e;
        if (e != null) e.ownerThread = Environment.CurrentManagedThreadId;
    }

    public Clock Clock { get; }

    internal BehaviourRegistry Behaviours { get; }
    internal InvokeScheduler Invokes { get; }
    internal RoutineScheduler Routines { get; }
    internal SceneSet Scenes { get; }

    /// <summary>The services of this engine, each in the engine's scope or a loaded scene's.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>The thread that owns the scene.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == ownerThread;

    /// <summary>The system of this type, created (and hooked into the frame) on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T { Engine = this };
        systemsByType[typeof(T)] = created;
        systems.Add(created);
        for (int h = 0; h < hooks.Length; h++)
        {
            var hook = (FrameHook)h;
            int rank = FrameOrder.Rank(typeof(T), hook);
            if (rank < 0)
            {
                if (!FrameOrder.Overrides(typeof(T), hook)) continue;
                Debug.LogError($"{typeof(T).Name} is missing from the frame order at {hook}; it runs after the listed systems");
                rank = int.MaxValue;
            }
            var list = hooks[h];
            int at = list.Count;
            while (at > 0 && list[at - 1].Rank > rank) at--;
            list.Insert(at, (created, rank));
            hookSystems[h].Insert(at, created);
        }
        return created;
    }

    private static List<(EngineSystem, int)>[] CreateHooks()
    {
        var h = new List<(EngineSystem, int)>[Enum.GetValues<FrameHook>().Length];
        for (int i = 0; i < h.Length; i++) h[i] = new();
        return h;
    }

    /// <summary>The systems that run at a hook, in the frame order's sequence.</summary>
    internal IReadOnlyList<EngineSystem> SystemsAt(FrameHook hook) => hookSystems[(int)hook];

    /// <summary>The system of this type if it exists.</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Every system, in the order of first use.</summary>
    internal IReadOnlyList<EngineSystem> Systems => systems;

    internal void QueueDestroy(Object obj, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Clock.TimeScaled + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Runs the deferred destroys of this frame (and any delayed ones now due).</summary>
    internal void FlushDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = delayedDestroys[i];
                if (obj.IsDestroyed) { delayedDestroys.RemoveAt(i); continue; }
                if (due <= Clock.TimeScaled + Clock.TimeEpsilon)
                {
                    delayedDestroys.RemoveAt(i);
                    if (!obj.IsDestroyPending) { obj.IsDestroyPending = true; destroyQueue.Add(obj); }
                }
            }
        }
        // OnDestroy may destroy more; keep going until the queue stays empty.
        while (destroyQueue.Count > 0)
        {
            destroyScratch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var obj in destroyScratch)
            {
                if (obj.IsDestroyed) continue;
                try
                {
                    obj.DestroyNow();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            destroyScratch.Clear();
        }
    }

    /// <summary>
    /// Set by the allocation bench: told the managed bytes each behaviour callback (the delegate) or routine step
    /// (the enumerator) allocated on the main thread.
    /// </summary>
    internal Action<Behaviour, object, long>? AllocationMeter;

    internal void Safe(Behaviour b, Action<Behaviour> call)
    {
        var meter = AllocationMeter;
        long before = meter != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        meter?.Invoke(b, call, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    internal void Safe(Behaviour b, object? arg, Action<Behaviour, object?> call)
    {
        var meter = AllocationMeter;
        long before = meter != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        try
        {
            call(b, arg);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        meter?.Invoke(b, call, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
