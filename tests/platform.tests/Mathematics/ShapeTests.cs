/*
 * Pins down the geometry value types (box, ray, plane, rectangle and colour) with results worked
 * out by hand. Each test builds its own values, and the shared box is made anew on each read, so a
 * test may mutate it without touching the others. Theory rows carry vectors as float arrays, since
 * an attribute argument cannot be a Vector3. Computed floats mostly go through a tolerant
 * comparison with the expected value first, while exact equality is kept for results that must
 * come out without rounding drift.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using static Ironvale.Platform.Tests.Mathematics.MathAssert;
using Plane = Ironvale.Platform.Mathematics.Plane;

namespace Ironvale.Platform.Tests.Mathematics;

public class ShapeTests
{
    /// <summary>
    /// The arguments are centre and full size, so this box spans (0, 1, 2) to (2, 3, 4). The
    /// expected numbers below rest on those two corners.
    /// </summary>
    private static Bounds UnitBox => new(new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 2f));

    [Fact]
    public void Bounds_corners_contain_and_closest_point()
    {
        var b = UnitBox;
        Near(new Vector3(0f, 1f, 2f), b.min);
        Near(new Vector3(2f, 3f, 4f), b.max);
        Assert.True(b.Contains(b.max));
        Assert.True(b.Contains(new Vector3(1f, 2f, 3f)));
        Assert.False(b.Contains(new Vector3(2.01f, 2f, 3f)));
        // Each axis is clamped to the box by itself: x 5 becomes 2, y 2 stays, z 9 becomes 4. The
        // gaps of 3 and 5 give the squared distance 9 + 25 on the next line.
        Near(new Vector3(2f, 2f, 4f), b.ClosestPoint(new Vector3(5f, 2f, 9f)));
        Near(9f + 25f, b.SqrDistance(new Vector3(5f, 2f, 9f)));
        Assert.Equal(0f, b.SqrDistance(new Vector3(1.5f, 2.5f, 3.5f)));
    }

    [Fact]
    public void Bounds_encapsulate_and_expand()
    {
        var b = UnitBox;
        // Just x lies outside, so min.X drops from 0 to -2 and the other five faces stay.
        b.Encapsulate(new Vector3(-2f, 2f, 3f));
        Near(new Vector3(-2f, 1f, 2f), b.min);
        Near(new Vector3(2f, 3f, 4f), b.max);
        // The added box spans (-0.5, 9.5, -0.5) to (0.5, 10.5, 0.5), so it moves min.Z and max.Y
        // and leaves the rest.
        b.Encapsulate(new Bounds(new Vector3(0f, 10f, 0f), Vector3.One));
        Near(new Vector3(-2f, 1f, -0.5f), b.min);
        Near(new Vector3(2f, 10.5f, 4f), b.max);
        // The amount is added to the full size, so a face moves out by half of it: min.X goes from
        // -2 to -3 and max.Y from 10.5 to 11.5.
        b.Expand(2f);
        Near(new Vector3(-3f, 0f, -1.5f), b.min);
        b.min = Vector3.Zero;
        Near(new Vector3(3f, 11.5f, 5f), b.max);  // moving min keeps max
    }

    [Theory]
    [InlineData(3f, 2f, 3f, true)]    // touching faces
    [InlineData(3.01f, 2f, 3f, false)]
    [InlineData(1f, 2f, 3f, true)]    // same box
    [InlineData(-1f, 0.5f, 1.5f, true)]
    public void Bounds_intersects(float cx, float cy, float cz, bool expected)
    {
        // Both boxes have size 2, so they meet while the centres differ by at most 2 on each axis.
        // Centre x 3 against 1 just touches, and 3.01 leaves a gap.
        var other = new Bounds(new Vector3(cx, cy, cz), new Vector3(2f, 2f, 2f));
        Assert.Equal(expected, UnitBox.Intersects(other));
        Assert.Equal(expected, other.Intersects(UnitBox));
    }

    [Theory]
    [InlineData(new[] { -5f, 2f, 3f }, new[] { 1f, 0f, 0f }, true, 5f)]
    [InlineData(new[] { -5f, 2f, 3f }, new[] { -1f, 0f, 0f }, false, 0f)]  // pointing away
    [InlineData(new[] { 1f, 2f, 3f }, new[] { 0f, 1f, 0f }, true, 0f)]     // starts inside
    [InlineData(new[] { -5f, 5f, 3f }, new[] { 1f, 0f, 0f }, false, 0f)]   // parallel, outside the slab
    [InlineData(new[] { 1f, 2f, -10f }, new[] { 0f, 0f, 3f }, true, 12f)]   // direction gets normalised
    [InlineData(new[] { -2f, 2f, 3f }, new[] { 1f, 1f, 0f }, false, 0f)]   // passes by the corner
    [InlineData(new[] { -1f, 1f, 3f }, new[] { 1f, 1f, 0f }, true, 1.4142135f)]
    public void Bounds_intersect_ray(float[] origin, float[] direction, bool hit, float distance)
    {
        Assert.Equal(hit, UnitBox.IntersectRay(new Ray(V(origin), V(direction)), out var d));
        // The distance is compared on hits alone. In the last row the ray reaches x = 0 after one
        // step of (1, 1, 0), at y = 2, which is 1.414 units of travel. The row before it needs two
        // steps to reach x = 0 and has left the y range by then.
        if (hit) Near(distance, d);
    }

    [Fact]
    public void Ray_keeps_a_unit_direction()
    {
        // The direction has length 5, yet GetPoint(2) must land 2 units away, so the constructor
        // has to normalise it. The setter below has to do the same.
        var ray = new Ray(new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 5f));
        Near(new Vector3(1f, 0f, 2f), ray.GetPoint(2f));
        ray.direction = new Vector3(0f, -3f, 0f);
        Near(new Vector3(0f, -1f, 0f), ray.direction);
    }

    [Fact]
    public void Plane_sides_distances_and_closest_point()
    {
        // Built from a normal and a point on the plane. The stored distance is -Dot(normal, point)
        // with the unit normal, here -1, so a point at y = 3 measures 3 - 1 = 2.
        var ground = new Plane(new Vector3(0f, 2f, 0f), new Vector3(0f, 1f, 0f));
        Near(Vec3.Up, ground.normal);
        Near(-1f, ground.distance);
        Near(2f, ground.GetDistanceToPoint(new Vector3(5f, 3f, -1f)));
        Assert.True(ground.GetSide(new Vector3(0f, 1.5f, 0f)));
        Assert.False(ground.GetSide(new Vector3(0f, 0.5f, 0f)));
        Near(new Vector3(5f, 1f, -1f), ground.ClosestPointOnPlane(new Vector3(5f, -4f, -1f)));

        // Three points: the normal is Cross(b - a, c - a); here (a, forward, right) faces up.
        var tri = new Plane(Vector3.Zero, Vec3.Forward, Vec3.Right);
        Near(Vec3.Up, tri.normal);
        Near(0f, tri.distance);
    }

    [Theory]
    [InlineData(new[] { 0f, 5f, 0f }, new[] { 0f, -1f, 0f }, true, 4f)]
    [InlineData(new[] { 0f, 5f, 0f }, new[] { 0f, 1f, 0f }, false, -4f)]  // plane behind the ray
    [InlineData(new[] { 0f, -3f, 0f }, new[] { 0f, 2f, 0f }, true, 4f)]   // from below
    [InlineData(new[] { 0f, 5f, 0f }, new[] { 1f, 0f, 0f }, false, 0f)]   // parallel
    [InlineData(new[] { 0f, 4f, 0f }, new[] { 3f, -3f, 0f }, true, 4.2426405f)]
    public void Plane_raycast(float[] origin, float[] direction, bool hit, float enter)
    {
        var plane = new Plane(Vec3.Up, new Vector3(0f, 1f, 0f));
        Assert.Equal(hit, plane.Raycast(new Ray(V(origin), V(direction)), out var e));
        // Unlike the box test, the distance is checked on misses too: a plane behind the ray
        // reports -4 and a parallel one 0. The slanted row drops 3 units at 45 degrees, so it
        // travels 3 * 1.414 = 4.243.
        Near(enter, e);
    }

    [Fact]
    public void Rect_edges_are_closed_at_min_and_open_at_max()
    {
        var r = Rect.MinMaxRect(1f, 2f, 4f, 6f);
        Near(3f, r.width);
        Assert.True(r.Contains(new Vector2(1f, 2f)));
        Assert.False(r.Contains(new Vector2(4f, 3f)));
        Assert.False(r.Contains(new Vector2(2f, 6f)));
        Assert.False(r.Overlaps(new Rect(4f, 2f, 1f, 1f)));  // touching only
        Assert.True(r.Overlaps(new Rect(3.9f, 5.9f, 1f, 1f)));
        // Moving xMin keeps the right edge at 4, so the width grows from 3 to 4 instead of the
        // rectangle sliding.
        r.xMin = 0f;
        Near(4f, r.xMax);
        Near(4f, r.width);
    }

    [Fact]
    public void Color32_conversion_clamps_and_rounds()
    {
        // The channels are clamped first, then scaled by 255 and rounded: 0.5 gives 127.5, which
        // must become 128, not 127.
        Color32 c = new Color(1.2f, -0.1f, 0.5f, 1f);
        Assert.Equal(new Color32(255, 0, 128, 255), c);
        Color back = new Color32(255, 0, 51, 0);
        Assert.Equal(new Color(1f, 0f, 0.2f, 0f), back);
        Assert.Equal("RGBA(1.000, 0.000, 0.200, 0.000)", back.ToString());
    }
}
