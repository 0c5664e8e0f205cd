using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Progression;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Ads;
using Ironvale.World.Hud;
using Ironvale.World.UI;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Ads;

/// <summary>
/// A badly hurt hero in the city is offered a heal for a video, answered with the mouse; the stand-in network's
/// rewarded video shows over the game and is closed with the mouse too. The shop's gem shop gives its free gems
/// the same way.
/// </summary>
public sealed class HelpOfferTests : IDisposable
{
    private const string Offer = GameHud.OffersName + "/Content/Box/";
    private const string HeroHudPanel = "UI/Canvas/Game";
    private readonly GameSession game = new(beforeLoad: h => Adverts.EnableNetwork(h.Engine.Services));
    private readonly Player hero;
    private int hits;

    public HelpOfferTests()
    {
        hero = PlayerManager.Instance!.Player!;
        hero.OnHitEvent += _ => hits++;
        // The stand-in network loads its video on a worker after a moment of wall-clock time.
        for (int i = 0; i < 600 && HelpfullAdsManager.Current?.IsReady != true; i++)
        {
            Thread.Sleep(5);
            game.Host.Step(1);
        }
        Assert.True(HelpfullAdsManager.Current!.IsReady);
    }

    public void Dispose() => game.Dispose();

    private void Click(string path) => ScreenInput.Click(game.Host, game.Keys, path);

    private static bool Shown(string path) => ScreenInput.Shown(path);

    // A hit that would leave him under a tenth of his health: the hero asks for help first.
    private float HurtBadly()
    {
        hero.Health.Set(hero.Health.Max * 0.15f);
        hero.OnHit(DamageType.Bullet, null, hero.Health.Max * 0.1f, hero.transform.position, Vector3.UnitZ, 0f);
        game.Host.Step(1);
        Assert.True(Shown(Offer + "NoButton"));
        Assert.Equal(0f, Time.timeScale);
        return hero.Health.Current;
    }

    [Fact]
    public void Saying_no_lets_the_hit_land_once_and_the_game_runs_on()
    {
        float before = HurtBadly();
        Click(Offer + "NoButton");
        game.Host.Step(30);

        Assert.False(Shown(Offer + "NoButton"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, hits);
        Assert.True(hero.Health.Current < before);
        // Another bad hit soon after is taken without asking again.
        hero.OnHit(DamageType.Bullet, null, 1f, hero.transform.position, Vector3.UnitZ, 0f);
        game.Host.Step(1);
        Assert.False(Shown(Offer + "NoButton"));
        Assert.Equal(2, hits);
    }

    [Fact]
    public void Saying_yes_shows_the_video_over_the_game_and_watching_it_heals_the_hero_once()
    {
        float before = HurtBadly();
        Click(Offer + "YesButton");
        Assert.True(Shown(Adverts.OverlayName + "/Panel"));
        Assert.False(Shown(Adverts.OverlayName + "/Panel/Close"));
        // The game waits behind the video.
        game.Host.StepSeconds(2f);
        Assert.Equal(0f, Time.timeScale);
        game.Host.StepSeconds(3.2f);
        Click(Adverts.OverlayName + "/Panel/Close");
        for (int i = 0; i < 200 && hero.Health.Current <= before; i++)
        {
            Thread.Sleep(2);
            game.Host.Step(1);
        }
        game.Host.Step(30);

        Assert.False(Shown(Adverts.OverlayName + "/Panel"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, hits);
        // Half from the hero's own answer, a quarter from the heal: once each.
        Assert.InRange(hero.Health.Current, before + 0.74f * hero.Health.Max, before + 0.8f * hero.Health.Max);
        var log = InGameLogManager.Current!;
        Assert.Single(log.ShownLines.Concat(log.QueuedLines), l => l.text.Contains("25% ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_free_money_button_shows_while_an_offer_can_be_made_and_pays_for_a_watched_video()
    {
        const string button = HeroHudPanel + "/" + HelpOffers.FreeMoneyButton;
        game.Host.StepSeconds(1.1f);
        Assert.True(Shown(button));
        int money = PlayerInfoManager.Money;

        Click(button);
        Assert.True(Shown(Offer + "YesButton"));
        Click(Offer + "YesButton");
        game.Host.StepSeconds(5.2f);
        Click(Adverts.OverlayName + "/Panel/Close");
        for (int i = 0; i < 200 && PlayerInfoManager.Money == money; i++)
        {
            Thread.Sleep(2);
            game.Host.Step(1);
        }
        Assert.Equal(money + 300, PlayerInfoManager.Money);
        // The next offer waits: the button goes within its second.
        game.Host.StepSeconds(1.1f);
        Assert.False(Shown(button));
    }

    [Fact]
    public void The_gem_shops_free_slot_gives_its_gems_once_for_a_watched_video_and_the_presses_are_in_the_analytics_log()
    {
        const string shop = Ironvale.World.Progression.ShopScreen.CanvasName + "/" + Ironvale.World.Progression.ShopScreen.PanelName;
        const string dialog = shop + "/" + Ironvale.World.Progression.GemShop.DialogName;
        const string slot = dialog + "/" + Ironvale.World.Progression.GemShop.SlotName;
        game.Keys.Press(KeyCode.Escape);
        game.Host.Step(1);
        game.Keys.Release(KeyCode.Escape);
        game.Host.Step(1);
        Click(GameMenus.CanvasName + "/" + GameMenus.PausePanel + "/Box/Shop");
        Click(shop + "/TopBar/" + Ironvale.World.Progression.GemShop.OpenButtonName);
        Assert.True(Shown(slot));
        Assert.Equal("FREE!", GameObject.Find(slot + "/Price")!.GetComponent<Text>()!.text);
        Assert.Equal("X10", GameObject.Find(slot + "/Amount")!.GetComponent<Text>()!.text);
        // The HUD's own free-money button stays with the HUD, out of the shop's way.
        Assert.False(Shown(HeroHudPanel + "/" + HelpOffers.FreeMoneyButton));
        int gems = PlayerInfoManager.Gems;

        Click(slot);
        Click(Offer + "YesButton");
        Assert.True(Shown(Adverts.OverlayName + "/Panel"));
        game.Host.StepSeconds(5.2f);
        Click(Adverts.OverlayName + "/Panel/Close");
        for (int i = 0; i < 200 && PlayerInfoManager.Gems == gems; i++)
        {
            Thread.Sleep(2);
            game.Host.Step(1);
        }
        game.Host.Step(30);
        Assert.Equal(gems + 10, PlayerInfoManager.Gems);
        // Still in the shop, whose game stays paused; the slot waits for the next offer.
        Assert.True(Shown(slot));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(GameObject.Find(slot)!.GetComponent<Button>()!.interactable);
        Click(slot);
        Assert.False(Shown(Offer + "YesButton"));
        // Escape puts the gem shop away, then leaves the shop.
        game.Keys.Press(KeyCode.Escape);
        game.Host.Step(1);
        game.Keys.Release(KeyCode.Escape);
        game.Host.Step(1);
        Assert.False(Shown(dialog));
        Assert.True(Shown(shop));
        Click(shop + "/Categories/Clothes");

        var log = Path.Combine(game.Folder, LocalAnalyticsSdk.FileName);
        string Events() => File.Exists(log) ? File.ReadAllText(log) : "";
        for (int i = 0; i < 200 && !Events().Contains("U_ShopCat_Clothes", StringComparison.Ordinal); i++)
        {
            Thread.Sleep(5);
            game.Host.Step(1);
        }
        Assert.Contains("\"event\":\"U_Button_Shop\"", Events());
        Assert.Contains("\"event\":\"U_Shop_Gems\"", Events());
        Assert.Contains("\"event\":\"U_ShopCat_Clothes\"", Events());
    }
}
