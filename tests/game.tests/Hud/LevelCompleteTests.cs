/*
 * Checks what the HUD does at the end of a level: which panel opens, how many stars light up, how
 * time stops and what the level records keep. The constructor builds a small panel tree for level
 * 2 and lets it start, and the tests then call UIGame and read the panel manager, the time scale
 * and LevelsProfile. Once a result is showing, further results are ignored until CloseComplete
 * puts it away.
 */
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Tests.Hud;

/// <summary>The HUD's victory and defeat: the panel, the stars and the level records they keep.</summary>
public sealed class LevelCompleteTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly UIGame ui;
    private readonly MenuPanelManager panels;
    private readonly GameObject hud, win, lose;
    private readonly List<GameObject> stars;

    public LevelCompleteTests()
    {
        var root = new GameObject("UI");
        // The root stays inactive while the tree is wired, so the panel manager and UIGame wake
        // with their references set; the two steps at the end let them start.
        root.SetActive(false);
        hud = Child("Game", root);
        win = Child("WinPanel", root);
        lose = Child("LoosePanel", root);
        // The order of the list matters: the star at index i is lit when i is below the number
        // earned.
        stars = Enumerable.Range(1, 3).Select(i => Child("Star" + i, win)).ToList();
        win.AddComponent<WinnerStarsController>().Stars = stars;
        win.SetActive(false);
        lose.SetActive(false);
        panels = root.AddComponent<MenuPanelManager>();
        panels.FirstOpen = hud;
        ui = root.AddComponent<UIGame>();
        ui.PanelManager = panels;
        ui.WinPanel = win;
        ui.LoosePanel = lose;
        ui.CurrentLevel = () => 2;
        root.SetActive(true);
        host.Step(2);
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// The record keeps the larger count while the panel shows what was earned now: with 3 stored
    /// and 1 earned, one star lights up and the record stays at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(3, 1, 3)]
    [InlineData(2, 2, 2)]
    public void A_win_shows_its_stars_keeps_the_most_stars_of_the_level_and_opens_the_next(int stored, int earned, int kept)
    {
        // Written before the win, because Complete compares the new count with what is stored.
        LevelsProfile.SetLevelInfo(2, new LevelInfo { IsAvailable = true, StarsCount = stored });
        ui.Complete(true, earned);

        Assert.True(UIGame.IsCompleted);
        Assert.Equal(0f, Time.timeScale);
        Assert.Same(win, panels.GetCurrentPanel());
        Assert.False(hud.activeSelf);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < earned), stars.Select(s => s.activeSelf));
        Assert.Equal(kept, LevelsProfile.GetLevelInfo(2).StarsCount);
        // Winning level 2 makes level 3 available, still with 0 stars.
        Assert.True(LevelsProfile.GetLevelInfo(3).IsAvailable);
        Assert.Equal(0, LevelsProfile.GetLevelInfo(3).StarsCount);
    }

    [Fact]
    public void A_result_shows_once_until_it_is_put_away_and_a_loss_keeps_no_record()
    {
        ui.Loose();
        Assert.Same(lose, panels.GetCurrentPanel());
        Assert.Equal(0f, Time.timeScale);
        // A win after the loss changes nothing: the level is over.
        ui.Win();
        Assert.Same(lose, panels.GetCurrentPanel());
        Assert.False(win.activeSelf);
        Assert.Equal(0, LevelsProfile.GetLevelInfo(2).StarsCount);
        Assert.False(LevelsProfile.GetLevelInfo(3).IsAvailable);

        // Closing the result clears the completed flag, returns to the HUD panel and sets time
        // running again, and only then is a new result accepted.
        ui.CloseComplete();
        Assert.False(UIGame.IsCompleted);
        Assert.Same(hud, panels.GetCurrentPanel());
        Assert.Equal(1f, Time.timeScale);
        ui.Win();
        Assert.Same(win, panels.GetCurrentPanel());
        // Win takes no star count; here it lights two stars and stores 2.
        Assert.Equal(new[] { true, true, false }, stars.Select(s => s.activeSelf));
        Assert.Equal(2, LevelsProfile.GetLevelInfo(2).StarsCount);
    }
}
