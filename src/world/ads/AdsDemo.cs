using Ironvale.Game.App;
using Ironvale.Game.Hud;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Ads;

/// <summary>
/// For screenshots: two seconds into the game scene, "offer" makes the heal offer, "video" also says yes to it
/// (the stand-in's rewarded video shows), "offline" shows one of the game's own full-screen adverts.
/// </summary>
public sealed class AdsDemo : Behaviour
{
    public const string Variable = "IRONVALE_DEMO_ADS";

    public string Mode = "offer";

    private float waited;
    private int step;

    protected override void Update()
    {
        waited += Time.unscaledDeltaTime;
        if (waited < 2f) return;
        switch (step)
        {
            case 0 when Mode == "offline":
                AdsManager.CurrentInstance?.PickOfflineAd()?.ShowAd(null);
                step = 2;
                break;
            case 0 when HelpfullAdsManager.Current is { IsReady: true } manager:
                manager.OfferAssistance(HelpfullAdsType.Heal, null);
                step = Mode == "video" ? 1 : 2;
                break;
            case 1:
                UniversalYesNoPanel.Instance?.YesClick();
                step = 2;
                break;
        }
    }
}
