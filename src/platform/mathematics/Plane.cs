using System.Globalization;
using System.Numerics;

namespace Ironvale.Platform.Mathematics;

/// <summary>
/// Plane of points p with Dot(normal, p) + distance == 0; the side the normal points to is positive.
/// A zero normal (from collinear points) makes a degenerate plane that no ray hits.
/// </summary>
public struct Plane
{
    private Vector3 m_Normal;

    public Plane(Vector3 inNormal, float d)
    {
        m_Normal = Vec3.Normalize(inNormal);
        distance = d;
    }

    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        m_Normal = Vec3.Normalize(inNormal);
        distance = -Vector3.Dot(m_Normal, inPoint);
    }

    /// <summary>Through three points; the normal is Normalize(Cross(b - a, c - a)).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        m_Normal = Vec3.Normalize(Vector3.Cross(b - a, c - a));
        distance = -Vector3.Dot(m_Normal, a);
    }

    /// <summary>Unit normal (assigned vectors are normalised).</summary>
    public Vector3 normal { readonly get => m_Normal; set => m_Normal = Vec3.Normalize(value); }

    /// <summary>Signed distance of the origin from the plane, measured against the normal.</summary>
    public float distance { readonly get; set; }

    /// <summary>Signed distance of point from the plane; positive on the normal's side.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(m_Normal, point) + distance;

    /// <summary>True when point is strictly on the normal's side.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - m_Normal * GetDistanceToPoint(point);

    /// <summary>
    /// Distance along the ray to the plane in enter. Returns false when the ray runs parallel
    /// (enter 0) or the plane is behind the origin (enter negative).
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var vdot = Vector3.Dot(ray.direction, m_Normal);
        var ndot = -Vector3.Dot(ray.origin, m_Normal) - distance;
        if (MathF.Abs(vdot) < 1e-7f)
        {
            enter = 0f;
            return false;
        }
        enter = ndot / vdot;
        return enter > 0f;
    }

    public override readonly string ToString()
        => string.Format(CultureInfo.InvariantCulture, "(normal:({0:F1}, {1:F1}, {2:F1}), distance:{3:F1})",
            m_Normal.X, m_Normal.Y, m_Normal.Z, distance);
}
