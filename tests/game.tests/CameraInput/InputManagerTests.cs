/*
 * Runs InputManager through InputFixture and checks which records each preset writes and what
 * values they hold. A test scripts keys, mouse, gamepad or virtual controls, steps the host so the
 * manager samples them, then reads records with GetInput. The default passed to GetInput is often
 * the opposite of the expected value, so a record that was written can be told from one that was
 * not. Virtual axes and buttons are registered statically and are removed at the end of the tests
 * that use them.
 */
using Ironvale.Platform.Physics;
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class InputManagerTests
{
    /// <summary>
    /// Compared as one exact string with ValidRecords, so the names must stand in the order of the
    /// manager's record array.
    /// </summary>
    private const string ThirdPersonIdle = "Rotate,Move,Reset,Aim,Fire,Crouch,Walk,Sprint,Jump,ShootRope,MeleeArm,MeleeFoot,Fly,Action";

    [Theory]
    [InlineData(InputPreset.ThirdPerson, InputGroup.None, ThirdPersonIdle)]
    [InlineData(InputPreset.ThirdPerson, InputGroup.Character, "Rotate,Move,Reset,Aim")]
    [InlineData(InputPreset.ThirdPerson, InputGroup.CameraMove, "Fire,Crouch,Walk,Sprint,Jump,ShootRope,MeleeArm,MeleeFoot,Fly,Action")]
    [InlineData(InputPreset.ThirdPerson, InputGroup.All, "")]
    [InlineData(InputPreset.FPS, InputGroup.None, "Rotate,Move,Aim,Fire,Crouch,Walk,Sprint,Jump")]
    [InlineData(InputPreset.Orbit, InputGroup.None, "Move,Reset")]
    [InlineData(InputPreset.RTS, InputGroup.None, "Move,Reset,Jump")]
    [InlineData(InputPreset.RTS, InputGroup.Character, "Move,Reset")]
    [InlineData(InputPreset.RPG, InputGroup.None, "Reset,Jump")]
    [InlineData(InputPreset.Custom, InputGroup.None, "")]
    public void Each_preset_writes_its_records_every_frame_and_a_disabled_group_stays_unwritten(InputPreset preset, InputGroup disabled, string valid)
    {
        using var f = new InputFixture(preset);
        // The group is switched off before the first step, so its records are never written at
        // all. In the third-person rows, Character takes away Fire to Action and CameraMove takes
        // away Rotate to Aim; None takes away nothing.
        f.Manager.EnableInputGroup(disabled, false);
        f.Step(3);
        Assert.Equal(preset, f.Manager.GetInputPresetCurrent()!.PresetType);
        Assert.Equal(valid, f.ValidRecords());
    }

    [Fact]
    public void Records_not_sampled_this_frame_read_as_the_callers_default()
    {
        using var f = new InputFixture();
        f.Keys.Press(KeyCode.Space);
        f.Step(2);
        var m = f.Manager;
        Assert.True(m.GetInput(InputType.Jump, false));
        // Fire was sampled as not pressed, so the stored false wins over the default true. Pan and
        // Die are not written by this preset, so there the default comes back.
        Assert.False(m.GetInput(InputType.Fire, true));
        Assert.Equal(new Vector2(9, 9), m.GetInput(InputType.Pan, new Vector2(9, 9)));
        Assert.True(m.GetInput(InputType.Die, true));
        Assert.Equal(true, m.GetInput<object?>(InputType.Jump, null));
        // A valid record read as the wrong type throws; it does not fall back to the default.
        Assert.Throws<InvalidCastException>(() => m.GetInput(InputType.Jump, 0f));

        f.Keys.Release(KeyCode.Space);
        f.Step(1);
        Assert.False(m.GetInput(InputType.Jump, true));
    }

    [Fact]
    public void Holding_W_produces_a_forward_move_record_that_builds_up_through_the_stick_filter()
    {
        using var f = new InputFixture();
        f.Keys.Press(KeyCode.W);
        f.Step(1);
        var first = f.Manager.GetInput(InputType.Move, Vector2.Zero);
        // One full sample is only part of the filter's weight, so the first frame reads between 0
        // and 1. Ten more frames fill the filter with ones and the value settles at 1.
        Assert.True(first.Y > 0f && first.Y < 1f);
        Assert.Equal(0f, first.X);

        f.Step(10);
        Assert.Equal(1f, f.Manager.GetInput(InputType.Move, Vector2.Zero).Y, 4);
    }

    [Fact]
    public void An_on_screen_stick_writing_its_axes_produces_the_move_record()
    {
        using var f = new InputFixture();
        var horizontal = new VirtualAxis(Controls.Horizontal);
        VirtualInput.RegisterVirtualAxis(horizontal);
        horizontal.Update(-0.5f);
        // Twelve frames are enough for the filter to settle on the constant -0.5.
        f.Step(12);
        Assert.Equal(-0.5f, f.Manager.GetInput(InputType.Move, Vector2.Zero).X, 4);
        horizontal.Remove();
    }

    [Fact]
    public void The_right_stick_wins_over_the_mouse_even_with_the_cursor_locked()
    {
        using var f = new InputFixture();
        var locking = new GameObject("cursor").AddComponent<CursorLocking>();
        locking.LockCursor = true;
        f.Step(1);
        Assert.True(CursorLocking.IsLocked);

        f.Keys.MoveMouseBy(new Vector2(50f, 0f));
        f.Step(1);
        // 50 pixels of mouse travel read as 5, a factor of 0.1.
        Assert.Equal(5f, f.Manager.GetInput(InputType.Rotate, Vector2.Zero).X, 3);

        f.Keys.SetGamepadAxis(GamepadAxis.RightX, 0.8f).MoveMouseBy(new Vector2(50f, 0f));
        f.Step(1);
        // Mouse and stick move in the same frame, and the result is exactly the stick's 0.8: the
        // two are not added, and the stick value is not built up over frames as Move is.
        Assert.Equal(new Vector2(0.8f, 0f), f.Manager.GetInput(InputType.Rotate, Vector2.Zero));
    }

    [Fact]
    public void The_mouse_does_not_rotate_while_the_cursor_is_free()
    {
        using var f = new InputFixture();
        f.Step(1);
        f.Keys.MoveMouseBy(new Vector2(50f, 0f));
        f.Step(1);
        // The default is one, so a zero shows that the record was written with no rotation and was
        // not just missing.
        Assert.Equal(Vector2.Zero, f.Manager.GetInput(InputType.Rotate, Vector2.One));
    }

    [Fact]
    public void Switching_to_the_custom_preset_stops_the_clearing_so_a_written_value_stays_valid()
    {
        using var f = new InputFixture();
        f.Step(1);
        f.Manager.InputPreset = InputPreset.Custom;
        f.Step(1);
        var custom = (CustomInput)f.Manager.GetInputPresetCurrent()!;
        // Written once and never repeated. Under a preset that clears its records each frame, the
        // value would be gone after the five steps below.
        custom.OnJump(true);
        f.Step(5);
        Assert.True(f.Manager.GetInput(InputType.Jump, false));

        // Custom writes ignore the Enabled switch.
        f.Manager.EnableInputGroup(InputGroup.All, false);
        custom.OnMove(new Vector2(0f, 1f));
        Assert.Equal(new Vector2(0f, 1f), f.Manager.GetInput(InputType.Move, Vector2.Zero));
    }

    [Fact]
    public void An_unknown_preset_leaves_the_current_one()
    {
        using var f = new InputFixture();
        var go = new GameObject("bare");
        // This object carries only the third-person preset, so the request for RTS finds no
        // component to switch to.
        go.AddComponent<ThirdPersonInput>();
        var m = go.GetComponent<InputManager>() ?? go.AddComponent<InputManager>();
        m.SetInputPreset(InputPreset.RTS);
        Assert.Equal(InputPreset.ThirdPerson, m.InputPreset);
        Assert.IsType<ThirdPersonInput>(m.GetInputPresetCurrent());
    }

    [Fact]
    public void The_instance_is_made_under_the_camera_root_when_missing()
    {
        // A bare host is used here because InputFixture would already have made a manager, and
        // Instance would then have nothing to create.
        using var host = Ironvale.Platform.Hosting.EngineHost.CreateHeadless();
        var m = InputManager.Instance;
        Assert.Equal(InputManager.ObjectName, m.gameObject.name);
        Assert.Equal(CameraInstance.RootName, m.transform.parent!.name);
        Assert.Same(m, InputManager.Instance);
    }

    [Fact]
    public void A_double_middle_click_resets_the_orbit_camera()
    {
        using var f = new InputFixture(InputPreset.Orbit);
        // The second press comes three frames, or 0.06 s, after the first click is released. Reset
        // turns true only on the frame of that press and is false again one frame later.
        f.Keys.At(2, k => k.Press(KeyCode.Mouse2)).At(3, k => k.Release(KeyCode.Mouse2)).At(6, k => k.Press(KeyCode.Mouse2));
        f.Step(5);
        Assert.False(f.Manager.GetInput(InputType.Reset, true));
        f.Step(1);
        Assert.True(f.Manager.GetInput(InputType.Reset, false));
        f.Step(1);
        Assert.False(f.Manager.GetInput(InputType.Reset, true));
    }

    [Fact]
    public void The_strategy_preset_writes_the_waypoint_when_the_button_is_released_over_solid_ground()
    {
        using var f = new InputFixture(InputPreset.RTS);
        var ground = new GameObject("ground").AddComponent<BoxCollider>();
        var ray = new FakeRaycast { Hits = { new WaypointHit(ground, new Vector3(3, 0, 4), 5f) }, Solid = { ground } };
        GameInput.WaypointRaycast = ray;
        var button = new VirtualButton("Waypoint");
        VirtualInput.RegisterVirtualButton(button);
        f.Step(1);
        button.Pressed();
        f.Step(1);
        // Passes both for a record that was not written and for one holding zero, since the
        // default is zero too.
        Assert.False(f.Manager.GetInput(InputType.WaypointPos, Vector3.Zero) != Vector3.Zero);
        button.Released();
        // The manager is sampled directly, without a step, so it sees the release in the same
        // frame in which the button was let go.
        f.Manager.GameUpdate();
        Assert.Equal(new Vector3(3, 0, 4), f.Manager.GetInput(InputType.WaypointPos, Vector3.Zero));
        button.Remove();
    }
}
