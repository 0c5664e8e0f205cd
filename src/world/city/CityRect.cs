/*
 * Ground-plane rectangle arithmetic that the planner uses to place and split areas.
 */
using System.Numerics;

namespace Ironvale.World.City;

/// <summary>An axis-aligned rectangle in the ground plane (x right, z forward), in metres.</summary>
public readonly record struct CityRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Centre => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    /// <summary>
    /// Moves each side inwards; more than half the width or depth turns the rectangle inside out.
    /// </summary>
    public CityRect Shrink(float by) => new(MinX + by, MinZ + by, MaxX - by, MaxZ - by);

    public bool Contains(float x, float z, float tolerance = 0.01f) =>
        x >= MinX - tolerance && x <= MaxX + tolerance && z >= MinZ - tolerance && z <= MaxZ + tolerance;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap.
    /// </summary>
    public bool Overlaps(CityRect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
}
