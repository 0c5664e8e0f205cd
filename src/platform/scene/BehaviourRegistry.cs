using Ironvale.Platform.Timing;

namespace Ironvale.Platform.Scene;

/// <summary>The enabled behaviours the engine calls each frame, one list per callback that some type overrides.</summary>
internal sealed class BehaviourRegistry
{
    internal const int UpdateList = 0, FixedList = 1, LateList = 2, GuiList = 3;

    private readonly CallbackList[] lists = [new(UpdateList), new(FixedList), new(LateList), new(GuiList)];
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> startScratch = new();

    public int Count(int list) => lists[list].Live;

    /// <summary>Changes whenever a behaviour with collision callbacks is enabled or disabled (physics caches who listens).</summary>
    public int CollisionListenersVersion { get; private set; }

    public void Register(Behaviour b)
    {
        var info = b.Info;
        if (info.HasCollisionCallbacks) CollisionListenersVersion++;
        if (info.HasUpdate) lists[UpdateList].Add(b);
        if (info.HasFixedUpdate) lists[FixedList].Add(b);
        if (info.HasLateUpdate) lists[LateList].Add(b);
        if (info.HasOnGUI) lists[GuiList].Add(b);
        if (!b.HasStarted) pendingStart.Add(b);
    }

    public void Unregister(Behaviour b)
    {
        if (b.Info.HasCollisionCallbacks) CollisionListenersVersion++;
        for (int i = 0; i < lists.Length; i++) lists[i].Remove(b);
    }

    /// <summary>Runs Start for every enabled behaviour that has not started yet (in enable order).</summary>
    public void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startScratch.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startScratch.Count; i++)
            {
                var b = startScratch[i];
                if (b.IsDestroyed || b.HasStarted) continue;
                if (!b.isActiveAndEnabled) continue; // starts when enabled again
                b.RunStart();
            }
            startScratch.Clear();
        }
    }

    public void Run(int list, Engine engine)
    {
        var l = lists[list];
        l.Iterating++;
        int count = l.Items.Count;
        for (int i = 0; i < count; i++)
        {
            var b = l.Items[i];
            if (b == null || !b.HasStarted) continue;
            switch (list)
            {
                case UpdateList: engine.Safe(b, static x => x.Update()); break;
                case FixedList: engine.Safe(b, static x => x.FixedUpdate()); break;
                case LateList: engine.Safe(b, static x => x.LateUpdate()); break;
                default: engine.Safe(b, static x => x.OnGUI()); break;
            }
        }
        l.Iterating--;
        if (l.Iterating == 0) l.Compact();
    }

    private sealed class CallbackList
    {
        public readonly List<Behaviour?> Items = new();
        public readonly int Index;
        public int Iterating;
        public int Holes;

        public CallbackList(int index) => Index = index;

        public int Live => Items.Count - Holes;

        // A slot number only counts when this list really holds the behaviour there: a behaviour of another engine
        // (a manager left over from an earlier host) must never clear someone else's slot.
        private bool Holds(Behaviour b, int slot) => slot >= 0 && slot < Items.Count && ReferenceEquals(Items[slot], b);

        public void Add(Behaviour b)
        {
            if (Holds(b, b.CallbackSlots[Index])) return;
            b.CallbackSlots[Index] = Items.Count;
            Items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            int slot = b.CallbackSlots[Index];
            if (!Holds(b, slot)) return;
            b.CallbackSlots[Index] = -1;
            Items[slot] = null;
            Holes++;
        }

        public void Compact()
        {
            if (Holes == 0) return;
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var b = Items[r];
                if (b == null) continue;
                b.CallbackSlots[Index] = w;
                Items[w++] = b;
            }
            Items.RemoveRange(w, Items.Count - w);
            Holes = 0;
        }
    }
}
