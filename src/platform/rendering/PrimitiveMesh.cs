using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// Procedural meshes centred on the origin, sized like the common engines' primitives (unit cube, sphere of
/// diameter 1, capsule and cylinder 2 high, a 10 × 10 plane facing +Y, a 1 × 1 quad facing −Z).
/// Every call builds a new mesh; <see cref="Shared"/> keeps one of each default for renderers to share.
/// </summary>
public static class PrimitiveMesh
{
    private static readonly Dictionary<PrimitiveType, Mesh> shared = new();

    /// <summary>One shared default mesh per primitive (never edit it in place).</summary>
    public static Mesh Shared(PrimitiveType type)
    {
        lock (shared)
        {
            if (shared.TryGetValue(type, out var m)) return m;
            m = type switch
            {
                PrimitiveType.Cube => Box(Vector3.One),
                PrimitiveType.Sphere => Sphere(0.5f),
                PrimitiveType.Capsule => Capsule(0.5f, 2f),
                PrimitiveType.Cylinder => Cylinder(0.5f, 2f),
                PrimitiveType.Plane => Plane(10f, 10f, 10),
                PrimitiveType.Quad => Quad(1f, 1f),
                _ => throw new ArgumentOutOfRangeException(nameof(type)),
            };
            shared[type] = m;
            return m;
        }
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder("Cube");
        var h = size * 0.5f;
        b.Quad(new Vector3(0, 0, h.Z), Vec3.Forward, Vec3.Up, h.Y, h.X);
        b.Quad(new Vector3(0, 0, -h.Z), Vec3.Back, Vec3.Up, h.Y, h.X);
        b.Quad(new Vector3(h.X, 0, 0), Vec3.Right, Vec3.Up, h.Y, h.Z);
        b.Quad(new Vector3(-h.X, 0, 0), Vec3.Left, Vec3.Up, h.Y, h.Z);
        b.Quad(new Vector3(0, h.Y, 0), Vec3.Up, Vec3.Forward, h.Z, h.X);
        b.Quad(new Vector3(0, -h.Y, 0), Vec3.Down, Vec3.Forward, h.Z, h.X);
        return b.Build();
    }

    /// <summary>A flat plane in XZ facing +Y, split into <paramref name="subdivisions"/> squares per side.</summary>
    public static Mesh Plane(float width, float length, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new Builder("Plane");
        int n = subdivisions + 1;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = (float)x / subdivisions, v = (float)z / subdivisions;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * length), Vec3.Up, new Vector2(u, v));
            }
        for (int z = 0; z < subdivisions; z++)
            for (int x = 0; x < subdivisions; x++)
            {
                int i = z * n + x;
                b.Triangle(i, i + n, i + n + 1);
                b.Triangle(i, i + n + 1, i + 1);
            }
        return b.Build();
    }

    /// <summary>A quad in XY facing −Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new Builder("Quad");
        b.Quad(Vector3.Zero, Vec3.Back, Vec3.Up, height * 0.5f, width * 0.5f);
        return b.Build();
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder("Sphere");
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the bottom pole
            float y = -MathF.Cos(phi), ring = MathF.Sin(phi);
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * ring, y, MathF.Cos(theta) * ring);
                b.Vertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        b.Grid(0, rings, segments + 1);
        return b.Build();
    }

    /// <summary>A cylinder along Y with caps; <paramref name="height"/> is the full height.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder("Cylinder");
        float h = height * 0.5f;
        int side = b.Count;
        for (int r = 0; r <= 1; r++)
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(n * radius + new Vector3(0, r == 0 ? -h : h, 0), n, new Vector2((float)s / segments, r));
            }
        b.Grid(side, 1, segments + 1);
        Cap(b, radius, h, segments, Vec3.Up);
        Cap(b, radius, -h, segments, Vec3.Down);
        return b.Build();
    }

    /// <summary>A capsule along Y; <paramref name="height"/> is the full height including both half-spheres.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        var b = new Builder("Capsule");
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            // The lower cap takes rings 0..capRings, the upper cap capRings+1..rings; the band between is the straight part.
            bool upper = r > capRings;
            int k = upper ? r - 1 : r;
            float phi = MathF.PI * k / (capRings * 2);
            float y = -MathF.Cos(phi), ring = MathF.Sin(phi);
            float offset = upper ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * ring, y, MathF.Cos(theta) * ring);
                var p = n * radius + new Vector3(0, offset, 0);
                b.Vertex(p, n, new Vector2((float)s / segments, (p.Y + height * 0.5f) / MathF.Max(height, 1e-5f)));
            }
        }
        b.Grid(0, rings, segments + 1);
        return b.Build();
    }

    private static void Cap(Builder b, float radius, float y, int segments, Vector3 normal)
    {
        int centre = b.Count;
        b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2 * MathF.PI * s / segments;
            float sx = MathF.Sin(theta), cz = MathF.Cos(theta);
            b.Vertex(new Vector3(sx * radius, y, cz * radius), normal, new Vector2(0.5f + sx * 0.5f, 0.5f + cz * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
    }

    /// <summary>Collects vertices and triangles; every triangle is turned to face along its vertices' normals.</summary>
    private sealed class Builder(string name)
    {
        private readonly List<Vector3> pos = new();
        private readonly List<Vector3> nrm = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> tris = new();

        public int Count => pos.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            pos.Add(p);
            nrm.Add(n);
            uvs.Add(uv);
            return pos.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            if (face.LengthSquared() < 1e-12f) return; // degenerate at a pole
            if (Vector3.Dot(face, nrm[a] + nrm[b] + nrm[c]) < 0) (b, c) = (c, b);
            tris.Add(a);
            tris.Add(b);
            tris.Add(c);
        }

        /// <summary>Two triangles per cell of a grid of <paramref name="rows"/> rows of <paramref name="stride"/> vertices.</summary>
        public void Grid(int first, int rows, int stride)
        {
            for (int r = 0; r < rows; r++)
                for (int s = 0; s + 1 < stride; s++)
                {
                    int i = first + r * stride + s;
                    Triangle(i, i + stride, i + stride + 1);
                    Triangle(i, i + stride + 1, i + 1);
                }
        }

        /// <summary>A rectangle facing <paramref name="normal"/>, <paramref name="up"/> being its second axis.</summary>
        public void Quad(Vector3 centre, Vector3 normal, Vector3 up, float halfUp, float halfSide)
        {
            var side = Vector3.Cross(up, normal);
            int i = Count;
            // Seen from the front, −side is the viewer's right, so u grows that way.
            Vertex(centre - up * halfUp - side * halfSide, normal, new Vector2(1, 0));
            Vertex(centre + up * halfUp - side * halfSide, normal, new Vector2(1, 1));
            Vertex(centre + up * halfUp + side * halfSide, normal, new Vector2(0, 1));
            Vertex(centre - up * halfUp + side * halfSide, normal, new Vector2(0, 0));
            Triangle(i, i + 1, i + 2);
            Triangle(i, i + 2, i + 3);
        }

        public Mesh Build()
        {
            var m = new Mesh(name) { vertices = pos.ToArray(), normals = nrm.ToArray(), uv = uvs.ToArray() };
            m.triangles = tris.ToArray();
            return m;
        }
    }
}
