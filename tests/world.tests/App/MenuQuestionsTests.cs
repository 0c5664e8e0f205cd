/*
 * Clicks the main menu's Quit and NewGame buttons and follows the yes/no panel that both of them
 * use. Each test first answers No and checks that nothing was lost, then asks again and answers
 * Yes. The menu session is created anew for each test, and Message reads whatever question the
 * panel's single instance is showing.
 */
using Ironvale.Game.App;
using Ironvale.Game.Hud;
using Ironvale.Game.Progression;
using Ironvale.Platform.Timing;
using Ironvale.World.Hud;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.UI;

namespace Ironvale.World.Tests.App;

/// <summary>The main menu's new-game and quit questions on the yes/no panel, answered with the mouse.</summary>
public sealed class MenuQuestionsTests : IDisposable
{
    private const string Main = "MenuCanvas/" + MenuScreens.MainPanel;
    private const string Box = GameHud.OffersName + "/Content/Box";

    private readonly MenuSession menu = new();

    public void Dispose() => menu.Dispose();

    private static string Message => UniversalYesNoPanel.Instance!.MessageText!.text;

    [Fact]
    public void Quit_asks_first_no_keeps_the_menu_and_yes_quits()
    {
        menu.Click(Main + "/Quit");
        Assert.True(MenuSession.Shown(Box));
        Assert.Equal(UIMenu.QuitText, Message);
        // The quit question has no header, unlike the new-game question, whose header text is
        // checked in the other test.
        Assert.False(MenuSession.Shown(Box + "/HeaderContent"));
        Assert.Equal(0f, Time.timeScale);

        menu.Click(Box + "/NoButton");
        Assert.False(MenuSession.Shown(Box));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(menu.Host.QuitRequested);
        Assert.True(MenuSession.Shown(Main));

        menu.Click(Main + "/Quit");
        menu.Click(Box + "/YesButton");
        Assert.True(menu.Host.QuitRequested);
    }

    [Fact]
    public void A_new_game_asks_then_clears_the_progress_and_opens_the_city()
    {
        // A non-zero amount, so that keeping it after No and clearing it after Yes can be told
        // apart.
        PlayerInfoManager.Instance!.SetInfoValue(PlayerInfoType.Money, 700);
        menu.Click(Main + "/NewGame");
        Assert.Equal(UIMenu.NewGameText, Message);
        Assert.Equal(UIMenu.NewGameHeader, UniversalYesNoPanel.Instance!.HeaderText!.text);
        menu.Click(Box + "/NoButton");
        Assert.Equal(700, PlayerInfoManager.Money);
        Assert.True(MenuSession.Shown(Main));

        menu.Click(Main + "/NewGame");
        menu.Click(Box + "/YesButton");
        // The money is already gone before the city has loaded; it is checked again on arrival.
        Assert.Equal(0, PlayerInfoManager.Money);
        Assert.True(MenuSession.Shown("MenuCanvas/" + MenuScreens.LoadingPanel));
        // Loading takes several frames. The limit of 300 ends the wait if the city never opens,
        // and the next assert then fails.
        for (int i = 0; i < 300 && MenuSession.ActiveScene != GameScene.Name; i++) menu.Host.Step(1);
        Assert.Equal(GameScene.Name, MenuSession.ActiveScene);
        Assert.Equal(0, PlayerInfoManager.Money);
    }
}
