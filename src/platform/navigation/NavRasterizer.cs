/*
 * Turns boxes and triangles into a grid of walkable cells stacked in columns. Build has Prepare
 * bring the sources into world space, bins them by tile, lets RasteriseBand fill one row of tiles
 * per worker, and joins the bands in row order. The later passes depend on their order: Link needs
 * the joined columns and their ceilings, Erode measures distance along those links, and the
 * rectangles are built from what erosion leaves. Sources, bins and settings are only read while
 * the bands run.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Debug = Ironvale.Platform.Diagnostics.Debug;

namespace Ironvale.Platform.Navigation;

/// <summary>
/// Bakes sources into a <see cref="NavGrid"/>: solid spans per column, walkable tops with room for the agent,
/// links to neighbours within a step, erosion by the agent radius, modifier areas, then rectangles and portals.
/// Columns are processed in bands of rows on worker threads; each band writes only its own buffers, so the result
/// does not depend on scheduling.
/// </summary>
internal static class NavRasterizer
{
    /// <summary>
    /// Cells along a tile's side. It sizes both the source bins and the bands, so a band reads just
    /// its own row of bins.
    /// </summary>
    private const int Tile = 32;
    // Surfaces too steep to walk; they lose to a walkable top within a step.
    private const byte Steep = 0xFE;

    /// <summary>
    /// Centre, unit axes in world space and half sizes along them; MinY and MaxY are the world
    /// height range of the whole turned box.
    /// </summary>
    private struct SolidBox
    {
        public Vector3 C, Ax, Ay, Az, Half;
        public float MinY, MaxY;
        public byte Area;
        public bool Modifier;
    }

    /// <summary>
    /// World-space corners. Area already holds the slope verdict, so later steps need no normal.
    /// </summary>
    private struct Tri
    {
        public Vector3 A, B, C;
        public byte Area;
    }

    /// <summary>
    /// A solid height interval in one column. Area describes its top, the only part that can be
    /// walked on.
    /// </summary>
    private struct Span
    {
        public float Min, Max;
        public byte Area;
    }

    // One band of tiles' walkable cells in column order. Heights and ceilings are kept in the grid's compact
    // form from the start, so the bake makes half the garbage plain floats would.
    private sealed class Band
    {
        /// <summary>
        /// Cells per column, row by row. The sum must equal the length of the three lists, since
        /// the column starts are computed from it.
        /// </summary>
        public byte[] Counts = [];
        public NavHeightList Y = null!;
        public NavHeightList Ceil = null!;
        public List<byte> Area = null!;
    }

    /// <summary>A growing list of heights as <see cref="NavHeights"/> stores them (centimetres above the floor, or floats).</summary>
    private sealed class NavHeightList(int capacity, float floor, float top)
    {
        private NavHeights store = new(capacity, floor, top);
        public int Count { get; private set; }

        public float this[int i] => store[i];

        public void Add(float v)
        {
            if (Count == store.Length)
            {
                // Doubling keeps the copying cheap over many adds; the minimum of 16 lets a list
                // that began empty grow.
                var bigger = new NavHeights(Math.Max(16, store.Length * 2), floor, top);
                for (int i = 0; i < Count; i++) bigger[i] = store[i];
                store = bigger;
            }
            store[Count++] = v;
        }

        /// <summary>
        /// The value stays in the store and the next Add overwrites it.
        /// </summary>
        public void RemoveLast() => Count--;
    }

    public static NavGrid Build(NavMeshBuildSettings s, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        float cs = s.voxelSize;
        var size = bounds.size;
        // The small allowance absorbs division error: a quotient of 20.00001 gives 20 cells, not
        // 21. A box thinner than the allowance still gets one cell.
        int w = Math.Max(1, (int)MathF.Ceiling(size.X / cs - 1e-4f));
        int d = Math.Max(1, (int)MathF.Ceiling(size.Z / cs - 1e-4f));
        var g = new NavGrid
        {
            Origin = bounds.min,
            CellSize = cs,
            Width = w,
            Depth = d,
            Height = size.Y,
            AgentRadius = s.agentRadius,
            AgentHeight = s.agentHeight,
            AgentClimb = s.agentClimb,
        };
        // A face is walkable when its normal's y is at least this: 45° gives about 0.707. Clamping
        // at 89.9° keeps the limit above zero, so a vertical face cannot pass.
        float walkableNormalY = MathF.Cos(Math.Clamp(s.agentSlope, 0f, 89.9f) * MathF.PI / 180f);

        var boxes = new List<SolidBox>();
        var tris = new List<Tri>();
        foreach (var src in sources) Prepare(src, walkableNormalY, bounds, boxes, tris);

        // Rounded up so a partial tile is covered: 100 cells need (100 + 31) / 32 = 4 tiles.
        int tilesX = (w + Tile - 1) / Tile, tilesZ = (d + Tile - 1) / Tile;
        var boxBins = new List<int>[tilesX * tilesZ];
        var triBins = new List<int>[tilesX * tilesZ];
        for (int i = 0; i < boxBins.Length; i++) { boxBins[i] = new List<int>(); triBins[i] = new List<int>(); }
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            // Only the footprint matters for binning, so the y part is left at zero.
            var e = new Vector3(Extent(b.Ax, b.Ay, b.Az, b.Half, 0), 0, Extent(b.Ax, b.Ay, b.Az, b.Half, 2));
            Bin(g, b.C.X - e.X, b.C.Z - e.Z, b.C.X + e.X, b.C.Z + e.Z, tilesX, tilesZ, boxBins, i);
        }
        for (int i = 0; i < tris.Count; i++)
        {
            var t = tris[i];
            Bin(g, Min3(t.A.X, t.B.X, t.C.X), Min3(t.A.Z, t.B.Z, t.C.Z), Max3(t.A.X, t.B.X, t.C.X), Max3(t.A.Z, t.B.Z, t.C.Z),
                tilesX, tilesZ, triBins, i);
        }

        var bands = new Band[tilesZ];
        // Each worker stores into its own slot of bands, so no lock is needed.
        Parallel.For(0, tilesZ, tz => bands[tz] = RasteriseBand(g, s, tz, tilesX, boxes, tris, boxBins, triBins));

        // Join the bands into the column arrays.
        int total = 0;
        foreach (var b in bands) total += b.Y.Count;
        g.Y = new NavHeights(total, bounds.min.Y, bounds.max.Y);
        g.Area = new byte[total];
        g.Conn = new ushort[total];
        g.RectOf = new NavRectIds(total);
        var ceil = new NavHeights(total, bounds.min.Y, bounds.max.Y);
        int at = 0;
        var counts = new byte[bands.Length][];
        for (int bi = 0; bi < bands.Length; bi++)
        {
            var b = bands[bi];
            for (int i = 0; i < b.Y.Count; i++)
            {
                g.Y[at + i] = b.Y[i];
                ceil[at + i] = b.Ceil[i];
            }
            b.Area.CopyTo(g.Area, at);
            at += b.Y.Count;
            counts[bi] = b.Counts;
            // Lets the collector free a band as soon as it is joined, which lowers the peak memory
            // of a large bake.
            bands[bi] = null!;
        }
        // Cells of column c run from ColStart[c] up to ColStart[c + 1]. The counts must be in the
        // order in which the bands were copied above.
        g.ColStart = NavColumnStarts.FromCounts(counts);

        Link(g, ceil);
        Erode(g);
        g.BuildAllRects();
        return g;
    }

    private static void Prepare(NavMeshBuildSource src, float walkableNormalY, Bounds bounds, List<SolidBox> boxes, List<Tri> tris)
    {
        // The clamp also keeps a source's area from colliding with the Steep marker.
        byte area = (byte)Math.Clamp(src.area, 0, 31);
        // Meshes are exempt because their corners are checked one triangle at a time below.
        if ((src.shape != NavMeshBuildSourceShape.Mesh) && !(Finite(src.center) && Finite(src.size)))
        {
            Debug.LogError($"NavMeshBuilder: skipped a {src.shape} source with a position or size that is not a number");
            return;
        }
        switch (src.shape)
        {
            case NavMeshBuildSourceShape.Box:
            case NavMeshBuildSourceShape.ModifierBox:
            {
                // A rotation left at its default is all zeros, and normalising that would give NaN
                // axes.
                var q = src.rotation == default ? Quaternion.Identity : Quaternion.Normalize(src.rotation);
                var b = new SolidBox
                {
                    C = src.center,
                    Ax = Vector3.Transform(Vector3.UnitX, q),
                    Ay = Vector3.Transform(Vector3.UnitY, q),
                    Az = Vector3.Transform(Vector3.UnitZ, q),
                    Half = Vector3.Abs(src.size) * 0.5f,
                    Area = area,
                    Modifier = src.shape == NavMeshBuildSourceShape.ModifierBox,
                };
                float ey = Extent(b.Ax, b.Ay, b.Az, b.Half, 1);
                b.MinY = b.C.Y - ey;
                b.MaxY = b.C.Y + ey;
                boxes.Add(b);
                break;
            }
            case NavMeshBuildSourceShape.Mesh:
            {
                var v = src.vertices;
                var ix = src.indices;
                if (v == null || ix == null) return;
                // An unset matrix is all zeros and would collapse the mesh onto one point.
                var m = src.transform == default ? Matrix4x4.Identity : src.transform;
                // One or two indices left over at the end are ignored.
                for (int i = 0; i + 2 < ix.Length; i += 3)
                {
                    // The cast turns a negative index into a huge one, so one comparison catches
                    // both ends of the range.
                    if ((uint)ix[i] >= v.Length || (uint)ix[i + 1] >= v.Length || (uint)ix[i + 2] >= v.Length) continue;
                    var a = Vector3.Transform(v[ix[i]], m);
                    var b = Vector3.Transform(v[ix[i + 1]], m);
                    var c = Vector3.Transform(v[ix[i + 2]], m);
                    if (!Finite(a) || !Finite(b) || !Finite(c)) continue;
                    var n = Vector3.Cross(b - a, c - a);
                    float len = n.Length();
                    // A triangle without area has no normal, and the division below would not give
                    // a usable slope.
                    if (len < 1e-12f) continue;
                    // Either winding may face up: walkability is by the slope of the face.
                    bool walkable = MathF.Abs(n.Y) / len >= walkableNormalY;
                    // Steep faces are kept because they still block the space above lower floors.
                    tris.Add(new Tri { A = a, B = b, C = c, Area = walkable ? area : Steep });
                }
                break;
            }
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Half the box's reach along a world axis: each half size times that axis's share, summed.
    /// Half sizes of 1 turned 45° about y reach 0.707 + 0.707 = 1.414 along x.
    /// </summary>
    private static float Extent(Vector3 ax, Vector3 ay, Vector3 az, Vector3 half, int axis)
        => half.X * MathF.Abs(ax[axis]) + half.Y * MathF.Abs(ay[axis]) + half.Z * MathF.Abs(az[axis]);

    private static float Min3(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
    private static float Max3(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));

    /// <summary>
    /// Adds the item to the bin of every tile its bounding rectangle touches. With 0.5 m cells a
    /// tile spans 16 m, so x from 15 to 17 lands in tiles 0 and 1. An item wholly off the grid
    /// yields an empty range and is in no bin.
    /// </summary>
    private static void Bin(NavGrid g, float x0, float z0, float x1, float z1, int tilesX, int tilesZ, List<int>[] bins, int item)
    {
        float span = g.CellSize * Tile;
        int tx0 = Math.Max(0, (int)MathF.Floor((x0 - g.Origin.X) / span));
        int tz0 = Math.Max(0, (int)MathF.Floor((z0 - g.Origin.Z) / span));
        int tx1 = Math.Min(tilesX - 1, (int)MathF.Floor((x1 - g.Origin.X) / span));
        int tz1 = Math.Min(tilesZ - 1, (int)MathF.Floor((z1 - g.Origin.Z) / span));
        for (int tz = tz0; tz <= tz1; tz++)
            for (int tx = tx0; tx <= tx1; tx++)
                bins[tx + tz * tilesX].Add(item);
    }

    private static Band RasteriseBand(NavGrid g, NavMeshBuildSettings s, int tz, int tilesX, List<SolidBox> boxes, List<Tri> tris,
        List<int>[] boxBins, List<int>[] triBins)
    {
        int z0 = tz * Tile, z1 = Math.Min(g.Depth, z0 + Tile);
        // Most columns hold one cell: sized so, the lists seldom grow.
        int columns = (z1 - z0) * g.Width;
        float yFloor = g.Origin.Y, yTop = g.Origin.Y + g.Height;
        var band = new Band { Counts = new byte[columns], Y = new(columns, yFloor, yTop), Ceil = new(columns, yFloor, yTop), Area = new List<byte>(columns) };
        var spans = new List<Span>(16);
        // Each of the four cuts adds at most one corner to a convex polygon, so a triangle ends
        // with at most 7 and 12 places are enough.
        Span<Vector3> polyA = stackalloc Vector3[12];
        Span<Vector3> polyB = stackalloc Vector3[12];
        float cs = g.CellSize;
        // Must be the same limit as in Build: there it judges triangles, here the tops of boxes.
        float walkableNormalY = MathF.Cos(Math.Clamp(s.agentSlope, 0f, 89.9f) * MathF.PI / 180f);
        int k = 0;
        for (int z = z0; z < z1; z++)
        {
            for (int x = 0; x < g.Width; x++, k++)
            {
                int tile = x / Tile + tz * tilesX;
                float sx0 = g.Origin.X + x * cs, sz0 = g.Origin.Z + z * cs;
                float cx = sx0 + cs * 0.5f, cz = sz0 + cs * 0.5f;
                spans.Clear();
                var boxBin = boxBins[tile];
                for (int i = 0; i < boxBin.Count; i++)
                {
                    var b = boxes[boxBin[i]];
                    if (b.Modifier || !Overlaps(b, cx, cz, cs * 0.5f)) continue;
                    // The line through the column's centre gives the box's height range there.
                    // When the footprint overlaps the column but misses its centre, the box's full
                    // height range goes in as Steep, so a thin wall blocks the column without
                    // offering a floor.
                    if (VerticalHit(b, cx, cz, out float lo, out float hi, out float topNormalY))
                        AddSpan(spans, lo, hi, topNormalY >= walkableNormalY ? b.Area : Steep, s.agentClimb);
                    else
                        AddSpan(spans, b.MinY, b.MaxY, Steep, s.agentClimb);
                }
                var triBin = triBins[tile];
                for (int i = 0; i < triBin.Count; i++)
                {
                    var t = tris[triBin[i]];
                    // Cheap rejection of triangles that share the tile but not this column, before
                    // the costlier clipping.
                    if (Max3(t.A.X, t.B.X, t.C.X) < sx0 || Min3(t.A.X, t.B.X, t.C.X) > sx0 + cs
                        || Max3(t.A.Z, t.B.Z, t.C.Z) < sz0 || Min3(t.A.Z, t.B.Z, t.C.Z) > sz0 + cs) continue;
                    polyA[0] = t.A; polyA[1] = t.B; polyA[2] = t.C;
                    int n = 3;
                    // Cuts the triangle down to the column's square, side by side. The buffers
                    // swap roles each time, so after four cuts the result is back in polyA.
                    n = Clip(polyA, n, polyB, 0, sx0, true);
                    n = Clip(polyB, n, polyA, 0, sx0 + cs, false);
                    n = Clip(polyA, n, polyB, 2, sz0, true);
                    n = Clip(polyB, n, polyA, 2, sz0 + cs, false);
                    if (n < 3) continue;
                    float lo = float.MaxValue, hi = float.MinValue;
                    // The heights come from the clipped piece, so a long ramp adds only its rise
                    // within this column. A 45° slope over a 0.5 m cell, running along x, gives a
                    // span 0.5 m high.
                    for (int j = 0; j < n; j++) { lo = MathF.Min(lo, polyA[j].Y); hi = MathF.Max(hi, polyA[j].Y); }
                    // Only the surface itself is solid: the space beneath a mesh face stays open,
                    // so a floor under a bridge can still be walked.
                    AddSpan(spans, lo, hi, t.Area, s.agentClimb);
                }

                int count = 0;
                for (int i = 0; i < spans.Count; i++)
                {
                    var sp = spans[i];
                    // Such a span gives no floor, yet it still serves as the ceiling of the span
                    // below it.
                    if (sp.Area == Steep || sp.Area == NavMesh.NotWalkableArea) continue;
                    float top = sp.Max;
                    float ceiling = i + 1 < spans.Count ? spans[i + 1].Min : float.MaxValue;
                    // With a height of 2, a floor at 0 under a span starting at 1.8 is dropped;
                    // the topmost span has open sky.
                    if (ceiling - top < s.agentHeight) continue;
                    byte area = sp.Area;
                    for (int j = 0; j < boxBin.Count; j++)
                    {
                        var b = boxes[boxBin[j]];
                        if (!b.Modifier) continue;
                        // A floor up to one climb below the modifier's underside is marked too.
                        // Where several modifiers match, the last in source order decides, even
                        // after one that forbids walking.
                        if (VerticalHit(b, cx, cz, out float lo, out float hi, out _) && top >= lo - s.agentClimb && top <= hi)
                            area = b.Area == NavMesh.NotWalkableArea ? NavGrid.NullArea : b.Area;
                    }
                    if (area == NavGrid.NullArea) continue;
                    band.Y.Add(top);
                    band.Ceil.Add(ceiling);
                    band.Area.Add(area);
                    count++;
                }
                // The count must fit a byte and agree with the lists, so the loop below takes the
                // surplus off all three together.
                band.Counts[k] = (byte)Math.Min(count, 254);
                // More than 254 storeys in one column cannot be linked; drop the highest.
                for (int extra = count - 254; extra > 0; extra--)
                {
                    band.Y.RemoveLast();
                    band.Ceil.RemoveLast();
                    band.Area.RemoveAt(band.Area.Count - 1);
                }
            }
        }
        return band;
    }

    // Separating-axis test of the box's footprint against a column square (centre cx, cz, half size h).
    // Touching at an edge is not overlap, so walls on cell lines do not leak into the next column.
    private static bool Overlaps(in SolidBox b, float cx, float cz, float h)
    {
        float dx = b.C.X - cx, dz = b.C.Z - cz;
        // World x and z are the square's own axes; the box's three follow. One separating axis
        // proves there is no overlap. A box centred at x = 1.25 with half size 0.25 is 0.5 from a
        // column centred at 0.75 with h = 0.25, so it only touches and is rejected.
        if (MathF.Abs(dx) >= Extent(b.Ax, b.Ay, b.Az, b.Half, 0) + h - 1e-5f) return false;
        if (MathF.Abs(dz) >= Extent(b.Ax, b.Ay, b.Az, b.Half, 2) + h - 1e-5f) return false;
        return OverlapOn(b, b.Ax, dx, dz, h) && OverlapOn(b, b.Ay, dx, dz, h) && OverlapOn(b, b.Az, dx, dz, h);
    }

    // True when the footprints overlap along the horizontal part of axis a.
    private static bool OverlapOn(in SolidBox b, Vector3 a, float dx, float dz, float h)
    {
        float len = MathF.Sqrt(a.X * a.X + a.Z * a.Z);
        // A vertical axis has no horizontal direction and cannot separate the footprints.
        if (len < 1e-4f) return true;
        float ux = a.X / len, uz = a.Z / len;
        // Half widths of the box (rb) and the square (rs) projected onto the direction; they
        // overlap while the centre distance is below the sum.
        float rb = b.Half.X * MathF.Abs(b.Ax.X * ux + b.Ax.Z * uz) + b.Half.Y * MathF.Abs(b.Ay.X * ux + b.Ay.Z * uz)
                 + b.Half.Z * MathF.Abs(b.Az.X * ux + b.Az.Z * uz);
        float rs = h * (MathF.Abs(ux) + MathF.Abs(uz));
        return MathF.Abs(dx * ux + dz * uz) < rb + rs - 1e-5f;
    }

    // Where the vertical line through (x, z) is inside the box, and the upward normal's y of the face it leaves by.
    private static bool VerticalHit(in SolidBox b, float x, float z, out float lo, out float hi, out float topNormalY)
    {
        lo = float.MinValue;
        hi = float.MaxValue;
        topNormalY = 1f;
        // The line's point at world y = 0, relative to the box centre, so t0 and t1 below are
        // world heights.
        var rel = new Vector3(x - b.C.X, -b.C.Y, z - b.C.Z);
        for (int k = 0; k < 3; k++)
        {
            var axis = k == 0 ? b.Ax : k == 1 ? b.Ay : b.Az;
            float half = b.Half[k];
            float basis = Vector3.Dot(axis, rel);
            float ay = axis.Y;
            // The line runs parallel to this pair of faces: it is between them at all heights or
            // at none.
            if (MathF.Abs(ay) < 1e-6f)
            {
                if (MathF.Abs(basis) > half) return false;
                continue;
            }
            // Heights at which the line crosses the two faces; the latest entry and earliest exit
            // bound the part inside. For an upright box centred at y = 1 with half height 0.5,
            // basis is -1, giving 0.5 and 1.5.
            float t0 = (-half - basis) / ay, t1 = (half - basis) / ay;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > lo) lo = t0;
            // The face that ends the interval is the top. Its normal is this axis up to sign, so
            // the absolute y is the upward part.
            if (t1 < hi) { hi = t1; topNormalY = MathF.Abs(ay); }
            if (lo > hi) return false;
        }
        return lo > float.MinValue && hi < float.MaxValue;
    }

    /// <summary>
    /// Cuts a convex polygon by one axis-aligned plane and returns the new corner count; an empty
    /// polygon gives 0. input and output must be different buffers, since corners are still read
    /// after the first is written.
    /// </summary>
    private static int Clip(Span<Vector3> input, int n, Span<Vector3> output, int axis, float value, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % n];
            float da = keepAbove ? a[axis] - value : value - a[axis];
            float db = keepAbove ? b[axis] - value : value - b[axis];
            if (da >= 0) output[m++] = a;
            if ((da >= 0) != (db >= 0))
            {
                // Share of the edge before the plane: da = 0.3 and db = -0.1 give 0.75. Exactly
                // one end is on the kept side here, so the divisor cannot be zero.
                float t = da / (da - db);
                output[m++] = a + (b - a) * t;
            }
        }
        return m;
    }

    // Merges a solid interval into the column's sorted spans. Within a step of each other two tops count as one
    // surface and the more walkable one names it; "Not Walkable" marked by a source always wins.
    private static void AddSpan(List<Span> spans, float lo, float hi, byte area, float climb)
    {
        int i = 0;
        while (i < spans.Count)
        {
            var cur = spans[i];
            // The spans are sorted and do not touch one another, so nothing from here on can meet
            // the new interval.
            if (cur.Min > hi) break;
            if (cur.Max < lo) { i++; continue; }
            byte merged;
            // Beyond one climb apart, the higher top covers the lower and its area stands.
            if (MathF.Abs(cur.Max - hi) <= climb) merged = Prefer(cur.Area, area);
            else merged = cur.Max > hi ? cur.Area : area;
            lo = MathF.Min(lo, cur.Min);
            hi = MathF.Max(hi, cur.Max);
            area = merged;
            // i stays put, because removal moves the next span into this place and the grown
            // interval may reach it too. Adding 0.8–2.1 to the spans 0–1 and 2–3 swallows both and
            // leaves 0–3; with a climb of 0.4 it carries the upper span's area.
            spans.RemoveAt(i);
        }
        spans.Insert(i, new Span { Min = lo, Max = hi, Area = area });
    }

    private static byte Prefer(byte a, byte b)
    {
        // The order matters: a forbidden area beats everything, then Steep yields to the other,
        // and of two ordinary areas the higher index wins.
        if (a == NavMesh.NotWalkableArea || b == NavMesh.NotWalkableArea) return (byte)NavMesh.NotWalkableArea;
        if (a == Steep) return b;
        if (b == Steep) return a;
        return Math.Max(a, b);
    }

    /// <summary>
    /// Joins each cell to at most one cell in each of the four side columns. Rows can run in
    /// parallel because each writes only its own cells' Conn and reads heights that no longer
    /// change.
    /// </summary>
    private static void Link(NavGrid g, NavHeights ceil)
    {
        int w = g.Width;
        Parallel.For(0, g.Depth, z =>
        {
            for (int x = 0; x < w; x++)
            {
                int col = x + z * w;
                for (int c = g.ColStart[col], e = g.ColStart[col + 1]; c < e; c++)
                {
                    // Four bits per direction, holding the neighbour's position within its own
                    // column; all bits set means no link at all.
                    int conn = 0xFFFF;
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nx = x + NavGrid.Dx[dir], nz = z + NavGrid.Dz[dir];
                        if (nx < 0 || nz < 0 || nx >= w || nz >= g.Depth) continue;
                        int ncol = nx + nz * w;
                        int best = -1;
                        float bestDy = float.MaxValue;
                        for (int n = g.ColStart[ncol], ne = g.ColStart[ncol + 1]; n < ne; n++)
                        {
                            float dy = MathF.Abs(g.Y[n] - g.Y[c]);
                            // The candidate nearest in height wins, and on a tie the lower one,
                            // which is met first.
                            if (dy > g.AgentClimb || dy >= bestDy) continue;
                            // The agent must fit through the opening both cells share. Floors at 0
                            // and 0.3 with ceilings at 2.2 and 2.5 leave 1.9, too low for a height
                            // of 2 although either cell alone has room.
                            if (MathF.Min(ceil[c], ceil[n]) - MathF.Max(g.Y[c], g.Y[n]) < g.AgentHeight) continue;
                            best = n - g.ColStart[ncol];
                            bestDy = dy;
                        }
                        // A neighbour whose position does not fit the four bits stays unlinked.
                        if (best >= 0 && best < NavGrid.NoLink) conn = (conn & ~(NavGrid.NoLink << (dir * 4))) | (best << (dir * 4));
                    }
                    g.Conn[c] = (ushort)conn;
                }
            }
        });
    }

    // Chamfer distance to the nearest edge (2 per straight step, 3 per diagonal); cells whose centre lies closer to
    // an edge than the agent radius are dropped.
    private static void Erode(NavGrid g)
    {
        int n = g.CellCount, w = g.Width, d = g.Depth;
        // Distances are in half cells, matching the step cost of 2.
        var dist = new ushort[n];
        // A cell is on the edge when any of its eight neighbours is missing; counting diagonals keeps convex
        // corners from being cut by the full radius.
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
                for (int c = g.ColStart[x + z * w], e = g.ColStart[x + z * w + 1]; c < e; c++)
                    dist[c] = AllEightLinked(g, c, x, z) ? ushort.MaxValue : (ushort)0;
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
                for (int c = g.ColStart[x + z * w], e = g.ColStart[x + z * w + 1]; c < e; c++)
                {
                    // Edge cells are already at the minimum. This pass carries distances forward
                    // in row order and the next one carries them back; both are needed to reach
                    // cells from every side.
                    int v = dist[c];
                    if (v == 0) continue;
                    v = Relax(g, dist, c, x, z, 0, 3, v);
                    v = Relax(g, dist, c, x, z, 3, 2, v);
                    dist[c] = (ushort)v;
                }
        for (int z = d - 1; z >= 0; z--)
            for (int x = w - 1; x >= 0; x--)
                for (int c = g.ColStart[x + z * w], e = g.ColStart[x + z * w + 1]; c < e; c++)
                {
                    int v = dist[c];
                    if (v == 0) continue;
                    v = Relax(g, dist, c, x, z, 2, 1, v);
                    v = Relax(g, dist, c, x, z, 1, 0, v);
                    dist[c] = (ushort)v;
                }
        // An edge cell's centre is half a cell from the border, hence the 0.5. Radius 0.5 with 0.5
        // m cells gives 1, so edge cells (0) go and the next (2) stay; radius 0 gives -1 and drops
        // nothing.
        float limit = 2f * (g.AgentRadius / g.CellSize - 0.5f);
        for (int i = 0; i < n; i++)
            if (dist[i] < limit - 1e-4f) g.Area[i] = NavGrid.NullArea;
        // Unlink what was dropped.
        Parallel.For(0, d, z =>
        {
            for (int x = 0; x < w; x++)
                for (int c = g.ColStart[x + z * w], e = g.ColStart[x + z * w + 1]; c < e; c++)
                {
                    // Dropped cells keep their place in the arrays, so column starts and stored
                    // link positions remain valid; only the area and links change.
                    if (g.Area[c] == NavGrid.NullArea) { g.Conn[c] = 0xFFFF; continue; }
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nb = g.Neighbour(c, x, z, dir);
                        // Setting all four bits marks the direction as unlinked. Only this cell's
                        // own Conn is written, so rows do not disturb one another.
                        if (nb >= 0 && g.Area[nb] == NavGrid.NullArea) g.Conn[c] |= (ushort)(NavGrid.NoLink << (dir * 4));
                    }
                }
        });
    }

    private static bool AllEightLinked(NavGrid g, int c, int x, int z)
    {
        // Each turn checks one side neighbour and the diagonal next to it. The diagonal must be
        // reachable both ways round, so a ledge that cuts off either route makes the cell an edge.
        for (int dir = 0; dir < 4; dir++)
        {
            int nb = g.Neighbour(c, x, z, dir);
            if (nb < 0) return false;
            int turn = (dir + 1) & 3;
            if (g.Neighbour(nb, x + NavGrid.Dx[dir], z + NavGrid.Dz[dir], turn) < 0) return false;
            int other = g.Neighbour(c, x, z, turn);
            if (other < 0 || g.Neighbour(other, x + NavGrid.Dx[turn], z + NavGrid.Dz[turn], dir) < 0) return false;
        }
        return true;
    }

    // Straight neighbour in dir (cost 2), then its neighbour in turn (the diagonal, cost 3).
    private static int Relax(NavGrid g, ushort[] dist, int c, int x, int z, int dir, int turn, int v)
    {
        int nb = g.Neighbour(c, x, z, dir);
        if (nb < 0) return v;
        // The sum is an int, so adding to an unreached 65535 does not wrap round to a small
        // distance; the minimum with v keeps the result within a ushort.
        v = Math.Min(v, dist[nb] + 2);
        int nx = x + NavGrid.Dx[dir], nz = z + NavGrid.Dz[dir];
        int diag = g.Neighbour(nb, nx, nz, turn);
        if (diag >= 0) v = Math.Min(v, dist[diag] + 3);
        return v;
    }
}
