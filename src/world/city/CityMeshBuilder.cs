using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.World.City;

/// <summary>
/// Collects coloured boxes and quads into one mesh. Facade boxes get texture coordinates in storeys and window bays
/// so one repeating window texture fits every building; everything else samples the texture's plain corner.
/// </summary>
public sealed class CityMeshBuilder
{
    public const float BayWidth = 4f;
    public const float StoreyHeight = 3.5f;
    private static readonly Vector2 Plain = new(0.03f, 0.03f);

    private readonly List<Vector3> pos = new();
    private readonly List<Vector3> nrm = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color32> cols = new();
    private readonly List<int> tris = new();

    public int VertexCount => pos.Count;

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color32 col, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        int i = pos.Count;
        pos.Add(a); pos.Add(b); pos.Add(c); pos.Add(d);
        for (int k = 0; k < 4; k++) { nrm.Add(n); cols.Add(col); }
        uvs.Add(ua); uvs.Add(ub); uvs.Add(uc); uvs.Add(ud);
        bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0;
        if (flip) { tris.Add(i); tris.Add(i + 2); tris.Add(i + 1); tris.Add(i); tris.Add(i + 3); tris.Add(i + 2); }
        else { tris.Add(i); tris.Add(i + 1); tris.Add(i + 2); tris.Add(i); tris.Add(i + 2); tris.Add(i + 3); }
    }

    /// <summary>A flat rectangle facing up at height <paramref name="y"/> (corners in x and z).</summary>
    public void Flat(float x0, float z0, float x1, float z1, float y, Color32 col) =>
        Quad(new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1), Vector3.UnitY, col, Plain, Plain, Plain, Plain);

    /// <summary>A box around <paramref name="centre"/> without its underside (never seen); with <paramref name="facade"/> its sides carry window bands.</summary>
    public void Box(Vector3 centre, Vector3 size, Color32 col, bool facade = false, Color32? top = null)
    {
        var h = size * 0.5f;
        var lo = centre - h;
        var hi = centre + h;
        var roof = top ?? col;
        Quad(new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitY, roof, Plain, Plain, Plain, Plain);
        float sx = facade ? size.X / BayWidth : 0f, sz = facade ? size.Z / BayWidth : 0f, sy = facade ? size.Y / StoreyHeight : 0f;
        Vector2 U(float u, float v) => facade ? new Vector2(u, v) : Plain;
        Quad(new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(lo.X, hi.Y, lo.Z), -Vector3.UnitZ, col, U(0, 0), U(sx, 0), U(sx, sy), U(0, sy));
        Quad(new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitZ, col, U(0, 0), U(sx, 0), U(sx, sy), U(0, sy));
        Quad(new(lo.X, lo.Y, lo.Z), new(lo.X, lo.Y, hi.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, hi.Y, lo.Z), -Vector3.UnitX, col, U(0, 0), U(sz, 0), U(sz, sy), U(0, sy));
        Quad(new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, hi.Y, lo.Z), Vector3.UnitX, col, U(0, 0), U(sz, 0), U(sz, sy), U(0, sy));
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            vertices = pos.ToArray(),
            normals = nrm.ToArray(),
            uv = uvs.ToArray(),
            colors32 = cols.ToArray(),
        };
        m.triangles = tris.ToArray();
        return m;
    }
}
