/*
 * Checks the named virtual axes and buttons, which take their values from registered on-screen
 * widgets and from bindings of keys, mouse and gamepad. The script supplies device input,
 * host.Step turns it into axis and button state, and the tests read that state by name. The
 * parsing tests feed binding text to InputBindings.Parse and compare its Describe text with the
 * built-in defaults. Problems are reported through the Debug log, so several tests also assert on
 * its stored entries.
 */
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Resources;

namespace Ironvale.Platform.Tests.InputTests;

public sealed class VirtualInputTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly ScriptedInput script = new();

    public VirtualInputTests()
    {
        host.Input = script;
        // Stored log entries are static, so leftovers from another test would break the checks for
        // an empty warning list.
        Debug.ClearMemory();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Names_nothing_registered_read_zero_and_false_without_errors()
    {
        // Without a bindings table or a widget a name has no source at all. Reads then give zero
        // or false, and the two setters must leave no warning behind.
        script.Bindings = null;
        host.Step(1);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        Assert.False(VirtualInput.GetButton("Jump") || VirtualInput.GetButtonDown("Jump") || VirtualInput.GetButtonUp("Jump"));
        VirtualInput.SetAxis("Nothing", 1f);
        VirtualInput.SetButtonDown("Nothing");
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_widget_registers_sets_and_removes_its_axis_and_button()
    {
        var axis = new VirtualAxis("Horizontal");
        var button = new VirtualButton("Fire");
        VirtualInput.RegisterVirtualAxis(axis);
        VirtualInput.RegisterVirtualButton(button);
        VirtualInput.SetAxis("Horizontal", 0.4f);
        host.Step(1);
        // Set between two steps, the press is visible at once, without waiting for a frame. The
        // next step clears only the went-down flag, while the held state lasts until SetButtonUp.
        VirtualInput.SetButtonDown("Fire");
        Assert.Equal(0.4f, VirtualInput.GetAxis("Horizontal"));
        Assert.True(VirtualInput.GetButton("Fire") && VirtualInput.GetButtonDown("Fire"));
        host.Step(1);
        Assert.True(VirtualInput.GetButton("Fire"));
        Assert.False(VirtualInput.GetButtonDown("Fire"));
        VirtualInput.SetButtonUp("Fire");
        Assert.True(VirtualInput.GetButtonUp("Fire"));
        host.Step(1);
        Assert.False(VirtualInput.GetButtonUp("Fire"));

        // A name that is already taken is logged as an error, not thrown, so the test can carry on
        // with the first widget.
        VirtualInput.RegisterVirtualAxis(new VirtualAxis("Horizontal"));
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message.Contains("already a virtual axis named Horizontal"));

        axis.Remove();
        Assert.False(VirtualInput.AxisExists("Horizontal"));
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        VirtualInput.RegisterVirtualAxis(new VirtualAxis("Horizontal")); // free again for the next panel's widget
        Assert.True(VirtualInput.AxisExists("Horizontal"));
    }

    [Fact]
    public void Bindings_turn_w_and_mouse_movement_into_vertical_and_mouse_x()
    {
        // This first step settles the pointer at its start position, so the jump to (500, 500)
        // does not count as movement in the frame measured below.
        script.MoveMouse(new Vector2(500, 500));
        host.Step(1);
        script.Press(KeyCode.W).MoveMouseBy(new Vector2(30, -10));
        host.Step(1);
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
        // Mouse axes are the frame's movement times 0.1: 30 becomes 3 and -10 becomes -1. Unlike a
        // held key, they fall back to zero in a frame without movement.
        Assert.Equal(3f, VirtualInput.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, VirtualInput.GetAxis("Mouse Y"), 4);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        host.Step(1);
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X")); // the mouse stood still
    }

    /// <summary>
    /// The script's bindings are left as a new ScriptedInput has them, so these rows also pin which
    /// keys it uses by default. In the release frame the went-up flag is set while the held flag is
    /// already false.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Space, "Jump")]
    [InlineData(KeyCode.LeftShift, "Sprint")]
    [InlineData(KeyCode.C, "Crouch")]
    [InlineData(KeyCode.Q, "ShootRope")]
    [InlineData(KeyCode.F, "Fly")]
    [InlineData(KeyCode.E, "Action")]
    [InlineData(KeyCode.Mouse0, "Fire")]
    [InlineData(KeyCode.Mouse1, "Aim")]
    [InlineData(KeyCode.Escape, "Back")]
    [InlineData(KeyCode.F12, "Screenshot")]
    public void Default_keys_press_the_named_buttons_for_one_frame(KeyCode key, string name)
    {
        script.Press(key);
        host.Step(1);
        Assert.True(VirtualInput.GetButtonDown(name) && VirtualInput.GetButton(name));
        host.Step(1);
        Assert.False(VirtualInput.GetButtonDown(name));
        script.Release(key);
        host.Step(1);
        Assert.True(VirtualInput.GetButtonUp(name));
        Assert.False(VirtualInput.GetButton(name));
    }

    [Fact]
    public void Arrows_pad_and_keys_together_stay_within_one()
    {
        // Two keys and the stick all push right, which would add up to 2.8 if summed without a
        // limit. The axis must still read exactly 1.
        script.Press(KeyCode.D).Press(KeyCode.RightArrow).SetGamepadAxis(GamepadAxis.LeftX, 0.8f).SetGamepadAxis(GamepadAxis.LeftY, -0.1f);
        host.Step(1);
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"));
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical")); // inside the dead zone
        // Stick Y is negated, so -0.6 reads as 0.6 on Vertical. The value outside the dead zone is
        // passed on as it is, not rescaled.
        script.ReleaseAll().SetGamepadAxis(GamepadAxis.LeftY, -0.6f);
        host.Step(1);
        Assert.Equal(0.6f, VirtualInput.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void A_touched_widget_and_the_keyboard_feed_the_same_name()
    {
        var axis = new VirtualAxis("Horizontal");
        VirtualInput.RegisterVirtualAxis(axis);
        axis.Update(-0.5f);
        host.Step(1);
        Assert.Equal(-0.5f, VirtualInput.GetAxis("Horizontal"));
        script.Press(KeyCode.D);
        host.Step(1);
        // A plain sum of the widget's -0.5 and the key's 1 would give 0.5. The expected 1 shows
        // that the sources are not added together.
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void The_shipped_bindings_file_matches_the_built_in_table()
    {
        // The bindings are read from the source tree, so this test needs to run from a folder
        // somewhere below the repository root.
        var file = Path.Combine(RepoRoot(), "src/world/resources/Config/Input/DesktopBindings.txt");
        var parsed = InputBindings.Parse(File.ReadAllText(file), "DesktopBindings");
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Warning));
        // Bindings are compared through their text form, so a changed key in either the file or
        // the built-in table fails here.
        foreach (var name in InputBindings.Defaults.AxisNames.Concat(InputBindings.Defaults.ButtonNames))
            Assert.Equal(InputBindings.Defaults.Describe(name), parsed.Describe(name));
        // Describe gives null for an unknown name but an empty string for one bound to nothing, so
        // the check below asks only that each name is present.
        string[] used = ["Horizontal", "Vertical", "Horizontal_R", "Vertical_R", "Mouse X", "Mouse Y", "Mouse ScrollWheel", "Fire", "Aim",
            "Jump", "Sprint", "Crouch", "Walk", "ShootRope", "Fly", "Action", "Reset", "SuperKick", "Jab", "Cross", "Fire2", "Lean",
            "Vertical_Heli", "Radio", "TurnLeft", "TurnRight", "Horizontal_Map", "Vertical_Map", "MapZoom"];
        Assert.All(used, n => Assert.NotNull(parsed.Describe(n)));
    }

    [Fact]
    public void A_player_edit_rebinds_and_bad_lines_keep_the_defaults()
    {
        const string text = """
            # my keys
            button Jump = J, JoystickButton0
            axis   Vertical = I/K
            button Fire = Mouse9
            axis   Mouse X = mouse Z
            this line is not a binding
            axis   Lean =
            """;
        var b = InputBindings.Parse(text, "edited");
        Assert.Equal("J, JoystickButton0", b.Describe("Jump"));
        Assert.Equal("I/K", b.Describe("Vertical"));
        Assert.Equal(InputBindings.Defaults.Describe("Fire"), b.Describe("Fire"));
        Assert.Equal(InputBindings.Defaults.Describe("Mouse X"), b.Describe("Mouse X"));
        // An empty right-hand side is a valid way to unbind a name. It is therefore not among the
        // three unreadable lines, which are 4, 5 and 6.
        Assert.Equal("", b.Describe("Lean"));
        var warnings = Debug.EntriesAtLeast(LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, m => m.Contains("line 4") && m.Contains("Mouse9"));
        Assert.Contains(warnings, m => m.Contains("line 6"));
        Assert.Contains(warnings, m => m.Contains("3 line(s) could not be read"));

        script.Bindings = b;
        script.Press(KeyCode.J).Press(KeyCode.W);
        host.Step(1);
        Assert.True(VirtualInput.GetButtonDown("Jump"));
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
    }

    [Fact]
    public void A_missing_bindings_resource_logs_and_uses_the_defaults()
    {
        // The resource root is static, so it is saved here and restored in the finally block even
        // when an assertion fails.
        var root = Resources.Resources.Root;
        try
        {
            // The random name makes sure that the folder does not exist. Load must then return the
            // shared Defaults instance itself, not an equal copy.
            Resources.Resources.Root = Path.Combine(Path.GetTempPath(), "ironvale-no-resources-" + Guid.NewGuid().ToString("N"));
            Assert.Same(InputBindings.Defaults, InputBindings.Load());
            Assert.Contains(Debug.EntriesAtLeast(LogLevel.Warning), e => e.Message.Contains(InputBindings.ResourcePath));
        }
        finally
        {
            Resources.Resources.Root = root;
        }
    }

    /// <summary>
    /// Walks up from the folder of the test binaries to the nearest one that holds the solution
    /// file. Parent is null above the drive root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ironvale.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
