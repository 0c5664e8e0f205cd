/*
 * Checks clipping, dragging, spring-back and wheel scrolling of a ScrollRect. MakeList builds the
 * list; the tests then move a scripted mouse, run a frame so that the event system sees the
 * change, and read the content's anchored position. That y is the scroll distance: 0 at the top
 * and 800 at the bottom, since 1000 of content passes through a view 200 high. Pointer positions
 * have y growing upwards.
 */
using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.UI;

namespace Ironvale.Platform.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 300×200 view (centred, so 810..1110 by 440..640 on screen) over a list of ten 100-high buttons.</summary>
    private static ScrollRect MakeList(UIFixture f, List<string> log, out RectTransform content)
    {
        var view = UIFixture.Centered("Scroll View", f.Root, Vector2.Zero, new Vector2(300, 200));
        UIFixture.With<Image>(view);
        var scroll = UIFixture.With<ScrollRect>(view);
        var viewport = UIFixture.Rect("Viewport", view, Vector2.Zero, Vector2.One, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        UIFixture.With<RectMask2D>(viewport);
        // Anchored to the viewport's top edge with its pivot there too, so a positive y moves the
        // content up and shows later items.
        content = UIFixture.Rect("Content", viewport, new Vector2(0, 1), Vector2.One, new Vector2(0, 1), Vector2.Zero, new Vector2(0, 1000));
        var layout = UIFixture.With<VerticalLayoutGroup>(content);
        // Widths follow the content, 300, while the buttons keep their height of 100. Item 0
        // therefore lies at 540..640 on screen, and the following ones lie 100 lower each.
        layout.childControlWidth = true;
        layout.childForceExpandHeight = false;
        for (int i = 0; i < 10; i++)
            UIFixture.MakeButton("Item " + i, content, Vector2.Zero, new Vector2(100, 100), log);
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        return scroll;
    }

    [Fact]
    public void The_view_clips_drawing_and_clicks_to_its_viewport()
    {
        using var f = new UIFixture();
        var log = new List<string>();
        MakeList(f, log, out _);
        var overlay = new RecordingOverlay();
        Overlay.Renderer = overlay;
        f.Host.Step(1);

        // The clip is the view's rectangle. Its y of 440 is the same counted from either edge of
        // the screen, because the view is centred.
        var clip = overlay.Calls.Find(c => c.Kind == "push");
        Assert.Equal(new Ironvale.Platform.Mathematics.Rect(810, 440, 300, 200), clip.Rect);
        int push = overlay.Calls.IndexOf(clip), pop = overlay.Calls.FindIndex(c => c.Kind == "pop");
        // The ten button backgrounds are drawn between push and pop, including those out of view;
        // cutting them off is left to the clip. IndexOf compares by value, which works here
        // because the buttons' rectangles differ.
        Assert.Equal(10, overlay.Calls.Count(c => c.Kind == "fill" && overlay.Calls.IndexOf(c) > push && overlay.Calls.IndexOf(c) < pop));

        f.Click(new Vector2(960, 590)); // item 0, inside
        // Item 2 covers 340..440, just below the view.
        f.Click(new Vector2(960, 390)); // item 2 lies here, but outside the view
        Assert.Equal(["Item 0"], log);
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_a_drag_is_not_a_click()
    {
        using var f = new UIFixture();
        var log = new List<string>();
        var scroll = MakeList(f, log, out var content);
        var positions = new List<Vector2>();
        scroll.onValueChanged.AddListener(positions.Add);
        // Without inertia the content stays where the pointer let go of it, which makes the final
        // position exact.
        scroll.inertia = false;
        f.Host.Step(1);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // The press lands on item 1, whose button must not fire after the drag.
        f.Script.MoveMouse(new Vector2(960, 460)).Press(KeyCode.Mouse0);
        f.Host.Step(1);
        for (int i = 1; i <= 4; i++)
        {
            // Four moves of 50 add up to 200. The last one, at y 660, is above the view, and the
            // drag carries on there.
            f.Script.MoveMouse(new Vector2(960, 460 + 50 * i));
            f.Host.Step(1);
        }
        f.Script.Release(KeyCode.Mouse0);
        f.Host.Step(1);

        Assert.Empty(log);
        Assert.Equal(200f, content.anchoredPosition.Y, 2);
        // 1 is the top and 0 the bottom, so 200 of 800 scrolled gives 0.75.
        Assert.Equal(1f - 200f / 800f, scroll.verticalNormalizedPosition, 3);
        Assert.NotEmpty(positions);

        f.Click(new Vector2(960, 590)); // item 2 is now at the top of the view
        Assert.Equal(["Item 2"], log);
    }

    [Fact]
    public void Released_past_the_end_it_springs_back_and_normalised_position_scrolls_it()
    {
        using var f = new UIFixture();
        var scroll = MakeList(f, new List<string>(), out var content);
        f.Host.Step(1);
        f.Script.MoveMouse(new Vector2(960, 600)).Press(KeyCode.Mouse0);
        f.Host.Step(1);
        // Dragging down while already at the top pulls the content past its end.
        f.Script.MoveMouse(new Vector2(960, 500));
        f.Host.Step(1);
        f.Script.MoveMouse(new Vector2(960, 400));
        f.Host.Step(1);
        Assert.True(content.anchoredPosition.Y < 0, "pulled below its top end (elastic)");
        f.Script.Release(KeyCode.Mouse0);
        // Gives the spring time to settle; the position is then compared to the nearest whole
        // unit.
        f.Host.Step(120);
        Assert.Equal(0f, content.anchoredPosition.Y, 0);

        // Setting the position moves the content at once, with no frame needed: 0 gives 800, and
        // 0.5 gives 400.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(800f, content.anchoredPosition.Y, 2);
        scroll.normalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(400f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_it()
    {
        using var f = new UIFixture();
        var scroll = MakeList(f, new List<string>(), out var content);
        scroll.movementType = ScrollRect.MovementType.Clamped;
        f.Script.MoveMouse(new Vector2(960, 540));
        // The pointer has to be over the list before the wheel turns.
        f.Host.Step(1);
        f.Script.Scroll(new Vector2(0, -3));
        f.Host.Step(1);
        // Three notches down move the content by 20 each.
        Assert.Equal(60f, content.anchoredPosition.Y, 2);
        f.Script.Scroll(new Vector2(0, 10));
        f.Host.Step(1);
        // Ten notches up would reach 60 − 200 = −140; clamped movement stops at 0.
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
    }
}
