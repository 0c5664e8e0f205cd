using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// A ribbon left behind a moving object: a point is laid every <see cref="minVertexDistance"/> metres and fades
/// after <see cref="time"/> seconds. Points are kept in world space, or in the parent's space when
/// <see cref="useWorldSpace"/> is off (a trail inside a moving vehicle). Drawn unlit and blended.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [field: SerializeField] public float time { get; set; } = 1f;
    [field: SerializeField] public float minVertexDistance { get; set; } = 0.1f;
    [field: SerializeField] public float startWidth { get; set; } = 0.2f;
    [field: SerializeField] public float endWidth { get; set; } = 0f;
    [field: SerializeField] public float widthMultiplier { get; set; } = 1f;
    [field: SerializeField] public Color startColor { get; set; } = Color.white;
    [field: SerializeField] public Color endColor { get; set; } = new(1, 1, 1, 0);
    [field: SerializeField] public bool emitting { get; set; } = true;
    [field: SerializeField] public bool useWorldSpace { get; set; } = true;

    private Vector3[] points = new Vector3[32];
    private float[] born = new float[32];
    private int start;
    private int count;
    private float now;

    public override RendererKind Kind => RendererKind.Trail;

    /// <summary>Points laid, oldest first.</summary>
    public int positionCount => count;

    public Vector3 GetPosition(int index) => WorldPoint(index);

    /// <summary>Point <paramref name="index"/> (0 oldest) in world space.</summary>
    public Vector3 WorldPoint(int index)
    {
        var p = points[(start + index) % points.Length];
        var parent = transform.parent;
        return useWorldSpace || parent == null ? p : parent.TransformPoint(p);
    }

    /// <summary>0 for a point laid now, 1 for one about to vanish.</summary>
    public float Age(int index) => time <= 0f ? 1f : Math.Clamp((now - born[(start + index) % born.Length]) / time, 0f, 1f);

    public void Clear()
    {
        start = 0;
        count = 0;
    }

    internal void Sample(float t)
    {
        now = t;
        while (count > 0 && now - born[start] > time)
        {
            start = (start + 1) % points.Length;
            count--;
        }
        if (!emitting) return;
        var tr = transform;
        var parent = tr.parent;
        var p = useWorldSpace || parent == null ? tr.position : parent.InverseTransformPoint(tr.position);
        if (count > 0)
        {
            int last = (start + count - 1) % points.Length;
            if (Vector3.DistanceSquared(points[last], p) < minVertexDistance * minVertexDistance)
            {
                // Keep the head on the object so the ribbon does not lag behind it.
                if (count > 1) points[last] = p;
                return;
            }
        }
        if (count == points.Length) Grow();
        int at = (start + count) % points.Length;
        points[at] = p;
        born[at] = now;
        count++;
    }

    private void Grow()
    {
        var np = new Vector3[points.Length * 2];
        var nb = new float[points.Length * 2];
        for (int i = 0; i < count; i++)
        {
            np[i] = points[(start + i) % points.Length];
            nb[i] = born[(start + i) % born.Length];
        }
        points = np;
        born = nb;
        start = 0;
    }

    public override Bounds bounds
    {
        get
        {
            if (count == 0) return new Bounds(transform.position, default);
            var b = new Bounds(WorldPoint(0), default);
            for (int i = 1; i < count; i++) b.Encapsulate(WorldPoint(i));
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }
}
