using System.Numerics;

namespace Ironvale.Platform.Navigation;

// Point look-ups, path planning (A* over rectangles, then the funnel through their portals), ray casts and moves.
internal sealed partial class NavGrid
{
    private static bool InMask(int mask, byte area) => area < 32 && (mask & (1 << area)) != 0;

    /// <summary>
    /// The usable cell whose square lies nearest to <paramref name="p"/>, searching <paramref name="hExt"/> around it
    /// and <paramref name="vExt"/> above and below.
    /// </summary>
    public bool FindNearest(Vector3 p, float hExt, float vExt, int mask, out int cell, out int cellX, out int cellZ, out Vector3 point)
    {
        cell = -1; cellX = cellZ = 0; point = p;
        float cs = CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((p.X - hExt - Origin.X) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((p.Z - hExt - Origin.Z) / cs));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((p.X + hExt - Origin.X) / cs));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((p.Z + hExt - Origin.Z) / cs));
        float best = float.MaxValue;
        float h2 = hExt * hExt;
        for (int z = z0; z <= z1; z++)
        {
            float minZ = Origin.Z + z * cs;
            float qz = Math.Clamp(p.Z, minZ, minZ + cs);
            for (int x = x0; x <= x1; x++)
            {
                float minX = Origin.X + x * cs;
                float qx = Math.Clamp(p.X, minX, minX + cs);
                float dh = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                if (dh > h2) continue;
                int col = x + z * Width;
                for (int c = ColStart[col], e = ColStart[col + 1]; c < e; c++)
                {
                    if (RectOf[c] < 0 || !InMask(mask, Area[c])) continue;
                    float dy = Y[c] - p.Y;
                    if (MathF.Abs(dy) > vExt) continue;
                    float d = dh + dy * dy;
                    if (d < best)
                    {
                        best = d; cell = c; cellX = x; cellZ = z;
                        point = new Vector3(qx, Y[c], qz);
                    }
                }
            }
        }
        if (cell >= 0)
        {
            // Keep the point strictly inside its cell so later look-ups land in the same column.
            float inset = CellSize * 1e-3f;
            point.X = Math.Clamp(point.X, CellMinX(cellX) + inset, CellMinX(cellX) + CellSize - inset);
            point.Z = Math.Clamp(point.Z, CellMinZ(cellZ) + inset, CellMinZ(cellZ) + CellSize - inset);
        }
        return cell >= 0;
    }

    /// <summary>The cell in the column under p nearest p's height within <paramref name="maxDy"/>, usable or not as asked.</summary>
    public int CellNear(Vector3 p, float maxDy, bool usableOnly)
    {
        if (!ColumnAt(p.X, p.Z, out int cx, out int cz)) return -1;
        int col = cx + cz * Width;
        int best = -1;
        float bestDy = maxDy;
        for (int c = ColStart[col], e = ColStart[col + 1]; c < e; c++)
        {
            if (Area[c] == NullArea || (usableOnly && RectOf[c] < 0)) continue;
            float dy = MathF.Abs(Y[c] - p.Y);
            if (dy <= bestDy) { best = c; bestDy = dy; }
        }
        return best;
    }

    // ---- A* over rectangles ----

    // A rectangle's search state, split by how often it is read: every look at a neighbour reads the stamp and the
    // cost (8 bytes a rectangle, so a whole city's stay in the cache); the way there is written only when it improves.
    // Stamped with the search's generation instead of cleared: Stamp == gen once reached, gen + 1 once expanded.
    private struct SearchCost
    {
        public int Stamp;
        public float G;
    }

    private struct SearchLink
    {
        public int Parent;
        public int ParentPortal;
        public Vector3 Entry;
    }

    private struct HeapEntry
    {
        public float Key;
        public int Id;
    }

    private SearchCost[] nodes = new SearchCost[64];
    private SearchLink[] links = new SearchLink[64];
    private int[] heapPos = new int[64];
    private HeapEntry[] heap = new HeapEntry[64];
    private int[] expandedOrder = new int[64];
    private int heapCount;
    private int generation;
    private Vector3[] leftPts = new Vector3[64];
    private Vector3[] rightPts = new Vector3[64];
    private int[] chain = new int[64];

    /// <summary>Number of rectangles the last search expanded (for the bench).</summary>
    public int LastExpanded;

    private void EnsureSearchCapacity()
    {
        int n = Rects.Length;
        if (nodes.Length >= n) return;
        Array.Resize(ref nodes, n);
        Array.Resize(ref links, n);
        Array.Resize(ref heapPos, n);
        Array.Resize(ref heap, n);
        Array.Resize(ref expandedOrder, n);
    }

    /// <summary>
    /// Plans from <paramref name="start"/> (on the mesh, in <paramref name="startRect"/>) towards <paramref name="goal"/>
    /// (in <paramref name="goalRect"/>, or -1 when the goal is off the mesh) and writes the smoothed corners.
    /// </summary>
    public void FindPath(Vector3 start, int startRect, Vector3 goal, int goalRect, int mask, float[] costs, NavMeshPath path)
    {
        EnsureSearchCapacity();
        path.Clear();
        generation += 2;
        if (generation >= int.MaxValue - 2)
        {
            generation = 2;
            Array.Clear(this.nodes);
        }
        int gen = generation, closed = gen + 1;
        float minCost = float.MaxValue;
        for (int a = 0; a < 32; a++) if ((mask & (1 << a)) != 0) minCost = MathF.Min(minCost, costs[a]);
        if (minCost == float.MaxValue || minCost < 0) minCost = 0;

        var nodes = this.nodes;
        var links = this.links;
        var areas = RectArea;
        var store = Portals;
        var portalItems = store.Items;
        heapCount = 0;
        nodes[startRect] = new SearchCost { Stamp = gen, G = 0 };
        links[startRect] = new SearchLink { Parent = -1, ParentPortal = -1, Entry = start };
        Push(startRect, Vector3.Distance(start, goal) * minCost);

        bool reached = false;
        int expanded = 0;
        while (heapCount > 0)
        {
            int n = Pop();
            ref var node = ref nodes[n];
            node.Stamp = closed;
            expandedOrder[expanded++] = n;
            if (n == goalRect) { reached = true; break; }
            int pFirst = store.First(n), pCount = store.Count(n);
            float costHere = costs[areas[n]];
            var from = links[n].Entry;
            float gHere = node.G;
            for (int i = 0; i < pCount; i++)
            {
                ref readonly var p = ref portalItems[pFirst + i];
                int m = p.To;
                byte area = areas[m];
                if (!InMask(mask, area)) continue;
                ref var next = ref nodes[m];
                int stamp = next.Stamp;
                if (stamp == closed) continue;
                // Every way through here costs at least what reaching here did: no need to work it out.
                if (stamp == gen && gHere >= next.G) continue;
                var e = EntryPoint(from, goal, p.Left, p.Right);
                float g = gHere + Vector3.Distance(from, e) * costHere;
                float h = 0;
                if (m == goalRect) g += Vector3.Distance(e, goal) * costs[area];
                if (stamp == gen && g >= next.G) continue;
                if (m != goalRect) h = Vector3.Distance(e, goal) * minCost;
                next.G = g;
                links[m] = new SearchLink { Parent = n, ParentPortal = i, Entry = e };
                if (stamp != gen)
                {
                    next.Stamp = gen;
                    Push(m, g + h);
                }
                else Update(m, g + h);
            }
        }
        LastExpanded = expanded;

        int best = reached ? goalRect : NearestExpanded(expanded, goal);
        Vector3 end = reached ? goal : ClosestPointInRect(best, goal);
        int count = 0;
        for (int r = best; links[r].Parent >= 0; r = links[r].Parent) count++;
        if (chain.Length < count + 2)
        {
            Array.Resize(ref chain, count + 2);
            Array.Resize(ref leftPts, count + 2);
            Array.Resize(ref rightPts, count + 2);
        }
        int k = count;
        for (int r = best; links[r].Parent >= 0; r = links[r].Parent)
        {
            ref readonly var p = ref store[links[r].Parent, links[r].ParentPortal];
            leftPts[k] = p.Left;
            rightPts[k] = p.Right;
            k--;
        }
        leftPts[0] = rightPts[0] = start;
        leftPts[count + 1] = rightPts[count + 1] = end;
        Funnel(count + 2, path);
        path.SetStatus(reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial);
    }

    // The expanded rectangle nearest the goal, the cheaper to reach on a tie, taken in the order they were expanded.
    // Only a search that missed the goal needs it, so it is not kept up while searching.
    private int NearestExpanded(int expanded, Vector3 goal)
    {
        int best = expandedOrder[0];
        float bestDist = float.MaxValue;
        for (int j = 0; j < expanded; j++)
        {
            int n = expandedOrder[j];
            float dGoal = DistanceToRect(n, goal);
            if (dGoal < bestDist - 1e-5f || (MathF.Abs(dGoal - bestDist) <= 1e-5f && nodes[n].G < nodes[best].G))
            {
                bestDist = dGoal;
                best = n;
            }
        }
        return best;
    }

    // Where a straight line from 'from' to the goal crosses the portal, kept on the portal.
    private static Vector3 EntryPoint(Vector3 from, Vector3 goal, Vector3 a, Vector3 b)
    {
        float ex = b.X - a.X, ez = b.Z - a.Z;
        float dx = goal.X - from.X, dz = goal.Z - from.Z;
        float den = dx * ez - dz * ex;
        float t;
        if (MathF.Abs(den) > 1e-9f)
            t = ((a.X - from.X) * dz - (a.Z - from.Z) * dx) / den;
        else
        {
            float len2 = ex * ex + ez * ez;
            t = len2 > 0 ? ((from.X - a.X) * ex + (from.Z - a.Z) * ez) / len2 : 0;
        }
        t = Math.Clamp(t, 0.05f, 0.95f);
        return a + (b - a) * t;
    }

    public float DistanceToRect(int r, Vector3 p)
    {
        var rect = Rects[r];
        float x0 = Origin.X + rect.X0 * CellSize, x1 = Origin.X + rect.X1 * CellSize;
        float z0 = Origin.Z + rect.Z0 * CellSize, z1 = Origin.Z + rect.Z1 * CellSize;
        float dx = p.X < x0 ? x0 - p.X : p.X > x1 ? p.X - x1 : 0;
        float dz = p.Z < z0 ? z0 - p.Z : p.Z > z1 ? p.Z - z1 : 0;
        float dy = p.Y < rect.MinY ? rect.MinY - p.Y : p.Y > rect.MaxY ? p.Y - rect.MaxY : 0;
        return MathF.Sqrt(dx * dx + dz * dz + dy * dy);
    }

    public Vector3 ClosestPointInRect(int r, Vector3 p)
    {
        var rect = Rects[r];
        float inset = CellSize * 1e-3f;
        float x = Math.Clamp(p.X, Origin.X + rect.X0 * CellSize + inset, Origin.X + rect.X1 * CellSize - inset);
        float z = Math.Clamp(p.Z, Origin.Z + rect.Z0 * CellSize + inset, Origin.Z + rect.Z1 * CellSize - inset);
        ColumnAt(x, z, out int cx, out int cz);
        int c = CellOfRect(cx, cz, r);
        return new Vector3(x, c >= 0 ? Y[c] : rect.MinY, z);
    }

    private static float Tri(Vector3 a, Vector3 b, Vector3 c)
        => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    private static bool Same(Vector3 a, Vector3 b)
        => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-8f;

    // String pulling through the portal list (left = counter-clockwise side), start and end as degenerate portals.
    private void Funnel(int n, NavMeshPath path)
    {
        var apex = leftPts[0];
        var left = leftPts[0];
        var right = rightPts[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(apex);
        for (int i = 1; i < n; i++)
        {
            var l = leftPts[i];
            var r = rightPts[i];
            if (Tri(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || Tri(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(path, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Tri(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || Tri(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(path, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        var end = leftPts[n - 1];
        if (path.count == 1 || !Same(path.buffer[path.count - 1], end) || path.buffer[path.count - 1].Y != end.Y)
            path.Add(end);
    }

    private static void AddCorner(NavMeshPath path, Vector3 p)
    {
        if (path.count > 0 && Same(path.buffer[path.count - 1], p) && MathF.Abs(path.buffer[path.count - 1].Y - p.Y) < 1e-4f) return;
        path.Add(p);
    }

    // A binary heap over indices with decrease-key; each sift moves a hole and writes the item once at the end.
    private void Push(int id, float key)
    {
        int i = heapCount++;
        SiftUp(i, new HeapEntry { Key = key, Id = id });
    }

    private void Update(int id, float key)
    {
        int i = heapPos[id];
        if (i < 0 || i >= heapCount || heap[i].Id != id) { Push(id, key); return; }
        SiftUp(i, new HeapEntry { Key = key, Id = id });
    }

    private int Pop()
    {
        int top = heap[0].Id;
        heapCount--;
        if (heapCount > 0) SiftDown(0, heap[heapCount]);
        heapPos[top] = -1;
        return top;
    }

    private void SiftUp(int i, HeapEntry item)
    {
        var heap = this.heap;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].Key <= item.Key) break;
            heap[i] = heap[p];
            heapPos[heap[i].Id] = i;
            i = p;
        }
        heap[i] = item;
        heapPos[item.Id] = i;
    }

    private void SiftDown(int i, HeapEntry item)
    {
        var heap = this.heap;
        int count = heapCount;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            float key = item.Key;
            if (l < count && heap[l].Key < key) { m = l; key = heap[l].Key; }
            if (r < count && heap[r].Key < key) m = r;
            if (m == i) break;
            heap[i] = heap[m];
            heapPos[heap[i].Id] = i;
            i = m;
        }
        heap[i] = item;
        heapPos[item.Id] = i;
    }

    // ---- walking the grid ----

    /// <summary>
    /// Walks the straight line from (cell at cx, cz, point from) to 'to' over linked, usable cells of the mask.
    /// Returns the fraction of the way reached; blockedAxis is 0 for x, 2 for z, -1 when not blocked.
    /// </summary>
    public float Walk(ref int cell, ref int cx, ref int cz, Vector3 from, Vector3 to, int mask, out int blockedAxis)
    {
        blockedAxis = -1;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float cs = CellSize;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tMaxX = stepX == 0 ? float.MaxValue : ((stepX > 0 ? CellMinX(cx) + cs : CellMinX(cx)) - from.X) / dx;
        float tMaxZ = stepZ == 0 ? float.MaxValue : ((stepZ > 0 ? CellMinZ(cz) + cs : CellMinZ(cz)) - from.Z) / dz;
        float tDX = stepX == 0 ? float.MaxValue : cs / MathF.Abs(dx);
        float tDZ = stepZ == 0 ? float.MaxValue : cs / MathF.Abs(dz);
        int guard = Width + Depth + 4;
        while (guard-- > 0)
        {
            bool alongX = tMaxX <= tMaxZ;
            float t = alongX ? tMaxX : tMaxZ;
            if (t >= 1f) return 1f;
            int dir = alongX ? (stepX > 0 ? 2 : 0) : (stepZ > 0 ? 1 : 3);
            int nb = Neighbour(cell, cx, cz, dir);
            if (nb < 0 || RectOf[nb] < 0 || !InMask(mask, Area[nb]))
            {
                blockedAxis = alongX ? 0 : 2;
                return MathF.Max(0f, t);
            }
            cell = nb;
            if (alongX) { cx += stepX; tMaxX += tDX; }
            else { cz += stepZ; tMaxZ += tDZ; }
        }
        return 1f;
    }

    /// <summary>Moves from 'from' towards 'to' over the mesh, sliding along edges; returns the point reached (on the mesh).</summary>
    public Vector3 MoveAlong(ref int cell, ref int cx, ref int cz, Vector3 from, Vector3 to, int mask)
    {
        var p = from;
        var target = to;
        float inset = CellSize * 1e-3f;
        for (int iter = 0; iter < 3; iter++)
        {
            float t = Walk(ref cell, ref cx, ref cz, p, target, mask, out int axis);
            var reached = p + (target - p) * t;
            if (axis < 0) { p = reached; break; }
            // Stay inside the current cell and slide along the blocking edge.
            reached.X = Math.Clamp(reached.X, CellMinX(cx) + inset, CellMinX(cx) + CellSize - inset);
            reached.Z = Math.Clamp(reached.Z, CellMinZ(cz) + inset, CellMinZ(cz) + CellSize - inset);
            p = reached;
            if (axis == 0) target.X = p.X; else target.Z = p.Z;
            if (Same(p, target)) break;
        }
        p.X = Math.Clamp(p.X, CellMinX(cx) + inset, CellMinX(cx) + CellSize - inset);
        p.Z = Math.Clamp(p.Z, CellMinZ(cz) + inset, CellMinZ(cz) + CellSize - inset);
        p.Y = Y[cell];
        return p;
    }
}
