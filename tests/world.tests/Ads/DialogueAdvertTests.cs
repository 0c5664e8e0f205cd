using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Character;
using Ironvale.Game.Missions;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Ads;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Ads;

/// <summary>
/// The first quest's start dialogue in the real Game scene, read with Enter after the player sat two minutes in
/// the pause menu: with adverts on, the stand-in network's full-screen advert follows the last line and the game
/// waits behind it until it is closed with the mouse; with adverts off (as in every other test) nothing shows.
/// </summary>
public sealed class DialogueAdvertTests
{
    private const string Panel = Adverts.OverlayName + "/Panel";

    private static bool Shown(string path) => GameObject.Find(path) is { activeInHierarchy: true };

    private static void Press(GameSession game, KeyCode key)
    {
        game.Keys.Press(key);
        game.Host.Step(1);
        game.Keys.Release(key);
        game.Host.Step(1);
    }

    private static void Click(GameSession game, string path)
    {
        var c = new Vector3[4];
        GameObject.Find(path)!.GetComponent<RectTransform>()!.GetWorldCorners(c);
        game.Keys.MoveMouse(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2)).Press(KeyCode.Mouse0);
        game.Host.Step(1);
        game.Keys.Release(KeyCode.Mouse0);
        game.Host.Step(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_a_dialogue_shows_the_stand_in_advert_only_with_adverts_on(bool adverts)
    {
        using var game = new GameSession(beforeLoad: adverts ? h => Adverts.EnableNetwork(h.Engine.Services) : null);
        game.Host.Step(5);
        Assert.Equal(adverts, AdsController.Current != null);

        // Two minutes in the pause menu: the first full-screen advert is due after that much real time.
        Press(game, KeyCode.Escape);
        Assert.Equal(0f, Time.timeScale);
        while (Time.realtimeSinceStartup < AdsController.InterstitialFirstTime + 1f) game.Host.Step(1, 0.5f);
        Press(game, KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);
        // The stand-in network loads its advert on a worker after a moment of wall-clock time.
        for (int i = 0; adverts && i < 600 && !AdsManager.IsFullscreenReady(); i++)
        {
            Thread.Sleep(5);
            game.Host.Step(1);
        }
        Assert.Equal(adverts, AdsManager.IsFullscreenReady());

        var hub = GameEventManager.Current!;
        var first = hub.AvailableQwests.Single();
        var hero = Object.FindObjectOfType<Player>()!;
        hero.transform.position = first.StartPosition + new Vector3(0f, -0.9f, 5f);
        game.Host.Step(20);
        game.Keys.Press(KeyCode.S);
        for (int i = 0; i < 300 && hub.ActiveQwests.Count == 0; i++) game.Host.Step(1);
        game.Keys.Release(KeyCode.S);
        var dialogs = DialogManager.Current!;
        Assert.True(dialogs.IsShowing);
        Assert.False(Shown(Panel));
        for (int i = 0; i < 2000 && dialogs.IsShowing; i++) game.Host.Step(1);
        Assert.False(dialogs.IsShowing);
        game.Host.Step(2);

        if (!adverts)
        {
            game.Host.StepSeconds(3f);
            Assert.False(Shown(Panel));
            Assert.Equal(1f, Time.timeScale);
            return;
        }
        // Over the city, the game waiting behind it; the close button comes after two seconds.
        Assert.True(Shown(Panel));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Shown(Panel + "/Close"));
        game.Host.StepSeconds(2.2f);
        Assert.Equal(0f, Time.timeScale);
        Click(game, Panel + "/Close");
        game.Host.Step(5);
        Assert.False(Shown(Panel));
        Assert.Equal(1f, Time.timeScale);
        // The next one waits its 80 s.
        Assert.False(AdsManager.IsFullscreenReady());
    }
}
