namespace Ironvale.Platform.Navigation;

/// <summary>
/// Every rectangle's portals in one array, a rectangle's side by side (rectangles are numbered row by row, so a
/// search over one part of the city reads one part of the array). A rectangle whose portals are rebuilt keeps its
/// place when they fit and moves to the end otherwise; the array is packed again when the end is reached.
/// </summary>
internal sealed class NavPortalStore
{
    private struct Span
    {
        public int First;
        public int Count;
        public int Capacity;
    }

    private NavPortal[] items;
    private Span[] spans;
    private int used;

    public NavPortalStore(int rects)
    {
        items = new NavPortal[Math.Max(64, rects * 6)];
        spans = new Span[rects];
    }

    private NavPortalStore(NavPortal[] items, Span[] spans, int used)
    {
        this.items = items;
        this.spans = spans;
        this.used = used;
    }

    public NavPortalStore Copy() => new((NavPortal[])items.Clone(), (Span[])spans.Clone(), used);

    public void EnsureRects(int rects)
    {
        if (spans.Length < rects) Array.Resize(ref spans, rects);
    }

    public int Count(int rect) => spans[rect].Count;

    public int First(int rect) => spans[rect].First;

    /// <summary>The array the <see cref="First"/> indices point into; replaced when the store grows or packs.</summary>
    public NavPortal[] Items => items;

    public ref readonly NavPortal this[int rect, int i] => ref items[spans[rect].First + i];

    public ReadOnlySpan<NavPortal> Of(int rect) => items.AsSpan(spans[rect].First, spans[rect].Count);

    public void Clear(int rect) => spans[rect].Count = 0;

    public void Set(int rect, List<NavPortal> portals)
    {
        int n = portals.Count;
        ref var s = ref spans[rect];
        if (n > s.Capacity)
        {
            if (used + n > items.Length) Pack(n);
            s = ref spans[rect];
            s.First = used;
            s.Capacity = n;
            used += n;
        }
        portals.CopyTo(items, s.First);
        s.Count = n;
    }

    /// <summary>Makes room for <paramref name="portals"/> more at the end, so a bake that knows its size grows the array once.</summary>
    public void Reserve(int portals)
    {
        if (used + portals <= items.Length) return;
        Array.Resize(ref items, used + portals);
    }

    /// <summary>Packs the live portals into an array of just their size (after a bake, which grew it as it went).</summary>
    public void Trim() => Pack(0, exact: true);

    // Copies the live portals to the front of an array with room for as many again (and the rectangle about to move).
    private void Pack(int extra, bool exact = false)
    {
        int live = 0;
        for (int r = 0; r < spans.Length; r++) live += spans[r].Count;
        var next = new NavPortal[exact ? live : Math.Max(64, 2 * (live + extra))];
        int at = 0;
        for (int r = 0; r < spans.Length; r++)
        {
            ref var s = ref spans[r];
            Array.Copy(items, s.First, next, at, s.Count);
            s.First = at;
            s.Capacity = s.Count;
            at += s.Count;
        }
        items = next;
        used = at;
    }
}
