using Ironvale.Platform.Scene;
using Ironvale.Platform.Hosting;

namespace Ironvale.Bench.City;

/// <summary>
/// Names where a frame allocates. A probe sits before every engine system and one after the last, at every hook
/// of the frame; the bytes between two probes belong to the system between them, and the bytes before a hook's
/// first probe to the behaviours, routines and host work that ran since the previous hook. Behaviours are then
/// told apart by calling each one's Update, LateUpdate and FixedUpdate once more on its own.
/// </summary>
internal sealed class AllocationTracker
{
    private static readonly string[] Hooks = ["FrameStart", "FixedStep", "Animate", "Render", "AfterGui", "FrameEnd"];
    private static readonly string[] Before =
    [
        "input poll, end and present of the previous frame",
        "FixedUpdate behaviours, fixed routines, pending Starts",
        "Update behaviours, Invoke calls, routines",
        "LateUpdate behaviours",
        "OnGUI behaviours",
        "end-of-frame routines, destroys, scene switches",
    ];

    private readonly string[,] labels;
    private readonly long[,] bytes;
    private readonly long[,] ticks;
    private long last;
    private long lastTick;

    public bool Enabled;

    /// <summary>
    /// Run at every probe while enabled (a drawn run waits there for the GL driver to finish what was sent, so each
    /// system's drawing is booked to it rather than to whoever waits next).
    /// </summary>
    public Action? Sync;

    public AllocationTracker(Engine engine)
    {
        var systems = engine.Systems.ToArray();
        labels = new string[Hooks.Length, systems.Length + 1];
        bytes = new long[Hooks.Length, systems.Length + 1];
        ticks = new long[Hooks.Length, systems.Length + 1];
        for (int h = 0; h < Hooks.Length; h++)
        {
            labels[h, 0] = Before[h];
            for (int s = 0; s < systems.Length; s++) labels[h, s + 1] = $"{Hooks[h]}: {systems[s].GetType().Name}";
        }
        // A probe before each system of every hook and one after the hook's last. A probe books the bytes since
        // the previous one to what ran between them: the behaviours before the hook's first probe, else the system
        // just before it.
        for (int h = 0; h < Hooks.Length; h++)
        {
            var hookList = (List<EngineSystem>)engine.SystemsAt((FrameHook)h);
            var ran = hookList.ToArray();
            hookList.Clear();
            int booked = 0;
            foreach (var sys in ran)
            {
                hookList.Add(new Probe(this, booked, hookList.Count == 0, $"{Hooks[h]}: {sys.GetType().Name}") { Engine = engine });
                hookList.Add(sys);
                booked = Array.IndexOf(systems, sys) + 1;
            }
            hookList.Add(new Probe(this, booked, ran.Length == 0, Before[(h + 1) % Hooks.Length]) { Engine = engine });
        }
        region = Before[0];
        engine.AllocationMeter = Meter;
    }

    // What runs now (a hook's behaviours or a system), for the callbacks the engine reports.
    private string region;
    private readonly Dictionary<(string region, Type type, string call), (long bytes, int calls)> byCall = new();

    private void Meter(Behaviour b, object call, long used)
    {
        if (!Enabled || used <= 0) return;
        // A routine is named by its method (the compiler names its state machine after it); a callback by its hook.
        string name = call is System.Collections.IEnumerator e ? RoutineName(e.GetType()) : "callback";
        var key = (region, b.GetType(), name);
        var (bytes, calls) = byCall.GetValueOrDefault(key);
        byCall[key] = (bytes + used, calls + 1);
    }

    private static string RoutineName(Type t)
    {
        var n = t.Name;
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        return open >= 0 && close > open ? $"routine {n[(open + 1)..close]}" : $"routine {n}";
    }

    /// <summary>The behaviour callbacks and routine steps that allocated most, by where in the frame they ran (callers include what they call).</summary>
    public void PrintCalls(int frames, string title)
    {
        Console.WriteLine($"  {title} (bytes per frame):");
        if (byCall.Count == 0) Console.WriteLine("    none");
        foreach (var ((where, type, call), (b, n)) in byCall.OrderByDescending(x => x.Value.bytes).Take(16))
            Console.WriteLine($"    {(double)b / frames,10:F1}  {type.Name} {call} ({where}; {n} calls that allocate, {b / n} B each)");
    }

    /// <summary>Frame count the spikes are filed under (set by the caller).</summary>
    public int Frame;
    private readonly List<(int frame, string where, long bytes)> spikes = new();

    /// <summary>Each frame and place that allocated, in order: tells a steady cost from one-off events.</summary>
    public void PrintSpikes(string title)
    {
        Console.WriteLine($"  {title}:");
        if (spikes.Count == 0) Console.WriteLine("    none");
        foreach (var (frame, where, b) in spikes.Take(40)) Console.WriteLine($"    frame {frame,4}  {b,8} B  {where}");
    }

    public void Reset()
    {
        spikes.Clear();
        Array.Clear(bytes);
        Array.Clear(ticks);
        byCall.Clear();
        last = GC.GetAllocatedBytesForCurrentThread();
        lastTick = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private void Mark(int hook, int index, string next)
    {
        if (Enabled) Sync?.Invoke();
        long now = GC.GetAllocatedBytesForCurrentThread();
        long tick = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Enabled)
        {
            if (now - last > 0) spikes.Add((Frame, labels[hook, index], now - last));
            bytes[hook, index] += now - last;
            ticks[hook, index] += tick - lastTick;
        }
        region = next;
        last = GC.GetAllocatedBytesForCurrentThread();
        lastTick = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public long BytesOf(string label)
    {
        for (int h = 0; h < labels.GetLength(0); h++)
            for (int s = 0; s < labels.GetLength(1); s++)
                if (labels[h, s] == label) return bytes[h, s];
        return 0;
    }

    public void Print(int frames, string title)
    {
        Console.WriteLine($"  {title} (bytes per frame):");
        var rows = new List<(string, double)>();
        for (int h = 0; h < labels.GetLength(0); h++)
            for (int s = 0; s < labels.GetLength(1); s++)
                if (bytes[h, s] > 0) rows.Add((labels[h, s], (double)bytes[h, s] / frames));
        foreach (var (label, b) in rows.OrderByDescending(x => x.Item2).Take(12)) Console.WriteLine($"    {b,10:F1}  {label}");
        if (rows.Count == 0) Console.WriteLine("    none");
    }

    /// <summary>Milliseconds per frame by where they were spent; the first region holds the window's present (the GL driver's wait).</summary>
    public void PrintTimes(int frames, string title)
    {
        Console.WriteLine($"  {title} (ms per frame):");
        var rows = new List<(string, double)>();
        for (int h = 0; h < labels.GetLength(0); h++)
            for (int s = 0; s < labels.GetLength(1); s++)
                if (ticks[h, s] > 0) rows.Add((labels[h, s], ticks[h, s] * 1000.0 / System.Diagnostics.Stopwatch.Frequency / frames));
        foreach (var (label, ms) in rows.OrderByDescending(x => x.Item2).Take(10)) Console.WriteLine($"    {ms,10:F2}  {label}");
    }

    private readonly Dictionary<string, long> byType = new();
    private int fixedPasses;

    /// <summary>
    /// Calls each live behaviour's per-frame callbacks once more on their own and prints those that allocate;
    /// FixedUpdate is called from inside a real fixed step of <paramref name="host"/>, as the engine calls it.
    /// </summary>
    public void PrintBehaviours(Ironvale.Platform.Hosting.EngineHost host, string title)
    {
        var all = Object.FindObjectsOfType<Behaviour>();
        for (int pass = 0; pass < 2; pass++)
        {
            byType.Clear();
            foreach (var b in all)
            {
                if (b.IsDestroyed || !b.isActiveAndEnabled || !b.HasStarted) continue;
                Measure(byType, b, "Update", static x => x.Update());
                Measure(byType, b, "LateUpdate", static x => x.LateUpdate());
            }
            fixedPasses = 1;
            host.Step(1, 0.02f);
            fixedPasses = 0;
        }
        Console.WriteLine($"  {title} (bytes per call, second pass):");
        if (byType.Count == 0) Console.WriteLine("    none");
        foreach (var (name, b) in byType.OrderByDescending(x => x.Value).Take(12)) Console.WriteLine($"    {b,10}  {name}");
    }

    private static void Measure(Dictionary<string, long> byType, Behaviour b, string callback, Action<Behaviour> call)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        try { call(b); }
        catch (Exception) { return; }
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        if (used <= 0) return;
        string key = $"{b.GetType().Name}.{callback}";
        byType[key] = byType.GetValueOrDefault(key) + used;
    }

    private sealed class Probe(AllocationTracker tracker, int index, bool first, string next) : EngineSystem
    {
        public override void FrameStart() => tracker.Mark(0, index, next);
        public override void FixedStep(float dt)
        {
            if (first && tracker.fixedPasses > 0)
            {
                tracker.fixedPasses--;
                foreach (var b in Object.FindObjectsOfType<Behaviour>())
                    if (!b.IsDestroyed && b.isActiveAndEnabled && b.HasStarted) Measure(tracker.byType, b, "FixedUpdate", static x => x.FixedUpdate());
            }
            tracker.Mark(1, index, next);
        }
        public override void Animate(float dt) => tracker.Mark(2, index, next);
        public override void Render() => tracker.Mark(3, index, next);
        public override void AfterGui() => tracker.Mark(4, index, next);
        public override void FrameEnd() => tracker.Mark(5, index, next);
    }
}
