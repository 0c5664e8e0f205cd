/*
 * Tests MobileControls and its touch controls in two ways: layouts are written, read back and
 * loaded from resources, and scripted fingers or the mouse are turned into axis, button, zoom,
 * rotation and pan readings. Every test starts from an InputFixture on the Orbit preset with a
 * 1280 by 720 screen, which the pixel positions depend on. Touch changes are scripted first and
 * take effect on the next Step, after which the controls are read by key. Tests that load layouts
 * from disk redirect the static Resources.Root, which Dispose puts back.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.CameraInput.TouchControls;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Services;
using Button = Ironvale.Game.CameraInput.TouchControls.Button;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>The screen-drawn touch controls of the camera presets, fed by scripted fingers and the mouse.</summary>
public sealed class MobileControlsTests : IDisposable
{
    private readonly InputFixture input;
    private readonly MobileControls controls;
    /// <summary>
    /// Half of the 1280 by 720 screen set in the constructor; the mouse's second finger is mirrored
    /// through this point.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);
    /// <summary>
    /// Read by a field initialiser, so it is captured before the constructor or a test can change
    /// the root.
    /// </summary>
    private readonly string resourceRoot = Resources.Root;

    public MobileControlsTests()
    {
        Screen.SetSize(1280, 720);
        input = new InputFixture(InputPreset.Orbit);
        // Fetched only after the fixture has created the host in which the controls live.
        controls = MobileControls.Instance;
        input.Step(1);
    }

    public void Dispose()
    {
        // Mobile mode and the resource root are static and would otherwise carry over into other
        // tests.
        InputWrapper.Mobile = false;
        Resources.Root = resourceRoot;
        input.Dispose();
    }

    private ScriptedInput Keys => input.Keys;

    /// <summary>
    /// Takes in errors as well as warnings, so an empty list means nothing worse than information
    /// was logged. The fixture clears the log beforehand.
    /// </summary>
    private static List<LogEntry> Warnings() => Debug.EntriesAtLeast(LogLevel.Warning).ToList();

    // One control of each kind with every value of its own off its default.
    private static BaseControl Made(MobileControls on, ControlType type)
    {
        BaseControl c;
        switch (type)
        {
            case ControlType.Button:
                var b = on.CreateButton("Fire");
                (b.Toggle, b.HoldDrag, b.InvalidateOnDrag, b.HoldTimeout, b.TextureDefault, b.TexturePressed) = (true, true, true, 0.45f, "fire", "fire_down");
                c = b;
                break;
            case ControlType.Stick:
                var s = (Stick)on.CreateMasterControl(ControlType.Stick, ControlSide.Left, "Horizontal", "Vertical")!;
                (s.CircleSize, s.HitSize, s.Sensitivity, s.MoveControlsCircle, s.MoveControlsHit) = (200f, 40f, 0.75f, "circle", "hit");
                c = s;
                break;
            case ControlType.CameraPanel:
                var p = (CameraPanel)on.CreateMasterControl(ControlType.CameraPanel, ControlSide.Right, "Horizontal_R", "Vertical_R")!;
                p.Sensitivity = new Vector2(0.3f, 0.7f);
                c = p;
                break;
            case ControlType.Zoom:
                var z = on.CreateZoom("Zoom");
                (z.Sensitivity, z.ReverseZoom) = (2.5f, true);
                c = z;
                break;
            case ControlType.Rotate:
                var r = on.CreateRotation("Rotate");
                r.Sensitivity = 0.4f;
                c = r;
                break;
            // Pan is the only kind in the tests' list without a case of its own, so a new control
            // kind would wrongly end up here until it gets one.
            default:
                var n = on.CreatePan("Pan");
                (n.Sensitivity, n.DoublePan) = (0.8f, true);
                c = n;
                break;
        }
        (c.Position, c.Size, c.PreserveTextureRatio, c.DisableInputGroup, c.HideGUI, c.Priority) =
            (new Vector2(0.125f, 0.25f), new Vector2(0.5f, 0.375f), false, InputGroup.Character, true, 3);
        // Stick and camera panel already use the second key for their vertical axis and keep it.
        // The others get a made-up one, so that a lost second key shows up in the comparison.
        c.InputKey1 = c.InputKey1.Length == 0 ? "Second" : c.InputKey1;
        return c;
    }

    public static TheoryData<ControlType> Kinds => new()
    {
        ControlType.Button, ControlType.Stick, ControlType.CameraPanel, ControlType.Zoom, ControlType.Rotate, ControlType.Pan,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_layout_written_and_read_back_gives_the_same_control(ControlType type)
    {
        controls.LoadLayout(MobileControls.Layout.Empty);
        var made = Made(controls, type);
        var text = controls.SerializeText();

        // Cleared again so that the control found afterwards can only have come from the text.
        controls.LoadLayout(MobileControls.Layout.Empty);
        controls.DeserializeText(text);

        var read = Assert.Single(controls.Controls);
        Assert.Equal(made.GetType(), read.GetType());
        Assert.Equal(type, read.Type);
        // The two controls are compared through their JSON, which covers every value that is
        // written out without listing the properties here.
        Assert.Equal(KorvaneSerializier.JSONSerialize(made.SerializeJSON()), KorvaneSerializier.JSONSerialize(read.SerializeJSON()));
        Assert.Equal(text, controls.SerializeText());
        Assert.Empty(Warnings());
    }

    [Fact]
    public void A_mixed_layout_keeps_its_order_and_every_entry_is_keyed_by_its_index()
    {
        controls.LoadLayout(MobileControls.Layout.Empty);
        foreach (var kind in new[] { ControlType.Pan, ControlType.Button, ControlType.Stick, ControlType.Zoom, ControlType.CameraPanel, ControlType.Rotate })
            Made(controls, kind);
        var map = controls.Serialize();
        // The keys are sorted as text, which matches number order only while they have one digit:
        // with more than ten controls, "10" would come before "2".
        Assert.Equal(["0", "1", "2", "3", "4", "5"], map.Keys.Order());
        var text = controls.SerializeText();

        controls.LoadLayout(MobileControls.Layout.Empty);
        controls.DeserializeText(text);

        Assert.Equal([ControlType.Pan, ControlType.Button, ControlType.Stick, ControlType.Zoom, ControlType.CameraPanel, ControlType.Rotate], controls.Controls.Select(c => c.Type));
        Assert.Equal(text, controls.SerializeText());
    }

    [Fact]
    public void A_layout_saved_as_a_resource_loads_back_as_the_same_controls()
    {
        // The unique name keeps test runs that happen at the same time out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-layouts-" + Guid.NewGuid().ToString("N"));
        try
        {
            // No empty layout is loaded first: a new instance has no controls, and the exact list
            // of four checked below relies on that.
            foreach (var kind in new[] { ControlType.Stick, ControlType.CameraPanel, ControlType.Button, ControlType.Zoom })
                Made(controls, kind);
            var text = controls.SerializeText();
            Assert.True(controls.SaveLayout(MobileControls.Layout.RPG, folder));
            Assert.True(File.Exists(Path.Combine(folder, "Config", "MobileLayouts", "RPGLayout.json")));

            // SaveLayout wrote below this folder at the path a resource load looks up, so pointing
            // the root here is enough to load it back.
            Resources.Root = folder;
            controls.LoadLayout(MobileControls.Layout.Empty);
            // Makes sure the controls really are gone, or the reload could pass on what was left
            // over.
            Assert.Empty(controls.Controls);
            controls.LoadLayout(MobileControls.Layout.RPG);
            Assert.Equal([ControlType.Stick, ControlType.CameraPanel, ControlType.Button, ControlType.Zoom], controls.Controls.Select(c => c.Type));
            Assert.Equal(text, controls.SerializeText());
            Assert.Empty(Warnings());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_layout_text_that_is_no_map_of_controls_changes_nothing()
    {
        controls.CreateButton("Jump");
        controls.DeserializeText("[1, 2]");
        controls.DeserializeText("{ not json");
        Assert.Single(controls.Controls);
        // One error for each text: the first is valid JSON but a list, the second does not parse
        // at all.
        Assert.Equal(2, Debug.EntriesAtLeast(LogLevel.Error).Count);
    }

    [Fact]
    public void An_entry_whose_type_is_no_control_kind_is_logged_once_and_skipped()
    {
        // Builds an entry with any value as its type, so that numbers and text can both be tried.
        var entry = (Func<object, Dictionary<string, object?>>)(t => new() { ["Type"] = t, ["InputKey0"] = "Jump" });
        controls.Deserialize(new Dictionary<string, object?>
        {
            ["0"] = entry(3),
            ["1"] = entry(99),
            ["2"] = entry("System.IO.File, System.IO"),
            ["3"] = new Dictionary<string, object?> { ["InputKey0"] = "Jump" },
            ["4"] = "not a control",
            ["5"] = entry(0),
        });

        var kept = Assert.Single(controls.Controls);
        Assert.IsType<Button>(kept);
        // Six entries go in and only the last, type 0, becomes a control. The numbers 3 and 99,
        // the type name given as text, the entry without a type and the plain string each cost one
        // warning and do not stop the entries after them.
        Assert.Equal(5, Warnings().Count);
        Assert.All(Warnings(), w => Assert.Contains("skipped", w.Message));
    }

    [Fact]
    public void A_missing_layout_leaves_the_controls_as_they_are()
    {
        // This folder is never created, so the lookup of the layout has to fail.
        Resources.Root = Path.Combine(Path.GetTempPath(), "ironvale-no-layouts-" + Guid.NewGuid().ToString("N"));
        controls.CreateButton("Jump");
        controls.LoadLayout(MobileControls.Layout.RTS);
        Assert.Single(controls.Controls);
        Assert.Single(Warnings());
    }

    [Fact]
    public void A_stick_touch_80_px_from_its_start_reads_full_on_that_axis()
    {
        var stick = (Stick)controls.CreateMasterControl(ControlType.Stick, ControlSide.Left, "Horizontal", "Vertical")!;
        Keys.TouchDown(0, new Vector2(200f, 200f));
        input.Step(1);
        Keys.TouchMove(0, new Vector2(280f, 200f));
        input.Step(1);
        // The reading is measured from where the finger first landed, not from a fixed centre: 200
        // to 280 is 80 px to the right.
        Assert.Equal(1f, controls.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, controls.GetAxis("Vertical"), 4);

        // The response grows with the square: half way reads a quarter.
        Keys.TouchMove(0, new Vector2(200f, 232f));
        input.Step(1);
        // The finger is back at its starting X and 32 px above its starting Y, which reads 0.25,
        // the square of 0.5.
        Assert.Equal(0.25f, controls.GetAxis("Vertical"), 4);

        // A touch on the other half is not the left stick's.
        Keys.TouchUp(0);
        input.Step(2);
        // X 900 lies right of the screen's middle at 640, so the left stick must not take this
        // touch.
        Keys.TouchDown(0, new Vector2(900f, 200f));
        input.Step(1);
        Keys.TouchMove(0, new Vector2(980f, 200f));
        input.Step(1);
        Assert.Equal(0f, controls.GetAxis("Horizontal"));
        // -1 means that the stick holds no touch.
        Assert.Equal(-1, stick.TouchIndex);
    }

    [Fact]
    public void A_button_goes_down_is_held_and_goes_up_with_its_touch_and_a_toggle_waits_for_the_next_touch()
    {
        var jump = controls.CreateButton("Jump");
        (jump.Position, jump.Size) = (new Vector2(0.8f, 0.8f), new Vector2(0.1f, 0.1f));
        var crouch = controls.CreateButton("Crouch");
        (crouch.Position, crouch.Size, crouch.Toggle) = (new Vector2(0.6f, 0.8f), new Vector2(0.1f, 0.1f), true);
        // Control positions are fractions measured from the top, while touches are pixels measured
        // from the bottom, so Y is flipped. The button starts at 0.8 and is 0.1 wide, so its
        // middle is 0.85, which gives the point (1088, 108).
        var onJump = new Vector2(0.85f * 1280f, 720f - 0.85f * 720f);
        var onCrouch = new Vector2(0.65f * 1280f, 720f - 0.85f * 720f);

        Keys.TouchDown(0, onJump);
        input.Step(1);
        // The down state lasts one frame while the held state goes on. In the same way, the up
        // state shows only on the frame after the finger lifts.
        Assert.True(controls.GetButtonDown("Jump"));
        Assert.True(controls.GetButton("Jump"));
        input.Step(1);
        Assert.False(controls.GetButtonDown("Jump"));
        Assert.True(controls.GetButton("Jump"));
        Keys.TouchUp(0);
        input.Step(1);
        Assert.True(controls.GetButtonUp("Jump"));
        input.Step(1);
        Assert.False(controls.GetButton("Jump"));
        Assert.False(controls.GetButtonUp("Jump"));

        Keys.TouchDown(0, onCrouch);
        input.Step(2);
        Keys.TouchUp(0);
        input.Step(3);
        // The toggle stays on after its finger has gone. The next touch switches it off as it
        // lands, and lifting that finger does not switch it on again.
        Assert.True(controls.GetButton("Crouch"));
        Keys.TouchDown(0, onCrouch);
        input.Step(1);
        Assert.False(controls.GetButton("Crouch"));
        Keys.TouchUp(0);
        input.Step(3);
        Assert.False(controls.GetButton("Crouch"));
        // A name that no control has reads as not pressed.
        Assert.False(controls.GetButton("Nothing"));
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(6f, false)]
    public void A_button_that_cancels_on_drag_lets_go_once_the_finger_slides_off_its_start(float slide, bool held)
    {
        var fire = controls.CreateButton("Fire");
        (fire.Position, fire.Size, fire.InvalidateOnDrag) = (new Vector2(0.8f, 0.8f), new Vector2(0.1f, 0.1f), true);
        var at = new Vector2(0.85f * 1280f, 720f - 0.85f * 720f);
        Keys.TouchDown(0, at);
        input.Step(1);
        // The button is 128 px wide, so even the 6 px slide ends well inside it. What lets go is
        // the distance from the start of the touch, with a limit between 2 and 6 px, not leaving
        // the button.
        Keys.TouchMove(0, at + new Vector2(slide, 0f));
        input.Step(2);
        Assert.Equal(held, controls.GetButton("Fire"));
    }

    [Fact]
    public void A_tap_on_a_hold_drag_button_still_holds_it_for_its_hold_time()
    {
        var jump = controls.CreateButton("Jump");
        (jump.Position, jump.Size, jump.HoldDrag) = (new Vector2(0.8f, 0.8f), new Vector2(0.1f, 0.1f), true);
        Keys.TouchDown(0, new Vector2(0.85f * 1280f, 720f - 0.85f * 720f));
        input.Step(1);
        Keys.TouchUp(0);
        // Three frames after the finger lifts, 0.06 s, the button is still held; after 18 frames,
        // 0.36 s, it is not. The default hold time must keep to those bounds.
        input.Step(3);
        Assert.True(controls.GetButton("Jump"));
        input.Step(15);
        Assert.False(controls.GetButton("Jump"));
    }

    // The desktop's second finger: the mouse held with Alt adds one mirrored through the screen centre.
    private void MousePinch(float fromHalfGap, float toHalfGap, int frames)
    {
        // Alt and the position are set before the mouse button, so both fingers land at the
        // starting gap. Each finger is half the gap from the centre: 50 to 250 spreads them from
        // 100 to 500 px apart.
        Keys.Press(KeyCode.LeftAlt).MoveMouse(Centre + new Vector2(fromHalfGap, 0f)).Press(KeyCode.Mouse0);
        input.Step(1);
        for (int i = 1; i <= frames; i++)
        {
            // Moves in equal steps and lands exactly on the end gap in the last frame. The mouse
            // stays down, so the caller can read the gesture while it is still active.
            Keys.MoveMouse(Centre + new Vector2(fromHalfGap + (toHalfGap - fromHalfGap) * i / frames, 0f));
            input.Step(1);
        }
    }

    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, 1)]
    public void Fingers_moving_apart_zoom_negative_unless_reversed(bool reverse, int sign)
    {
        var zoom = controls.CreateZoom("Zoom");
        zoom.ReverseZoom = reverse;
        MousePinch(50f, 250f, 10);
        Assert.Equal(2, controls.Processor.GetActiveTouchCount());
        Assert.True(zoom.Active);
        // Only the direction is checked, so the sensitivity can change without breaking this test.
        Assert.Equal(sign, MathF.Sign(controls.GetZoom("Zoom")));

        Keys.Release(KeyCode.Mouse0);
        // Releasing the mouse lifts both fingers, and the zoom falls back to zero with them.
        input.Step(2);
        Assert.Equal(0f, controls.GetZoom("Zoom"));
    }

    [Fact]
    public void Twisting_the_two_fingers_anticlockwise_reads_a_positive_rotation()
    {
        var rotate = controls.CreateRotation("Rotate");
        Keys.Press(KeyCode.LeftAlt).MoveMouse(Centre + new Vector2(200f, 0f)).Press(KeyCode.Mouse0);
        input.Step(1);
        for (int i = 1; i <= 10; i++)
        {
            float a = i * 0.05f;
            // The fingers move on a circle of radius 200 px, so their distance stays the same and
            // only the angle changes. It grows by 0.05 to 0.5 radians, which is anticlockwise
            // because Y points up.
            Keys.MoveMouse(Centre + 200f * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            input.Step(1);
        }
        Assert.True(controls.GetRotation("Rotate") > 0f);
    }

    [Fact]
    public void A_frame_that_reports_a_pan_reads_no_zoom_and_no_rotation()
    {
        var pan = controls.CreatePan("Pan");
        pan.DoublePan = true;
        controls.CreateZoom("Zoom");
        controls.CreateRotation("Rotate");
        MousePinch(100f, 160f, 8);

        // The order of these reads matters. Zoom has a value until the pan is read; once GetPan
        // has reported one, zoom and rotation read zero for the same frame.
        Assert.NotEqual(0f, controls.GetZoom("Zoom"));
        Assert.NotEqual(Vector2.Zero, controls.GetPan("Pan"));
        Assert.Equal(0f, controls.GetZoom("Zoom"));
        Assert.Equal(0f, controls.GetRotation("Rotate"));
    }

    [Fact]
    public void A_pan_is_reported_only_after_a_few_frames_of_dragging_and_follows_the_finger()
    {
        controls.CreatePan("Pan");
        Keys.TouchDown(0, new Vector2(300f, 300f));
        input.Step(1);
        // A finger that has only just landed could still become another gesture, so no pan is
        // reported yet.
        Assert.Equal(Vector2.Zero, controls.GetPan("Pan"));
        for (int i = 1; i <= 30; i++)
        {
            Keys.TouchMove(0, new Vector2(300f + 5f * i, 300f));
            input.Step(1);
        }
        var p = controls.GetPan("Pan");
        // The reading is a screen position, not a distance moved. The finger ends at 300 + 30·5 =
        // 450, and the lower bound of 400 leaves room for the value to trail behind it.
        Assert.InRange(p.X, 400f, 450f);
        Assert.Equal(300f, p.Y, 2);
    }

    [Fact]
    public void The_orbit_preset_reads_the_touch_layout_through_the_input_wrapper()
    {
        Resources.Root = ShippedRoot();
        // Sends the manager's input through the touch controls; without it the Orbit preset would
        // not read the layout loaded below.
        input.Manager.MobileInput = true;
        controls.LoadLayout(MobileControls.Layout.Orbit);

        Keys.TouchDown(0, new Vector2(400f, 400f));
        input.Step(1);
        for (int i = 1; i <= 10; i++)
        {
            Keys.TouchMove(0, new Vector2(400f + 10f * i, 400f));
            input.Step(1);
        }
        Assert.True(input.Manager.GetInput(InputType.Pan).Valid);
        // The finger moves from 400 to 500, and the range again allows the pan to lag behind it.
        Assert.InRange(input.Manager.GetInput<Vector2>(InputType.Pan, Vector2.Zero).X, 420f, 500f);
        Keys.TouchUp(0);
        // The pan record is given 25 frames, half a second, after the finger lifts before it is
        // expected to be invalid.
        input.Step(25);
        Assert.False(input.Manager.GetInput(InputType.Pan).Valid);

        // The shipped layouts reverse the pinch: spreading the fingers zooms in, as the wheel pushed forward does.
        MousePinch(50f, 250f, 10);
        Assert.True(input.Manager.GetInput<float>(InputType.Zoom, 0f) > 0f);
        Assert.False(input.Manager.GetInput(InputType.Pan).Valid);
    }

    /// <summary>
    /// For each shipped layout, its control kinds in file order and the keys its controls use. A
    /// layout change that adds, drops or renames a control has to be repeated here.
    /// </summary>
    public static TheoryData<MobileControls.Layout, ControlType[], string[]> Shipped => new()
    {
        {
            MobileControls.Layout.FPS,
            [ControlType.Button, ControlType.Button, ControlType.Button, ControlType.Button, ControlType.Button, ControlType.Stick, ControlType.CameraPanel],
            ["Fire", "Aim", "Jump", "Crouch", "Sprint", "Horizontal", "Vertical", "Horizontal_R", "Vertical_R"]
        },
        { MobileControls.Layout.Orbit, [ControlType.Pan, ControlType.Zoom, ControlType.Rotate], ["Pan", "Zoom", "Rotate"] },
        { MobileControls.Layout.RTS, [ControlType.Pan, ControlType.Zoom, ControlType.Rotate], ["Pan", "Zoom", "Rotate"] },
        { MobileControls.Layout.RPG, [ControlType.Button, ControlType.Stick, ControlType.Zoom, ControlType.Rotate], ["Jump", "Horizontal", "Vertical", "Zoom", "Rotate"] },
    };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void The_shipped_layouts_give_the_keys_their_presets_read(MobileControls.Layout layout, ControlType[] kinds, string[] keys)
    {
        Resources.Root = ShippedRoot();
        controls.LoadLayout(layout);
        Assert.Empty(Warnings());
        Assert.Equal(kinds, controls.Controls.Select(c => c.Type));
        // Both sides are sorted, so the order of keys is free, but a missing, extra or repeated
        // key fails. Controls with a single key leave the second one empty, and those are dropped.
        Assert.Equal(keys.Order(), controls.Controls.SelectMany(c => new[] { c.InputKey0, c.InputKey1 }).Where(k => k.Length > 0).Order());
        // Parses the layout's name as a preset, so these layouts and presets must share their
        // names or the parse throws.
        Assert.Equal(layout, MobileControls.LayoutFor(Enum.Parse<InputPreset>(layout.ToString())));
    }

    private static string ShippedRoot()
    {
        // Climbs from the test's output folder until a parent holds src/world/resources with the
        // layouts in it, so it works at any build depth. Reaching the top of the drive throws, so
        // a missing folder is not mistaken for a missing layout.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "world", "resources");
            if (Directory.Exists(Path.Combine(candidate, "Config", "MobileLayouts"))) return candidate;
        }
        throw new DirectoryNotFoundException("src/world/resources not found above the test folder");
    }
}
