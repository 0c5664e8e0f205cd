using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Timing;

/// <summary>Delayed and repeated calls by method name, run after Update in order of due time.</summary>
internal sealed class InvokeScheduler
{
    private struct Entry
    {
        public Behaviour Target;
        public string Name;
        public Action<Behaviour> Call;
        public double Due;
        public float Repeat;
        public long Sequence;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();
    private long sequence;
    private readonly Clock clock;

    public InvokeScheduler(Clock clock) => this.clock = clock;

    public int Count => entries.Count;

    public void Add(Behaviour target, string name, Action<Behaviour> call, float delay, float repeat)
    {
        entries.Add(new Entry
        {
            Target = target,
            Name = name,
            Call = call,
            Due = clock.TimeScaled + Math.Max(0f, delay),
            Repeat = repeat,
            Sequence = sequence++,
        });
    }

    public void Cancel(Behaviour target, string name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target == target && span[i].Name == name) span[i].Cancelled = true;
    }

    public void CancelAll(Behaviour target)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target == target) span[i].Cancelled = true;
    }

    public bool IsInvoking(Behaviour target, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && (name == null || e.Name == name)) return true;
        return false;
    }

    /// <summary>Runs every call due by now, earliest first; a repeating call runs at most once per frame.</summary>
    public void RunDue(Engine engine)
    {
        if (entries.Count == 0) return;
        // A hair of slack so 5 frames of 0.02 s reach a 0.1 s delay despite float steps.
        double now = clock.TimeScaled + Clock.TimeEpsilon;
        long limit = sequence; // calls queued while running wait for the next frame
        while (true)
        {
            int best = -1;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Cancelled || e.Due > now || e.Sequence >= limit) continue;
                if (best < 0 || e.Due < entries[best].Due || (e.Due == entries[best].Due && e.Sequence < entries[best].Sequence)) best = i;
            }
            if (best < 0) break;
            var entry = entries[best];
            if (entry.Repeat > 0)
            {
                // Re-queue with a new sequence number so it cannot run twice in this frame.
                entry.Due += entry.Repeat;
                if (entry.Due <= now) entry.Due = now + entry.Repeat;
                entry.Sequence = sequence++;
                entries[best] = entry;
            }
            else
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
                span[best].Cancelled = true;
            }
            if (!entry.Target.IsDestroyed) engine.Safe(entry.Target, entry.Call);
        }
        entries.RemoveAll(static e => e.Cancelled || e.Target.IsDestroyed);
    }
}
