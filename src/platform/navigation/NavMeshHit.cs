using System.Numerics;

namespace Ironvale.Platform.Navigation;

/// <summary>The result of a navigation-mesh query.</summary>
public struct NavMeshHit
{
    /// <summary>The point found (on the mesh).</summary>
    public Vector3 position;

    /// <summary>The boundary's normal for ray casts; up for samples.</summary>
    public Vector3 normal;

    /// <summary>Distance from the query's start to <see cref="position"/>.</summary>
    public float distance;

    /// <summary>The area mask (1 &lt;&lt; area index) of the mesh at <see cref="position"/>; 0 when nothing was found.</summary>
    public int mask;

    /// <summary>Whether the query found a point (samples) or met a boundary (ray casts).</summary>
    public bool hit;
}
