/*
 * Opens the quest and achievement lists from the city's pause panel and checks that they show and
 * change the state held by GameEventManager. The tests prepare that state through the hub, by
 * starting a quest or raising game events, and then use keys and clicks as a player would. Input
 * and visibility checks go through ScreenInput on one GameSession per test. The last test leaves
 * the pause panel aside and follows an unlocked achievement to its HUD banner and sound.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Missions;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.UI;

namespace Ironvale.World.Tests.App;

/// <summary>
/// The lists on the pause panel of the city, clicked with the mouse: the running quests (follow one, give one up)
/// and the achievements; and the banner an achievement shows on the HUD when it is unlocked.
/// </summary>
public sealed class PauseListsTests : IDisposable
{
    private const string Pause = GameMenus.CanvasName + "/" + GameMenus.PausePanel;
    private const string Quests = QuestScreensBuilder.QuestListName;
    private readonly GameSession game = new();

    /// <summary>
    /// Runs before each test, since xUnit builds a new instance for each; the city gets 30 frames
    /// to settle before any input.
    /// </summary>
    public PauseListsTests() => game.Host.Step(30);

    public void Dispose() => game.Dispose();

    private void Tap(KeyCode key) => ScreenInput.Tap(game.Host, game.Keys, key);

    private void Click(string path) => ScreenInput.Click(game.Host, game.Keys, path);

    private static bool Shown(string path) => ScreenInput.Shown(path);

    [Fact]
    public void The_quest_list_follows_the_clicked_quest_and_gives_one_up_back_to_its_start()
    {
        var hub = GameEventManager.Current!;
        var first = hub.AvailableQwests[0];
        Assert.True(hub.StartQwest(first));
        // Cleared so that the mark found later can only come from the click on the line's Mark
        // button.
        hub.MarkedQwest = null;
        // The quest's start dialogue is read first.
        for (int i = 0; i < 600 && Ironvale.Game.Missions.DialogManager.Current is { IsShowing: true }; i++) game.Host.Step(1);

        Tap(KeyCode.Escape);
        Click(Pause + "/Box/Quests");
        Assert.False(Shown(Pause));
        // The list replaces the pause panel on screen, but the game has to stay paused beneath it.
        Assert.True(GameplayUtils.OnPause);
        // With one running quest only Record1 shows. Record0 appears once no quest is left, as the
        // checks after GiveUp confirm.
        Assert.False(Shown(Quests + "/Record0"));
        Assert.True(Shown(Quests + "/Record1"));
        Assert.False(Shown(Quests + "/Record2"));
        var line = GameObject.Find(Quests + "/Record1")!.GetComponent<QwestUIRecord>()!;
        Assert.Equal(first.GetQwestStatus(), line.StatusText!.text);
        var list = line.GetComponentInParent<QwestPanelManager>()!;
        // The default sprite stands for a line that is not followed; clicking Mark swaps it for
        // markSprite.
        Assert.Same(list.defaultSprite, line.Background!.sprite);

        Click(Quests + "/Record1/Mark");
        Assert.Same(first, hub.MarkedQwest);
        Assert.Same(list.markSprite, line.Background.sprite);

        Click(Quests + "/Record1/GiveUp");
        // Giving up has to undo the start completely: the quest leaves the active list, loses the
        // mark, is available again and has a QwestStart under the hub.
        Assert.Empty(hub.ActiveQwests);
        Assert.Null(hub.MarkedQwest);
        Assert.True(Shown(Quests + "/Record0"));
        Assert.False(Shown(Quests + "/Record1"));
        Assert.Contains(first, hub.AvailableQwests);
        Assert.Contains(hub.GetComponentsInChildren<QwestStart>(), s => s.Qwest == first);

        // Escape goes back a step, then to the game.
        Tap(KeyCode.Escape);
        Assert.True(Shown(Pause));
        Assert.False(Shown(Quests));
        Click(Pause + "/Box/Quests");
        Click(Quests + "/Back");
        Assert.True(Shown(Pause));
        Tap(KeyCode.Escape);
        Assert.False(Shown(Pause));
        Assert.False(GameplayUtils.OnPause);
    }

    [Fact]
    public void The_achievement_list_opens_from_the_pause_panel_with_the_live_progress()
    {
        var hub = GameEventManager.Current!;
        // Three deaths are raised straight on the hub, without killing the hero; they give the "3
        // / 20" expected below.
        for (int i = 0; i < 3; i++) hub.Event.PlayerDeadEvent(DethType.None);

        Tap(KeyCode.Escape);
        Click(Pause + "/Box/Achievements");
        const string panel = AchievementsPanelBuilder.PanelName;
        Assert.True(Shown(panel));
        // This is the panel's own list, not a copy: the last assert finds it empty because closing
        // the panel clears it.
        var items = GameObject.Find(panel)!.GetComponent<AchievmentPanel>()!.achievItems;
        Assert.Equal(hub.AllAchievements.Count, items.Count);
        var immortal = items.Single(i => i.AchievName!.text == "Immortal");
        Assert.Equal("3 / 20", immortal.StatusText!.text);
        Assert.True(immortal.NotDoneContainer!.activeSelf);

        Click(panel + "/Back");
        Assert.True(Shown(Pause));
        Assert.False(Shown(panel));
        Assert.Empty(items);
    }

    [Fact]
    public void An_unlocked_achievement_shows_its_banner_and_chimes_and_the_banner_goes_by_itself()
    {
        var hub = GameEventManager.Current!;
        var tank = Object.FindObjectOfType<Ironvale.Game.Vehicles.DrivableTank>()!;
        // The argument true includes inactive objects; the banner is hidden at first and would not
        // be found without it.
        var banner = Object.FindObjectsOfType<AchievementBanner>(true).Single();
        Assert.False(banner.gameObject.activeInHierarchy);

        // The event alone unlocks the achievement, so the tank does not have to be driven.
        hub.Event.VehicleDrawingEvent(QwestVehicle.For(tank));
        game.Host.Step(2);

        Assert.True(banner.gameObject.activeInHierarchy);
        Assert.Equal("Submariner", banner.transform.Find(AchievementBanner.NameTextName)!.GetComponent<Text>()!.text);
        // No picture given: its place stays empty.
        Assert.False(banner.transform.Find(AchievementBanner.PictureName)!.gameObject.activeSelf);
        // The expected clip is looked up by its sound type, so the test does not depend on a clip
        // name.
        var chime = World.Sound.GameSoundClips.All.Single(c => c.type == TypeOfSound.GetAchievment).clip;
        Assert.Contains(Object.FindObjectsOfType<AudioSource>(), a => a.isPlaying && a.clip == chime);
        // A sound that could not be played might only leave an error in the log, so the log is
        // searched as well.
        Assert.DoesNotContain(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error), e => e.Message.Contains("sound"));
        // The reward panel pauses the game under the banner; the banner still goes after a few seconds.
        Assert.True(QwestCompletePanel.Instance.IsShown);
        Assert.Equal(0f, Time.timeScale);
        // Converts seconds to frames at 60 a second with five to spare: a ShowTime of 3 would give
        // 185. Time scale is 0 throughout, so the banner cannot rely on scaled time to disappear.
        game.Host.Step((int)(banner.ShowTime * 60f) + 5);
        Assert.False(banner.gameObject.activeInHierarchy);
        // The panel is still up, which shows that the banner went by itself and not because the
        // game resumed.
        Assert.True(QwestCompletePanel.Instance.IsShown);
    }
}
