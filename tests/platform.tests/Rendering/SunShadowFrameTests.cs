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
        var frame = new SunShadowFrame(eye, sun, 60f, 2048);
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var side = Vector3.Cross(Vector3.UnitY, flat);
        // Ground points ahead and to the sides of a 70 degree view, out to the shadow distance (past it the
        // shadows have faded out).
        foreach (float along in new[] { 1f, 20f, 45f, 60f })
            foreach (float across in new[] { -0.7f, 0f, 0.7f })
            {
                var p = eye + Vector3.Normalize(flat + side * across) * along;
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
        var first = new SunShadowFrame(new Vector3(0f, 2f, 0f), sun, 40f, 1024);
        var point = new Vector3(5f, 0f, 10f);
        var m0 = first.MapPoint(point) * first.Size;
        for (float step = 0.013f; step < 30f; step += 0.37f)
        {
            var moved = new SunShadowFrame(new Vector3(step, 2f, step * 0.5f), sun, 40f, 1024);
            var m = moved.MapPoint(point) * moved.Size;
            // The same world point lands on a texel position shifted by a whole number of texels.
            Assert.True(MathF.Abs((m.X - m0.X) - MathF.Round(m.X - m0.X)) < 0.01f, $"x shift {(m.X - m0.X)}");
            Assert.True(MathF.Abs((m.Y - m0.Y) - MathF.Round(m.Y - m0.Y)) < 0.01f, $"y shift {(m.Y - m0.Y)}");
        }
    }

    [Theory]
    [InlineData(40f, 1024)]
    [InlineData(80f, 1024)]
    [InlineData(60f, 2048)]
    public void The_map_holds_while_the_camera_turns_or_moves_within_its_cell_and_keeps_the_texel_size_of_its_resolution(float distance, int resolution)
    {
        var sun = Vector3.Transform(Vector3.UnitZ, Quat.Euler(50f, -30f, 0f));
        // An eye at the middle of its cell.
        var eye = new SunShadowFrame(new Vector3(103.2f, 1.8f, -47.6f), sun, distance, resolution).Centre;
        var frame = new SunShadowFrame(eye, sun, distance, resolution);
        // Texels as fine as a map of that resolution across 1.8 shadow distances, and a cell a whole number of them.
        Assert.Equal(1.8f * distance / resolution, frame.Texel, 5);
        Assert.Equal(MathF.Round(frame.Step / frame.Texel), frame.Step / frame.Texel, 3);
        Assert.InRange(frame.Step, distance * 0.1f, distance * 0.15f);

        // Every point within the shadow distance, whichever way the camera looks, lies on the map.
        for (float yaw = 0f; yaw < 360f; yaw += 30f)
            foreach (float pitch in new[] { -60f, 0f, 45f })
            {
                var p = eye + Vector3.Transform(Vector3.UnitZ, Quat.Euler(pitch, yaw, 0f)) * distance;
                var m = frame.MapPoint(p);
                Assert.InRange(m.X, 0f, 1f);
                Assert.InRange(m.Y, 0f, 1f);
                Assert.InRange(m.Z, 0f, 1f);
            }

        // Steps inside the cell keep the same map; a cell's width and more further on do not.
        int same = 0, moved = 0;
        for (float d = -0.35f; d <= 0.351f; d += 0.05f)
        {
            var near = new SunShadowFrame(eye + new Vector3(d, -d * 0.5f, d * 0.7f) * frame.Step, sun, distance, resolution);
            if (near.SameMap(frame)) same++;
        }
        for (float d = 1.5f; d <= 3f; d += 0.5f)
        {
            var far = new SunShadowFrame(eye + new Vector3(d * frame.Step, 0f, 0f), sun, distance, resolution);
            if (!far.SameMap(frame)) moved++;
        }
        Assert.Equal(15, same);
        Assert.Equal(4, moved);
        var turned = Vector3.Transform(Vector3.UnitZ, Quat.Euler(50f, -29f, 0f));
        Assert.False(new SunShadowFrame(eye, turned, distance, resolution).SameMap(frame));
    }
}
