/*
 * Checks when AdsController allows an advert, what result it reports and when it pauses the game.
 * Each test calls Start to bring the driver up over the scripted SDK, moves the clock with Until
 * or the host's steps, raises SDK events by hand and then reads the driver, the recorded calls or
 * the results. Timings are tested by stopping just before and just after a limit. OfflineArea adds
 * the game's own advert for the test in which online ones are blocked.
 */
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Tests.App;

/// <summary>The advertising driver over a scripted SDK, in a headless scene whose real time is the stepped clock.</summary>
public sealed class AdsControllerTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly ScriptedAdsSdk sdk = new();
    private AdsController driver = null!;

    /// <summary>
    /// The scene's builder does nothing; the tests create the objects they need themselves.
    /// </summary>
    public AdsControllerTests() => SceneManager.RegisterScene("AdsScene", _ => { });

    public void Dispose()
    {
        // Torn down in the reverse of the order in which the fields were created, the host before
        // the store.
        host.Dispose();
        store.Dispose();
    }

    /// <summary>
    /// The object stays inactive until the SDK and the optional set-up are in place, so the driver
    /// first becomes active with both already assigned. Setting them after activation would be too
    /// late for whatever it reads at startup, such as the ignore list. The two steps let that
    /// startup run.
    /// </summary>
    private AdsController Start(Action<AdsController>? setUp = null)
    {
        new GameObject("MainThreadExecuter").AddComponent<MainThreadExecuter>();
        var go = new GameObject("Ads");
        go.SetActive(false);
        driver = go.AddComponent<AdsController>();
        driver.Sdk = sdk;
        setUp?.Invoke(driver);
        go.SetActive(true);
        host.Step(2);
        return driver;
    }

    // Real time runs on the stepped clock; quarter-second frames keep long sessions short.
    private void Until(float realTime)
    {
        while (Time.realtimeSinceStartup < realTime - 0.001f) host.Step(1, MathF.Min(0.25f, realTime - Time.realtimeSinceStartup));
    }

    /// <summary>
    /// Pairs the first result with the number of calls, so one comparison catches both a wrong
    /// result and a second callback. With no callback it gives (null, 0).
    /// </summary>
    private (AdsResult? result, int calls) Result(List<AdsResult> got) => (got.Count > 0 ? got[0] : null, got.Count);

    /// <summary>
    /// Builds the area inactive and activates just its root at the end. The container and the
    /// advert keep their own inactive state, so nothing shows until the driver asks for it.
    /// </summary>
    private static GameObject OfflineArea(out OfflineAdsFullscreen ad)
    {
        var go = new GameObject("Area");
        go.SetActive(false);
        var area = go.AddComponent<AdsManager>();
        area.ActiveOnAwake = false;
        var container = new GameObject("OfflineAds");
        container.transform.SetParent(go.transform, false);
        var adGo = new GameObject("House");
        adGo.transform.SetParent(container.transform, false);
        ad = adGo.AddComponent<OfflineAdsFullscreen>();
        var close = new GameObject("Close");
        close.transform.SetParent(adGo.transform, false);
        ad.CloseButton = close;
        adGo.SetActive(false);
        container.SetActive(false);
        area.OfflineAds = container;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// The row without "show-r" checks interstitials, the other rewarded videos. An interstitial is
    /// refused at 100 s and allowed at 121 s; after one at 130 s it is refused at 209 s and allowed
    /// at 211 s, a gap of about 80 s. A rewarded video is allowed at 10 s; after one at 50 s it is
    /// refused at 169 s and allowed at 171 s, a gap of about 120 s.
    /// </summary>
    [Theory]
    // time, what happens then, interstitial allowed after it, rewarded allowed after it
    [InlineData(new[] { 100f, 121f, 130f, 209f, 211f }, new[] { "", "", "show-i", "", "" }, new[] { false, true, false, false, true })]
    [InlineData(new[] { 10f, 50f, 169f, 171f }, new[] { "", "show-r", "", "" }, new[] { true, false, false, true })]
    public void Adverts_keep_their_spacing_over_a_session(float[] times, string[] actions, bool[] allowed)
    {
        Start();
        bool rewarded = actions.Contains("show-r");
        for (int i = 0; i < times.Length; i++)
        {
            Until(times[i]);
            sdk.Loaded[(int)AdUnitKind.Interstitial] = sdk.Loaded[(int)AdUnitKind.Rewarded] = true;
            if (actions[i] == "show-i") driver.ShowFullscreenAd(null);
            if (actions[i] == "show-r") driver.ShowRewardAd(null);
            // Marks both units loaded again after a possible show, so a refusal can come from the
            // spacing and not from a missing advert.
            sdk.Loaded[(int)AdUnitKind.Interstitial] = sdk.Loaded[(int)AdUnitKind.Rewarded] = true;
            Assert.Equal(allowed[i], rewarded ? driver.IsRewardReady() : driver.IsFullscreenReady());
        }
    }

    [Fact]
    public void A_rewarded_video_asked_for_too_soon_shows_nothing_and_never_calls_back()
    {
        Start();
        Until(50f);
        var got = new List<AdsResult>();
        driver.ShowRewardAd(got.Add);
        sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.RewardEarned);
        sdk.Raise(AdUnitKind.Rewarded, AdSdkEvent.Closed);
        host.Step(10);
        Until(100f);
        // The unit is loaded and the first video has ended, so what stands in the way is the time:
        // 100 s is 50 s after the first show, short of the roughly 120 s gap.
        sdk.Loaded[(int)AdUnitKind.Rewarded] = true;
        var late = new List<AdsResult>();
        driver.ShowRewardAd(late.Add);
        Assert.Empty(late);
        Assert.Single(sdk.Calls, c => c == (AdUnitKind.Rewarded, "show"));
    }

    /// <summary>
    /// "CWR" is the case to watch: a reward that arrives 0.05 s after the close still counts, so
    /// the driver cannot report Skipped the moment the video closes. "RRC" and "FC" check that an
    /// extra event does not produce a second result.
    /// </summary>
    [Theory]
    // the SDK's events in order (R reward, C close, F failed to show, W wait 0.05 s real time), and what the caller hears
    [InlineData("RC", AdsResult.Finished)]
    [InlineData("CWR", AdsResult.Finished)]
    [InlineData("C", AdsResult.Skipped)]
    [InlineData("FC", AdsResult.Failed)]
    [InlineData("RRC", AdsResult.Finished)]
    public void A_rewarded_video_tells_its_caller_one_result(string events, AdsResult expected)
    {
        Start();
        var got = new List<AdsResult>();
        driver.ShowRewardAd(r => { lock (got) got.Add(r); });
        foreach (var e in events)
        {
            if (e == 'W') host.Step(1, 0.05f);
            else sdk.Raise(AdUnitKind.Rewarded, e switch { 'R' => AdSdkEvent.RewardEarned, 'C' => AdSdkEvent.Closed, _ => AdSdkEvent.FailedToShow });
        }
        // Long enough for a held-back result to arrive, and for a wrong second one to show up in
        // the count.
        host.StepSeconds(1f);
        Assert.Equal((expected, 1), Result(got));
    }

    [Fact]
    public void An_interstitial_that_fails_then_closes_tells_its_caller_once()
    {
        Start();
        // Just past the first 120 s, before which no interstitial is allowed.
        Until(121f);
        var got = new List<AdsResult>();
        driver.ShowFullscreenAd(r => { lock (got) got.Add(r); });
        sdk.Raise(AdUnitKind.Interstitial, AdSdkEvent.FailedToShow);
        sdk.Raise(AdUnitKind.Interstitial, AdSdkEvent.Closed);
        host.StepSeconds(1f);
        Assert.Equal((AdsResult.Failed, 1), Result(got));
    }

    [Fact]
    public void Units_that_keep_failing_block_online_adverts_and_the_games_own_advert_shows_under_a_pause_by_ads()
    {
        sdk.LoadsSucceed = false;
        Start();
        var area = OfflineArea(out var ad);
        // The check at 5 s marks both units not OK; the rounds at 35, 65 and 95 s count up, and the third blocks.
        Until(94f);
        Assert.False(driver.OnlineAdsAreBlocked);
        Until(96f);
        Assert.True(driver.OnlineAdsAreBlocked);
        Until(121f);
        // Online adverts are blocked here, so readiness comes from the offline advert in the area.
        Assert.True(driver.IsFullscreenReady());
        Time.timeScale = 1f;
        var got = new List<AdsResult>();
        driver.ShowFullscreenAd(got.Add);
        host.Step(1);
        Assert.True(ad.gameObject.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(driver.GamePausedByAds);

        // A resume from elsewhere is undone in the same frame.
        Time.timeScale = 1f;
        host.Step(1);
        Assert.Equal(0f, Time.timeScale);
        // The close button is still hidden after 4.8 s and there 0.3 s later, so it appears about
        // five seconds in. It does so while the time scale is 0, which means the wait cannot
        // depend on scaled time.
        host.StepSeconds(4.8f);
        Assert.False(ad.CloseButton!.activeSelf);
        host.StepSeconds(0.3f);
        Assert.True(ad.CloseButton!.activeSelf);
        ad.CloseButtonClick();
        // The second click must add nothing: the list below holds a single Skipped.
        ad.CloseButtonClick();
        Assert.Equal([AdsResult.Skipped], got);
        // Still paused half a second after closing and running again 0.6 s later, so the resume
        // comes about a second after the click.
        host.StepSeconds(0.5f);
        Assert.Equal(0f, Time.timeScale);
        host.StepSeconds(0.6f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(driver.GamePausedByAds);
        Assert.False(ad.gameObject.activeInHierarchy);
        Object.Destroy(area);
    }

    [Fact]
    public void With_online_adverts_blocked_and_no_offline_advert_the_game_is_not_paused_and_the_caller_hears_it_failed()
    {
        sdk.LoadsSucceed = false;
        Start();
        // Late enough for the third failed round to have blocked online adverts and for the first
        // interstitial to be due.
        Until(121f);
        Assert.True(driver.OnlineAdsAreBlocked);
        Time.timeScale = 1f;
        var got = new List<AdsResult>();
        driver.ShowFullscreenAd(got.Add);
        host.Step(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(driver.GamePausedByAds);
        Assert.Equal([AdsResult.Failed], got);
    }

    [Fact]
    public void A_successful_load_unblocks_online_adverts()
    {
        sdk.LoadsSucceed = false;
        Start();
        Until(96f);
        Assert.True(driver.OnlineAdsAreBlocked);
        sdk.LoadsSucceed = true;
        // The retry at 95 s failed again, the check at 125 s marks the units not OK, the one at 155 s retries both.
        Until(154f);
        Assert.True(driver.OnlineAdsAreBlocked);
        Until(156f);
        Assert.False(driver.OnlineAdsAreBlocked);
    }

    [Fact]
    public void A_device_on_the_ignore_list_in_other_letter_case_gets_only_offline_adverts()
    {
        // Set-up runs before the driver is activated, so the list already holds this device, in
        // upper case, when it is checked.
        Start(d => d.devicesToIgnoreConfig.devicesToIgnore.Add(SystemInfo.deviceModel.ToUpperInvariant()));
        Assert.True(driver.IgnoreCurrentDevice);
        Assert.True(driver.OnlineAdsAreBlocked);
        Assert.DoesNotContain(sdk.Calls, c => c.call == "start");
        // Even a loaded video must be refused on an ignored device.
        sdk.Loaded[(int)AdUnitKind.Rewarded] = true;
        Assert.False(driver.IsRewardReady());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mediation_consent_follows_the_privacy_answer(bool accepted)
    {
        bool answer = accepted;
        // The lambda captures the variable and not its value, so changing the answer below reaches
        // the driver, which must have picked it up by 6 s. With true from the start, the second
        // half just confirms that consent stays.
        Start(d => d.PrivacyAccepted = () => answer);
        Assert.Equal(accepted, sdk.Consent);
        answer = true;
        Until(6f);
        Assert.True(sdk.Consent);
    }
}
