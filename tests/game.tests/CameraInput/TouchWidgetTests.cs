/*
 * Checks a virtual stick, a held button, a look pad and the aim pad's dead-zone formula by reading
 * the axes and buttons that game code would read. The constructor starts a headless engine fed by
 * a scripted mouse and builds one canvas. Helpers then hang widgets on its root and move the
 * mouse, and a frame must be stepped before a scripted change reaches a widget. Results are read
 * through the static Controls and VirtualInput, so Dispose ends the host after each test.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Screen = Ironvale.Platform.Services.Screen;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>On-screen widgets driven through the event system by a scripted mouse.</summary>
public sealed class TouchWidgetTests : IDisposable
{
    private readonly EngineHost host;
    private readonly ScriptedInput script = new();
    private readonly RectTransform root;
    private readonly Vector2 centre = new(Screen.width / 2f, Screen.height / 2f);

    /// <summary>
    /// Debug and Overlay are static, so console output, remembered log entries and the renderer are
    /// reset before the host exists. Clearing the log matters to the test that later asserts it
    /// holds no errors. The canvas comes last because its RectTransform is the default parent in
    /// Area.
    /// </summary>
    public TouchWidgetTests()
    {
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        Overlay.Renderer = null;
        host = EngineHost.CreateHeadless();
        host.Input = script;
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        root = canvas.GetComponent<RectTransform>()!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Without a parent the area goes under the canvas root. Passing false to SetParent keeps the
    /// local placement, so an area stays centred on its parent unless a test moves it. The faint
    /// Image gives the pointer something to hit.
    /// </summary>
    private RectTransform Area(string name, Vector2 size, RectTransform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent((parent ?? root).transform, false);
        rt.sizeDelta = size;
        go.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.1f);
        return rt;
    }

    /// <summary>
    /// The area stays inactive while the stick is added and wired, so the stick is first enabled
    /// with its thumb, base and axes already set. Base and thumb stop catching rays, which leaves
    /// the press to the 600-unit area that carries the Joystick.
    /// </summary>
    private (Joystick Stick, RectTransform Thumb, RectTransform Base) Stick(AxisOption axes = AxisOption.Both)
    {
        var area = Area("Move", new Vector2(600, 600));
        area.gameObject.SetActive(false);
        var b = Area("Base", new Vector2(200, 200), area);
        var t = Area("Thumb", new Vector2(80, 80), area);
        b.GetComponent<Image>()!.raycastTarget = false;
        t.GetComponent<Image>()!.raycastTarget = false;
        var stick = area.gameObject.AddComponent<Joystick>();
        (stick.Thumb, stick.Base, stick.axesToUse) = (t.gameObject, b.gameObject, axes);
        area.gameObject.SetActive(true);
        return (stick, t, b);
    }

    // The first frame lays the canvas out; presses hit what it placed.
    private void Press(Vector2 at)
    {
        host.Step(1);
        // Position and button change together before one step, so the widget sees the press at the
        // new place, and exactly one frame has passed with the button down when this returns.
        script.MoveMouse(at).Press(KeyCode.Mouse0);
        host.Step(1);
    }

    private void MoveTo(Vector2 at)
    {
        script.MoveMouse(at);
        host.Step(1);
    }

    private void Release()
    {
        script.Release(KeyCode.Mouse0);
        host.Step(1);
    }

    /// <summary>
    /// The base is 200 wide, so 100 units are full deflection: 50 gives 0.5, -30 gives -0.3 and 250
    /// is clamped to 1. The axes are clamped separately, as (-40, 250) gives (-0.4, 1), yet the
    /// thumb itself must stay within MovementRange of the base. With OnlyHorizontal the 80 units
    /// upwards are ignored.
    /// </summary>
    [Theory]
    [InlineData(250f, 0f, AxisOption.Both, 1f, 0f)]
    [InlineData(50f, -30f, AxisOption.Both, 0.5f, -0.3f)]
    [InlineData(-40f, 250f, AxisOption.Both, -0.4f, 1f)]
    [InlineData(50f, 80f, AxisOption.OnlyHorizontal, 0.5f, 0f)]
    public void Dragging_the_stick_writes_the_clamped_offset_and_releasing_writes_zero(float dx, float dy, AxisOption axes, float h, float v)
    {
        var (stick, thumb, b) = Stick(axes);
        Press(centre);
        // The drag takes two frames, and the expected value is the whole offset from the press,
        // not the last step: for 50 units it is 0.5, although the second move adds only 25.
        MoveTo(centre + new Vector2(dx * 0.5f, dy * 0.5f));
        MoveTo(centre + new Vector2(dx, dy));

        Assert.Equal(h, Controls.GetAxis(Controls.Horizontal), 3);
        Assert.Equal(v, Controls.GetAxis(Controls.Vertical), 3);
        Assert.True(Vector3.Distance(thumb.localPosition, b.localPosition) <= stick.MovementRange + 1e-3f);

        Release();
        Assert.Equal(0f, Controls.GetAxis(Controls.Horizontal));
        Assert.Equal(0f, Controls.GetAxis(Controls.Vertical));
        Assert.Equal(Vector2.Zero, thumb.anchoredPosition);
    }

    [Fact]
    public void A_far_drag_leaves_the_thumb_on_the_rim_of_the_base()
    {
        var (_, thumb, b) = Stick();
        Press(centre);
        MoveTo(centre + new Vector2(120, 0));
        MoveTo(centre + new Vector2(250, 0));
        // A drag of 250 stops at 100, half the width of the base, and stays on the line of the
        // drag.
        Assert.Equal(100f, thumb.localPosition.X - b.localPosition.X, 3);
        Assert.Equal(0f, thumb.localPosition.Y - b.localPosition.Y, 3);
    }

    [Fact]
    public void The_axes_exist_only_while_the_stick_is_enabled_and_a_disabled_stick_lets_go()
    {
        var (stick, _, _) = Stick();
        Assert.True(VirtualInput.AxisExists(Controls.Horizontal));
        Press(centre);
        MoveTo(centre + new Vector2(60, 0));
        MoveTo(centre + new Vector2(80, 0));

        // The stick is disabled in the middle of a drag. Its axes must leave the registry at once,
        // without a frame, and reading the missing axis must give 0 instead of the 0.8 last
        // dragged.
        stick.enabled = false;
        Assert.False(VirtualInput.AxisExists(Controls.Horizontal));
        Assert.False(VirtualInput.AxisExists(Controls.Vertical));
        Assert.Equal(0f, Controls.GetAxis(Controls.Horizontal));

        stick.enabled = true;
        Assert.True(VirtualInput.AxisExists(Controls.Vertical));
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_button_is_held_while_pressed_went_down_in_its_first_frame_and_up_on_release()
    {
        var area = Area("Jump", new Vector2(120, 120));
        area.gameObject.SetActive(false);
        var handler = area.gameObject.AddComponent<ButtonHandler>();
        handler.Name = Controls.Jump;
        area.gameObject.SetActive(true);
        // Down and Up last a single frame, so the probe stores what it reads in Update and the
        // test looks at that copy after the step.
        var seen = new GameObject("probe").AddComponent<ButtonProbe>();

        Press(centre);
        Assert.Equal((true, true, false), seen.Last);
        host.Step(1);
        Assert.Equal((true, false, false), seen.Last);

        Release();
        Assert.Equal((false, false, true), seen.Last);

        // Disabling the handler while the mouse still holds it must drop the button together with
        // its held state, checked here before another frame runs.
        Press(centre);
        handler.enabled = false;
        Assert.False(VirtualInput.ButtonExists(Controls.Jump));
        Assert.False(Controls.GetButton(Controls.Jump));

        // Shown and hidden again and again (a prompt near a car): the button comes back and no garbage is made.
        Release();
        handler.enabled = true;
        host.Step(1);
        // The counter covers this thread only, so tests running in parallel do not disturb it. No
        // frame is stepped inside the loop, which leaves just the cost of deactivating and
        // activating the area.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            area.gameObject.SetActive(false);
            area.gameObject.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(VirtualInput.ButtonExists(Controls.Jump));
        // After the toggling the button must come back at rest, with no stale Down or Up, and
        // still react to a fresh press.
        host.Step(1);
        Assert.Equal((false, false, false), seen.Last);
        Press(centre);
        Assert.Equal((true, true, false), seen.Last);
    }

    /// <summary>Reads the button the way game code does, inside the frame.</summary>
    private sealed class ButtonProbe : Behaviour
    {
        public (bool Held, bool Down, bool Up) Last;

        protected internal override void Update() =>
            Last = (Controls.GetButton(Controls.Jump), Controls.GetButtonDown(Controls.Jump), Controls.GetButtonUp(Controls.Jump));
    }

    [Fact]
    public void The_look_pad_writes_the_frame_motion_as_a_share_of_the_screen_and_zero_when_still()
    {
        var area = Area("Rotate", new Vector2(800, 600));
        area.gameObject.SetActive(false);
        var pad = area.gameObject.AddComponent<TouchPad>();
        (pad.HorizontalAxisName, pad.VerticalAxisName) = (Controls.HorizontalR, Controls.VerticalR);
        area.gameObject.SetActive(true);
        // Both axes are divided by the longer screen side, so equal finger travel gives equal
        // values horizontally and vertically.
        float side = MathF.Max(Screen.width, Screen.height);

        Press(centre);
        MoveTo(centre + new Vector2(64, -32));
        Assert.Equal(64f / side, Controls.GetAxis(Controls.HorizontalR), 4);
        Assert.Equal(-32f / side, Controls.GetAxis(Controls.VerticalR), 4);

        // The pad reports motion per frame, not distance from the press: a frame without movement
        // reads 0 although the finger is still 64 units away from where it started.
        host.Step(1);
        Assert.Equal(0f, Controls.GetAxis(Controls.HorizontalR));

        MoveTo(centre + new Vector2(100, -32));
        Release();
        Assert.Equal(0f, Controls.GetAxis(Controls.HorizontalR));
    }

    /// <summary>
    /// The dead zone is 0.2 of the 100 range, and the rest is stretched back to 0..1: 60 gives (60
    /// - 20) / (100 - 20) = 0.5. An offset of 10 lies inside the zone and gives 0, 140 is clamped
    /// to 1, and the sign is kept.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(60f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(-60f, -0.5f)]
    [InlineData(140f, 1f)]
    public void The_aim_pad_stick_value_has_a_dead_zone(float offset, float expected) =>
        Assert.Equal(expected, JoyPad.ClampTwoSided(offset, 100f, 0.2f), 5);

    [Fact]
    public void A_response_curve_shapes_the_stick_value()
    {
        var (stick, _, _) = Stick();
        // The points map the raw deflection to the output. A drag of 50 out of 100 is raw 0.5,
        // which lands on the middle point and must read 0.1.
        stick.InputModefaer = [Vector2.Zero, new Vector2(0.5f, 0.1f), Vector2.One];
        Press(centre);
        MoveTo(centre + new Vector2(30, 0));
        MoveTo(centre + new Vector2(50, 0));
        Assert.Equal(0.1f, Controls.GetAxis(Controls.Horizontal), 4);
    }
}
