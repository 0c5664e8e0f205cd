/*
 * Draws a route as a flat strip of quads, with a pair of vertices for each route position, one on
 * either side of the line. SetPositions is the entry: it makes the mesh through Prepare on first
 * use, rebuilds vertices and triangles in arrays kept between calls, and hands those arrays over
 * whole. Vertex 2i lies on the Side direction of the line and 2i + 1 opposite it, and
 * BuildTriangles relies on that order. A null route only hides the renderer.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>
/// A flat ribbon mesh along the route at height <see cref="Y"/>, in world positions. Its buffers only grow; entries
/// past the route hold the zero vector and empty triangles.
/// </summary>
public sealed class AdvancedGPSRenderer : Behaviour, IGPSRenderer
{
    public const int DefaultPathLenght = 60;

    public float Width = 10f;
    public float Y = -1f;
    public Color Color = Color.red;
    public Material? Material;

    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private MeshRenderer? meshRenderer;
    [NonSerialized] private int oldVertexCount;
    [NonSerialized] private Vector3[]? positions;
    [NonSerialized] private Vector3[] verticesArray = [];
    [NonSerialized] private int[] trianglesArray = [];
    [NonSerialized] private Vector2[] uvArray = [];
    private static readonly Vector3 nullVector = Vector3.Zero;

    public Mesh? Mesh => mesh;

    protected override void Start() => Prepare();

    private void Prepare()
    {
        if (mesh != null) return;
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null && Material != null)
        {
            meshRenderer.sharedMaterial = Material;
            Material.color = Color;
        }
        mesh = new Mesh("GPSRibbon");
        var filter = GetComponent<MeshFilter>();
        if (filter != null) filter.sharedMesh = mesh;
        // The vertices are world positions, so the object must sit unrotated at the origin or the
        // ribbon would be drawn displaced.
        transform.position = Vector3.Zero;
        transform.rotation = Quaternion.Identity;
        verticesArray = new Vector3[2 * DefaultPathLenght];
        trianglesArray = new int[6 * (DefaultPathLenght - 1)];
    }

    public void SetPositions(Vector3[]? newPositions)
    {
        Prepare();
        if (newPositions == null)
        {
            if (meshRenderer != null) meshRenderer.enabled = false;
            return;
        }
        // A single point gives the ribbon no direction, so the mesh and its visibility stay as
        // they were.
        if (newPositions.Length < 2)
        {
            Debug.LogError("Less than two positions");
            return;
        }
        if (meshRenderer != null) meshRenderer.enabled = true;
        positions = newPositions;
        int n = newPositions.Length;
        // The mesh never holds an index past its vertices: grow the vertices first, shrink the triangles first.
        if (oldVertexCount < n)
        {
            mesh!.vertices = BuildVertices(newPositions);
            mesh.triangles = BuildTriangles(n);
        }
        else
        {
            mesh!.triangles = BuildTriangles(n);
            mesh.vertices = BuildVertices(newPositions);
        }
        mesh.RecalculateBounds();
        // The UV array must match the vertex array in length; its entries stay zero.
        if (uvArray.Length != verticesArray.Length) uvArray = new Vector2[verticesArray.Length];
        mesh.uv = uvArray;
        mesh.RecalculateNormals();
        oldVertexCount = n;
    }

    /// <summary>
    /// Horizontal unit vector square to the run from a to b: a run along +X gives +Z. It is zero
    /// when the points coincide or differ only in height.
    /// </summary>
    private static Vector3 Side(Vector3 a, Vector3 b)
    {
        var s = Vector3.Cross(b - a, Vector3.UnitY);
        return s.LengthSquared() > 0f ? Vector3.Normalize(s) : Vector3.Zero;
    }

    private static Vector3 Ground(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private Vector3 AtY(Vector3 v) => new(v.X, Y, v.Z);

    private Vector3[] BuildVertices(Vector3[] p)
    {
        int n = p.Length;
        if (verticesArray.Length < 2 * n) verticesArray = new Vector3[2 * n + 20];
        float h = Width / 2f;
        for (int i = 0; i < n; i++)
        {
            if (i == 0)
            {
                var d = Side(p[0], p[1]);
                verticesArray[0] = AtY(p[0] + h * d);
                verticesArray[1] = AtY(p[0] - h * d);
            }
            else if (i == n - 1)
            {
                // The points go in reversed, which flips Side, so the signs below flip too and the
                // even vertex stays on the same edge.
                var d = Side(p[i], p[i - 1]);
                verticesArray[2 * i] = AtY(p[i] - h * d);
                verticesArray[2 * i + 1] = AtY(p[i] + h * d);
            }
            else
            {
                Vector3 c;
                if (p[i] == p[i - 1]) c = Side(p[i], p[i + 1]);
                else if (p[i] == p[i + 1]) c = Side(p[i - 1], p[i]);
                else
                {
                    // The two unit vectors add up to the outward bisector of the bend; on a
                    // straight run they cancel and Side takes over. For (0,0,0), (10,0,0),
                    // (10,0,10) the sum is (1,0,-1), toward the outer corner.
                    var sum = Unit(Ground(p[i] - p[i - 1])) + Unit(Ground(p[i] - p[i + 1]));
                    c = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : Side(p[i - 1], p[i]);
                }
                // Keeps the even vertex on the Side edge whichever way the route bends. In the
                // same example the dot product is negative, so s is 1 and with h = 5 the even
                // vertex lands near (6.46, Y, 3.54). When the first two points coincide, their
                // Side is zero and cannot decide, so -1 is forced.
                float s = Vector3.Dot(c, Side(p[i - 1], p[i])) > 0f || (i == 1 && p[0] == p[1]) ? -1f : 1f;
                verticesArray[2 * i] = AtY(p[i] - s * h * c);
                verticesArray[2 * i + 1] = AtY(p[i] + s * h * c);
            }
        }
        for (int i = 2 * n; i < verticesArray.Length; i++) verticesArray[i] = nullVector;
        return verticesArray;
    }

    private int[] BuildTriangles(int n)
    {
        // The first buffer fits 60 positions exactly (354 indices); 61 need 360 and get a new one
        // of 414.
        if (trianglesArray.Length < 6 * n - 6) trianglesArray = new int[6 * n + 48];
        for (int k = 0; k < n - 1; k++)
        {
            // For k = 0 the quad is the triangles 3, 1, 0 and 3, 0, 2, both wound the same way.
            int j = 6 * k;
            trianglesArray[j] = 2 * k + 3;
            trianglesArray[j + 1] = 2 * k + 1;
            trianglesArray[j + 2] = 2 * k;
            trianglesArray[j + 3] = 2 * k + 3;
            trianglesArray[j + 4] = 2 * k;
            trianglesArray[j + 5] = 2 * k + 2;
        }
        for (int i = 6 * n - 6; i < trianglesArray.Length; i++) trianglesArray[i] = 0;
        return trianglesArray;
    }
}
