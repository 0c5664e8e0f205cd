using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.App;

/// <summary>
/// One of the game's own full-screen adverts, shown in place of an interstitial: its close button comes after 5 s
/// of real time (it counts while the game is paused). Closing ends the pause by adverts a second later and tells
/// the pending caller <see cref="AdsResult.Skipped"/> once.
/// </summary>
public class OfflineAdsFullscreen : Behaviour
{
    private const float CloseButtonDelay = 5f;

    private sealed class Pending
    {
        public Action<AdsResult>? Callback;
    }

    // One pending callback shared by every offline advert of the run.
    private static readonly ServiceKey<Pending> pendingSlot = new("OfflineAdsFullscreen.Callback");

    public GameObject? CloseButton;

    private float timeToEnableCoseButton = float.MaxValue;

    private static Pending Shared
    {
        get
        {
            var held = pendingSlot.Get();
            if (held != null) return held;
            held = new Pending();
            Engine.Current?.Services.SetForEngine(pendingSlot, held);
            return held;
        }
    }

    public virtual void Click()
    {
    }

    public virtual void ShowAd(Action<AdsResult>? callback)
    {
        Shared.Callback = callback;
        AdsManager.PauseByAds(true);
        if (transform.parent != null) transform.parent.gameObject.SetActive(true);
        gameObject.SetActive(true);
        if (CloseButton != null) CloseButton.SetActive(false);
        timeToEnableCoseButton = Time.realtimeSinceStartup + CloseButtonDelay;
    }

    protected override void Update()
    {
        if (CloseButton != null && !CloseButton.activeSelf && Time.realtimeSinceStartup >= timeToEnableCoseButton) CloseButton.SetActive(true);
    }

    public void CloseButtonClick()
    {
        AdsManager.PauseByAds(false);
        if (CloseButton != null) CloseButton.SetActive(false);
        timeToEnableCoseButton = float.MaxValue;
        var parent = transform.parent;
        if (parent != null)
            foreach (var ad in parent.GetComponentsInChildren<OfflineAdsFullscreen>(true)) ad.gameObject.SetActive(false);
        else gameObject.SetActive(false);
        var shared = Shared;
        var callback = shared.Callback;
        shared.Callback = null;
        callback?.Invoke(AdsResult.Skipped);
    }
}
