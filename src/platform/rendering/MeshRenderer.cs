/*
 * Finds the mesh through the object's filter and caches its world-space box. Reading the box
 * compares the transform, the mesh and their versions with those of the last computation, and
 * transforms the mesh's box again only on a difference.
 */
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;
    private int boundsTransformVersion = int.MinValue;
    private int boundsMeshVersion = int.MinValue;
    private Mesh? boundsMesh;
    private Bounds cachedBounds;

    public override RendererKind Kind => RendererKind.Mesh;

    /// <summary>The mesh drawn (from the object's MeshFilter), or null.</summary>
    public Mesh? Mesh
    {
        get
        {
            // Looked up again once the remembered filter is missing or destroyed, so a replacement
            // is picked up.
            if (filter == null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return new Bounds(transform.position, default);
            var t = transform;
            // The reference is compared too because versions count per mesh: two different meshes
            // can both be at version 3.
            if (t.Version != boundsTransformVersion || mesh.Version != boundsMeshVersion || !ReferenceEquals(mesh, boundsMesh))
            {
                cachedBounds = RenderMath.TransformBounds(mesh.bounds, t.localToWorldMatrix);
                boundsTransformVersion = t.Version;
                boundsMeshVersion = mesh.Version;
                boundsMesh = mesh;
            }
            return cachedBounds;
        }
    }
}
