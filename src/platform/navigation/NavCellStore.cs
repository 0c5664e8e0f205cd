namespace Ironvale.Platform.Navigation;

// The baked grid's per-column and per-cell arrays in compact form: a city of four million cells keeps half of
// what plain int and float arrays would. Each falls back to the plain form where the compact one cannot hold it.

/// <summary>
/// First cell of each column: a base per block of 16 columns plus an 8-bit offset within the block (a block
/// rarely holds 256 cells; when one does, plain starts are kept). Index <c>Width × Depth</c> is the end of the
/// last column.
/// </summary>
internal sealed class NavColumnStarts
{
    private const int Shift = 4;
    private readonly int[]? blockBase;
    private readonly byte[]? offset;
    private readonly int[]? plain;

    /// <summary>
    /// From the cell count of every column in order (the bake's bands, row by row), without a plain array of
    /// starts unless a block is too full for 8-bit offsets.
    /// </summary>
    public static NavColumnStarts FromCounts(IReadOnlyList<byte[]> counts)
    {
        int columns = 0;
        foreach (var c in counts) columns += c.Length;
        var blockBase = new int[(columns >> Shift) + 1];
        var offset = new byte[columns + 1];
        int at = 0, col = 0, blockStart = 0;
        bool fits = true;
        foreach (var band in counts)
            for (int i = 0; i < band.Length; i++, col++)
            {
                if ((col & ((1 << Shift) - 1)) == 0) blockBase[col >> Shift] = blockStart = at;
                int off = at - blockStart;
                if (off > byte.MaxValue) fits = false;
                offset[col] = (byte)off;
                at += band[i];
            }
        if ((col & ((1 << Shift) - 1)) == 0) blockBase[col >> Shift] = blockStart = at;
        if (at - blockStart > byte.MaxValue) fits = false;
        offset[col] = (byte)(at - blockStart);
        if (fits) return new NavColumnStarts(blockBase, offset);
        var starts = new int[columns + 1];
        at = 0;
        col = 0;
        foreach (var band in counts)
            for (int i = 0; i < band.Length; i++) { starts[col++] = at; at += band[i]; }
        starts[col] = at;
        return new NavColumnStarts(starts);
    }

    private NavColumnStarts(int[] blockBase, byte[] offset)
    {
        this.blockBase = blockBase;
        this.offset = offset;
    }

    /// <summary>Plain starts (length columns + 1).</summary>
    public NavColumnStarts(int[] starts) => plain = starts;

    public int this[int column] => plain != null ? plain[column] : blockBase![column >> Shift] + offset![column];

    public int Length => plain?.Length ?? offset!.Length;

    /// <summary>The column holding <paramref name="cell"/>: the last column whose start is at or before it.</summary>
    public int ColumnOf(int cell)
    {
        int lo = 0, hi = Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (this[mid] <= cell) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    public long Bytes => plain != null ? plain.Length * 4L : blockBase!.Length * 4L + offset!.Length;

    /// <summary>Every start as a plain array (tests compare bakes with it).</summary>
    public int[] ToArray()
    {
        var a = new int[Length];
        for (int i = 0; i < a.Length; i++) a[i] = this[i];
        return a;
    }
}

/// <summary>Cell heights in centimetres above the grid's floor (a span of 655 m); plain floats for taller boxes.</summary>
internal sealed class NavHeights
{
    private const float Step = 0.01f;
    private readonly float floor;
    private readonly ushort[]? quantised;
    private readonly float[]? plain;

    public NavHeights(int count, float floor, float top)
    {
        this.floor = floor;
        if ((top - floor) / Step < ushort.MaxValue - 1) quantised = new ushort[count];
        else plain = new float[count];
    }

    public float this[int cell]
    {
        get => plain != null ? plain[cell] : floor + quantised![cell] * Step;
        set
        {
            if (plain != null) plain[cell] = value;
            else quantised![cell] = (ushort)Math.Clamp(MathF.Round((value - floor) / Step), 0f, ushort.MaxValue);
        }
    }

    public int Length => plain?.Length ?? quantised!.Length;

    public float[] ToArray()
    {
        var a = new float[Length];
        for (int i = 0; i < a.Length; i++) a[i] = this[i];
        return a;
    }
}

/// <summary>The rectangle covering each cell, -1 for none: 16 bits while there are fewer than 65,535 rectangles.</summary>
internal sealed class NavRectIds
{
    private ushort[]? small;
    private int[]? plain;

    public NavRectIds(int count)
    {
        small = new ushort[count];
        Array.Fill(small, ushort.MaxValue);
    }

    private NavRectIds(ushort[]? small, int[]? plain)
    {
        this.small = small;
        this.plain = plain;
    }

    public NavRectIds Copy() => new((ushort[]?)small?.Clone(), (int[]?)plain?.Clone());

    public int this[int cell]
    {
        get
        {
            if (small != null)
            {
                int v = small[cell];
                return v == ushort.MaxValue ? -1 : v;
            }
            return plain![cell];
        }
        set
        {
            if (small != null)
            {
                if (value < ushort.MaxValue)
                {
                    small[cell] = value < 0 ? ushort.MaxValue : (ushort)value;
                    return;
                }
                Widen();
            }
            plain![cell] = value;
        }
    }

    public int Length => small?.Length ?? plain!.Length;

    public int[] ToArray()
    {
        var a = new int[Length];
        for (int i = 0; i < a.Length; i++) a[i] = this[i];
        return a;
    }

    private void Widen()
    {
        var wide = new int[small!.Length];
        for (int i = 0; i < wide.Length; i++) wide[i] = small[i] == ushort.MaxValue ? -1 : small[i];
        plain = wide;
        small = null;
    }
}
