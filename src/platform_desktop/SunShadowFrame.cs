using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// Where the sun's shadow map looks: an orthographic box along the sun's direction around the eye, wide enough for
/// everything within the shadow distance in any direction the camera turns. Its centre is snapped in the sun's axes
/// to a grid of whole texels (a tenth of the shadow distance or so), so the map of the static scenery stays valid
/// while the camera turns or moves inside a grid cell, and shadows do not shimmer when it moves on. Row-vector
/// matrices in the GL frame (<see cref="GlFrame"/>).
/// </summary>
public readonly struct SunShadowFrame
{
    /// <summary>How far the box reaches towards the sun from its centre: tall buildings beyond the view still cast.</summary>
    public const float Reach = 250f;

    /// <summary>The grid the centre snaps to, as a part of the shadow distance.</summary>
    public const float GridPart = 1f / 8f;

    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection => View * Projection;
    public Vector3 Centre { get; }
    public float HalfSize { get; }
    /// <summary>World size of one shadow-map texel.</summary>
    public float Texel { get; }
    /// <summary>Side of the map in texels.</summary>
    public int Size { get; }
    /// <summary>World size of a cell of the grid the centre snaps to.</summary>
    public float Step { get; }

    private readonly Quaternion rotation;
    private readonly Vector3 axisX, axisY, axisZ;

    /// <param name="resolution">Texels across 1.8 shadow distances: the texel's world size.</param>
    public SunShadowFrame(Vector3 eye, Vector3 sunDirection, float distance, int resolution)
    {
        var sun = Vec3.Normalize(sunDirection);
        if (sun == Vector3.Zero) sun = -Vector3.UnitY;
        Texel = 1.8f * distance / Math.Max(1, resolution);
        int stepTexels = Math.Max(1, (int)MathF.Round(distance * GridPart / Texel));
        Step = stepTexels * Texel;
        // The eye is within half a step of the centre along each axis: the map reaches a shadow distance past that.
        int halfTexels = (int)MathF.Ceiling(distance / Texel) + (stepTexels + 1) / 2;
        Size = 2 * halfTexels;
        HalfSize = halfTexels * Texel;
        rotation = Quat.LookRotation(sun, MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        axisX = Vector3.Transform(Vector3.UnitX, rotation);
        axisY = Vector3.Transform(Vector3.UnitY, rotation);
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        // Snap the centre in the sun's own axes to the grid (whole texels across, so texels land where they did).
        var local = new Vector3(Vector3.Dot(eye, axisX), Vector3.Dot(eye, axisY), Vector3.Dot(eye, axisZ));
        local.X = MathF.Round(local.X / Step) * Step;
        local.Y = MathF.Round(local.Y / Step) * Step;
        local.Z = MathF.Round(local.Z / Step) * Step;
        Centre = axisX * local.X + axisY * local.Y + axisZ * local.Z;
        View = GlFrame.View(Centre - sun * Reach, rotation);
        Projection = GlFrame.Orthographic(HalfSize, HalfSize, 0.1f, Reach + distance);
    }

    /// <summary>True when both frames draw the same map (the same sun, grid cell and size).</summary>
    public bool SameMap(in SunShadowFrame other) => Size == other.Size && View == other.View && Projection == other.Projection;

    /// <summary>True when a world box may cast into the shadow map (it overlaps the sun's box).</summary>
    public bool Overlaps(Bounds b)
    {
        var d = b.center - Centre;
        var e = b.extents;
        // The box's extent along each of the sun's axes.
        float rx = MathF.Abs(axisX.X) * e.X + MathF.Abs(axisX.Y) * e.Y + MathF.Abs(axisX.Z) * e.Z;
        float ry = MathF.Abs(axisY.X) * e.X + MathF.Abs(axisY.Y) * e.Y + MathF.Abs(axisY.Z) * e.Z;
        float rz = MathF.Abs(axisZ.X) * e.X + MathF.Abs(axisZ.Y) * e.Y + MathF.Abs(axisZ.Z) * e.Z;
        float cx = Vector3.Dot(d, axisX), cy = Vector3.Dot(d, axisY), cz = Vector3.Dot(d, axisZ);
        float depth = Reach + HalfSize;
        return MathF.Abs(cx) <= HalfSize + rx && MathF.Abs(cy) <= HalfSize + ry && cz + rz >= -Reach && cz - rz <= depth;
    }

    /// <summary>
    /// The texels a world box covers on the map (x, y of the lower corner, then width and height), one texel wider
    /// each way, clipped to the map; false when it covers none.
    /// </summary>
    public bool TexelRect(Bounds b, out int x, out int y, out int width, out int height)
    {
        var e = b.extents;
        float rx = MathF.Abs(axisX.X) * e.X + MathF.Abs(axisX.Y) * e.Y + MathF.Abs(axisX.Z) * e.Z;
        float ry = MathF.Abs(axisY.X) * e.X + MathF.Abs(axisY.Y) * e.Y + MathF.Abs(axisY.Z) * e.Z;
        var m = MapPoint(b.center) * Size;
        int x0 = Math.Max(0, (int)MathF.Floor(m.X - rx / Texel) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(m.Y - ry / Texel) - 1);
        int x1 = Math.Min(Size, (int)MathF.Ceiling(m.X + rx / Texel) + 1);
        int y1 = Math.Min(Size, (int)MathF.Ceiling(m.Y + ry / Texel) + 1);
        x = x0;
        y = y0;
        width = x1 - x0;
        height = y1 - y0;
        return width > 0 && height > 0;
    }

    /// <summary>Shadow-map coordinates of a world point: x, y in 0..1 across the map, z the depth 0..1.</summary>
    public Vector3 MapPoint(Vector3 world)
    {
        var ndc = GlFrame.WorldToNdc(world, View, Projection);
        return ndc * 0.5f + new Vector3(0.5f);
    }
}
