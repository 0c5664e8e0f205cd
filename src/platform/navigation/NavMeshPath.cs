using System.Numerics;

namespace Ironvale.Platform.Navigation;

/// <summary>
/// A planned path: its corners (start, every turn, end) and how far it gets. Reusable: planning into it again
/// overwrites it without allocating unless it needs more corners than ever before. Main thread only.
/// </summary>
public sealed class NavMeshPath
{
    internal Vector3[] buffer = new Vector3[8];
    internal int count;
    private Vector3[]? cornersCache;
    private bool cacheDirty = true;

    public NavMeshPathStatus status { get; private set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corners, in order. The array is shared until the path changes; do not write to it.</summary>
    public Vector3[] corners
    {
        get
        {
            if (cacheDirty || cornersCache == null)
            {
                if (cornersCache == null || cornersCache.Length != count) cornersCache = new Vector3[count];
                Array.Copy(buffer, cornersCache, count);
                cacheDirty = false;
            }
            return cornersCache;
        }
    }

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, count);
        Array.Copy(buffer, results, n);
        return n;
    }

    /// <summary>Empties the path (status invalid).</summary>
    public void ClearCorners() => Clear();

    internal int cornerCount => count;

    internal void Clear()
    {
        count = 0;
        status = NavMeshPathStatus.PathInvalid;
        cacheDirty = true;
    }

    internal void Add(Vector3 p)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = p;
        cacheDirty = true;
    }

    internal void SetStatus(NavMeshPathStatus s) => status = s;

    internal void CopyFrom(NavMeshPath other)
    {
        if (ReferenceEquals(this, other)) return;
        count = 0;
        for (int i = 0; i < other.count; i++) Add(other.buffer[i]);
        status = other.status;
        cacheDirty = true;
    }

    /// <summary>Length along the corners.</summary>
    internal float Length()
    {
        float d = 0;
        for (int i = 1; i < count; i++) d += Vector3.Distance(buffer[i - 1], buffer[i]);
        return d;
    }
}
