using Ironvale.Platform.Mathematics;
using MPlane = Ironvale.Platform.Mathematics.Plane;

namespace Ironvale.Platform.Rendering;

/// <summary>Frustum planes of a camera and the box test renderers are culled with.</summary>
public static class GeometryUtility
{
    /// <summary>Six planes facing into the view: left, right, bottom, top, near, far.</summary>
    public static MPlane[] CalculateFrustumPlanes(Camera camera)
    {
        var planes = new MPlane[6];
        camera.FrustumPlanes(planes);
        return planes;
    }

    /// <summary>Fills <paramref name="planes"/> (at least six) without allocating.</summary>
    public static void CalculateFrustumPlanes(Camera camera, MPlane[] planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are needed", nameof(planes));
        camera.FrustumPlanes(planes);
    }

    /// <summary>False only when the box lies wholly outside one of the planes (boxes near corners may pass).</summary>
    public static bool TestPlanesAABB(ReadOnlySpan<MPlane> planes, Bounds bounds)
    {
        var c = bounds.center;
        var e = bounds.extents;
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].normal;
            float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (planes[i].GetDistanceToPoint(c) + reach < 0f) return false;
        }
        return true;
    }

    public static bool TestPlanesAABB(MPlane[] planes, Bounds bounds) => TestPlanesAABB((ReadOnlySpan<MPlane>)planes, bounds);
}
