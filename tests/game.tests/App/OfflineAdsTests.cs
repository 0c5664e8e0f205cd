/*
 * Checks two advert screens: the full-screen advert with a delayed close button, and the promotion
 * that fills stars and texts from an AppInfo. The first test runs the host with game time stopped
 * and collects the callback's answers in a list; the second calls Present and reads the widgets
 * directly.
 */
using Ironvale.Game.App;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.App;

/// <summary>The game's own full-screen adverts and the promotion of another app.</summary>
public sealed class OfflineAdsTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        // The first test stops the static time scale, so it is restored here to keep later tests
        // running at normal speed.
        Time.timeScale = 1f;
        host.Dispose();
        store.Dispose();
    }

    [Fact]
    public void The_close_button_comes_after_five_seconds_of_real_time_even_with_the_game_stopped_and_closing_answers_once()
    {
        var container = new GameObject("OfflineAds");
        var adGo = new GameObject("House");
        adGo.transform.SetParent(container.transform, false);
        var ad = adGo.AddComponent<OfflineAdsFullscreen>();
        var other = new GameObject("Other");
        other.transform.SetParent(container.transform, false);
        other.AddComponent<OfflineAdsFullscreen>();
        ad.CloseButton = new GameObject("Close");
        ad.CloseButton.transform.SetParent(adGo.transform, false);
        // Showing the advert has to turn its parent on as well, so the parent starts switched off.
        container.SetActive(false);
        host.Step(1);

        var got = new List<AdsResult>();
        ad.ShowAd(got.Add);
        Time.timeScale = 0f;
        // The checks straddle the five-second mark, at 4.9 s and 5.1 s, with the time scale at
        // zero.
        host.StepSeconds(4.9f);
        Assert.True(container.activeSelf);
        Assert.False(ad.CloseButton.activeSelf);
        host.StepSeconds(0.2f);
        Assert.True(ad.CloseButton.activeSelf);

        ad.CloseButtonClick();
        // The second click must not add another result to the list.
        ad.CloseButtonClick();
        Assert.Equal([AdsResult.Skipped], got);
        Assert.False(adGo.activeSelf);
        Assert.False(other.activeSelf);
    }

    [Fact]
    public void A_promoted_app_rated_three_and_a_half_fills_three_stars_and_half_the_fourth()
    {
        var ad = new GameObject("Promotion").AddComponent<ExternalLinkFullscreen>();
        ad.stars = Enumerable.Range(0, 5).Select(i => new GameObject("Star" + i).AddComponent<Image>()).ToArray();
        ad.TitleText = new GameObject("Title").AddComponent<Text>();
        ad.VotersNumber = new GameObject("Voters").AddComponent<Text>();
        ad.Present(new AppInfo { name = "Harbour Racer", rate = 3.5f, feedbackCount = 1234, packageName = "https://ironvale.example/apps/harbour-racer" });

        // Star i is filled by 3.5 - i, limited to 0..1: star 2 gets 1, star 3 gets 0.5 and star 4
        // gets 0.
        Assert.Equal([1f, 1f, 1f, 0.5f, 0f], ad.stars.Select(s => s.fillAmount));
        Assert.Equal("Harbour Racer", ad.TitleText.text);
        Assert.Equal("1234", ad.VotersNumber.text);
        Assert.Equal("https://ironvale.example/apps/harbour-racer", ad.ExternalLink);
    }
}
