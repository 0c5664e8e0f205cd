/*
 * Checks how the on-screen control panels follow the player between walking, flying and vehicles.
 * The constructor builds a small UI tree with a fake menu, one panel per control type and a
 * manager, and each test gets a fresh one. Requests go through the static Controls methods to the
 * manager, which picks a panel and has the menu open it. The tests then look at the active panel,
 * at which sticks are enabled, and at how often the menu was asked to open something.
 */
using Ironvale.Game.Vehicles;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>Opens a panel by showing it and hiding its siblings, as the menu panel manager's animations end up doing.</summary>
public sealed class FakeMenu : Behaviour, IMenuPanelManager
{
    public GameObject? First;
    /// <summary>
    /// Counts each call, including one for the panel already shown, so a test can prove that a
    /// request never reached the menu.
    /// </summary>
    public int Opens;

    public GameObject? FirstOpened => First;

    private GameObject? current;

    /// <summary>
    /// Until something has been opened the first panel counts as current, so the manager finds a
    /// panel right at the start.
    /// </summary>
    public GameObject? GetCurrentPanel() => current ?? First;

    public void OpenPanel(GameObject panel)
    {
        Opens++;
        current = panel;
        // Only direct children are switched. A panel that is not a child of this object would
        // leave all of them hidden.
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            child.SetActive(child == panel);
        }
    }
}

public sealed class ControlsTests : IDisposable
{
    /// <summary>
    /// Created in the field initializer, so the host exists before the constructor makes its first
    /// game object.
    /// </summary>
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly GameObject controls;
    private readonly FakeMenu menu;
    private readonly JoyPad aim;
    private readonly TouchPad rotate, flyRotate;
    private readonly Joystick move;
    private readonly Behaviour[] carSticks;
    private readonly GameObject tankGetOut;
    private readonly SubPanelsController character;

    public ControlsTests()
    {
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        var ui = new GameObject("UI");
        var canvas = Child(ui, "Canvas");
        var game = Child(canvas, "Game");
        controls = Child(game, "Controls");
        // The tree is assembled while its root is off and switched on at the very end, so panels
        // and manager wake up with their fields set and their siblings in place.
        controls.SetActive(false);
        menu = controls.AddComponent<FakeMenu>();

        var characterGo = Child(controls, "Character");
        character = characterGo.AddComponent<SubPanelsController>();
        character.ControlsType = ControlsType.Character;
        var onFoot = Child(characterGo, "OnFoot");
        var foot = onFoot.AddComponent<SubCharacterPanel>();
        foot.ControlsType = ControlsType.OnFoot;
        (aim, rotate, move) = (Stick<JoyPad>(onFoot, "Aim"), Stick<TouchPad>(onFoot, "Rotate"), Stick<Joystick>(onFoot, "Move"));
        (foot.AimJoystick, foot.RotatePad, foot.MoveJoystick) = (aim, rotate, move);
        var onFly = Child(characterGo, "OnFly");
        var fly = onFly.AddComponent<SubCharacterPanel>();
        fly.ControlsType = ControlsType.OnFly;
        flyRotate = Stick<TouchPad>(onFly, "Rotate");
        fly.RotatePad = flyRotate;
        // Only the first sub-panel starts visible, in line with the character panel beginning at
        // index 0.
        onFly.SetActive(false);
        character.ControlPanels = [onFoot, onFly];
        menu.First = characterGo;

        var car = Child(controls, "Car");
        car.AddComponent<CarControlPanel>().ControlsType = ControlsType.Car;
        var hidden = Child(car, "Hidden");
        // The gas stick sits under an inactive object, and the car panel is given no list of
        // sticks. It has to find them itself, inactive children included.
        hidden.SetActive(false);
        carSticks = [Stick<Joystick>(car, "Steer"), Stick<JoyPad>(hidden, "Gas")];

        var tankGo = Child(controls, "Tank");
        var tank = tankGo.AddComponent<TankControlPanel>();
        tank.ControlsType = ControlsType.Tank;
        tank.GetInAnimationLength = 1f;
        tankGetOut = Child(tankGo, "GetOut");
        tank.GetOutButton = tankGetOut;
        tank.Joysticks = [Stick<Joystick>(tankGo, "Turret")];

        // Moto and Bike share one class and differ only in ControlsType, so a lookup has to go by
        // that value and not by component type.
        Panel<BikeControlPanel>("Moto", ControlsType.Moto);
        Panel<BikeControlPanel>("Bike", ControlsType.Bike);
        Panel<HelicopterControlPanel>("Copter", ControlsType.Copter);
        Panel<MechControlPanel>("Mech", ControlsType.Mech);

        // Added last, when the panels it manages already exist.
        controls.AddComponent<ControlsPanelManager>();
        controls.SetActive(true);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static T Stick<T>(GameObject parent, string name) where T : Behaviour, new() => Child(parent, name).AddComponent<T>();

    private void Panel<T>(string name, ControlsType type) where T : ControlPanel, new() =>
        Child(controls, name).AddComponent<T>().ControlsType = type;

    /// <summary>
    /// Throws when there is no manager or no active panel, which fails the test at once.
    /// </summary>
    private ControlsType Active => ControlsPanelManager.Instance!.ActivePanel!.ControlsType;

    [Fact]
    public void The_first_panel_of_the_menu_is_open_and_sub_panels_switch_the_character_widgets()
    {
        Assert.Same(controls.GetComponent<ControlsPanelManager>(), ControlsPanelManager.Instance);
        Assert.Same(character, ControlsPanelManager.Instance!.ActivePanel);

        // Going to the second sub-panel and back forces a real switch to index 0; asking for it
        // directly would change nothing.
        Controls.SetControlsSubPanel(ControlsType.Character, 1);
        Controls.SetControlsSubPanel(ControlsType.Character, 0);
        // The aim stick stays off on foot although its panel is shown, so visibility alone does
        // not enable a widget.
        Assert.False(aim.enabled);
        Assert.True(rotate.enabled);
        Assert.True(move.enabled);
        Assert.False(flyRotate.enabled);
    }

    /// <summary>
    /// The numbers are cast to VehicleType. The last four rows expect Character because no panel is
    /// opened for those values, and the one already showing stays.
    /// </summary>
    [Theory]
    [InlineData(0, ControlsType.Car)]
    [InlineData(2, ControlsType.Moto)]
    [InlineData(3, ControlsType.Bike)]
    [InlineData(4, ControlsType.Tank)]
    [InlineData(5, ControlsType.Copter)]
    [InlineData(8, ControlsType.Mech)]
    [InlineData(6, ControlsType.Character)]
    [InlineData(7, ControlsType.Character)]
    [InlineData(-1, ControlsType.Character)]
    [InlineData(1, ControlsType.Character)]
    public void Vehicles_switch_to_their_panel_and_boats_planes_and_filters_change_nothing(int vehicleType, ControlsType expected)
    {
        Controls.SetControlsByVehicle((VehicleType)vehicleType);
        Assert.Equal(expected, Active);
        // The character panel must be hidden exactly when another one opened, which catches two
        // panels being visible together.
        Assert.Equal(expected != ControlsType.Character, !controls.transform.Find("Character")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_sub_panel_switch_from_the_car_closes_the_car_and_shows_the_second_sub_panel_once()
    {
        Controls.SetControlsByVehicle(VehicleType.Car);
        // Opening the car has to enable both sticks, even the one under the inactive object;
        // otherwise the later check that they are off would prove nothing.
        Assert.All(carSticks, s => Assert.True(s.enabled));

        // One call does two things: it brings the character panel to the front, then selects its
        // second sub-panel.
        Controls.SetControlsSubPanel(ControlsType.Character, 1);

        Assert.Equal(ControlsType.Character, Active);
        Assert.All(carSticks, s => Assert.False(s.enabled));
        Assert.Equal(1, character.currentPanelIndex);
        Assert.False(character.ControlPanels[0].activeSelf);
        Assert.True(character.ControlPanels[1].activeSelf);
        Assert.False(rotate.enabled);
        Assert.True(flyRotate.enabled);

        int opens = menu.Opens;
        Controls.SetControlsSubPanel(ControlsType.Character, 1);
        // There are only two sub-panels, so index 5 is out of range and ignored. Together with the
        // repeated index 1 it must cause no further menu call.
        Controls.SetControlsSubPanel(ControlsType.Character, 5);
        Assert.Equal(opens, menu.Opens);
        Assert.Equal(1, character.currentPanelIndex);
        Assert.True(character.ControlPanels[1].activeSelf);
    }

    [Fact]
    public void Sub_panels_are_never_entered_by_type_and_unknown_types_change_nothing()
    {
        var manager = ControlsPanelManager.Instance!;
        // On foot and on fly belong to the character panel and are reached by index through
        // SetControlsSubPanel, so a search by type gives null.
        Assert.Null(manager.GetControlPanel(ControlsType.OnFly));
        Assert.Null(manager.GetControlPanel(ControlsType.OnFoot));
        Assert.Equal("Tank", manager.GetControlPanel(ControlsType.Tank)!.name);

        Controls.SetControlsByType(ControlsType.OnFly);
        // The tree has no boat panel, so the request finds nothing and the character panel stays
        // open.
        Controls.SetControlsByType(ControlsType.Boat);
        Assert.Equal(ControlsType.Character, Active);
    }

    [Fact]
    public void The_get_out_button_appears_after_the_get_in_animation_even_when_the_panel_closed_first()
    {
        // Hidden by hand, because opening the tank panel does not hide the button, as the last
        // assertion shows.
        tankGetOut.SetActive(false);
        Controls.SetControlsByType(ControlsType.Tank);
        host.StepSeconds(0.5f);
        Assert.False(tankGetOut.activeSelf);

        Controls.SetControlsByType(ControlsType.Character);
        Assert.False(tankGetOut.activeSelf);
        // 0.5 s and 0.7 s make 1.2 s, past the animation length of 1 s. The button's own flag is
        // checked, since its parent panel is hidden by now.
        host.StepSeconds(0.7f);
        // The call scheduled on opening is still pending and fires.
        Assert.True(tankGetOut.activeSelf);

        Controls.SetControlsByType(ControlsType.Tank);
        Assert.True(tankGetOut.activeSelf);
    }

    [Fact]
    public void A_menu_chain_without_a_panel_names_the_object_and_fails()
    {
        var bare = new GameObject("EmptyPanel");
        var m = new GameObject("menu").AddComponent<FakeMenu>();
        m.First = bare;
        // The object has neither a panel nor a nested menu to follow. The exception text is
        // general, and the log entry is what names the object.
        var e = Assert.Throws<ArgumentException>(() => ControlsPanelManager.Instance!.GetControlPanel(m));
        Assert.Equal("Can't find ControlPanel component or MenuPanelManager", e.Message);
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), l => l.Message.Contains("EmptyPanel"));
    }

    [Fact]
    public void Two_panels_of_one_type_are_reported()
    {
        var extra = new GameObject("Car2");
        extra.transform.SetParent(controls.transform, false);
        extra.AddComponent<CarControlPanel>().ControlsType = ControlsType.Car;
        // The duplicate was added after start-up and is still noticed. The first panel in the tree
        // wins, and the clash is logged without an exception, so play can go on.
        Assert.Equal("Car", ControlsPanelManager.Instance!.GetControlPanel(ControlsType.Car)!.name);
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), l => l.Message.Contains("two panels of type Car"));
    }
}
