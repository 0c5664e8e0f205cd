/*
 * Checks how anchors, pivots, offsets and parents turn into rectangles on screen. Tests create
 * rectangles through UIFixture under its canvas root, run a frame, and compare the corners in
 * screen pixels, with the origin at the bottom left and y growing upwards. Unless a test changes
 * the scaler, the canvas scales by screen width over 1920, so 1280×720 shrinks units to two
 * thirds. ScreenRect turns the corners into a rectangle and is also used by the layout tests.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.UI;

namespace Ironvale.Platform.Tests.UI;

public sealed class RectTransformTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta (all x,y), screen, expected screen rect (x, y, w, h; origin bottom left).
    public static TheoryData<float[], int, int, float[]> Layouts => new()
    {
        // centred 200×100
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], 1920, 1080, [860, 490, 200, 100] },
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], 1280, 720, [640 - 200 / 3f, 360 - 100 / 3f, 400 / 3f, 200 / 3f] },
        // top-left corner, pivot at its top left, 20 right and 30 down
        { [0, 1, 0, 1, 0, 1, 20, -30, 300, 80], 1920, 1080, [20, 970, 300, 80] },
        { [0, 1, 0, 1, 0, 1, 20, -30, 300, 80], 1280, 720, [40 / 3f, 720 - 20 - 160 / 3f, 200, 160 / 3f] },
        // bottom-right corner
        { [1, 0, 1, 0, 1, 0, -10, 10, 100, 50], 1920, 1080, [1810, 10, 100, 50] },
        { [1, 0, 1, 0, 1, 0, -10, 10, 100, 50], 1280, 720, [1280 - 20 / 3f - 200 / 3f, 20 / 3f, 200 / 3f, 100 / 3f] },
        // stretched over the screen with a 20-unit margin
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], 1920, 1080, [20, 20, 1880, 1040] },
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], 1280, 720, [40 / 3f, 40 / 3f, 1880 * 2 / 3f, 1040 * 2 / 3f] },
        // a bar along the bottom edge, 120 high
        { [0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 120], 1920, 1080, [0, 0, 1920, 120] },
        { [0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 120], 1280, 720, [0, 0, 1280, 80] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_pivots_place_the_rectangle_on_screen(float[] s, int width, int height, float[] expected)
    {
        // The same layout is tried at scale 1 and 2/3: a 200-unit width becomes 400 / 3 pixels on
        // the smaller screen, while anchored edges stay at their share of the screen.
        using var f = new UIFixture(width, height);
        var rt = UIFixture.Rect("r", f.Root, new(s[0], s[1]), new(s[2], s[3]), new(s[4], s[5]), new(s[6], s[7]), new(s[8], s[9]));
        f.Host.Step(1);
        AssertScreenRect(rt, expected);
    }

    [Theory]
    [InlineData(1920, 1080, 1260, 640)]
    [InlineData(1280, 720, 840, 426.6667f)]
    public void A_child_anchored_to_its_parents_corner_follows_the_parent(int width, int height, float x, float y)
    {
        using var f = new UIFixture(width, height);
        var parent = UIFixture.Centered("panel", f.Root, new Vector2(0, 0), new Vector2(800, 400));
        var child = UIFixture.Rect("corner", parent, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100));
        f.Host.Step(1);
        // At 1920 the centred panel ends at (1360, 740), so the child's 100×100 starts at (1260,
        // 640). At 1280 position and size are both multiplied by 2/3.
        float s = width / 1920f;
        AssertScreenRect(child, [x, y, 100 * s, 100 * s]);
    }

    [Fact]
    public void The_scaler_can_match_the_height_instead()
    {
        using var f = new UIFixture(1000, 1080);
        // 1 means height alone decides: 1080 / 1080 gives scale 1, and the root then measures the
        // same as the screen.
        f.Scaler.matchWidthOrHeight = 1f;
        f.Host.Step(1);
        Assert.Equal(1f, f.Canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(1000, 1080), f.Root.rect.size);
        f.Scaler.matchWidthOrHeight = 0.5f;
        f.Host.Step(1);
        // Halfway the two ratios are blended as a geometric mean: the square root of (1000 / 1920)
        // × 1, about 0.722, where a plain average would give about 0.760.
        Assert.Equal(MathF.Sqrt(1000f / 1920f), f.Canvas.scaleFactor, 4);
    }

    [Fact]
    public void Offsets_set_the_edges_and_keep_each_other()
    {
        using var f = new UIFixture();
        // The uneven pivot makes a wrong pivot share show up as a shifted edge.
        var rt = UIFixture.Rect("r", f.Root, Vector2.Zero, Vector2.One, new Vector2(0.3f, 0.7f), Vector2.Zero, Vector2.Zero);
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // Setting the upper-right offset must leave the lower-left one as it was. Both are read
        // before a frame runs, so the setters take effect at once.
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        f.Host.Step(1);
        // Left 10, right 1920 − 30 = 1890, so the width is 1880; bottom 20, top 1080 − 40 = 1040,
        // so the height is 1020.
        AssertScreenRect(rt, [10, 20, 1920 - 40, 1080 - 60]);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        using var f = new UIFixture();
        var rt = UIFixture.Centered("thumb", f.Root, Vector2.Zero, new Vector2(50, 50));
        f.Host.Step(1);
        // The anchor is the screen centre, so (1000, 600) means an anchored position of (1000 −
        // 960, 600 − 540) = (40, 60).
        rt.transform.position = new Vector3(1000, 600, 0);
        Assert.Equal(new Vector2(40, 60), rt.anchoredPosition);
        f.Host.Step(1);
        // A frame of layout must not pull the rectangle back to its former place.
        Assert.Equal(new Vector3(1000, 600, 0), rt.position);
        rt.anchoredPosition = new Vector2(-100, 0);
        // It works the other way too, and without a frame in between: 960 − 100 = 860.
        Assert.Equal(new Vector3(860, 540, 0), rt.position);
    }

    [Fact]
    public void SetParent_keeping_the_pose_keeps_the_screen_place_and_size()
    {
        using var f = new UIFixture();
        var a = UIFixture.Rect("a", f.Root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        var b = UIFixture.Rect("b", f.Root, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-200, -200));
        // The half scale, together with b's different size, means that carrying over the item's
        // local values unchanged would alter its screen rectangle.
        b.localScale = new Vector3(0.5f, 0.5f, 1);
        var item = UIFixture.Rect("item", a, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-100, -100));
        f.Host.Step(1);
        // The item is 300×200 inside a, at (150, 150) on screen.
        var before = ScreenRect(item);

        item.SetParent(b.transform, true);
        // Compared once straight after the move and once after a frame, since layout works the
        // rectangle out again from the stored values.
        AssertRect(before, ScreenRect(item));
        f.Host.Step(1);
        AssertRect(before, ScreenRect(item));
    }

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, which describes the whole rectangle
    /// as long as it isn't rotated.
    /// </summary>
    internal static Rect ScreenRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// The array holds x, y, width and height, in that order.
    /// </summary>
    private static void AssertScreenRect(RectTransform rt, float[] e) => AssertRect(new Rect(e[0], e[1], e[2], e[3]), ScreenRect(rt));

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Allows 0.01 of a pixel, because scales such as 2/3 don't come out exact in floats.
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f &&
                    MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
