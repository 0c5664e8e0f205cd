/*
 * Runs advert units through a cycle of create, load, show and recreate, with two threads involved.
 * SDK events arrive in OnSdkEvent, which answers the pending callback on the spot and posts state
 * changes to the main thread through the executer. Update works off deadlines kept as fields: the
 * wait for a late reward, recreating used units and the load check. LateUpdate holds or ends the
 * advert pause. Callers ask IsFullscreenReady or IsRewardReady before showing, since a show call
 * that is not ready returns without answering its callback.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.App;

/// <summary>
/// Drives the advertising SDK for the whole run: the banner, interstitials and rewarded videos with their spacing,
/// the periodic load check, the fallback to the game's own adverts when online ones keep failing, and the pause
/// around an offline advert. All its times are real time since start-up. The SDK reports on its own thread: the
/// results <see cref="AdsResult.Finished"/>, <see cref="AdsResult.Failed"/> and the interstitial's
/// <see cref="AdsResult.Skipped"/> reach the caller there, each pending callback at most once; everything else is
/// posted to the main thread.
/// </summary>
public sealed class AdsController : SceneSingleton<AdsController>
{
    public const float InterstitialShowMinTime = 80f;
    public const float InterstitialFirstTime = 120f;
    public const float RewardShowMinTime = 120f;
    public const float RewardFirstTime = 0f;
    public const float PauseBetweenAdsLoadsAttempt = 30f;
    public const float UnPauseDelay = 1f;
    public const int FailsToBackup = 3;
    public const float DelayTimeWaitingForReward = 0.1f;
    private const float FirstAssureDelay = 5f;
    private const float RecreateDelay = 3f;

    public bool InitialyEnableBanner = true;
    public string BannerUnitId = "";
    public string InterstitialUnitId = "";
    public string RewardedUnitId = "";
    public DevicesToIgnoreConfig devicesToIgnoreConfig = new();

    /// <summary>The SDK; set by the builder before the driver wakes.</summary>
    public IAdsSdk? Sdk;

    /// <summary>The player's answer to the privacy question, which the mediation consent follows.</summary>
    public Func<bool> PrivacyAccepted = static () => PrivacyPolicyPrefs.GetFlag(BaseProfile.PrivacyPolicyAcceptedKey);

    private float lastRewardTime = -RewardShowMinTime;
    /// <summary>
    /// Backdated so that the ordinary spacing test also gives the first wait: 120 - 80 = 40, and 80
    /// s after 40 is 120 s from start-up.
    /// </summary>
    private float lastFullscreenTime = InterstitialFirstTime - InterstitialShowMinTime;
    private Action<AdsResult>? rewardedCallback;
    private Action<AdsResult>? fullscreenCallback;
    /// <summary>
    /// Starts one short of the limit, so before any load has succeeded a single failure is enough
    /// to mark the unit as failing. After a success the count is 0 and it takes three.
    /// </summary>
    private int fullscreenLoadFails = FailsToBackup - 1;
    private int rewardedLoadFails = FailsToBackup - 1;
    private int failedAssureRounds;
    private bool fullscreenIsOk = true;
    private bool rewardedIsOk = true;
    private bool bannerIsOk = true;
    private bool bannerCreated;
    private volatile bool onlineAdsAreBlocked;
    private bool ignoreCurrentDevice;
    private bool consent;
    /// <summary>
    /// No load check comes due until Awake has started the SDK; on an ignored device or without an
    /// SDK it stays that way.
    /// </summary>
    private float NextAssureTime = float.MaxValue;
    private OfflineAdsBanner? offlineAdsBanner;
    private AdsLoadingScreenView? adsLoadingScreen;

    private bool gamePausedByAds;
    /// <summary>
    /// The time scale and mute states found when the pause began, given back when it ends. A zero
    /// unPauseInTime means no resume is scheduled.
    /// </summary>
    private float externalySetTimeScale = 1f;
    private float unPauseInTime;
    private bool soundWasMuted;
    private bool musicWasMuted;

    private float currentTimeWaitingForReward;
    private bool isWaitingForReward;
    /// <summary>
    /// Set on the SDK's thread and read on both, hence volatile. It lets a close tell whether the
    /// reward came before it.
    /// </summary>
    private volatile bool isRewardReceived;
    /// <summary>
    /// A negative time means no recreation is due.
    /// </summary>
    private float recreateInterstitialAt = -1f;
    private float recreateRewardedAt = -1f;

    private MainThreadExecuter? executer;

    /// <summary>The driver, or null before one exists.</summary>
    public static AdsController? Current => Registered;

    protected override bool FirstWins => true;

    public bool OnlineAdsAreBlocked => onlineAdsAreBlocked;

    public bool GamePausedByAds => gamePausedByAds;

    public bool IgnoreCurrentDevice => ignoreCurrentDevice;

    /// <summary>The consent handed to the SDK last.</summary>
    public bool Consent => consent;

    private static float Now => Time.realtimeSinceStartup;

    protected override void Awake()
    {
        // The first driver stays for the whole run; a later scene's copy removes its game object
        // before touching the SDK.
        if (!IsInstance)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        // The executer has to exist before the SDK events are subscribed, because Post drops work
        // that has none to go to.
        executer = MainThreadExecuter.Instance;
        if (executer == null)
        {
            var go = new GameObject("MainThreadExecuter");
            executer = go.AddComponent<MainThreadExecuter>();
        }
        // An ignored device never reaches the SDK calls below, so no load event can lift its
        // block. Clearing bannerIsOk hands the banner to KeepOfflineBanner, and a last time of 0
        // allows the first offline interstitial at 80 s instead of 120.
        if (devicesToIgnoreConfig.Contains(SystemInfo.deviceModel))
        {
            ignoreCurrentDevice = true;
            onlineAdsAreBlocked = true;
            bannerIsOk = false;
            lastFullscreenTime = 0f;
            return;
        }
        if (Sdk == null)
        {
            // Without an SDK only the game's own adverts are there.
            onlineAdsAreBlocked = true;
            bannerIsOk = false;
            return;
        }
        // Subscribed and given the consent before the start, so that no early event is missed and
        // the SDK starts with the player's answer.
        Sdk.Events += OnSdkEvent;
        consent = PrivacyAccepted();
        Sdk.SetConsent(consent);
        Sdk.Start();
        lastRewardTime = RewardFirstTime - RewardShowMinTime;
        lastFullscreenTime = InterstitialFirstTime - InterstitialShowMinTime;
        // Has to precede InitBanner, which creates nothing while the banner is disabled.
        AdsManager.BannerEnabled = InitialyEnableBanner;
        InitBanner();
        Sdk.Create(AdUnitKind.Interstitial, InterstitialUnitId);
        Sdk.Create(AdUnitKind.Rewarded, RewardedUnitId);
        NextAssureTime = Now + FirstAssureDelay;
    }

    protected override void OnDestroy()
    {
        if (Sdk != null && IsInstance) Sdk.Events -= OnSdkEvent;
    }

    /// <summary>
    /// Spacing applies to online and offline adverts alike. With online ones blocked no load is
    /// asked for, as ShowFullscreenAd then picks an offline advert.
    /// </summary>
    public bool IsFullscreenReady()
    {
        if (Now - lastFullscreenTime < InterstitialShowMinTime) return false;
        return onlineAdsAreBlocked || (Sdk != null && Sdk.IsLoaded(AdUnitKind.Interstitial));
    }

    /// <summary>
    /// Does not look at the online block: rewarded videos have no offline substitute and only need
    /// to be loaded and spaced.
    /// </summary>
    public bool IsRewardReady() =>
        !ignoreCurrentDevice && Sdk != null && Now - lastRewardTime >= RewardShowMinTime && Sdk.IsLoaded(AdUnitKind.Rewarded);

    public void ShowFullscreenAd(Action<AdsResult>? callback)
    {
        callback ??= static _ => { };
        if (!IsFullscreenReady()) return;
        adsLoadingScreen = LoadingCover();
        if (adsLoadingScreen != null) adsLoadingScreen.gameObject.SetActive(true);
        // The spacing restarts with the attempt, so a failed show also costs the full 80 s.
        lastFullscreenTime = Now;
        if (onlineAdsAreBlocked)
        {
            var offline = AdsManager.CurrentInstance?.PickOfflineAd();
            if (offline == null)
            {
                // Nothing to show here: no pause that nothing would release, and the caller hears it failed.
                if (adsLoadingScreen != null) adsLoadingScreen.NeedToBeClosed = true;
                callback(AdsResult.Failed);
                return;
            }
            // Ends only through PauseByAds(false), which this class does not call itself.
            PauseByAds(true);
            offline.ShowAd(callback);
            return;
        }
        // Stored before the show call, because the SDK may answer from its own thread at once.
        fullscreenCallback = callback;
        Sdk!.Show(AdUnitKind.Interstitial);
    }

    public void ShowRewardAd(Action<AdsResult>? callback)
    {
        if (!IsRewardReady()) return;
        rewardedCallback = callback ?? (static _ => { });
        lastRewardTime = Now;
        Sdk!.Show(AdUnitKind.Rewarded);
    }

    /// <summary>Restarts the interstitial spacing from now.</summary>
    public void DropFullscreenCountdown() => lastFullscreenTime = Now;

    /// <summary>
    /// Pausing takes effect immediately, while releasing only sets a time one second ahead that
    /// LateUpdate acts on. A second pause request is ignored; otherwise it would save the frozen
    /// time scale 0 and the forced mutes as the state to restore.
    /// </summary>
    public void PauseByAds(bool pause)
    {
        if (pause)
        {
            if (gamePausedByAds) return;
            gamePausedByAds = true;
            unPauseInTime = 0f;
            externalySetTimeScale = Time.timeScale;
            Time.timeScale = 0f;
            var sound = SoundManager.instance;
            soundWasMuted = sound.GameSoundMuted;
            musicWasMuted = sound.MusicMuted;
            sound.GameSoundMuted = true;
            sound.MusicMuted = true;
            return;
        }
        if (gamePausedByAds) unPauseInTime = Now + UnPauseDelay;
    }

    /// <summary>
    /// Hiding a banner that was never created does nothing. A first show only creates it;
    /// BannerEvent makes it visible once it has loaded.
    /// </summary>
    public void ToggleBanner(bool show)
    {
        if (Sdk == null || ignoreCurrentDevice) return;
        if (bannerCreated)
        {
            if (show) Sdk.Show(AdUnitKind.Banner);
            else Sdk.Hide(AdUnitKind.Banner);
        }
        else if (show) InitBanner();
    }

    public void InitBanner()
    {
        if (Sdk == null || ignoreCurrentDevice || !AdsManager.BannerEnabled) return;
        // An existing banner is destroyed first, so calling this again, as AssureAds does after a
        // failure, replaces it instead of adding another.
        if (bannerCreated)
        {
            Sdk.Hide(AdUnitKind.Banner);
            Sdk.Destroy(AdUnitKind.Banner);
        }
        bannerCreated = true;
        Sdk.Create(AdUnitKind.Banner, BannerUnitId);
    }

    // The SDK's thread: results go to the pending callback (taken so that it hears one result); state to the main thread.
    private void OnSdkEvent(AdUnitKind kind, AdSdkEvent ev)
    {
        switch (kind, ev)
        {
            case (AdUnitKind.Banner, _):
                Post(() => BannerEvent(ev));
                break;
            case (AdUnitKind.Interstitial, AdSdkEvent.Loaded):
                Post(() =>
                {
                    // Any successful load lifts the online block. The counters and flags change
                    // only on the main thread, so they need no lock.
                    fullscreenLoadFails = 0;
                    onlineAdsAreBlocked = false;
                    fullscreenIsOk = true;
                });
                break;
            case (AdUnitKind.Interstitial, AdSdkEvent.Opening):
                Post(() =>
                {
                    // The cover belongs to a scene and may be gone by the time the posted work
                    // runs.
                    if (adsLoadingScreen != null && !adsLoadingScreen.IsDestroyed) adsLoadingScreen.NeedToBeClosed = true;
                });
                break;
            case (AdUnitKind.Interstitial, AdSdkEvent.FailedToLoad):
                Post(() => fullscreenLoadFails++);
                // The exchange reads and clears the field in one step, so of two events arriving
                // together only one finds the callback. A load failure with nothing being shown
                // finds null and calls nobody.
                Interlocked.Exchange(ref fullscreenCallback, null)?.Invoke(AdsResult.Failed);
                break;
            case (AdUnitKind.Interstitial, AdSdkEvent.FailedToShow):
                Interlocked.Exchange(ref fullscreenCallback, null)?.Invoke(AdsResult.Failed);
                break;
            case (AdUnitKind.Interstitial, AdSdkEvent.Closed):
                // A shown interstitial is used up; Update destroys it and creates a new one 3 s
                // later.
                Post(() => recreateInterstitialAt = Now + RecreateDelay);
                Interlocked.Exchange(ref fullscreenCallback, null)?.Invoke(AdsResult.Skipped);
                break;
            case (AdUnitKind.Rewarded, AdSdkEvent.Loaded):
                Post(() =>
                {
                    rewardedLoadFails = 0;
                    onlineAdsAreBlocked = false;
                    rewardedIsOk = true;
                });
                break;
            case (AdUnitKind.Rewarded, AdSdkEvent.RewardEarned):
                isRewardReceived = true;
                Interlocked.Exchange(ref rewardedCallback, null)?.Invoke(AdsResult.Finished);
                break;
            case (AdUnitKind.Rewarded, AdSdkEvent.FailedToLoad or AdSdkEvent.FailedToShow):
                // For rewarded videos a failed show counts toward the same total as a failed load.
                Post(() => rewardedLoadFails++);
                Interlocked.Exchange(ref rewardedCallback, null)?.Invoke(AdsResult.Failed);
                break;
            case (AdUnitKind.Rewarded, AdSdkEvent.Closed):
                // The close and the reward may come in either order. With the reward already in,
                // the close is settled now; otherwise Update waits briefly for it before the
                // caller hears that the video was skipped.
                if (isRewardReceived)
                {
                    isRewardReceived = false;
                    Post(CloseResolution);
                }
                else
                {
                    Post(() =>
                    {
                        currentTimeWaitingForReward = Now;
                        isWaitingForReward = true;
                    });
                }
                break;
        }
    }

    private void BannerEvent(AdSdkEvent ev)
    {
        if (Sdk == null) return;
        // The player may have switched the banner off while it loaded, so its visibility follows
        // the setting at this moment. A failed load brings in the offline banner until a later one
        // succeeds.
        if (ev == AdSdkEvent.Loaded)
        {
            if (AdsManager.BannerEnabled) Sdk.Show(AdUnitKind.Banner);
            else Sdk.Hide(AdUnitKind.Banner);
            bannerIsOk = true;
        }
        else if (ev == AdSdkEvent.FailedToLoad) bannerIsOk = false;
    }

    // The main thread: a callback still pending was closed early.
    private void CloseResolution()
    {
        // After an earned reward the callback has already been taken, so Skipped goes out only
        // when none came. The unit is replaced in both cases.
        Interlocked.Exchange(ref rewardedCallback, null)?.Invoke(AdsResult.Skipped);
        recreateRewardedAt = Now + RecreateDelay;
    }

    private void Post(Runnable work)
    {
        var e = executer;
        if (e != null && !e.IsDestroyed) e.Run(work);
    }

    protected override void Update()
    {
        float now = Now;
        // For a close noted at 50.00 s, a reward at 50.05 ends the wait on the next frame; without
        // one it ends on the first frame from 50.10 on.
        if (isWaitingForReward && (isRewardReceived || now - currentTimeWaitingForReward >= DelayTimeWaitingForReward))
        {
            isWaitingForReward = false;
            isRewardReceived = false;
            Post(CloseResolution);
        }
        if (recreateInterstitialAt >= 0f && now >= recreateInterstitialAt)
        {
            recreateInterstitialAt = -1f;
            Sdk?.Destroy(AdUnitKind.Interstitial);
            Sdk?.Create(AdUnitKind.Interstitial, InterstitialUnitId);
        }
        if (recreateRewardedAt >= 0f && now >= recreateRewardedAt)
        {
            recreateRewardedAt = -1f;
            Sdk?.Destroy(AdUnitKind.Rewarded);
            Sdk?.Create(AdUnitKind.Rewarded, RewardedUnitId);
        }
        if (now >= NextAssureTime)
        {
            // Set from the present time, so a long stall leads to one check and not a burst. A
            // check that falls into an advert pause is skipped, and the next is due 30 s later.
            NextAssureTime = now + PauseBetweenAdsLoadsAttempt;
            if (!gamePausedByAds) AssureAds();
        }
        KeepOfflineBanner();
    }

    // After everything else in the frame: a resume from elsewhere while an offline advert shows is undone at once.
    protected override void LateUpdate()
    {
        if (!gamePausedByAds) return;
        if (unPauseInTime > 0f && Now >= unPauseInTime)
        {
            gamePausedByAds = false;
            unPauseInTime = 0f;
            Time.timeScale = externalySetTimeScale;
            var sound = SoundManager.instance;
            // Only what was audible before the pause is unmuted, so the player's own mute survives
            // the advert.
            if (!soundWasMuted) sound.GameSoundMuted = false;
            if (!musicWasMuted) sound.MusicMuted = false;
            return;
        }
        if (Time.timeScale > 0f)
        {
            // The scale set from elsewhere becomes the one to restore: a menu setting 1 during the
            // advert is frozen again here, and the game resumes at 1.
            externalySetTimeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
    }

    /// <summary>The periodic load check (5 s after start-up, then every 30 s).</summary>
    internal void AssureAds()
    {
        if (Sdk == null) return;
        // Here now is the current consent, not a time. The SDK hears of it only when it has
        // changed.
        bool now = PrivacyAccepted();
        if (now != consent)
        {
            consent = now;
            Sdk.SetConsent(consent);
        }
        // A failing unit gets no load requests while rounds are counted. The first time, a failure
        // seen at one check is followed by rounds 1, 2 and 3 at the next three, 90 s later; then
        // both units may load again with one failure allowed. Online adverts are blocked only if
        // both units were failing, and those renewed loads are what can lift the block.
        if (!fullscreenIsOk || !rewardedIsOk)
        {
            failedAssureRounds++;
            if (failedAssureRounds > 2)
            {
                if (!fullscreenIsOk && !rewardedIsOk) onlineAdsAreBlocked = true;
                fullscreenLoadFails = rewardedLoadFails = FailsToBackup - 1;
                fullscreenIsOk = rewardedIsOk = true;
            }
        }
        if (fullscreenLoadFails > FailsToBackup - 1 && fullscreenIsOk) fullscreenIsOk = false;
        if (rewardedLoadFails > FailsToBackup - 1 && rewardedIsOk) rewardedIsOk = false;
        if (fullscreenIsOk && !Sdk.IsLoaded(AdUnitKind.Interstitial)) Sdk.Load(AdUnitKind.Interstitial);
        if (rewardedIsOk && !Sdk.IsLoaded(AdUnitKind.Rewarded)) Sdk.Load(AdUnitKind.Rewarded);
        if (!bannerIsOk) InitBanner();
    }

    private void KeepOfflineBanner()
    {
        if (bannerIsOk) return;
        // Looked up again once destroyed, since the cached banner may not outlive its scene.
        if (offlineAdsBanner == null || offlineAdsBanner.IsDestroyed) offlineAdsBanner = AdsManager.CurrentInstance?.OfflineBanner;
        if (offlineAdsBanner != null && offlineAdsBanner.gameObject.activeSelf != AdsManager.BannerEnabled)
            offlineAdsBanner.gameObject.SetActive(AdsManager.BannerEnabled);
    }

    private static AdsLoadingScreenView? LoadingCover()
    {
        var holders = FindObjectsOfType<AdsBlockScreenHolder>(true);
        // With no holder, or more than one, there is no cover, and the advert shows without it.
        return holders.Length == 1 ? holders[0].adsBlockScreen : null;
    }
}
