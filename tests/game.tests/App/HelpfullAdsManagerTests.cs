/*
 * Plays help offers from question to answer, with a scripted SDK standing at the end of the chain
 * in place of real videos. The constructor builds the advertising driver, the yes/no panel and a
 * manager with one child per kind of help. A test then makes an offer, clicks the panel, raises
 * SDK events by hand and steps frames so that the result reaches the callback, which adds it to
 * answers. An answer also starts the manager's waiting time, so a second offer in the same test
 * must wait until the manager is ready again.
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

/// <summary>The help offers with the real yes/no panel and advertising driver over a scripted SDK.</summary>
public sealed class HelpfullAdsManagerTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly ScriptedAdsSdk sdk = new();
    private readonly HelpfullAdsManager manager;
    private readonly UniversalYesNoPanel panel;
    /// <summary>
    /// Holds one entry per callback, so its length shows a missing or repeated answer as well as a
    /// wrong one.
    /// </summary>
    private readonly List<bool> answers = new();

    public HelpfullAdsManagerTests()
    {
        new GameObject("MainThreadExecuter").AddComponent<MainThreadExecuter>();
        var ads = new GameObject("Ads");
        // The driver is off until it has the scripted SDK, so it cannot wake without one.
        ads.SetActive(false);
        ads.AddComponent<AdsController>().Sdk = sdk;
        ads.SetActive(true);
        new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();

        var panelGo = new GameObject("Offers");
        panel = panelGo.AddComponent<UniversalYesNoPanel>();
        var content = new GameObject("Content", typeof(RectTransform));
        content.transform.SetParent(panelGo.transform, false);
        panel.Content = content.GetComponent<RectTransform>();
        panel.MessageText = content.AddComponent<Text>();
        content.SetActive(false);

        var go = new GameObject("HelpfullAdsManager");
        // The manager stays off until its timer length and children are in place; switching it on
        // wakes the whole group together, and two frames let it start.
        go.SetActive(false);
        manager = go.AddComponent<HelpfullAdsManager>();
        manager.HelpTimerLength = 30f;
        // MoneyAds serves three kinds, so the kind must be set on each child; only FreeGems pays
        // in gems.
        foreach (var kind in new[] { HelpfullAdsType.Money, HelpfullAdsType.FreeMoney, HelpfullAdsType.FreeGems })
        {
            var m = Child<MoneyAds>(go, "money " + kind);
            m.AdsType = kind;
            m.ByGems = kind == HelpfullAdsType.FreeGems;
        }
        Child<HealingAds>(go, "heal");
        Child<TimeAds>(go, "time");
        Child<SecondBreathAds>(go, "stamina");
        Child<RepairAds>(go, "repair");
        Child<AmmoAds>(go, "ammo");
        go.SetActive(true);
        host.Step(2);
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    private static T Child<T>(GameObject parent, string message) where T : HelpfulAds, new()
    {
        var c = new GameObject(message);
        // Parented before the component is added: under the inactive manager the component does
        // not wake yet, so its message and kind can still be set.
        c.transform.SetParent(parent.transform, false);
        var h = c.AddComponent<T>();
        h.Message = message;
        return h;
    }

    private void Offer(HelpfullAdsType kind) => manager.OfferAssistance(kind, a => answers.Add(a));

    /// <summary>
    /// Half a second of frames, enough for an SDK event or panel click to work through to the
    /// callback.
    /// </summary>
    private void Settle() => host.StepSeconds(0.5f);

    public static TheoryData<HelpfullAdsType, string, bool> Paths()
    {
        var data = new TheoryData<HelpfullAdsType, string, bool>();
        // Going through the enum brings a new kind into the test by itself. Such a kind also needs
        // a child in the constructor, because an offer without matching help throws.
        foreach (var kind in Enum.GetValues<HelpfullAdsType>())
        {
            if (kind == HelpfullAdsType.None) continue;
            data.Add(kind, "watched", true);
            data.Add(kind, "declined", false);
            data.Add(kind, "closed early", false);
            data.Add(kind, "failed", false);
            data.Add(kind, "no video when yes", false);
            data.Add(kind, "replaced", false);
            data.Add(kind, "not ready", false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_help_kind_calls_back_exactly_once(HelpfullAdsType kind, string path, bool helped)
    {
        // This path has no case in the switch below: with no video loaded when the offer is made,
        // the answer must be false without any click.
        if (path == "not ready") sdk.Loaded[(int)AdUnitKind.Rewarded] = false;
        Offer(kind);
        switch (path)
        {
            case "watched":
                panel.YesClick();
                // The reward and the close both arrive for one video, yet together they may give
                // only one answer.
                sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.RewardEarned);
                sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.Closed);
                break;
            case "declined":
                panel.NoClick();
                break;
            case "closed early":
                panel.YesClick();
                // Closing with no reward before it means the video was not watched to the end.
                sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.Closed);
                break;
            case "failed":
                panel.YesClick();
                sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.FailedToShow);
                // The SDK reports a close after the failure too, and this second event must not
                // answer again.
                sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.Closed);
                break;
            case "no video when yes":
                // The video was there when the question was asked but is gone by the time of the
                // yes.
                sdk.Loaded[(int)AdUnitKind.Rewarded] = false;
                panel.YesClick();
                break;
            case "replaced":
                // Another question (a race start) takes the panel; its own no-action is not ours to run.
                bool raceCancelled = false;
                panel.DisplayOffer("Race", "Start the race?", () => { }, () => raceCancelled = true, false);
                Settle();
                Assert.False(raceCancelled);
                break;
        }
        Settle();
        // A second wait gives a late duplicate callback time to show up before the answers are
        // counted.
        Settle();
        Assert.Equal([helped], answers);
        if (path == "watched") Assert.Single(sdk.Calls, c => c == (AdUnitKind.Rewarded, "show"));
    }

    [Fact]
    public void Money_is_paid_only_for_a_video_watched_to_the_end()
    {
        Offer(HelpfullAdsType.FreeMoney);
        panel.YesClick();
        sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.Closed);
        Settle();
        Assert.Equal(0, PlayerInfoManager.Money);

        // The first offer was answered, so the waiting time must pass before another can be made.
        Until(() => manager.IsReady, ready: true);
        Offer(HelpfullAdsType.FreeGems);
        panel.YesClick();
        sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.RewardEarned);
        Settle();
        // The gems are paid on the reward alone, with no close event raised, and the money must
        // stay untouched.
        Assert.Equal(300, PlayerInfoManager.Gems);
        Assert.Equal(0, PlayerInfoManager.Money);
    }

    [Fact]
    public void A_watched_video_gives_the_running_timed_quest_a_quarter_of_its_time_again()
    {
        var timer = new GameObject("QwestTimerManager").AddComponent<QwestTimerManager>();
        host.Step(1);
        timer.StartCountdown(100f, new Qwest());
        host.StepSeconds(10f);
        // About 90 of the 100 seconds are left here. The gift is a quarter of the full time, 25,
        // and not of the remainder, which would be about 22.5.
        float before = timer.RemainingTime;
        Offer(HelpfullAdsType.Time);
        panel.YesClick();
        sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.RewardEarned);
        // Only two frames, since the countdown keeps running and a full Settle would take half a
        // second off the expected time.
        host.Step(2);
        Assert.Equal(before + 25f, timer.RemainingTime, 1);
    }

    [Fact]
    public void After_an_answer_no_offer_comes_for_the_timer_length_of_game_time_and_paused_time_does_not_count()
    {
        Offer(HelpfullAdsType.Money);
        panel.NoClick();
        Assert.False(manager.IsReady);
        // Refused while waiting: the callback gets false at once and the panel stays shut.
        Offer(HelpfullAdsType.Money);
        Assert.Equal([false, false], answers);
        Assert.False(panel.IsShown);

        host.StepSeconds(20f);
        // Of the 30 seconds, 20 have passed. If the paused 20 counted as well, the wait would be
        // over; instead it takes the later 10.5 seconds to reach 30.5.
        Time.timeScale = 0f;
        host.StepSeconds(20f);
        Assert.False(manager.IsReady);
        Time.timeScale = 1f;
        host.StepSeconds(10.5f);
        sdk.Loaded[(int)AdUnitKind.Rewarded] = true;
        // The driver's own spacing between rewarded videos may still hold readiness back once the
        // offer timer has run out.
        Until(() => manager.IsReady, ready: true);
        Offer(HelpfullAdsType.Money);
        Assert.True(panel.IsShown);
    }

    [Fact]
    public void An_offer_of_a_kind_with_no_help_is_an_error()
    {
        // A second manager with no help children, unlike the one from the constructor, so any kind
        // is unknown to it.
        var empty = new GameObject("Empty").AddComponent<HelpfullAdsManager>();
        host.Step(2);
        var e = Assert.Throws<InvalidOperationException>(() => empty.OfferAssistance(HelpfullAdsType.Ammo, null));
        Assert.Equal("HelpfullAds for Ammo type not found!", e.Message);
    }

    // Waits in game time (the rewarded spacing runs on real time, which steps with it here).
    private void Until(Func<bool> condition, bool ready)
    {
        // Gives up after 600 steps of 0.25 s, or 150 seconds, and the final assertion then fails.
        // The video is marked as loaded on each round so that a missing one cannot be what delays
        // readiness.
        for (int i = 0; i < 600 && condition() != ready; i++)
        {
            sdk.Loaded[(int)AdUnitKind.Rewarded] = true;
            host.Step(1, 0.25f);
        }
        Assert.Equal(ready, condition());
    }
}
