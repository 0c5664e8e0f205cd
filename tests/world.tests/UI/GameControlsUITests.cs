/*
 * Checks which virtual axes and buttons exist while each on-screen control panel is open, and that
 * the demo scene turns keys into movement. Most tests build the controls canvas on a bare headless
 * host, switch the control type and then ask the global virtual input which names are registered.
 * The panels add and remove those names as they open and close, so the registry shows which panel
 * is in charge.
 */
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;
using Ironvale.World.UI;

namespace Ironvale.World.Tests.UI;

public sealed class GameControlsUITests : IDisposable
{
    private const string Root = "UI/Canvas/Game/Controls";
    private readonly EngineHost host;

    public GameControlsUITests()
    {
        // The log is shared by the whole process; clearing it here lets the later checks for
        // errors see only this test's entries.
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        Overlay.Renderer = null;
        host = EngineHost.CreateHeadless();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The four common stick axes. The helicopter's altitude axis is kept apart, because only the
    /// copter row expects it.
    /// </summary>
    private static readonly string[] Sticks = [Controls.Horizontal, Controls.Vertical, Controls.HorizontalR, Controls.VerticalR];

    /// <summary>
    /// Each row holds the type, child paths that must exist, and the exact axes and buttons
    /// expected one frame after the switch.
    /// </summary>
    public static TheoryData<ControlsType, string[], string[], string[]> Panels => new()
    {
        {
            ControlsType.Character,
            [
                "Character/OnFoot/Move", "Character/OnFoot/Rotate", "Character/OnFoot/Aim", "Character/OnFly/Move",
                "Character/OnGroundControls/SprintButton", "Character/OnGroundControls/FlyButton", "Character/OnGroundControls/RopeButton",
                "Character/OnGroundControls/GetInButton", "Character/OnGroundControls/Transformation",
            ],
            Sticks,
            // The get-in button ("Action") waits for a car nearby.
            [Controls.Jump, Controls.Sprint, Controls.Crouch, Controls.Fire, Controls.Aim, Controls.Jab, Controls.Cross, Controls.ShootRope, Controls.Fly]
        },
        // The get-out button ("Action") waits for the seat.
        { ControlsType.Car, ["Car/Steer", "Car/Pedals", "Car/Look", "Car/GetOutButton"], Sticks, [Controls.Fire, Controls.Reset] },
        { ControlsType.Moto, ["Moto/Steer", "Moto/Pedals/Gas", "Moto/Pedals/Brake", "Moto/GetOut"], [Controls.Horizontal, Controls.Vertical], [Controls.Sprint] },
        { ControlsType.Bike, ["Bike/Steer", "Bike/Pedals", "Bike/GetOut"], [Controls.Horizontal, Controls.Vertical], [Controls.Sprint] },
        { ControlsType.Tank, ["Tank/Move", "Tank/Turret", "Tank/Fire/Reload", "Tank/GetOut"], Sticks, [Controls.Fire] },
        { ControlsType.Copter, ["Copter/Move", "Copter/Rotate", "Copter/Altitude/Up", "Copter/GetOut"], [.. Sticks, Controls.VerticalHeli], [Controls.Fire] },
        { ControlsType.Mech, ["Mech/Move", "Mech/Rotate", "Mech/TurnLeft", "Mech/TurnRight", "Mech/GetOut"], Sticks, [Controls.Fire, Controls.Jump] },
    };

    /// <summary>
    /// The names the test looks for: a button missing from this list would go unnoticed. Action,
    /// TurnLeft and TurnRight stand in no row, so the test also demands that they are absent at
    /// that moment.
    /// </summary>
    private static string[] AllButtons =>
    [
        Controls.Aim, Controls.Fire, Controls.Crouch, Controls.Jump, Controls.Sprint, Controls.Jab, Controls.Cross, Controls.ShootRope,
        Controls.Fly, Controls.Action, Controls.Reset, Controls.TurnLeft, Controls.TurnRight,
    ];

    [Theory]
    [MemberData(nameof(Panels))]
    public void Each_panel_owns_exactly_its_axes_and_buttons_while_it_is_open(ControlsType type, string[] paths, string[] axes, string[] buttons)
    {
        GameControlsUI.BuildWithCanvas();
        host.Step(1);
        var manager = GameObject.Find(Root)!.GetComponent<ControlsPanelManager>()!;
        Assert.Same(manager, ControlsPanelManager.Instance);
        foreach (var path in paths) Assert.NotNull(manager.transform.Find(path));

        // Passing through the car panel first shows that a closing panel gives its names back: in
        // the bike row, the car's Fire and Reset must be gone again.
        Controls.SetControlsByType(ControlsType.Car);
        Controls.SetControlsByType(type);
        host.Step(1);

        Assert.Equal(type, manager.ActivePanel!.ControlsType);
        // Both sides are sorted, so order does not matter but a missing or surplus name fails. For
        // the bike, only Horizontal and Vertical may be left of the five axes.
        Assert.Equal(axes.Order(), Sticks.Append(Controls.VerticalHeli).Where(VirtualInput.AxisExists).Order());
        Assert.Equal(buttons.Order(), AllButtons.Where(VirtualInput.ButtonExists).Order());
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    /// <summary>
    /// The second value is the wait in seconds before the button may appear: five for the copter,
    /// one for the others here.
    /// </summary>
    [Theory]
    [InlineData(ControlsType.Moto, 1f)]
    [InlineData(ControlsType.Tank, 1f)]
    [InlineData(ControlsType.Copter, 5f)]
    [InlineData(ControlsType.Mech, 1f)]
    public void The_get_out_button_holds_action_once_the_get_in_animation_is_over(ControlsType type, float delay)
    {
        GameControlsUI.BuildWithCanvas();
        Controls.SetControlsByType(type);
        // Looks 0.2 s before and 0.2 s after the moment: at 0.8 s and 1.2 s for a one-second
        // delay, at 4.8 s and 5.2 s for the copter.
        host.StepSeconds(delay - 0.2f);
        Assert.False(VirtualInput.ButtonExists(Controls.Action));
        host.StepSeconds(0.4f);
        Assert.True(VirtualInput.ButtonExists(Controls.Action));
    }

    [Fact]
    public void The_flying_sub_panel_swaps_the_foot_buttons_for_the_flying_ones()
    {
        GameControlsUI.BuildWithCanvas();
        // No frame is stepped before the checks, so the swap of names has to happen within this
        // call.
        Controls.SetControlsSubPanel(ControlsType.Character, 1);
        Assert.True(VirtualInput.ButtonExists(Controls.Fly));
        Assert.True(VirtualInput.ButtonExists(Controls.ShootRope));
        Assert.False(VirtualInput.ButtonExists(Controls.Jump));
        Assert.True(VirtualInput.AxisExists(Controls.Horizontal));
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void Holding_w_in_the_demo_scene_gives_a_full_forward_move()
    {
        WorldBoot.RegisterAll();
        var script = new ScriptedInput();
        // The scripted keys replace the host's input before the scene loads, so the scene runs on
        // them from its first frame.
        host.Input = script;
        host.LoadSceneNow(ControlsDemoScene.Name);
        host.Step(2);
        var driver = GameObject.Find("Controls Demo")!.GetComponent<ControlsDemoScene.Driver>()!;
        // A resting value of zero proves that the later 1 comes from the key.
        Assert.Equal(0f, driver.Move.Y);

        script.Press(KeyCode.W);
        // Twelve frames leave the axis time to climb to its full value; sideways movement must
        // stay at exactly zero.
        host.Step(12);
        Assert.Equal(1f, driver.Move.Y, 4);
        Assert.Equal(0f, driver.Move.X);

        // W is still held here, so the panel has to change even in the middle of a movement.
        script.Press(KeyCode.Alpha2);
        host.Step(1);
        Assert.Equal(ControlsType.Car, ControlsPanelManager.Instance!.ActivePanel!.ControlsType);
    }
}
