/*
 * Checks a steering wheel, a look area that aims and fires while held, and a virtual button that
 * clicks a UI button. The constructor builds a headless engine, a scripted mouse without key
 * bindings and one canvas. Widgets are wired while their parent is inactive and enabled together
 * by activating it. Press, MoveTo and Release change the mouse and step a frame, after which the
 * tests read Controls, VirtualInput and the widgets' own state. The wheel and the look pads write
 * named axes, while the switch presses the names Aim and Fire.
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
using UIButton = Ironvale.Platform.UI.Button;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>The steering wheel, the look area's aim-and-fire switch and the button bridge, worked by a scripted mouse.</summary>
public sealed class WheelAndSwitcherTests : IDisposable
{
    private readonly EngineHost host;
    private readonly ScriptedInput script = new();
    private readonly RectTransform root;
    private readonly Vector2 centre = new(Screen.width / 2f, Screen.height / 2f);

    /// <summary>
    /// The static log is cleared before the host is created, because several tests read its error
    /// entries afterwards. The canvas must exist before Area is used, since its transform is the
    /// default parent.
    /// </summary>
    public WheelAndSwitcherTests()
    {
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        Overlay.Renderer = null;
        host = EngineHost.CreateHeadless();
        // Only the widgets write the names: the desktop binds the left mouse button to "Fire" as well.
        script.Bindings = null;
        host.Input = script;
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        root = canvas.GetComponent<RectTransform>()!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Areas are centred on their parent until a test sets anchoredPosition. Their Image catches
    /// the pointer by default, so areas that must let a press through switch raycastTarget off.
    /// </summary>
    private RectTransform Area(string name, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent ?? root.transform, false);
        rt.sizeDelta = size;
        go.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.1f);
        return rt;
    }

    private void Step(int frames = 1) => host.Step(frames, 1f / 50f);

    /// <summary>
    /// The frame before the press lets the canvas place widgets that were just created or
    /// activated; without it the pointer could miss them.
    /// </summary>
    private void Press(Vector2 at)
    {
        Step();
        script.MoveMouse(at).Press(KeyCode.Mouse0);
        Step();
    }

    private void MoveTo(Vector2 at)
    {
        script.MoveMouse(at);
        Step();
    }

    private void Release()
    {
        script.Release(KeyCode.Mouse0);
        Step();
    }

    /// <summary>
    /// The 200-unit image gives the wheel a radius of 100, while the 400-unit area round it takes
    /// the press. The image is assigned before activation, so the wheel is enabled with its
    /// reference set.
    /// </summary>
    private Wheel MakeWheel()
    {
        var area = Area("Steer", new Vector2(400, 400));
        area.gameObject.SetActive(false);
        var image = Area("WheelImage", new Vector2(200, 200), area.transform);
        image.GetComponent<Image>()!.raycastTarget = false;
        var wheel = area.gameObject.AddComponent<Wheel>();
        wheel.WheelImage = image.gameObject;
        area.gameObject.SetActive(true);
        return wheel;
    }

    // Takes the rim at its right and walks the finger round the centre in 10° steps (clockwise for negative turns).
    private void Turn(Wheel wheel, float degrees, float startDegrees = 0f)
    {
        // Steps of 10° keep the finger's way round unambiguous, since a jump near 180° could be
        // read as a turn in either direction. A remainder below 10° is dropped. startDegrees
        // continues from where an earlier turn left the finger.
        var c = wheel.Centre;
        int steps = (int)MathF.Abs(degrees / 10f);
        for (int i = 1; i <= steps; i++)
        {
            float a = (startDegrees + MathF.Sign(degrees) * 10f * i) * Mathf.Deg2Rad;
            MoveTo(c + wheel.Radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    /// <summary>
    /// The angle grows anticlockwise while the axis grows to the right, so their signs are
    /// opposite. Full lock is 540°, so a quarter turn clockwise gives 90 / 540, about 0.167.
    /// </summary>
    [Theory]
    [InlineData(-90f, 1)]
    [InlineData(90f, -1)]
    public void Turning_the_wheel_clockwise_steers_right_and_anticlockwise_left(float degrees, int sign)
    {
        var wheel = MakeWheel();
        Press(centre + new Vector2(100f, 0f));
        Assert.Equal(centre.X, wheel.Centre.X, 1);
        Assert.Equal(100f, wheel.Radius, 1);
        Turn(wheel, degrees);

        Assert.Equal(degrees, wheel.Angle, 1);
        Assert.Equal(sign * 90f / 540f, Controls.GetAxis(Controls.Horizontal), 3);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Past_one_and_a_half_turns_the_wheel_stays_at_its_end_stop(int direction)
    {
        var wheel = MakeWheel();
        Press(centre + new Vector2(100f, 0f));
        // Three whole turns go twice as far as the stop, so the angle must hold at 540 and the
        // axis at full deflection. They also bring the finger back to the right of the rim, where
        // the next turn picks it up.
        Turn(wheel, direction * 1080f);
        Assert.Equal(direction * 540f, wheel.Angle, 3);
        Assert.Equal(-direction, Controls.GetAxis(Controls.Horizontal), 4);

        // Pushing on against the stop by another 200° must change neither the angle nor the axis.
        Turn(wheel, direction * 200f, direction * 1080f);
        Assert.Equal(direction * 540f, wheel.Angle, 3);
        Assert.Equal(-direction, Controls.GetAxis(Controls.Horizontal), 4);
    }

    /// <summary>
    /// A finger exactly on the centre has no direction: its offset has zero length, and dividing by
    /// that length would give NaN, which would then stay in the summed angle.
    /// </summary>
    [Fact]
    public void A_finger_on_the_wheel_centre_never_turns_the_value_into_nan()
    {
        var wheel = MakeWheel();
        // Pressed on the very middle of the widget, then dragged onto the wheel's centre and about it.
        Press(centre);
        Assert.True(float.IsFinite(wheel.Centre.X) && float.IsFinite(wheel.Centre.Y));
        MoveTo(wheel.Centre);
        MoveTo(wheel.Centre);
        Assert.True(float.IsFinite(wheel.Angle));
        // From above the centre the finger goes to the upper left and then to the left, a quarter
        // turn anticlockwise. The angle must have moved by the end, which shows that the wheel
        // still follows after the visit to its centre.
        MoveTo(wheel.Centre + new Vector2(0f, 50f));
        MoveTo(wheel.Centre + new Vector2(-50f, 50f));
        MoveTo(wheel.Centre + new Vector2(-50f, 0f));
        Assert.True(float.IsFinite(wheel.Angle));
        Assert.True(float.IsFinite(Controls.GetAxis(Controls.Horizontal)));
        Assert.NotEqual(0f, wheel.Angle);
    }

    [Fact]
    public void Let_go_the_wheel_eases_back_to_straight_and_disabling_it_takes_its_axis_away()
    {
        var wheel = MakeWheel();
        Press(centre + new Vector2(100f, 0f));
        Turn(wheel, -180f);
        float held = Controls.GetAxis(Controls.Horizontal);
        Release();
        Step(50);
        float after = Controls.GetAxis(Controls.Horizontal);
        // Half a turn holds the axis at 180 / 540, about 0.33. One second after the release it
        // must be below half of that but not yet at zero, so the wheel eases back instead of
        // jumping. The 600 frames after that are 12 seconds, enough to settle.
        Assert.InRange(after, 0.01f, held * 0.5f);
        Step(600);
        Assert.Equal(0f, wheel.Angle, 2);
        Assert.Equal(0f, Controls.GetAxis(Controls.Horizontal), 3);

        wheel.enabled = false;
        Assert.False(VirtualInput.AxisExists(Controls.Horizontal));
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    // The on-foot look area as the game's panel has it: the look pad, the switch and a presser on one object,
    // the aiming pad beside it, and the panel's own Aim and Fire buttons that register those names.
    private (LookControlsSwitcher Switcher, TouchPad Look, JoyPad Aim) LookArea()
    {
        // The panel stays inactive until the parts know each other. The look area alone should
        // take a press at the centre, so the panel and the aiming pad do not catch rays.
        var panel = Area("OnFoot", new Vector2(Screen.width, Screen.height));
        panel.GetComponent<Image>()!.raycastTarget = false;
        panel.gameObject.SetActive(false);
        var look = Area("Rotate", new Vector2(600, 400), panel.transform);
        var pad = look.gameObject.AddComponent<TouchPad>();
        (pad.HorizontalAxisName, pad.VerticalAxisName) = (Controls.HorizontalR, Controls.VerticalR);
        var aimArea = Area("Aim", new Vector2(100, 100), panel.transform);
        aimArea.GetComponent<Image>()!.raycastTarget = false;
        aimArea.anchoredPosition = new Vector2(0, 300);
        var aim = aimArea.gameObject.AddComponent<JoyPad>();
        (aim.HorizontalAxisName, aim.VerticalAxisName, aim.PadControlStyle, aim.UseJoy) = (Controls.HorizontalR, Controls.VerticalR, ControlStyle.Look, false);
        // Both pads write the same two axis names, so the aiming pad begins disabled and the look
        // pad has them to itself until the switch swaps the two.
        aim.enabled = false;
        var switcher = look.gameObject.AddComponent<LookControlsSwitcher>();
        (switcher.TouchPad, switcher.JoyPad) = (pad, aim);
        switcher.ButtonHandler = look.gameObject.AddComponent<ButtonHandler>();
        foreach (var name in new[] { Controls.Aim, Controls.Fire })
        {
            var b = Area(name, new Vector2(50, 50), panel.transform);
            // At (-400, -300) these buttons lie outside the 600 by 400 look area. They are there
            // to register the names Aim and Fire, and the mouse never touches them.
            b.anchoredPosition = new Vector2(-400, -300);
            b.gameObject.AddComponent<ButtonHandler>().Name = name;
        }
        panel.gameObject.SetActive(true);
        return (switcher, pad, aim);
    }

    [Fact]
    public void Holding_the_look_area_aims_and_fires_and_the_aiming_pad_turns_the_view()
    {
        var (switcher, look, aim) = LookArea();
        Assert.False(Controls.GetButton(Controls.Fire));

        Press(centre);
        Assert.True(Controls.GetButton(Controls.Aim));
        Assert.True(Controls.GetButton(Controls.Fire));
        Assert.True(aim.enabled);
        Assert.False(look.enabled);
        // The aiming pad was enabled by the press itself, so it has to pick up a finger that is
        // already down. With UseJoy off it reports motion as a share of the longer screen side,
        // like the look pad.
        MoveTo(centre + new Vector2(64f, 0f));
        Assert.Equal(64f / MathF.Max(Screen.width, Screen.height), Controls.GetAxis(Controls.HorizontalR), 4);

        Release();
        Assert.False(Controls.GetButton(Controls.Aim));
        Assert.False(Controls.GetButton(Controls.Fire));
        Assert.True(look.enabled);
        Assert.False(aim.enabled);
        // The axis must fall back to 0 with the release, or the view would go on turning after the
        // pads have swapped back.
        Assert.Equal(0f, Controls.GetAxis(Controls.HorizontalR));
        Assert.False(switcher.Held);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    /// <summary>
    /// The mouse never moves here, so the release has to work from the pointer going up and cannot
    /// depend on the end of a drag.
    /// </summary>
    [Fact]
    public void Letting_go_without_a_drag_still_releases_aim_and_fire()
    {
        var (switcher, look, _) = LookArea();
        Press(centre);
        Step(3);
        Assert.True(Controls.GetButton(Controls.Fire));
        Release();
        Assert.False(Controls.GetButton(Controls.Aim));
        Assert.False(Controls.GetButton(Controls.Fire));
        Assert.True(look.enabled);

        // The scene's reset returns it to rest from a hold too.
        Press(centre);
        // The reset is called while the mouse is still down and takes effect without another
        // frame.
        switcher.ResertLookControlsSwitcher();
        Assert.False(Controls.GetButton(Controls.Fire));
        Assert.True(look.enabled);
    }

    /// <summary>
    /// Each row leaves one of the three parts off the object and expects an error naming it. The
    /// switcher's references are not assigned here, unlike in LookArea.
    /// </summary>
    [Theory]
    [InlineData("TouchPad")]
    [InlineData("JoyPad")]
    [InlineData("ButtonHandler")]
    public void A_switch_missing_a_part_says_which_and_switches_itself_off(string missing)
    {
        var area = Area("Rotate", new Vector2(600, 400));
        area.gameObject.SetActive(false);
        if (missing != "TouchPad") area.gameObject.AddComponent<TouchPad>();
        if (missing != "JoyPad") area.gameObject.AddComponent<JoyPad>().enabled = false;
        if (missing != "ButtonHandler") area.gameObject.AddComponent<ButtonHandler>();
        var switcher = area.gameObject.AddComponent<LookControlsSwitcher>();
        area.gameObject.SetActive(true);

        Assert.False(switcher.enabled);
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message == "Can't find " + missing);
        // With the switch off, a press and release on the area must still run through without an
        // exception.
        Press(centre);
        Release();
    }

    /// <summary>
    /// The menu button sits at (300, 200), away from the mouse, so its clicks can come only from
    /// the virtual Jump button. The click belongs to the frame of the press: five more held frames
    /// add none, and only a release and a new press give the second.
    /// </summary>
    [Fact]
    public void An_input_button_clicks_its_ui_button_in_the_frame_the_virtual_button_goes_down()
    {
        var area = Area("Jump", new Vector2(120, 120));
        area.gameObject.SetActive(false);
        area.gameObject.AddComponent<ButtonHandler>().Name = Controls.Jump;
        var target = Area("Menu", new Vector2(50, 50));
        target.anchoredPosition = new Vector2(300, 200);
        int clicks = 0;
        target.gameObject.AddComponent<UIButton>().onClick.AddListener(() => clicks++);
        target.gameObject.AddComponent<InputButton>().InputButtonName = Controls.Jump;
        area.gameObject.SetActive(true);

        Press(centre);
        Assert.Equal(1, clicks);
        Step(5);
        Assert.Equal(1, clicks);
        Release();
        Press(centre);
        Assert.Equal(2, clicks);
    }
}
