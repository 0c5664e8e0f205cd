/*
 * Checks the rectangles that layout groups and the aspect fitter give to children after one frame.
 * A test makes a panel or frame under the fixture's root, adds the layout component, creates the
 * children, calls f.Host.Step(1) so that layout runs, and compares the result with values worked
 * out by hand. Group results are read through RectTransformTests.ScreenRect, in screen pixels with
 * y growing upwards; the fitter's result is read as a local size.
 */
using Ironvale.Platform.Rendering;
using System.Numerics;
using Ironvale.Platform.UI;
using Rect = Ironvale.Platform.Mathematics.Rect;

namespace Ironvale.Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Pins the panel's bottom-left corner at (100, 100) on screen, so expected positions are 100
    /// plus the offset inside the panel.
    /// </summary>
    private static RectTransform Panel(UIFixture f, Vector2 size) =>
        UIFixture.Rect("panel", f.Root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), size);

    /// <summary>
    /// The children start stacked at the parent's centre; the position asserted later therefore
    /// comes from the layout group and not from here.
    /// </summary>
    private static List<RectTransform> Children(RectTransform parent, int n, Vector2 size)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < n; i++) list.Add(UIFixture.Centered("c" + i, parent, Vector2.Zero, size));
        return list;
    }

    [Fact]
    public void A_horizontal_group_lines_children_up_with_padding_spacing_and_alignment()
    {
        using var f = new UIFixture();
        var panel = Panel(f, new Vector2(500, 100));
        var h = UIFixture.With<HorizontalLayoutGroup>(panel);
        h.padding = new RectOffset(10, 10, 5, 5);
        h.spacing = 20;
        // With expansion off the spare width stays in one piece, which the alignment then pushes
        // to one side.
        h.childForceExpandWidth = false;
        h.childForceExpandHeight = false;
        h.childAlignment = TextAnchor.MiddleRight;
        var kids = Children(panel, 3, new Vector2(80, 40));
        f.Host.Step(1);
        // Content 3×80 + 2×20 = 280 wide, pushed right inside 480: starts at 10 + 200.
        Assert.Equal(new Rect(310, 130, 80, 40), RectTransformTests.ScreenRect(kids[0]));
        // Two steps of 80 + 20 further right: 310 + 200 = 510.
        Assert.Equal(new Rect(510, 130, 80, 40), RectTransformTests.ScreenRect(kids[2]));
    }

    [Fact]
    public void A_vertical_group_that_controls_sizes_shares_the_height()
    {
        using var f = new UIFixture();
        var panel = Panel(f, new Vector2(200, 330));
        var v = UIFixture.With<VerticalLayoutGroup>(panel);
        v.spacing = 15;
        v.childControlWidth = v.childControlHeight = true;
        var kids = Children(panel, 3, new Vector2(50, 50));
        f.Host.Step(1);
        // Two gaps of 15 leave 300 for three children, 100 each, replacing their own 50. The first
        // child is on top: 100 + 330 − 100 = 330.
        Assert.Equal(new Rect(100, 330, 200, 100), RectTransformTests.ScreenRect(kids[0]));
        Assert.Equal(new Rect(100, 100, 200, 100), RectTransformTests.ScreenRect(kids[2]));
    }

    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 2, 320, 400)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 4, 210, 290)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 2, 100, 180)]
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, 0, 320, 290)]
    public void A_grid_fills_cells_from_its_start_corner(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, int index, float x, float y)
    {
        using var f = new UIFixture();
        var panel = Panel(f, new Vector2(330, 400)); // three 100-wide columns with 10 between
        var g = UIFixture.With<GridLayoutGroup>(panel);
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(10, 10);
        g.startCorner = corner;
        g.startAxis = axis;
        if (axis == GridLayoutGroup.Axis.Vertical)
        {
            // Six cells in three rows are filled column by column, so index 2 ends the first
            // column: y is 500 − 100 − 2 × 110 = 180.
            g.constraint = GridLayoutGroup.Constraint.FixedRowCount;
            g.constraintCount = 3;
        }
        var kids = Children(panel, 6, new Vector2(10, 10));
        f.Host.Step(1);
        // Cells advance by 110. For LowerRight the block of three by two cells still sits at the
        // panel's top left, and index 0 takes its lower-right cell: x 100 + 220 = 320, y 400 − 110
        // = 290.
        Assert.Equal(new Rect(x, y, 100, 100), RectTransformTests.ScreenRect(kids[index]));
    }

    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 2f, 800, 400)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 2f, 1000, 500)]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 4f, 300, 75)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 0.5f, 100, 200)]
    public void The_aspect_fitter_keeps_the_ratio(AspectRatioFitter.AspectMode mode, float ratio, float w, float h)
    {
        using var f = new UIFixture();
        var parent = UIFixture.Centered("frame", f.Root, Vector2.Zero, new Vector2(1000, 400));
        var child = UIFixture.Centered("picture", parent, Vector2.Zero, new Vector2(300, 200));
        var fitter = UIFixture.With<AspectRatioFitter>(child);
        fitter.aspectMode = mode;
        fitter.aspectRatio = ratio;
        f.Host.Step(1);
        // FitInParent: a width of 1000 would need a height of 500, more than 400, so the height
        // decides and gives 800×400. EnvelopeParent takes that 1000×500. The other two modes start
        // from the child's own 300×200: 300 / 4 = 75 and 200 × 0.5 = 100.
        Assert.Equal(new Vector2(w, h), child.rect.size);
    }
}
