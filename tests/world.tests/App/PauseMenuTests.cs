/*
 * Pauses the running city with Escape and checks what pausing changes: the panels, the cursor
 * lock, the game sound and the time scale. The first test leaves the pause by Escape and by the
 * Resume button and expects the earlier state back each time. The second leaves it for the main
 * menu, which must not inherit the pause.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.UI;

namespace Ironvale.World.Tests.App;

/// <summary>Escape in the city: the pause panel, its settings, resuming where the game was, quitting to the menu.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private const string Pause = GameMenus.CanvasName + "/" + GameMenus.PausePanel;
    private readonly GameSession game = new();

    public void Dispose() => game.Dispose();

    private void Tap(KeyCode key) => ScreenInput.Tap(game.Host, game.Keys, key);

    private void Click(string path) => ScreenInput.Click(game.Host, game.Keys, path);

    private static bool Shown(string path) => ScreenInput.Shown(path);

    [Fact]
    public void Escape_pauses_the_city_and_resuming_brings_back_the_time_scale_it_had()
    {
        game.Host.Step(30);
        // A scale other than 1 shows that resuming restores the earlier value and does not simply
        // set 1.
        Time.timeScale = 0.5f;
        var hero = PlayerManager.Instance!.Player!;

        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Tap(KeyCode.Escape);
        Assert.True(Shown(Pause + "/Box/Resume"));
        Assert.True(GameplayUtils.OnPause);
        Assert.NotEqual(CursorLockMode.Locked, Cursor.lockState);
        Assert.True(SoundManager.instance.GameSoundMuted);
        Assert.False(Shown("UI/Canvas/Game"));

        // Nothing moves while paused, even with a key held.
        var at = hero.transform.position;
        game.Keys.Press(KeyCode.W);
        game.Host.Step(40);
        game.Keys.Release(KeyCode.W);
        // Compared exactly, so even a tiny drift during the 40 frames fails.
        Assert.Equal(at, hero.transform.position);

        Click(Pause + "/Box/Settings");
        Assert.True(Shown("SoundUI/" + SettingsPanel.Name));
        Assert.False(Shown(Pause));
        // Escape closes one level at a time: from the settings to the pause panel, and only the
        // next press resumes the game.
        Tap(KeyCode.Escape);
        Assert.True(Shown(Pause));
        Assert.True(GameplayUtils.OnPause);

        Tap(KeyCode.Escape);
        Assert.False(Shown(Pause));
        Assert.True(Shown("UI/Canvas/Game"));
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(SoundManager.instance.GameSoundMuted);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);

        // Pauses a second time, so the restored 0.5 is also checked through the Resume button.
        Tap(KeyCode.Escape);
        Click(Pause + "/Box/Resume");
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(Shown(Pause));
    }

    [Fact]
    public void Quit_to_menu_opens_the_menu_with_time_and_sound_running()
    {
        game.Host.Step(30);
        Tap(KeyCode.Escape);
        Click(Pause + "/Box/QuitToMenu");
        game.Host.Step(2);
        Assert.Equal(MenuScene.Name, SceneManager.GetActiveScene().name);
        // The menu is reached without resuming, so leaving the city has to undo the pause itself.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(SoundManager.instance.GameSoundMuted);
        Assert.True(Shown("MenuCanvas/" + MenuScreens.MainPanel));
    }
}
