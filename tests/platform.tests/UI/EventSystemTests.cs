/*
 * Drives the UI event system with scripted mouse and touch input and checks which widget reacts,
 * in what order and with what values. The tests build their widgets in a UIFixture, then either
 * call its Click or queue input on its Script and step the host so that a frame takes it in.
 * Buttons append their name to a log when clicked, sliders report through onValueChanged, and
 * PointerRecorder notes the raw events. Positions are in pixels with the root's centre at (960,
 * 540), so expected values can be worked out from distances to a widget's edges.
 */
using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Platform.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>Passes each click it gets on to the next graphic below the pointer.</summary>
    private sealed class PassClickDown : Behaviour, IPointerClickHandler
    {
        /// <summary>
        /// Handed to RaycastAll as its result list and kept between clicks, which saves a new list
        /// per click.
        /// </summary>
        private readonly List<RaycastResult> hits = new();

        public void OnPointerClick(PointerEventData eventData)
        {
            EventSystem.current!.RaycastAll(eventData, hits);
            for (int i = 0; i < hits.Count; i++)
            {
                // Hits come front to back, so for the front object the first hit that isn't itself
                // is the next graphic behind it. The return below limits the click to that one;
                // without it the remaining hits would get it too.
                if (hits[i].gameObject == gameObject) continue;
                ExecuteEvents.ExecuteHierarchy(hits[i].gameObject, eventData, ExecuteEvents.pointerClickHandler);
                return;
            }
        }
    }

    [Fact]
    public void A_click_reaches_the_top_button_only_unless_it_is_passed_on()
    {
        using var f = new UIFixture();
        var log = new List<string>();
        var below = UIFixture.MakeButton("below", f.Root, Vector2.Zero, new Vector2(300, 100), log);
        var top = UIFixture.MakeButton("top", f.Root, new Vector2(50, 0), new Vector2(300, 100), log);
        f.Host.Step(1);

        var hits = new List<RaycastResult>();
        // The buttons span x 810 to 1110 and 860 to 1160, so x = 980 lies in their overlap, and
        // the hit order shows that the button made later is in front.
        EventSystem.current!.RaycastAll(new Vector2(980, 540), hits);
        Assert.Equal(["top", "below"], hits.ConvertAll(h => h.gameObject!.name));

        f.Click(new Vector2(980, 540));
        Assert.Equal(["top"], log);

        f.Click(new Vector2(1150, 540)); // only the top one is there
        f.Click(new Vector2(820, 540)); // only the lower one is there
        Assert.Equal(["top", "top", "below"], log);

        log.Clear();
        // The button keeps its own click handling, so one click now logs top first and then below.
        top.gameObject.AddComponent<PassClickDown>();
        f.Click(new Vector2(980, 540));
        Assert.Equal(["top", "below"], log);
    }

    [Fact]
    public void Pointer_events_carry_id_positions_and_arrive_in_order()
    {
        using var f = new UIFixture();
        var rt = UIFixture.Centered("pad", f.Root, Vector2.Zero, new Vector2(400, 400));
        UIFixture.With<Image>(rt);
        var rec = rt.gameObject.AddComponent<PointerRecorder>();
        f.Host.Step(1);

        // An id other than 0 lets the check further down tell an id that was passed on from a
        // default value.
        f.Script.TouchDown(3, new Vector2(960, 540));
        f.Host.Step(1);
        f.Script.TouchMove(3, new Vector2(990, 540));
        f.Host.Step(1);
        f.Script.TouchMove(3, new Vector2(1000, 560));
        f.Host.Step(1);
        f.Script.TouchUp(3);
        f.Host.Step(1);

        // The first move yields both begin and drag, the second just a drag. The finger lifts over
        // the same pad, so the click still arrives although there was a drag, and it comes before
        // that drag's end.
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "click", "end", "exit"], rec.Events);
        var drag = rec.Last["drag"];
        Assert.Equal(3, drag.id);
        Assert.Equal(new Vector2(1000, 560), drag.pos);
        // The delta counts from the previous frame's position, (990, 540), while the press
        // position stays where the finger went down.
        Assert.Equal(new Vector2(10, 20), drag.delta);
        Assert.Equal(new Vector2(960, 540), drag.press);
    }

    [Theory]
    [InlineData(0f, false, "below")]
    [InlineData(0f, true, "")]
    [InlineData(1f, false, "below")]
    [InlineData(1f, true, "over")]
    public void A_canvas_group_without_ray_casts_lets_clicks_through(float alpha, bool blocks, string expected)
    {
        using var f = new UIFixture();
        var log = new List<string>();
        UIFixture.MakeButton("below", f.Root, Vector2.Zero, new Vector2(300, 100), log);
        var panel = UIFixture.Centered("panel", f.Root, Vector2.Zero, new Vector2(600, 400));
        var group = UIFixture.With<CanvasGroup>(panel);
        group.alpha = alpha;
        group.blocksRaycasts = blocks;
        // With the panel's own image out of ray casting, the button inside it is the one graphic
        // that can cover the lower button, so the group's effect on that button decides the
        // result.
        UIFixture.With<Image>(panel).raycastTarget = false;
        var over = UIFixture.MakeButton("over", panel, Vector2.Zero, new Vector2(300, 100), log);
        group.interactable = alpha > 0; // a faded panel is usually switched off as well
        f.Host.Step(1);

        f.Click(new Vector2(960, 540));
        // With alpha 0 and blocking on, the upper button takes the ray but is not interactable, so
        // nothing is logged and the join gives an empty string. Alpha alone does not let the ray
        // through.
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void A_button_in_a_group_that_is_not_interactable_does_not_click_but_still_blocks()
    {
        using var f = new UIFixture();
        var log = new List<string>();
        UIFixture.MakeButton("below", f.Root, Vector2.Zero, new Vector2(300, 100), log);
        var panel = UIFixture.Centered("panel", f.Root, Vector2.Zero, new Vector2(600, 400));
        UIFixture.With<CanvasGroup>(panel).interactable = false;
        var over = UIFixture.MakeButton("over", panel, Vector2.Zero, new Vector2(300, 100), log);
        f.Host.Step(1);
        f.Click(new Vector2(960, 540));
        // The empty log shows two things: the disabled button ignored the click, and the one
        // behind it did not get it either.
        Assert.Empty(log);
        Assert.Equal(Selectable.SelectionState.Disabled, over.currentSelectionState);
    }

    [Fact]
    public void Pressing_a_button_tints_it_and_leaving_before_release_cancels_the_click()
    {
        using var f = new UIFixture();
        var log = new List<string>();
        var b = UIFixture.MakeButton("b", f.Root, Vector2.Zero, new Vector2(300, 100), log);
        var image = b.GetComponent<Image>()!;
        f.Script.MoveMouse(new Vector2(960, 540));
        f.Host.Step(1);
        Assert.Equal(Selectable.SelectionState.Highlighted, b.currentSelectionState);
        f.Script.Press(KeyCode.Mouse0);
        f.Host.Step(1);
        Assert.Equal(Selectable.SelectionState.Pressed, b.currentSelectionState);
        // The state changes in the frame of the press, but the tint is checked one frame later,
        // which gives the new colour a frame to reach the image.
        f.Host.Step(1);
        Assert.Equal(b.colors.pressedColor, image.tint);
        // The button covers x 810 to 1110 and y 490 to 590, so this point is well outside it, and
        // the release no longer falls on the object that was pressed.
        f.Script.MoveMouse(new Vector2(100, 100));
        f.Host.Step(1);
        f.Script.Release(KeyCode.Mouse0);
        f.Host.Step(2);
        Assert.Empty(log);
        Assert.Equal(Selectable.SelectionState.Normal, b.currentSelectionState);
    }

    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 0.75f)]
    [InlineData(Slider.Direction.RightToLeft, 0.25f)]
    [InlineData(Slider.Direction.BottomToTop, 0.75f)]
    [InlineData(Slider.Direction.TopToBottom, 0.25f)]
    public void Dragging_a_slider_sets_its_value_and_reports_it(Slider.Direction direction, float expected)
    {
        using var f = new UIFixture();
        var slider = MakeSlider(f.Root, Vector2.Zero, direction, out var fill);
        slider.minValue = 0;
        slider.maxValue = 1;
        var reported = new List<float>();
        slider.onValueChanged.AddListener(reported.Add);
        f.Host.Step(1);

        // The bar spans 760..1160 (x) and 340..740 (y); press near the lower left, drag to three quarters across and up.
        f.Script.MoveMouse(new Vector2(800, 380)).Press(KeyCode.Mouse0);
        f.Host.Step(1);
        f.Script.MoveMouse(new Vector2(900, 480));
        f.Host.Step(1);
        f.Script.MoveMouse(new Vector2(1060, 640));
        f.Host.Step(1);
        f.Script.Release(KeyCode.Mouse0);
        f.Host.Step(1);

        // (1060 - 760) / 400 and (640 - 340) / 400 both give 0.75, so one drag path serves the
        // four directions. The reversed ones measure from the opposite edge and give 0.25.
        Assert.Equal(expected, slider.value, 3);
        Assert.True(reported.Count >= 2, $"reported {reported.Count} values");
        Assert.Equal(expected, reported[^1], 3);
        bool vertical = direction is Slider.Direction.BottomToTop or Slider.Direction.TopToBottom;
        // The fill shows the value through its anchors: their distance along the slider's axis
        // equals the value, whichever end it grows from.
        var span = fill.anchorMax - fill.anchorMin;
        Assert.Equal(expected, vertical ? span.Y : span.X, 3);
    }

    [Fact]
    public void A_slider_with_whole_numbers_rounds_and_reports_each_change_once()
    {
        using var f = new UIFixture();
        var slider = MakeSlider(f.Root, Vector2.Zero, Slider.Direction.LeftToRight, out _);
        slider.maxValue = 4;
        slider.wholeNumbers = true;
        var reported = new List<float>();
        slider.onValueChanged.AddListener(reported.Add);
        f.Host.Step(1);
        f.Script.MoveMouse(new Vector2(770, 540)).Press(KeyCode.Mouse0);
        // The raw value is (x - 760) / 100, so it rounds to 1 from x = 820 (0.6), to 2 from 920,
        // to 3 from 1020 and to 4 from 1120. No step lands on a half, so the way halves are
        // rounded plays no part. The first positions round to 0, the starting value, and report
        // nothing.
        for (int x = 780; x <= 1160; x += 20)
        {
            f.Script.MoveMouse(new Vector2(x, 540));
            f.Host.Step(1);
        }
        Assert.Equal(4, slider.value);
        Assert.Equal([1f, 2f, 3f, 4f], reported);
    }

    [Fact]
    public void Two_fingers_drive_two_widgets_at_once()
    {
        using var f = new UIFixture();
        var left = MakeSlider(f.Root, new Vector2(-500, 0), Slider.Direction.LeftToRight, out _);
        var right = MakeSlider(f.Root, new Vector2(500, 0), Slider.Direction.BottomToTop, out _);
        f.Host.Step(1);

        f.Script.TouchDown(0, new Vector2(270, 540)).TouchDown(1, new Vector2(1460, 350));
        f.Host.Step(1);
        for (int i = 1; i <= 5; i++)
        {
            f.Script.TouchMove(0, new Vector2(270 + 40 * i, 540)).TouchMove(1, new Vector2(1460, 350 + 60 * i));
            f.Host.Step(1);
        }
        // Finger 0 ends at x = 270 + 200 = 470, 210 px from the left slider's edge at 260. Finger
        // 1 ends at y = 350 + 300 = 650, 310 px above the right slider's lower edge at 340.
        Assert.Equal(210f / 400f, left.value, 3);
        Assert.Equal(310f / 400f, right.value, 3);
        // Both fingers are still down here, so each pointer still holds the object it drags; lift
        // them only after these checks.
        Assert.Same(left.gameObject, EventSystem.current!.GetPointer(0)!.pointerDrag);
        Assert.Same(right.gameObject, EventSystem.current!.GetPointer(1)!.pointerDrag);
    }

    /// <summary>
    /// Builds a square slider, so that a drag has the same 400 px of travel on both axes and the
    /// tests can use the same sums for each direction. The fill is handed back so that a caller can
    /// check its anchors.
    /// </summary>
    internal static Slider MakeSlider(RectTransform parent, Vector2 at, Slider.Direction direction, out RectTransform fill)
    {
        var rt = UIFixture.Centered("slider", parent, at, new Vector2(400, 400));
        UIFixture.With<Image>(rt);
        var area = UIFixture.Rect("Fill Area", rt, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        fill = UIFixture.Rect("Fill", area, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The fill lies over the bar, so it is kept out of ray casting and the pointer meets the
        // bar's own image, on the object that carries the Slider.
        UIFixture.With<Image>(fill).raycastTarget = false;
        var s = UIFixture.With<Slider>(rt);
        s.direction = direction;
        s.fillRect = fill;
        return s;
    }

    /// <summary>
    /// Turns each pointer callback into a short label, so that a test can compare a whole gesture
    /// with one list. It needs a graphic that rays can hit on its object, as the pad has with its
    /// Image.
    /// </summary>
    internal sealed class PointerRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Holds the latest event of each kind as copied values, so later changes to the event
        /// object don't alter what was noted. Looking up a kind that never arrived throws.
        /// </summary>
        public readonly Dictionary<string, (int id, Vector2 pos, Vector2 delta, Vector2 press)> Last = new();

        private void Note(string kind, PointerEventData e)
        {
            Events.Add(kind);
            Last[kind] = (e.pointerId, e.position, e.delta, e.pressPosition);
        }

        public void OnPointerEnter(PointerEventData e) => Note("enter", e);
        public void OnPointerExit(PointerEventData e) => Note("exit", e);
        public void OnPointerDown(PointerEventData e) => Note("down", e);
        public void OnPointerUp(PointerEventData e) => Note("up", e);
        public void OnPointerClick(PointerEventData e) => Note("click", e);
        public void OnBeginDrag(PointerEventData e) => Note("begin", e);
        public void OnDrag(PointerEventData e) => Note("drag", e);
        public void OnEndDrag(PointerEventData e) => Note("end", e);
    }
}
