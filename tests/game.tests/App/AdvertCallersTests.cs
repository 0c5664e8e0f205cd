/*
 * Follows a request for an advert from the game object that makes it through the driver to the
 * scripted SDK, and back to its effect on the game. The constructor starts the driver and loads a
 * Game scene whose builder, Callers, creates the dialogue, level and offer objects. Tests then act
 * as the player through Call or a button, count the "show" calls the SDK recorded and raise the
 * advert's ending themselves. The level choice loads the scene again, so scene objects are looked
 * up afresh while the driver is kept in a field.
 */
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.App;

/// <summary>
/// The game's callers of adverts over the real driver and a scripted SDK: the end of the last dialogue and the
/// level choice ask for an interstitial (the driver keeps their spacing), the gem shop's free slot and the free
/// money button offer a rewarded video through the help offers, and the developer's helper lifts the wait
/// between offers. Real time is the stepped clock.
/// </summary>
public sealed class AdvertCallersTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly ScriptedAdsSdk sdk = new();
    private readonly AdsController driver;
    /// <summary>
    /// Counts runs of the Game scene's builder, which is how a test sees that choosing a level
    /// loaded the scene exactly once.
    /// </summary>
    private int gameLoads;

    /// <summary>
    /// The order matters: the scene must be registered before it is loaded, and the driver has its
    /// SDK before its object is activated. The driver is running before the scene's callers exist.
    /// </summary>
    public AdvertCallersTests()
    {
        SceneManager.RegisterScene(Constants.Scenes.Game.ToString(), _ => Callers());
        new GameObject("MainThreadExecuter").AddComponent<MainThreadExecuter>();
        var ads = new GameObject("Ads");
        ads.SetActive(false);
        driver = ads.AddComponent<AdsController>();
        driver.Sdk = sdk;
        ads.SetActive(true);
        host.LoadSceneNow(Constants.Scenes.Game.ToString());
        host.Step(2);
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    // The game scene's callers, plugged in as the scene's builder does.
    private void Callers()
    {
        gameLoads++;
        var dialogs = new GameObject("DialogManager").AddComponent<DialogManager>();
        dialogs.DialogPanel = new GameObject("DialogPanel");
        dialogs.DialogPanel.SetActive(false);
        // A static hook: the dialogue manager asks for its advert through this delegate, so
        // without the assignment no dialogue could lead to an interstitial in these tests.
        DialogManager.FullscreenAd = AdsManager.ShowFullscreenAd;
        new GameObject("Levels").AddComponent<LevelSelectManager>();
        new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();

        var panelGo = new GameObject("Offers");
        var panel = panelGo.AddComponent<UniversalYesNoPanel>();
        var content = new GameObject("Content", typeof(RectTransform));
        content.transform.SetParent(panelGo.transform, false);
        panel.Content = content.GetComponent<RectTransform>();
        panel.MessageText = content.AddComponent<Text>();
        // The question starts hidden; the tests take Panel.IsShown as proof that an offer opened
        // it.
        content.SetActive(false);

        var go = new GameObject("HelpfullAdsManager");
        // Kept inactive until the wait of 90 s and both offers are in place, so the manager wakes
        // with its children already there.
        go.SetActive(false);
        go.AddComponent<HelpfullAdsManager>().HelpTimerLength = 90f;
        foreach (var kind in new[] { HelpfullAdsType.FreeMoney, HelpfullAdsType.FreeGems })
        {
            var help = new GameObject(kind.ToString());
            help.transform.SetParent(go.transform, false);
            var money = help.AddComponent<MoneyAds>();
            money.AdsType = kind;
            // One flag picks both currency and amount: 10 gems for FreeGems, 300 money for
            // FreeMoney. The payment test and the slot's "X10" label rely on these numbers.
            money.ByGems = kind == HelpfullAdsType.FreeGems;
            money.AddedMoney = money.ByGems ? 10 : 300;
        }
        go.SetActive(true);
    }

    /// <summary>
    /// Counts requests to show, whatever became of the advert afterwards. The total grows over a
    /// test, so callers compare it with an earlier value.
    /// </summary>
    private int Interstitials => sdk.Calls.Count(c => c == (AdUnitKind.Interstitial, "show"));

    private int Rewarded => sdk.Calls.Count(c => c == (AdUnitKind.Rewarded, "show"));

    /// <summary>
    /// Read anew on each use, because loading the level again builds a new panel and a stored
    /// reference could point to the old one.
    /// </summary>
    private static UniversalYesNoPanel Panel => UniversalYesNoPanel.Instance!;

    private static HelpfullAdsManager Offers => HelpfullAdsManager.Current!;

    private void Until(float realTime)
    {
        while (Time.realtimeSinceStartup < realTime - 0.001f) host.Step(1, MathF.Min(0.25f, realTime - Time.realtimeSinceStartup));
    }

    private static Dialog Line(string name) => new() { DialogName = name, Replics = [new Dialog.DialogReplica { Actor = "Nurse", Replica = "Hi." }] };

    // The player reads a one-line dialogue to its end: a click shows the line, the next closes it.
    private void ReadDialogue(string name)
    {
        // Clicks until the dialogue has gone instead of counting clicks, with one frame after each
        // so that the manager can react.
        var dialogs = DialogManager.Current!;
        dialogs.StartDialog(Line(name));
        host.Step(1);
        while (dialogs.IsShowing)
        {
            dialogs.Continue();
            host.Step(1);
        }
    }

    /// <summary>
    /// Performs one player action and checks what must hold whether or not an advert follows.
    /// Whether one was shown is left to the calling test.
    /// </summary>
    private void Call(string caller)
    {
        switch (caller)
        {
            case "dialogue":
                ReadDialogue("talk");
                break;
            case "two dialogues":
                // The second arrives while the first shows: one advert, after the last.
                var dialogs = DialogManager.Current!;
                int before = Interstitials;
                dialogs.StartDialog(Line("first"));
                host.Step(1);
                dialogs.StartDialog(Line("second"));
                // Clicks through the first dialogue alone. The checks after the loop show that the
                // second has taken over and that the change between them asked for no advert.
                while (dialogs.CurrentDialog?.DialogName == "first")
                {
                    dialogs.Continue();
                    host.Step(1);
                }
                Assert.True(dialogs.IsShowing);
                Assert.Equal(before, Interstitials);
                while (dialogs.IsShowing)
                {
                    dialogs.Continue();
                    host.Step(1);
                }
                break;
            case "level":
                // Taken before the choice, since the constructor and earlier choices have already
                // raised the count.
                int loads = gameLoads;
                Object.FindObjectOfType<LevelSelectManager>()!.SelectLevel(3);
                host.StepSeconds(0.75f);
                // The level loads whether or not an advert showed.
                Assert.Equal(3, MApplication.CurrentLevel);
                Assert.Equal(loads + 1, gameLoads);
                break;
        }
    }

    /// <summary>
    /// In the first row 119 s is too early and 121 s shows one; 150 s and 200 s fall within about
    /// 80 s of it, 202 s does not, and 283 s is 81 s after that. In the second row the advert at
    /// 121 s fails, yet 160 s is still refused and 201.5 s allowed, so a failed show starts the
    /// wait just as a closed one does.
    /// </summary>
    [Theory]
    // real time, caller, what the player does with an advert that shows; the interstitials shown by then
    [InlineData(new[] { 60f, 119f, 121f, 150f, 200f, 202f, 283f }, new[] { "dialogue", "level", "dialogue", "level", "dialogue", "level", "two dialogues" },
        "closes", new[] { 0, 0, 1, 1, 1, 2, 3 })]
    [InlineData(new[] { 121f, 160f, 201.5f, 230f }, new[] { "level", "dialogue", "dialogue", "level" }, "fails", new[] { 1, 1, 2, 2 })]
    public void The_dialogue_end_and_the_level_choice_show_an_interstitial_only_when_one_is_due(float[] times, string[] callers, string outcome, int[] shown)
    {
        for (int i = 0; i < times.Length; i++)
        {
            Until(times[i]);
            int before = Interstitials;
            Call(callers[i]);
            Assert.Equal(shown[i], Interstitials);
            // With no advert on screen there is nothing to end, so the SDK events below are raised
            // just for a new show.
            if (Interstitials == before) continue;
            // The advert on screen ends as the player (or the network) ends it; the game runs on either way.
            sdk.Raise(AdUnitKind.Interstitial, outcome == "closes" ? AdSdkEvent.Closed : AdSdkEvent.FailedToShow);
            host.StepSeconds(0.5f);
            Assert.Equal(1f, Time.timeScale);
            Assert.False(driver.GamePausedByAds);
        }
    }

    [Fact]
    public void Without_a_driver_the_callers_ask_nobody_and_the_game_runs_on()
    {
        Object.DestroyImmediate(driver.gameObject);
        host.Step(1);
        // An interstitial would be due by 130 s, so the count of zero below comes from the missing
        // driver and not from the spacing.
        Until(130f);
        Call("dialogue");
        Call("level");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, Interstitials);
        Assert.False(AdsManager.IsFullscreenReady());
    }

    /// <summary>
    /// Pairs both controls with four endings, eight cases in all. The last value is the number of
    /// payments expected: one for a watched video, none for the rest.
    /// </summary>
    public static TheoryData<string, string, int> FreeOffers()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var caller in new[] { "free gems slot", "free money button" })
        {
            data.Add(caller, "watched", 1);
            data.Add(caller, "closed early", 0);
            data.Add(caller, "failed", 0);
            data.Add(caller, "declined", 0);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FreeOffers))]
    public void The_free_slot_and_the_free_money_button_pay_once_for_a_watched_video_and_never_otherwise(string caller, string path, int payments)
    {
        GameObject control;
        if (caller == "free gems slot")
        {
            control = new GameObject("FreeSlot", typeof(RectTransform));
            var slot = control.AddComponent<FreeGemsSlot>();
            slot.Button = control.AddComponent<Button>();
            // The click is wired by hand, so the button press further down runs the slot's own
            // Choose.
            slot.Button.onClick.AddListener(slot.Choose);
            slot.PriceText = new GameObject("Price", typeof(RectTransform)).AddComponent<Text>();
            slot.AmountText = new GameObject("Amount", typeof(RectTransform)).AddComponent<Text>();
            host.Step(1);
            Assert.Equal("FREE!", slot.PriceText.text);
            Assert.Equal("X10", slot.AmountText.text);
        }
        else
        {
            var owner = new GameObject("FreeMoney");
            // Inactive until the button is assigned, so the manager does not start without it. The
            // wait of 1.1 s after activation gives it time to make the button usable before the
            // test checks that.
            owner.SetActive(false);
            var money = owner.AddComponent<FreeMoneyManagerImproved>();
            control = new GameObject("MoneyButton", typeof(RectTransform));
            control.AddComponent<Button>().onClick.AddListener(money.ButtonClick);
            money.MoneyButton = control;
            owner.SetActive(true);
            host.StepSeconds(1.1f);
        }
        var button = control.GetComponent<Button>()!;
        Assert.True(button.interactable);

        button.OnSubmit();
        Assert.True(Panel.IsShown);
        if (caller == "free money button")
        {
            // Greyed at once: a second press while the question shows asks nothing more.
            Assert.False(button.interactable);
            // The panel is already open, so IsShown could not reveal a second question; an
            // unchanged offer count does.
            int offers = Panel.OfferCount;
            button.OnSubmit();
            Assert.Equal(offers, Panel.OfferCount);
        }
        host.Step(1);
        switch (path)
        {
            case "watched":
                Panel.YesClick();
                // The reward comes before the close, as in the "closed early" case it does not
                // come at all; that difference alone decides the payment.
                sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.RewardEarned);
                sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.Closed);
                break;
            case "closed early":
                Panel.YesClick();
                sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.Closed);
                break;
            case "failed":
                Panel.YesClick();
                sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.FailedToShow);
                break;
            case "declined":
                Panel.NoClick();
                break;
        }
        // Gives a result that is held back after the close time to arrive, and leaves room for a
        // wrong second payment to show.
        host.StepSeconds(1.2f);

        bool gems = caller == "free gems slot";
        // A double payment would give 20 gems or 600 money and fail here. The next check makes
        // sure that the other currency was not touched.
        Assert.Equal(payments * (gems ? 10 : 300), gems ? PlayerInfoManager.Gems : PlayerInfoManager.Money);
        Assert.Equal(0, gems ? PlayerInfoManager.Money : PlayerInfoManager.Gems);
        // Declining never reaches the SDK, while a video that fails has still been asked for and
        // counts as one.
        Assert.Equal(path == "declined" ? 0 : 1, Rewarded);
        // Until the wait between offers is over the control cannot be chosen.
        Assert.False(Panel.IsShown);
        Assert.False(button.interactable);
        // Pressing the greyed control must not bring the question back.
        button.OnSubmit();
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void The_developers_helper_lets_the_next_offer_come_at_once()
    {
        // No callback is given, so the offer has to cope with null. Declining it is enough to
        // start the wait, as the manager is not ready a second later.
        Offers.OfferAssistance(HelpfullAdsType.FreeMoney, null);
        Panel.NoClick();
        host.StepSeconds(1f);
        Assert.False(Offers.IsReady);

        new GameObject("TestsHelper").AddComponent<TestsHelper>().HelpfulAds();
        host.Step(1);
        // The helper works by setting the wait itself to zero, in place of the 90 s from the
        // scene's builder, so later offers do not wait either.
        Assert.Equal(0f, Offers.HelpTimerLength);
        Assert.True(Offers.IsReady);
        var answers = new List<bool>();
        Offers.OfferAssistance(HelpfullAdsType.FreeMoney, answers.Add);
        Assert.True(Panel.IsShown);
        Panel.NoClick();
        // The caller hears false exactly once for a declined offer.
        Assert.Equal([false], answers);
    }
}
