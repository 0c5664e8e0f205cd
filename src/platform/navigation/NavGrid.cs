using System.Numerics;

namespace Ironvale.Platform.Navigation;

/// <summary>
/// The baked walkable surface: a 2.5D grid of columns, each holding the walkable cells stacked in it (street under a
/// roof), linked to the neighbour cell one step away in each of four directions, and covered by rectangles of
/// same-area cells. The rectangles and the portals on their shared edges are the graph that paths are planned on.
/// Main thread only once baked.
/// </summary>
internal sealed partial class NavGrid
{
    public const byte NullArea = 0xFF;

    /// <summary>Rectangles stay at most this many cells on a side, so a carve rebuilds little and A* entry points stay close.</summary>
    public const int MaxRectCells = 64;

    // Directions: 0 = -x, 1 = +z, 2 = +x, 3 = -z.
    public static readonly int[] Dx = [-1, 0, 1, 0];
    public static readonly int[] Dz = [0, 1, 0, -1];

    public Vector3 Origin;
    public float CellSize;
    public int Width;
    public int Depth;
    /// <summary>Height of the baked box: cell heights lie between Origin.Y and Origin.Y + Height.</summary>
    public float Height;
    public float AgentRadius;
    public float AgentHeight;
    public float AgentClimb;

    /// <summary>First cell of each column (x + z·Width); one extra entry closes the last column.</summary>
    public NavColumnStarts ColStart = new([0]);
    public NavHeights Y = new(0, 0f, 0f);
    public byte[] Area = [];
    /// <summary>
    /// Per direction four bits: the layer of the linked cell in the neighbour column, 0xF for none (so a column's
    /// sixteenth storey and above link to nothing beside them; a city has a handful).
    /// </summary>
    public ushort[] Conn = [];
    /// <summary>The rectangle covering the cell, -1 when the cell is not usable (eroded, carved or not walkable).</summary>
    public NavRectIds RectOf = new(0);
    /// <summary>How many carving obstacles cover the cell; made on the first carve.</summary>
    public byte[]? Block;

    public const int NoLink = 0xF;

    public NavRect[] Rects = new NavRect[64];
    public NavPortalStore Portals = new(64);
    /// <summary>Each rectangle's area, <see cref="NullArea"/> once it is gone: what a search reads of a neighbour, kept small.</summary>
    public byte[] RectArea = NewRectAreas(64);
    public int RectHigh;
    private readonly Stack<int> freeRects = new();

    /// <summary>Bumped whenever carving changes the graph; agents re-plan when it moves.</summary>
    public int Version;

    // Set while RectOf, Rects and Portals are shared with another grid over the same bake; the first carve copies them.
    private bool graphShared;

    public int CellCount => Area.Length;

    private bool Blocked(int c) => Block != null && Block[c] != 0;

    public int AliveRectCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < RectHigh; i++) if (Rects[i].Alive) n++;
            return n;
        }
    }

    public int Neighbour(int cell, int x, int z, int dir)
    {
        int layer = (Conn[cell] >> (dir * 4)) & NoLink;
        if (layer == NoLink) return -1;
        return ColStart[x + Dx[dir] + (z + Dz[dir]) * Width] + (int)layer;
    }

    public bool ColumnAt(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - Origin.X) / CellSize);
        cz = (int)MathF.Floor((z - Origin.Z) / CellSize);
        return cx >= 0 && cz >= 0 && cx < Width && cz < Depth;
    }

    public float CellMinX(int cx) => Origin.X + cx * CellSize;
    public float CellMinZ(int cz) => Origin.Z + cz * CellSize;

    /// <summary>The cell of rectangle <paramref name="rect"/> in column (cx, cz), or -1.</summary>
    public int CellOfRect(int cx, int cz, int rect)
    {
        int col = cx + cz * Width;
        for (int c = ColStart[col], e = ColStart[col + 1]; c < e; c++)
            if (RectOf[c] == rect) return c;
        return -1;
    }

    // ---- rectangles ----

    private int NewRect()
    {
        int id;
        if (freeRects.Count > 0) id = freeRects.Pop();
        else
        {
            id = RectHigh++;
            if (id >= Rects.Length)
            {
                Array.Resize(ref Rects, Rects.Length * 2);
                Portals.EnsureRects(Rects.Length);
                int old = RectArea.Length;
                Array.Resize(ref RectArea, Rects.Length);
                Array.Fill(RectArea, NullArea, old, RectArea.Length - old);
            }
        }
        return id;
    }

    private static byte[] NewRectAreas(int n)
    {
        var a = new byte[n];
        Array.Fill(a, NullArea);
        return a;
    }

    private bool Free(int c, byte area) => c >= 0 && Area[c] == area && !Blocked(c) && RectOf[c] < 0;

    private int[] rowA = new int[MaxRectCells];
    private int[] rowB = new int[MaxRectCells];

    /// <summary>Covers every usable, unassigned cell in the column range with greedy rectangles.</summary>
    public void BuildRects(int x0, int z0, int x1, int z1, List<int>? created)
    {
        for (int z = z0; z < z1; z++)
            for (int x = x0; x < x1; x++)
            {
                int col = x + z * Width;
                for (int c = ColStart[col], e = ColStart[col + 1]; c < e; c++)
                {
                    if (Area[c] == NullArea || Blocked(c) || RectOf[c] >= 0) continue;
                    int id = GrowRect(c, x, z);
                    created?.Add(id);
                }
            }
    }

    private int GrowRect(int start, int x, int z)
    {
        byte area = Area[start];
        int id = NewRect();
        var row = rowA;
        var next = rowB;
        row[0] = start;
        int n = 1;
        while (n < MaxRectCells && x + n < Width)
        {
            int nb = Neighbour(row[n - 1], x + n - 1, z, 2);
            if (!Free(nb, area)) break;
            row[n++] = nb;
        }
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++) { RectOf[row[i]] = id; minY = MathF.Min(minY, Y[row[i]]); maxY = MathF.Max(maxY, Y[row[i]]); }
        int rows = 1;
        while (rows < MaxRectCells && z + rows < Depth)
        {
            bool ok = true;
            for (int i = 0; i < n && ok; i++)
            {
                int nb = Neighbour(row[i], x + i, z + rows - 1, 1);
                if (!Free(nb, area)) { ok = false; break; }
                if (i > 0 && Neighbour(next[i - 1], x + i - 1, z + rows, 2) != nb) ok = false;
                next[i] = nb;
            }
            if (!ok) break;
            for (int i = 0; i < n; i++) { RectOf[next[i]] = id; minY = MathF.Min(minY, Y[next[i]]); maxY = MathF.Max(maxY, Y[next[i]]); }
            (row, next) = (next, row);
            rows++;
        }
        Rects[id] = new NavRect { X0 = x, Z0 = z, X1 = x + n, Z1 = z + rows, Area = area, Alive = true, MinY = minY, MaxY = maxY };
        RectArea[id] = area;
        return id;
    }

    /// <summary>Finds the portals from rectangle <paramref name="id"/> to its neighbours by walking its four sides.</summary>
    public void BuildPortals(int id)
    {
        var list = portalScratch;
        list.Clear();
        var r = Rects[id];
        SidePortals(id, r, 2, list);
        SidePortals(id, r, 0, list);
        SidePortals(id, r, 1, list);
        SidePortals(id, r, 3, list);
        Portals.Set(id, list);
    }

    private readonly List<NavPortal> portalScratch = new(16);

    private void SidePortals(int id, NavRect r, int dir, List<NavPortal> list)
    {
        bool alongZ = dir == 0 || dir == 2;
        int fixedCoord = dir switch { 0 => r.X0, 2 => r.X1 - 1, 1 => r.Z1 - 1, _ => r.Z0 };
        int from = alongZ ? r.Z0 : r.X0;
        int to = alongZ ? r.Z1 : r.X1;
        int runRect = -1, runStart = 0;
        float yStart = 0, yEnd = 0;
        for (int i = from; i <= to; i++)
        {
            int nr = -1;
            float y = 0;
            if (i < to)
            {
                int cx = alongZ ? fixedCoord : i;
                int cz = alongZ ? i : fixedCoord;
                int c = CellOfRect(cx, cz, id);
                if (c >= 0)
                {
                    int nb = Neighbour(c, cx, cz, dir);
                    if (nb >= 0 && RectOf[nb] >= 0 && RectOf[nb] != id)
                    {
                        nr = RectOf[nb];
                        y = (Y[c] + Y[nb]) * 0.5f;
                    }
                }
            }
            if (nr != runRect)
            {
                if (runRect >= 0) list.Add(MakePortal(dir, fixedCoord, runStart, i, yStart, yEnd, runRect));
                runRect = nr;
                runStart = i;
                yStart = y;
            }
            yEnd = y;
        }
    }

    // Left and right are as seen crossing the portal out of the rectangle (left = counter-clockwise in x-z).
    private NavPortal MakePortal(int dir, int fixedCoord, int s, int e, float ys, float ye, int to)
    {
        float cs = CellSize;
        Vector3 a, b; // a at the low end of the side, b at the high end
        switch (dir)
        {
            case 2:
            case 0:
            {
                float x = Origin.X + (dir == 2 ? fixedCoord + 1 : fixedCoord) * cs;
                a = new Vector3(x, ys, Origin.Z + s * cs);
                b = new Vector3(x, ye, Origin.Z + e * cs);
                return dir == 2 ? new NavPortal { To = to, Left = b, Right = a } : new NavPortal { To = to, Left = a, Right = b };
            }
            default:
            {
                float z = Origin.Z + (dir == 1 ? fixedCoord + 1 : fixedCoord) * cs;
                a = new Vector3(Origin.X + s * cs, ys, z);
                b = new Vector3(Origin.X + e * cs, ye, z);
                return dir == 1 ? new NavPortal { To = to, Left = a, Right = b } : new NavPortal { To = to, Left = b, Right = a };
            }
        }
    }

    public void BuildAllRects()
    {
        BuildRects(0, 0, Width, Depth, null);
        // A city's rectangles have about six portals each.
        Portals.Reserve(RectHigh * 7);
        for (int i = 0; i < RectHigh; i++) if (Rects[i].Alive) BuildPortals(i);
        Portals.Trim();
    }

    /// <summary>
    /// A grid over the same baked surface, without this one's carving and with carving of its own. The column,
    /// height, area and link arrays never change after the bake and are shared; so is the planning graph while
    /// neither grid has carved (the first carve copies it), otherwise the copy covers its cells afresh.
    /// </summary>
    public NavGrid CopyAsBaked()
    {
        var g = new NavGrid
        {
            Origin = Origin,
            CellSize = CellSize,
            Width = Width,
            Depth = Depth,
            Height = Height,
            AgentRadius = AgentRadius,
            AgentHeight = AgentHeight,
            AgentClimb = AgentClimb,
            ColStart = ColStart,
            Y = Y,
            Area = Area,
            Conn = Conn,
        };
        if (Version == 0)
        {
            g.RectOf = RectOf;
            g.Rects = Rects;
            g.Portals = Portals;
            g.RectArea = RectArea;
            g.RectHigh = RectHigh;
            g.graphShared = graphShared = true;
        }
        else
        {
            g.RectOf = new NavRectIds(CellCount);
            g.BuildAllRects();
        }
        return g;
    }

    private void OwnGraph()
    {
        RectOf = RectOf.Copy();
        Rects = (NavRect[])Rects.Clone();
        RectArea = (byte[])RectArea.Clone();
        Portals = Portals.Copy();
        graphShared = false;
    }

    // ---- carving ----

    private readonly HashSet<int> dirtyRects = new();
    private readonly HashSet<int> touchRects = new();
    private readonly List<int> created = new();

    /// <summary>
    /// Moves a carve from <paramref name="oldCells"/> to <paramref name="newCells"/> and rebuilds the rectangles they
    /// touch. Both lists are cell indices; either may be empty.
    /// </summary>
    public void Recarve(List<int> oldCells, List<int> newCells)
    {
        if (oldCells.Count == 0 && newCells.Count == 0) return;
        if (graphShared) OwnGraph();
        dirtyRects.Clear();
        touchRects.Clear();
        created.Clear();
        var block = Block ??= new byte[CellCount];
        foreach (var c in oldCells) if (block[c] > 0) block[c]--;
        foreach (var c in newCells) if (block[c] < 255) block[c]++;

        int bx0 = int.MaxValue, bz0 = int.MaxValue, bx1 = int.MinValue, bz1 = int.MinValue;
        void Touch(List<int> cells)
        {
            foreach (var c in cells)
                if (RectOf[c] >= 0) dirtyRects.Add(RectOf[c]);
        }
        Touch(oldCells);
        Touch(newCells);
        ExtendByCells(oldCells, ref bx0, ref bz0, ref bx1, ref bz1);
        ExtendByCells(newCells, ref bx0, ref bz0, ref bx1, ref bz1);
        foreach (var r in dirtyRects)
        {
            var rect = Rects[r];
            bx0 = Math.Min(bx0, rect.X0); bz0 = Math.Min(bz0, rect.Z0);
            bx1 = Math.Max(bx1, rect.X1); bz1 = Math.Max(bz1, rect.Z1);
            foreach (var p in Portals.Of(r)) touchRects.Add(p.To);
            Portals.Clear(r);
            for (int z = rect.Z0; z < rect.Z1; z++)
                for (int x = rect.X0; x < rect.X1; x++)
                {
                    int c = CellOfRect(x, z, r);
                    if (c >= 0) RectOf[c] = -1;
                }
            Rects[r].Alive = false;
            RectArea[r] = NullArea;
            freeRects.Push(r);
        }
        BuildRects(bx0, bz0, bx1, bz1, created);
        foreach (var r in created)
        {
            BuildPortals(r);
            foreach (var p in Portals.Of(r)) touchRects.Add(p.To);
        }
        foreach (var r in touchRects)
            if (Rects[r].Alive) BuildPortals(r);
        Version++;
    }

    // Column range of a set of cells, found by their rows: cells are stored column by column.
    private void ExtendByCells(List<int> cells, ref int x0, ref int z0, ref int x1, ref int z1)
    {
        foreach (var c in cells)
        {
            int col = ColumnOfCell(c);
            int x = col % Width, z = col / Width;
            x0 = Math.Min(x0, x); z0 = Math.Min(z0, z);
            x1 = Math.Max(x1, x + 1); z1 = Math.Max(z1, z + 1);
        }
    }

    public int ColumnOfCell(int cell)
    {
        // Empty columns share a start; the cell belongs to the last of them.
        return ColStart.ColumnOf(cell);
    }
}

/// <summary>A rectangle of same-area cells [X0, X1) × [Z0, Z1).</summary>
internal struct NavRect
{
    public int X0, Z0, X1, Z1;
    public byte Area;
    public bool Alive;
    public float MinY, MaxY;
}

/// <summary>A shared edge from one rectangle into <see cref="To"/>.</summary>
internal struct NavPortal
{
    public int To;
    public Vector3 Left;
    public Vector3 Right;
}
