using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.App;

/// <summary>
/// Offers the player a rewarded video for help at moments of need: asks through the yes/no panel, shows the
/// video, and when it was watched to the end applies the help and tells the caller. Every offer's callback hears
/// exactly one answer: true when the help is applied, false for no help (not ready, declined, no video to show,
/// the video failed or was closed early, or the question was replaced by another one). The video's result may
/// come on the advertising SDK's thread; it is handed to the main thread first. One per game scene.
/// </summary>
public sealed class HelpfullAdsManager : SceneSingleton<HelpfullAdsManager>, IHelpOffers, IPlayerHelpOffers, IVehicleHelpOffers
{
    /// <summary>Game seconds between two answered offers.</summary>
    public float HelpTimerLength = 60f;

    private HelpfulAds[] helps = [];
    private float lastHelpTime;
    private Offer? lastCallback;
    private HelpfulAds? lastHelpfulAds;
    private MainThreadExecuter? executer;

    // One offer's callback: answered once, then forgotten.
    private sealed class Offer(Action<bool>? callback, int panelOffer)
    {
        private Action<bool>? callback = callback;

        public readonly int PanelOffer = panelOffer;

        public bool Asking = true;

        public void Answer(bool helped)
        {
            var c = callback;
            callback = null;
            Asking = false;
            c?.Invoke(helped);
        }
    }

    /// <summary>The manager; logs when there is none.</summary>
    public static HelpfullAdsManager? Instance
    {
        get
        {
            var held = Registered;
            if (held == null) Debug.Log("HelpfullAdsManager is not initialized");
            return held;
        }
    }

    /// <summary>The manager, or null, without the log line.</summary>
    public static HelpfullAdsManager? Current => Registered;

    /// <summary>An offer can be made now: the pause since the last answer is over and a rewarded video is there.</summary>
    public bool IsReady => Time.time > lastHelpTime + HelpTimerLength && AdsManager.IsRewardReady();

    float IPlayerHelpOffers.HelpTimerLength => HelpTimerLength;

    protected override void Awake()
    {
        helps = GetComponentsInChildren<HelpfulAds>(true);
        lastHelpTime = Time.time - HelpTimerLength;
        executer = MainThreadExecuter.Instance;
    }

    /// <summary>Brings the next offer sooner (the hero's damage handling, after a decline).</summary>
    public void DecraseLastofferTime() => lastHelpTime -= HelpTimerLength;

    public HelpfulAds? GetAdsByType(HelpfullAdsType type)
    {
        foreach (var h in helps)
            if (h.HelpType() == type) return h;
        return null;
    }

    public void OfferAssistance(HelpfullAdsType helpType, Action<bool>? helpCallback)
    {
        if (!IsReady)
        {
            helpCallback?.Invoke(false);
            return;
        }
        var help = GetAdsByType(helpType) ?? throw new InvalidOperationException("HelpfullAds for " + helpType + " type not found!");
        var panel = UniversalYesNoPanel.Instance;
        if (panel == null)
        {
            Debug.LogWarning("HelpfullAdsManager: no yes/no panel in the scene; no offer");
            helpCallback?.Invoke(false);
            return;
        }
        // The question still on screen is replaced: its asker hears no.
        if (lastCallback is { Asking: true } previous) previous.Answer(false);
        lastHelpfulAds = help;
        var offer = new Offer(helpCallback, panel.OfferCount + 1);
        lastCallback = offer;
        panel.DisplayOffer(null, help.Message, () => Yes(offer, help), () => No(offer), false);
    }

    private void No(Offer offer)
    {
        lastHelpTime = Time.time;
        offer.Answer(false);
    }

    private void Yes(Offer offer, HelpfulAds help)
    {
        lastHelpTime = Time.time;
        offer.Asking = false;
        // A video that cannot be shown any more would never answer.
        if (!AdsManager.IsRewardReady())
        {
            offer.Answer(false);
            return;
        }
        var queue = executer ?? MainThreadExecuter.Instance;
        AdsManager.ShowRewardAd(result =>
        {
            if (queue == null || queue.IsDestroyed) return;
            queue.Run(() => Deliver(offer, help, result));
        });
    }

    private static void Deliver(Offer offer, HelpfulAds help, AdsResult result)
    {
        if (result != AdsResult.Finished)
        {
            offer.Answer(false);
            return;
        }
        offer.Answer(true);
        if (!help.IsDestroyed) help.HelpAccepted();
    }

    protected override void Update()
    {
        // Another question took the panel before this one was answered.
        if (lastCallback is { Asking: true } offer && UniversalYesNoPanel.Instance is { } panel && panel.OfferCount != offer.PanelOffer)
            offer.Answer(false);
    }

    /// <summary>The quest timer's offer of more time (no callback).</summary>
    public void OfferMoreTime() => OfferAssistance(HelpfullAdsType.Time, null);

    void IHelpOffers.OfferAssistance(AssistanceKind kind) =>
        OfferAssistance(kind == AssistanceKind.Stamina ? HelpfullAdsType.Stamina : HelpfullAdsType.Ammo, null);

    void IPlayerHelpOffers.Offer(PlayerHelpType type, Action<bool>? onResult) =>
        OfferAssistance(type == PlayerHelpType.Stamina ? HelpfullAdsType.Stamina : HelpfullAdsType.Heal, onResult);

    void IPlayerHelpOffers.PostponeLastOffer() => DecraseLastofferTime();

    void IVehicleHelpOffers.OfferAssistance(VehicleHelpKind kind, Action<bool> onResult) =>
        OfferAssistance(kind == VehicleHelpKind.Heal ? HelpfullAdsType.Heal : HelpfullAdsType.VehicleRepair, onResult);
}
