using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// Where the sun's shadow map looks: an orthographic box along the sun's direction around the part of the view
/// within the shadow distance, its centre snapped to whole texels so the shadows do not shimmer as the camera
/// moves. Row-vector matrices in the GL frame (<see cref="GlFrame"/>).
/// </summary>
public readonly struct SunShadowFrame
{
    /// <summary>How far the box reaches towards the sun from its centre: tall buildings beyond the view still cast.</summary>
    public const float Reach = 250f;

    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection => View * Projection;
    public Vector3 Centre { get; }
    public float HalfSize { get; }
    /// <summary>World size of one shadow-map texel.</summary>
    public float Texel { get; }

    private readonly Quaternion rotation;

    public SunShadowFrame(Vector3 eye, Vector3 viewForward, Vector3 sunDirection, float distance, int resolution)
    {
        var sun = Vec3.Normalize(sunDirection);
        if (sun == Vector3.Zero) sun = -Vector3.UnitY;
        // Half the reach ahead of the eye, wide enough for the corners of a 60 to 90 degree view at the shadow distance.
        var flat = new Vector3(viewForward.X, 0f, viewForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var centre = eye + flat * (distance * 0.5f);
        HalfSize = distance * 0.9f;
        Texel = 2f * HalfSize / Math.Max(1, resolution);
        rotation = Quat.LookRotation(sun, MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // Snap the centre in the sun's own axes to whole texels.
        var inv = Quaternion.Inverse(rotation);
        var local = Vector3.Transform(centre, inv);
        local.X = MathF.Round(local.X / Texel) * Texel;
        local.Y = MathF.Round(local.Y / Texel) * Texel;
        Centre = Vector3.Transform(local, rotation);
        View = GlFrame.View(Centre - sun * Reach, rotation);
        Projection = GlFrame.Orthographic(HalfSize, HalfSize, 0.1f, Reach + distance);
    }

    /// <summary>True when a world box may cast into the shadow map (it overlaps the sun's box).</summary>
    public bool Overlaps(Bounds b)
    {
        var inv = Quaternion.Inverse(rotation);
        var c = Vector3.Transform(b.center - Centre, inv);
        var e = b.extents;
        // The box's extent along each of the sun's axes.
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        float rx = MathF.Abs(ax.X) * e.X + MathF.Abs(ax.Y) * e.Y + MathF.Abs(ax.Z) * e.Z;
        float ry = MathF.Abs(ay.X) * e.X + MathF.Abs(ay.Y) * e.Y + MathF.Abs(ay.Z) * e.Z;
        float rz = MathF.Abs(az.X) * e.X + MathF.Abs(az.Y) * e.Y + MathF.Abs(az.Z) * e.Z;
        float depth = Reach + HalfSize;
        return MathF.Abs(c.X) <= HalfSize + rx && MathF.Abs(c.Y) <= HalfSize + ry && c.Z + rz >= -Reach && c.Z - rz <= depth;
    }

    /// <summary>Shadow-map coordinates of a world point: x, y in 0..1 across the map, z the depth 0..1.</summary>
    public Vector3 MapPoint(Vector3 world)
    {
        var ndc = GlFrame.WorldToNdc(world, View, Projection);
        return ndc * 0.5f + new Vector3(0.5f);
    }
}
