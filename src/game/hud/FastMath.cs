using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Game.Hud;

/// <summary>The 2D sums the screen marks use (x and y of the vectors; z rides along where said).</summary>
public static class FastMath
{
    public static bool PointInRect(Vector3 p, Rect rect) =>
        p.X >= rect.xMin && p.X <= rect.xMax && p.Y >= rect.yMin && p.Y <= rect.yMax;

    public static Vector3 SetVectorLength(Vector3 v, float length)
    {
        float l = v.Length();
        return l > 0f ? v / l * length : Vector3.Zero;
    }

    /// <summary>The segments a1-a2 and b1-b2 cross (parallel ones never do); the point's z is taken along the first.</summary>
    public static bool Intersects(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2, out Vector3 point)
    {
        point = Vector3.Zero;
        float dax = a2.X - a1.X, day = a2.Y - a1.Y, dbx = b2.X - b1.X, dby = b2.Y - b1.Y;
        float d = dax * dby - day * dbx;
        if (d == 0f) return false;
        float cx = b1.X - a1.X, cy = b1.Y - a1.Y;
        float t = (cx * dby - cy * dbx) / d;
        if (t < 0f || t > 1f) return false;
        float u = (cx * day - cy * dax) / d;
        if (u < 0f || u > 1f) return false;
        point = new Vector3(a1.X + t * dax, a1.Y + t * day, a1.Z + t * (a2.Z - a1.Z));
        return true;
    }

    /// <summary>Where the segment first crosses the right, left, top or bottom edge (in that order); zero when it crosses none.</summary>
    public static Vector3 LineIntersectionRect(Vector3 from, Vector3 to, Rect rect)
    {
        var bl = new Vector3(rect.xMin, rect.yMin, 0f);
        var br = new Vector3(rect.xMax, rect.yMin, 0f);
        var tl = new Vector3(rect.xMin, rect.yMax, 0f);
        var tr = new Vector3(rect.xMax, rect.yMax, 0f);
        if (Intersects(from, to, br, tr, out var p)) return p;
        if (Intersects(from, to, bl, tl, out p)) return p;
        if (Intersects(from, to, tl, tr, out p)) return p;
        if (Intersects(from, to, bl, br, out p)) return p;
        return Vector3.Zero;
    }
}
