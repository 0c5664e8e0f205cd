using Ironvale.Game.App;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.World.Ads;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.UI;

namespace Ironvale.World.Tests.Ads;

/// <summary>
/// Choosing a level in the real menu with adverts on, two minutes after the start: the loading panel and the
/// stand-in network's full-screen advert show, the city waits behind the advert and opens half a second after
/// it is closed with the mouse.
/// </summary>
public sealed class LevelChoiceAdvertTests : IDisposable
{
    private const string Panel = Adverts.OverlayName + "/Panel";
    private readonly MenuSession menu = new(beforeLoad: h => Adverts.EnableNetwork(h.Engine.Services));

    public void Dispose() => menu.Dispose();

    [Fact]
    public void The_level_choice_shows_the_advert_and_the_city_opens_once_it_is_closed()
    {
        while (Time.realtimeSinceStartup < AdsController.InterstitialFirstTime + 1f) menu.Host.Step(1, 0.5f);
        for (int i = 0; i < 600 && !AdsManager.IsFullscreenReady(); i++)
        {
            Thread.Sleep(5);
            menu.Host.Step(1);
        }
        Assert.True(AdsManager.IsFullscreenReady());

        menu.Click("MenuCanvas/" + MenuScreens.MainPanel + "/Levels");
        var first = Object.FindObjectsOfType<LevelButtonController>().Single(b => b.Level == 1);
        menu.Click(first.gameObject);
        Assert.True(MenuSession.Shown(Panel));
        Assert.True(MenuSession.Shown("MenuCanvas/" + MenuScreens.LoadingPanel));
        menu.Host.StepSeconds(2.2f);
        Assert.Equal(MenuScene.Name, MenuSession.ActiveScene);

        menu.Click(Panel + "/Close");
        for (int i = 0; i < 120 && MenuSession.ActiveScene != GameScene.Name; i++) menu.Host.Step(1);
        Assert.Equal(GameScene.Name, MenuSession.ActiveScene);
        Assert.Equal(1, MApplication.CurrentLevel);
        Assert.False(MenuSession.Shown(Panel));
    }
}
