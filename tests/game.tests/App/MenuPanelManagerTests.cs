/*
 * Drives a menu that shows one panel at a time. The constructor builds a manager with a click
 * sound and three panels, activates it and runs one frame, so every test starts with the main
 * panel open. Tests then call OpenPanel or SwitchPanel and compare three things: which panel
 * object is active, the animator's open flag, and how many one-shot sounds were played.
 */
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.App;

public sealed class MenuPanelManagerTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly MenuPanelManager manager;
    private readonly GameObject main, settings, shop;

    public MenuPanelManagerTests()
    {
        var go = new GameObject("Menu");
        // Kept inactive until FirstOpen is set, because the manager opens its first panel once it
        // is activated.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = AudioClip.Create("click", 441, 1, 44100);
        manager = go.AddComponent<MenuPanelManager>();
        main = Panel("Main");
        settings = Panel("Settings");
        shop = Panel("Shop");
        manager.FirstOpen = main;
        go.SetActive(true);
        host.Step(1);
    }

    public void Dispose() => host.Dispose();

    // A panel with the "Open" flag on its animator, switched off as scenes build them.
    private static GameObject Panel(string name)
    {
        var go = new GameObject(name);
        var controller = new AnimatorController(name);
        controller.AddParameter(MenuPanelManager.AnimKey, AnimatorControllerParameterType.Bool);
        controller.AddLayer("Base").stateMachine.AddState("Idle");
        go.AddComponent<Animator>().runtimeAnimatorController = controller;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Separate from activeSelf: a panel can be visible while this flag is false, which is how
    /// SwitchPanel leaves it.
    /// </summary>
    private static bool Open(GameObject panel) => panel.GetComponent<Animator>()!.GetBool(MenuPanelManager.AnimKey);

    /// <summary>
    /// Counts one-shots for the whole host, so tests compare totals before and after a call.
    /// </summary>
    private int Clicks => host.Engine.GetSystem<AudioSystem>().OneShotCount;

    [Fact]
    public void The_first_panel_opens_without_a_click()
    {
        Assert.True(main.activeSelf);
        Assert.Same(main, manager.GetCurrentPanel());
        Assert.Equal(0, Clicks);
    }

    [Fact]
    public void Opening_a_panel_closes_the_open_one_and_clicks()
    {
        manager.OpenPanel(settings);

        Assert.False(main.activeSelf);
        Assert.False(Open(main));
        Assert.True(settings.activeSelf);
        Assert.True(Open(settings));
        Assert.Same(settings, manager.GetCurrentPanel());
        Assert.Equal(1, Clicks);
    }

    [Fact]
    public void Opening_the_open_panel_does_nothing_and_plays_no_sound()
    {
        manager.OpenPanel(settings);
        // Read after the first opening, so only a sound from the repeated call could change the
        // total.
        int clicks = Clicks;
        manager.OpenPanel(settings);
        Assert.Equal(clicks, Clicks);
        Assert.True(settings.activeSelf);
    }

    [Fact]
    public void Switching_to_the_open_panel_returns_to_the_first_and_switching_shows_a_panel_not_open()
    {
        manager.SwitchPanel(shop);
        Assert.True(shop.activeSelf);
        Assert.False(Open(shop));
        Assert.False(main.activeSelf);

        // Shop is current now, so the same call acts as a way back to FirstOpen. Main becomes
        // active again, but its open flag stays false because switching does not set it.
        manager.SwitchPanel(shop);
        Assert.False(shop.activeSelf);
        Assert.True(main.activeSelf);
        Assert.False(Open(main));
        Assert.Same(main, manager.GetCurrentPanel());
    }

    [Fact]
    public void A_menu_opened_from_a_level_shows_the_level_list_first_once()
    {
        // Must be set before the object is activated, as the pre-setter acts on it during
        // start-up.
        MApplication.MenuState = Constants.MenuState.Levels;
        var go = new GameObject("Menu2");
        go.SetActive(false);
        var second = go.AddComponent<MenuPanelManager>();
        second.FirstOpen = Panel("Main2");
        var levels = Panel("Levels");
        var preSetter = go.AddComponent<MenuPreSetter>();
        preSetter.MenuPanelManager = second;
        preSetter.LevelsPanel = levels;
        go.SetActive(true);
        host.Step(1);

        Assert.Same(levels, second.GetCurrentPanel());
        // The request is used up: with the state back at None, it no longer asks for the level
        // list.
        Assert.Equal(Constants.MenuState.None, MApplication.MenuState);
    }
}
