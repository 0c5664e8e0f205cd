/*
 * Starts the game from its first scene on an empty data folder and walks through it with scripted
 * clicks and keys. The constructor opens the preferences, registers the scenes and starts a first
 * host; Restart then replaces that host while the preferences stay open, as if the player had
 * closed and reopened the game. Tests that need a certain saved state store it first and then call
 * Restart, because the host from the constructor has already started without it. Scene changes
 * take several frames, so the tests step in bounded loops until the active scene has changed.
 */
using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.Platform.UI;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.UI;

namespace Ironvale.World.Tests.App;

/// <summary>The game as a player starts it: the privacy question, the menu and its panels, the way into the city.</summary>
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps the saved data of the tests apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-start-tests", Guid.NewGuid().ToString("N"));
    private EngineHost host;
    /// <summary>
    /// Replaced on each Start, so it is the input of the current host; Click and Tap would
    /// otherwise drive a closed one.
    /// </summary>
    private ScriptedInput keys = new();

    public StartUpTests()
    {
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        WorldBoot.RegisterAll();
        host = Start();
    }

    private EngineHost Start(bool benchmark = false)
    {
        // Assigned before the host exists, so that the field and the host's Input are the same
        // object.
        keys = new ScriptedInput();
        var h = EngineHost.CreateHeadless();
        h.Input = keys;
        // As the executable starts: the first-run benchmark is on.
        if (benchmark) PerformanceDetectingManager.Enable(h.Engine.Services, true);
        // Loaded only after the input and the benchmark switch are in place, so the first scene
        // starts with both.
        h.LoadSceneNow(WorldBoot.FirstScene);
        h.Step(2);
        return h;
    }

    // A second start of the game on the same data folder.
    private void Restart(bool benchmark = false)
    {
        // The old host is closed before the new one is created; the folder and PlayerPrefs are
        // left alone, which carries saved answers over.
        host.Dispose();
        host = Start(benchmark);
    }

    public void Dispose()
    {
        // The host goes first, while the preferences are still open, and the folder last, once
        // nothing should be using it.
        host.Dispose();
        PlayerPrefs.Close();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static string Active => SceneManager.GetActiveScene().name;

    private static GameObject Find(string path) => ScreenInput.Find(path);

    private static Vector2 CentreOf(GameObject go) => ScreenInput.CentreOf(go);

    private void Click(string path) => ScreenInput.Click(host, keys, path);

    private void Tap(KeyCode key) => ScreenInput.Tap(host, keys, key);

    private static bool Shown(string path) => ScreenInput.Shown(path);

    [Fact]
    public void A_fresh_data_folder_asks_for_privacy_then_shows_the_menu_and_remembers_the_answer()
    {
        Assert.Equal(StartScene.Name, Active);
        Assert.True(Shown("PrivacyCanvas/PrivacyPolicy"));
        Assert.False(PrivacyPolicyPrefs.GetFlag(BaseProfile.PrivacyPolicyAcceptedKey));

        Click("PrivacyCanvas/PrivacyPolicy/Accept");

        Assert.Equal(MenuScene.Name, Active);
        Assert.Equal(1, PlayerPrefs.GetInt(BaseProfile.PrivacyPolicyAcceptedKey));
        Assert.True(Shown("MenuCanvas/" + MenuScreens.MainPanel + "/Play"));
        // The device was never measured: the menu's own confirmation waits for that.
        Assert.False(Shown("MenuCanvas/" + MenuScreens.PrivacyPanel));
        Assert.Equal(WorldBoot.SaveVersion, PlayerPrefs.GetString(BaseProfile.VersionKey));

        // The privacy answer is now stored, so the two frames inside Start are enough to reach the
        // menu without any click.
        Restart();
        Assert.Equal(MenuScene.Name, Active);
        Assert.True(Shown("MenuCanvas/" + MenuScreens.MainPanel));
    }

    [Fact]
    public void The_first_start_measures_the_device_behind_a_progress_bar_before_the_menu_and_the_second_start_goes_straight_to_it()
    {
        // The constructor's host runs without the benchmark, so the game is restarted with it on
        // before the question is answered.
        Restart(benchmark: true);
        Click("PrivacyCanvas/PrivacyPolicy/Accept");
        for (int i = 0; i < 120 && Active != PerformanceDetectingScene.Name; i++) host.Step(1);
        Assert.Equal(PerformanceDetectingScene.Name, Active);
        // Still false while measuring runs; it must turn true only when the menu is reached.
        Assert.False(BaseProfile.ResolveValue(PrivacyViewController.PerformanceDetectedKey, false));

        // Collects the progress texts in order, skipping repeats: frames showing "0%", "0%", "40%"
        // leave two entries.
        var shown = new List<string>();
        for (int i = 0; i < 600 && Active == PerformanceDetectingScene.Name; i++)
        {
            // The text object may be missing on some frames; the pattern then fails and the frame
            // is skipped.
            if (GameObject.Find("BenchmarkCanvas/ProgressText")?.GetComponent<Text>() is { } t && (shown.Count == 0 || shown[^1] != t.text)) shown.Add(t.text);
            host.Step(1);
        }
        Assert.Equal(MenuScene.Name, Active);
        // At least one value between the ends must have been seen, so a bar that jumps from 0% to
        // 100% fails.
        Assert.Contains(shown, p => p is not ("0%" or "100%"));
        Assert.True(BaseProfile.ResolveValue(PrivacyViewController.PerformanceDetectedKey, false));
        Assert.InRange(QualityManager.QualityLevel, QualityManager.LowQualityLevelIndex, QualityManager.UltraQualityLevelIndex);
        host.Step(2);
        Assert.True(Shown("MenuCanvas/" + MenuScreens.MainPanel + "/Play"));
        // Measured now: the menu's own privacy confirmation comes up.
        Assert.True(Shown("MenuCanvas/" + MenuScreens.PrivacyPanel));

        Restart(benchmark: true);
        // Sixty frames give a wrongly repeated measurement time to start, so finding the menu
        // afterwards means it was skipped.
        host.Step(60);
        Assert.Equal(MenuScene.Name, Active);
        Assert.True(Shown("MenuCanvas/" + MenuScreens.MainPanel + "/Play"));
    }

    [Fact]
    public void A_measured_device_asks_the_menus_privacy_confirmation_once()
    {
        // Both flags are needed before the restart: the first skips the opening question, the
        // second makes the menu ask its own.
        PrivacyPolicyPrefs.SetFlag(BaseProfile.PrivacyPolicyAcceptedKey, true);
        BaseProfile.StoreValue(true, PrivacyViewController.PerformanceDetectedKey);
        Restart();
        Assert.True(Shown("MenuCanvas/" + MenuScreens.PrivacyPanel));
        // The music stays muted while the confirmation is open and comes back once it is answered.
        Assert.True(SoundManager.instance.MusicMuted);

        Click("MenuCanvas/" + MenuScreens.PrivacyPanel + "/Box/Confirm");
        Assert.False(Shown("MenuCanvas/" + MenuScreens.PrivacyPanel));
        Assert.False(SoundManager.instance.MusicMuted);
        Assert.True(BaseProfile.ResolveValue(PrivacyViewController.ConfirmedKey, false));

        Restart();
        Assert.False(Shown("MenuCanvas/" + MenuScreens.PrivacyPanel));
    }

    [Fact]
    public void Settings_and_the_progress_reset_open_from_the_menu_and_escape_goes_back()
    {
        PrivacyPolicyPrefs.SetFlag(BaseProfile.PrivacyPolicyAcceptedKey, true);
        Restart();
        // Set after the restart, on the running PlayerInfoManager. The 900 must survive No and
        // Escape, and only Yes brings it to 0.
        PlayerInfoManager.Instance!.SetInfoValue(PlayerInfoType.Money, 900);
        const string main = "MenuCanvas/" + MenuScreens.MainPanel;

        Click(main + "/Settings");
        Assert.True(Shown("MenuCanvas/" + SettingsPanel.Name + "/QualityMid"));
        Assert.False(Shown(main));
        Tap(KeyCode.Escape);
        Assert.True(Shown(main));

        Click(main + "/Settings");
        Click("MenuCanvas/" + SettingsPanel.Name + "/Back");
        Assert.True(Shown(main));

        Click(main + "/ResetProgress");
        Assert.True(Shown("MenuCanvas/" + MenuScreens.ResetPanel + "/Yes"));
        Click("MenuCanvas/" + MenuScreens.ResetPanel + "/No");
        Assert.True(Shown(main));
        Assert.Equal(900, PlayerInfoManager.Money);

        Click(main + "/ResetProgress");
        // Escape has to count as No here: back to the menu with the progress kept.
        Tap(KeyCode.Escape);
        Assert.True(Shown(main));
        Assert.Equal(900, PlayerInfoManager.Money);

        Click(main + "/ResetProgress");
        Click("MenuCanvas/" + MenuScreens.ResetPanel + "/Yes");
        Assert.True(Shown(main));
        Assert.Equal(0, PlayerInfoManager.Money);
    }

    [Fact]
    public void The_menu_lists_the_achievements_from_the_saved_records_and_goes_back()
    {
        PrivacyPolicyPrefs.SetFlag(BaseProfile.PrivacyPolicyAcceptedKey, true);
        // The arguments are the done flag, the progress and the target: true, 20, 20 is read back
        // below as "20 / 20 done".
        BaseProfile.StoreValue(new Ironvale.Game.Missions.Achievement.SaveLoadAchievmentStruct(true, 20, 20), "Immortal");
        BaseProfile.StoreValue(new Ironvale.Game.Missions.Achievement.SaveLoadAchievmentStruct(false, 12, 50), "Hitman");
        Restart();
        const string main = "MenuCanvas/" + MenuScreens.MainPanel;
        const string list = Ironvale.World.Missions.AchievementsPanelBuilder.MenuPanelName;

        Click(main + "/Achievements");
        Assert.True(Shown(list));
        Assert.False(Shown(main));
        // Collected after the panel has opened, because the search leaves out inactive objects by
        // default.
        var lines = Find(list).GetComponentsInChildren<Ironvale.Game.Hud.AchievementPanelItem>();
        string Line(string name)
        {
            var l = lines.Single(i => i.AchievName!.text == name);
            // Sums up a line as its visible status and state. An active slider with 12 of 50 gives
            // "12 / 50 open"; a hidden slider gives "-", and with neither container active the
            // state is empty.
            return $"{(l.StatusSlider!.gameObject.activeSelf ? l.StatusText!.text : "-")} {(l.DoneContrainer!.activeSelf ? "done" : l.NotDoneContainer!.activeSelf ? "open" : "")}";
        }
        Assert.Equal("20 / 20 done", Line("Immortal"));
        Assert.Equal("12 / 50 open", Line("Hitman"));
        // No record was stored for this one, so it shows neither progress nor state: a dash, a
        // space and nothing more.
        Assert.Equal("- ", Line("Submariner"));
        Tap(KeyCode.Escape);
        Assert.True(Shown(main));
        Assert.False(Shown(list));

        Click(main + "/Achievements");
        Click(list + "/Back");
        Assert.True(Shown(main));
    }

    [Fact]
    public void The_menus_shop_opens_the_city_with_the_shop_over_it_and_leaving_it_goes_to_the_pause_panel()
    {
        PrivacyPolicyPrefs.SetFlag(BaseProfile.PrivacyPolicyAcceptedKey, true);
        // Today's bonus is taken: its panel stays away.
        BaseProfile.StoreValue(WallClock.TodayFileTime, DailyBonusesManager.bonusReceivingTimeKey);
        Restart();
        Click("MenuCanvas/" + MenuScreens.MainPanel + "/Shop");
        for (int i = 0; i < 300 && Active != GameScene.Name; i++) host.Step(1);
        host.Step(5);
        Assert.Equal(GameScene.Name, Active);
        // The pattern also fails on null, so a missing panel fails the assert instead of throwing.
        Assert.True(GameObject.Find(Ironvale.World.Progression.ShopScreen.CanvasName + "/" + Ironvale.World.Progression.ShopScreen.PanelName) is { activeInHierarchy: true });
        Assert.True(ShopManager.IsOpen);
        Assert.True(GameplayUtils.OnPause);
        // The request to open the shop is spent on arrival and must not remain set.
        Assert.False(Ironvale.World.Progression.ShopScreen.OpenOnArrival);

        keys.Press(KeyCode.Escape);
        host.Step(1);
        keys.Release(KeyCode.Escape);
        host.Step(2);
        // Escape closes the shop but does not resume the city: the pause panel takes its place.
        Assert.False(ShopManager.IsOpen);
        Assert.True(GameObject.Find(GameMenus.CanvasName + "/" + GameMenus.PausePanel) is { activeInHierarchy: true });
    }

    [Fact]
    public void Play_reaches_the_city_through_the_loading_progress()
    {
        PrivacyPolicyPrefs.SetFlag(BaseProfile.PrivacyPolicyAcceptedKey, true);
        Restart();
        // Fetched while the menu is still loaded, because it belongs to the scene that the loading
        // replaces.
        var loader = Object.FindObjectOfType<AsyncSceneLoader>()!;

        Click("MenuCanvas/" + MenuScreens.MainPanel + "/Play");

        var seen = new List<float>();
        float angle = 0f;
        for (int i = 0; i < 300 && Active != GameScene.Name; i++)
        {
            // IsDestroyed is tested first, so the loader's state is not read after it has gone
            // with the menu.
            if (!loader.IsDestroyed && loader.Loading)
            {
                seen.Add(loader.Progress);
                // Overwritten each frame, so the last angle seen during loading is the one
                // checked.
                angle = loader.Angle;
            }
            host.Step(1);
        }
        Assert.Equal(GameScene.Name, Active);
        Assert.Contains(seen, p => p > 0f && p < 1f);
        // Equal neighbours are allowed, since progress may stand still for a frame; only a step
        // back fails.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], "the bar only grows");
        Assert.True(angle < 0f, "the spinner turned");
        Assert.NotNull(Object.FindObjectOfType<Ironvale.Game.Character.Player>());
    }

    [Fact]
    public void F12_saves_a_screenshot_named_by_size_and_time_into_the_data_folder()
    {
        const string said = "Screenshot saved to location: ";
        Tap(KeyCode.F12);
        // Takes the newest matching log message and cuts off the prefix, which leaves the path.
        var path = Debug.Entries.Select(e => e.Message).Last(m => m.StartsWith(said, StringComparison.Ordinal))[said.Length..];
        Assert.StartsWith(Ironvale.Platform.Services.Application.persistentDataPath + "/screen-1280x720-", path);
        // After the size come six digits, then a pair from 00 to 12 and four more digits: 031522
        // fits, 153000 does not.
        Assert.Matches(@"/screen-1280x720-\d{6}-(0\d|1[0-2])\d{4}\.png$", path);
    }
}
