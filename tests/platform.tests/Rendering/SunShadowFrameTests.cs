using System.Numerics;
using Ironvale.Platform.Desktop;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.Platform.Tests.Rendering;

public sealed class SunShadowFrameTests
{
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(9, true)]
    public void The_sun_casts_shadows_from_quality_7_up_and_not_at_6(int level, bool shadows)
    {
        var p = QualitySettings.Preset(level);
        Assert.Equal(shadows, p.Shadows);
        Assert.Equal(shadows, p.ShadowDistance > 0f && p.ShadowResolution >= 1024);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(215f)]
    public void What_the_camera_sees_within_the_shadow_distance_lies_on_the_map_and_a_roof_is_nearer_the_sun_than_the_street(float yaw)
    {
        var sun = Vector3.Transform(Vector3.UnitZ, Quat.Euler(48f, -35f, 0f));
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(10f, yaw, 0f));
        var eye = new Vector3(13.5f, 2f, 24f);
        var frame = new SunShadowFrame(eye, forward, sun, 60f, 2048);
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var side = Vector3.Cross(Vector3.UnitY, flat);
        // Ground points ahead and to the sides of a 60 degree view, out to the shadow distance.
        foreach (float along in new[] { 1f, 20f, 45f, 60f })
            foreach (float across in new[] { -0.7f, 0f, 0.7f })
            {
                var p = eye + flat * along + side * (along * across);
                p.Y = 0f;
                var m = frame.MapPoint(p);
                Assert.InRange(m.X, 0f, 1f);
                Assert.InRange(m.Y, 0f, 1f);
                Assert.InRange(m.Z, 0f, 1f);
            }
        // A point on a 40 m roof straight towards the sun from a street point shadows it: same map texel, nearer.
        var street = eye + flat * 20f;
        street.Y = 0f;
        var roof = street - sun * (40f / -sun.Y);
        var a = frame.MapPoint(street);
        var b = frame.MapPoint(roof);
        Assert.True(Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y)) < 1f / 2048f, "the roof is not on the street point's texel");
        Assert.True(b.Z < a.Z);
        Assert.True(frame.Overlaps(new Bounds(roof, new Vector3(2f))));
        Assert.False(frame.Overlaps(new Bounds(eye + side * 500f, new Vector3(2f))));
    }

    [Fact]
    public void The_map_moves_in_whole_texels_as_the_camera_walks_so_shadows_do_not_shimmer()
    {
        var sun = Vector3.Transform(Vector3.UnitZ, Quat.Euler(48f, -35f, 0f));
        var first = new SunShadowFrame(new Vector3(0f, 2f, 0f), Vector3.UnitZ, sun, 40f, 1024);
        var point = new Vector3(5f, 0f, 10f);
        var m0 = first.MapPoint(point) * 1024f;
        for (float step = 0.013f; step < 3f; step += 0.37f)
        {
            var moved = new SunShadowFrame(new Vector3(step, 2f, step * 0.5f), Vector3.UnitZ, sun, 40f, 1024);
            var m = moved.MapPoint(point) * 1024f;
            // The same world point lands on a texel position shifted by a whole number of texels.
            Assert.True(MathF.Abs((m.X - m0.X) - MathF.Round(m.X - m0.X)) < 0.01f, $"x shift {(m.X - m0.X)}");
            Assert.True(MathF.Abs((m.Y - m0.Y) - MathF.Round(m.Y - m0.Y)) < 0.01f, $"y shift {(m.Y - m0.Y)}");
        }
    }
}
