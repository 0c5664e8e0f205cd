using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Bench.City;

/// <summary>
/// What the main camera draws in one frame, grouped by kind (layer, material, batched or alone): draws, vertices,
/// the pixels their boxes cover on screen (an upper bound of what they shade; the sum over the screen's pixels is
/// the overdraw a box test allows) and the nearest and farthest distance. Printed by the route bench at each
/// leg's picture when IRONVALE_ROUTE_CENSUS=1.
/// </summary>
internal static class DrawCensus
{
    private sealed class Row
    {
        public int Draws, Members;
        public long Vertices;
        public double Pixels;
        public float Near = float.MaxValue, Far;
    }

    public static void Print(string title)
    {
        var sys = RenderingSystem.Current;
        var cam = Camera.main;
        if (sys == null || cam == null) return;
        var visible = new List<Renderer>();
        var batches = new List<StaticBatch>();
        sys.Cull(cam, visible, batches);
        var rows = new SortedDictionary<string, Row>();
        var eye = cam.transform.position;
        double screen = (double)cam.pixelWidth * cam.pixelHeight;
        foreach (var b in batches)
        {
            string kind = $"batch {(b.Movable ? "props at rest" : b.MergedBlock ? "far block" : "static")} {LayerMask.LayerToName(b.Layer)} / {b.Material.name}{(b.Material.IsTransparent ? " (blended)" : "")}";
            Add(rows, kind, b.Bounds, b.Mesh.vertexCount, b.MemberCount, cam, eye);
        }
        foreach (var r in visible)
        {
            long v = r is MeshRenderer mr && mr.GetComponent<MeshFilter>()?.sharedMesh is { } m ? m.vertexCount : 0;
            string kind = $"alone {r.Kind} {LayerMask.LayerToName(r.gameObject.layer)}{(r.sharedMaterial?.IsTransparent == true ? " (blended)" : "")}";
            Add(rows, kind, r.bounds, v, 1, cam, eye);
        }
        Console.WriteLine($"-- {title}: {batches.Count} batches, {visible.Count} renderers alone (screen {screen:0} px)");
        double total = 0;
        foreach (var (kind, row) in rows)
        {
            total += row.Pixels;
            Console.WriteLine($"   {kind,-70} draws {row.Draws,4}  members {row.Members,5}  vertices {row.Vertices,7}  box px {row.Pixels / screen,6:0.00} screens  {row.Near,5:0}-{row.Far,4:0} m");
        }
        Console.WriteLine($"   box pixels over all: {total / screen:0.00} screens");
    }

    private static void Add(SortedDictionary<string, Row> rows, string kind, Bounds b, long vertices, int members, Camera cam, Vector3 eye)
    {
        if (!rows.TryGetValue(kind, out var row)) rows[kind] = row = new Row();
        row.Draws++;
        row.Members += members;
        row.Vertices += vertices;
        row.Pixels += ScreenArea(b, cam);
        var d = Vector3.Max(Vector3.Zero, Vector3.Abs(eye - b.center) - b.extents).Length();
        row.Near = MathF.Min(row.Near, d);
        row.Far = MathF.Max(row.Far, d);
    }

    // The screen rectangle of the box's corners, clipped to the screen; a box the eye is in or behind covers it all.
    private static double ScreenArea(Bounds b, Camera cam)
    {
        float w = cam.pixelWidth, h = cam.pixelHeight;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var c = b.center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * b.extents;
            var s = cam.WorldToScreenPoint(c);
            if (s.Z <= cam.nearClipPlane) return (double)w * h;
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        x0 = Math.Clamp(x0, 0, w); x1 = Math.Clamp(x1, 0, w);
        y0 = Math.Clamp(y0, 0, h); y1 = Math.Clamp(y1, 0, h);
        return (double)(x1 - x0) * (y1 - y0);
    }
}
