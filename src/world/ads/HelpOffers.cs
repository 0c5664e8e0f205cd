using Ironvale.Game.App;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;
using System.Numerics;

namespace Ironvale.World.Ads;

/// <summary>
/// The game scene's helpful adverts: one help per kind under the offer manager, plugged in where the hero, his
/// weapons, the vehicles and the quest timer ask for help; the free-money button; the interstitial that may follow
/// the last dialogue; the usage events of play.
/// </summary>
public static class HelpOffers
{
    public const string FreeMoneyButton = "FreeMoneyButton";

    /// <summary>Game seconds between two answered offers.</summary>
    public const float HelpTimerLength = 90f;

    /// <param name="hudPanel">The HUD's panel of play: the free-money button goes and comes with it (under a menu, the
    /// shop, a dialogue), and never lies over a question.</param>
    public static HelpfullAdsManager Build(AdsManager area, Transform? hudPanel = null)
    {
        var go = new GameObject("HelpfullAdsManager");
        go.SetActive(false);
        var manager = go.AddComponent<HelpfullAdsManager>();
        manager.HelpTimerLength = HelpTimerLength;
        Help<HealingAds>(go, "Badly hurt! Watch a short video to heal?");
        Help<TimeAds>(go, "Time is running out! Watch a short video for more time?");
        Help<SecondBreathAds>(go, "Out of breath! Watch a short video to get your stamina back?");
        Help<RepairAds>(go, "Your vehicle is about to burn! Watch a short video to repair it?");
        Help<AmmoAds>(go, "Out of ammunition! Watch a short video for more?");
        var money = Help<MoneyAds>(go, "Watch a short video for 300 $?");
        money.AdsType = HelpfullAdsType.Money;
        var free = Help<MoneyAds>(go, "Watch a short video for 300 $?");
        free.AdsType = HelpfullAdsType.FreeMoney;
        var gems = Help<MoneyAds>(go, "Watch a short video for 10 gems?");
        gems.AdsType = HelpfullAdsType.FreeGems;
        gems.ByGems = true;
        gems.AddedMoney = 10;
        go.SetActive(true);

        // With adverts off nothing could be offered: the hero, his weapons, the vehicles and the quest timer ask no one.
        if (Adverts.NetworkOn)
        {
            PlayerServices.HelpOffers = manager;
            CombatServices.HelpOffers = manager;
            VehicleServices.HelpOffers = manager;
            QwestServices.MoreTimeOffer = manager.OfferMoreTime;
        }

        // After the last queued dialogue the driver decides whether an interstitial is due.
        DialogManager.FullscreenAd = AdsManager.ShowFullscreenAd;

        var buttonHost = new GameObject("FreeMoney");
        buttonHost.SetActive(false);
        var freeMoney = buttonHost.AddComponent<FreeMoneyManagerImproved>();
        freeMoney.HideOnDeactivate = true;
        // Under the money and gems counters: clear of the touch buttons down the right side.
        var button = Ui.Button(FreeMoneyButton, hudPanel ?? area.transform, new Vector2(1f, 1f), new Vector2(-30f, -300f), new Vector2(300f, 80f), "+300 $ (video)", freeMoney.ButtonClick);
        // Under the game's own full-screen adverts when it shares their canvas.
        button.transform.SetAsFirstSibling();
        freeMoney.MoneyButton = button.gameObject;
        button.gameObject.SetActive(false);
        buttonHost.SetActive(true);

        var analytics = new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        analytics.ReceivedMoneyEventsValues = [1000, 5000, 20000, 100000];
        analytics.SpentMoneyEventsValues = [1000, 5000, 20000, 100000];
        analytics.TimeInGameEventsValues = [5, 15, 30, 60, 120, 300, 600];
        analytics.NormalFPSRanges = [0, 15, 25, 30, 45, 60, 90];
        analytics.SpikeFPSRanges = [0, 10, 20, 30, 45, 60];
        analytics.SpikePercentageRanges = [0, 10, 25, 50, 100, 200];
        analytics.SkipTrainingRanges = [4, 6, 10];
        if (Environment.GetEnvironmentVariable(AdsDemo.Variable) is { Length: > 0 } mode) new GameObject("AdsDemo").AddComponent<AdsDemo>().Mode = mode;
        return manager;
    }

    private static T Help<T>(GameObject manager, string message) where T : HelpfulAds, new()
    {
        var child = new GameObject(typeof(T).Name);
        child.transform.SetParent(manager.transform, false);
        var help = child.AddComponent<T>();
        help.Message = message;
        return help;
    }
}
