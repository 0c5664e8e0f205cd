/*
 * Stores a line's points, widths and colours, and works out the world-space box around them.
 * Points live in an array that may be longer than the line, so the separate count decides which
 * entries are in use. Both the indexed accessors and the box keep to that count.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// A camera-facing ribbon through points, in world space or in the object's local space, with a width and a
/// colour that run from start to end. Drawn unlit and blended.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Capacity, not length: entries from pointCount onwards are leftovers and not part of the
    /// line.
    /// </summary>
    [SerializeField] private Vector3[] points = new Vector3[2];
    [SerializeField] private int pointCount = 2;

    [field: SerializeField] public bool useWorldSpace { get; set; } = true;
    [field: SerializeField] public bool loop { get; set; }
    [field: SerializeField] public float startWidth { get; set; } = 0.1f;
    [field: SerializeField] public float endWidth { get; set; } = 0.1f;
    [field: SerializeField] public float widthMultiplier { get; set; } = 1f;
    [field: SerializeField] public Color startColor { get; set; } = Color.white;
    [field: SerializeField] public Color endColor { get; set; } = Color.white;

    public override RendererKind Kind => RendererKind.Line;

    public int positionCount
    {
        get => pointCount;
        set
        {
            value = Math.Max(0, value);
            // The array grows but is not cut down: going from 5 points to 2 and back to 4 brings
            // the old points 2 and 3 back.
            if (value > points.Length) Array.Resize(ref points, value);
            pointCount = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends.
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index));
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    public void SetPositions(Vector3[] positions)
    {
        // Setting the count first makes room for the copy; copying keeps later edits to the
        // caller's array out of the line.
        positionCount = positions.Length;
        Array.Copy(positions, points, positions.Length);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => useWorldSpace ? points[index] : transform.TransformPoint(points[index]);

    public override Bounds bounds
    {
        get
        {
            if (pointCount == 0) return new Bounds(transform.position, default);
            var b = new Bounds(WorldPoint(0), default);
            for (int i = 1; i < pointCount; i++) b.Encapsulate(WorldPoint(i));
            // The points trace only the centre line, so the box is widened by the larger end
            // width.
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }
}
