using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>
/// The advertising facade the game calls (every call does nothing, and answers false, without a driver), and the
/// component of each scene that sizes the banner strip and holds the scene's offline adverts.
/// </summary>
public sealed class AdsManager : SceneSingleton<AdsManager>
{
    private sealed class Shared
    {
        public bool BannerEnabled = true;
    }

    private static readonly ServiceKey<Shared> sharedSlot = new("AdsManager.Shared");

    public enum Orientation
    {
        Portrait = 0,
        LandscapeLeft = 1,
    }

    public RectTransform? BannerPanel;
    public RectTransform? MainPanel;

    /// <summary>The container of this scene's offline full-screen adverts.</summary>
    public GameObject? OfflineAds;

    /// <summary>This scene's own banner picture, shown while the online banner fails.</summary>
    public OfflineAdsBanner? OfflineBanner;

    public bool ActiveOnAwake = true;

    private Orientation currentOrientation = Orientation.Portrait;
    private float dpxRatio = 1f;
    private readonly System.Random random = new();

    /// <summary>The scene's banner area, or null.</summary>
    public static AdsManager? CurrentInstance => Registered;

    private static AdsController? Driver => AdsController.Current;

    /// <summary>The banner may show (for the whole run; each scene's strip sets it when it wakes).</summary>
    public static bool BannerEnabled
    {
        get => SharedState?.BannerEnabled ?? true;
        set
        {
            if (SharedState is { } s) s.BannerEnabled = value;
        }
    }

    private static Shared? SharedState
    {
        get
        {
            var held = sharedSlot.Get();
            if (held != null) return held;
            var services = Engine.Current?.Services;
            if (services == null) return null;
            held = new Shared();
            services.SetForEngine(sharedSlot, held);
            return held;
        }
    }

    public static void ShowFullscreenAd() => ShowFullscreenAd(null);

    public static void ShowFullscreenAd(Action<AdsResult>? callback) => Driver?.ShowFullscreenAd(callback);

    public static bool IsFullscreenReady() => Driver?.IsFullscreenReady() ?? false;

    public static bool IsRewardReady() => Driver?.IsRewardReady() ?? false;

    public static void ShowRewardAd(Action<AdsResult>? callback) => Driver?.ShowRewardAd(callback);

    public static void DropFullscreenCountdown() => Driver?.DropFullscreenCountdown();

    public static void PauseByAds(bool pause) => Driver?.PauseByAds(pause);

    public static void ReloadBanner() => Driver?.InitBanner();

    public static void UpdateBanner() => CurrentInstance?.UpdateBannerSize();

    /// <summary>A random one of the scene's offline full-screen adverts (inactive ones too), or null.</summary>
    public OfflineAdsFullscreen? PickOfflineAd()
    {
        if (OfflineAds == null) return null;
        var ads = OfflineAds.GetComponentsInChildren<OfflineAdsFullscreen>(true);
        return ads.Length == 0 ? null : ads[random.Next(ads.Length)];
    }

    protected override void Awake()
    {
        float density = Screen.dpi;
        if (density != 0f) dpxRatio = density / 160f;
        currentOrientation = Screen.width > Screen.height ? Orientation.LandscapeLeft : Orientation.Portrait;
        BannerEnabled = ActiveOnAwake;
        ToggleBanner(BannerEnabled);
    }

    public void ToggleBanner(bool show)
    {
        BannerEnabled = show;
        UpdateBannerSize();
        Driver?.ToggleBanner(show);
    }

    public void UpdateBannerSize() => SetBannerSize(BannerEnabled ? BannerHeight() : 0f);

    /// <summary>The strip's height: 90, 50 or 33 points by the screen's height in points, in canvas units.</summary>
    public float BannerHeight()
    {
        float points = Screen.height / dpxRatio > 720f ? 90f : Screen.height / dpxRatio > 400f ? 50f : 33f;
        return points * ScreenUtils.DpxRatio() / ScreenUtils.ScaleHeight();
    }

    public void SetBannerSize(float size)
    {
        if (MainPanel != null) MainPanel.sizeDelta = new Vector2(MainPanel.sizeDelta.X, -size);
        if (BannerPanel != null) BannerPanel.sizeDelta = new Vector2(BannerPanel.sizeDelta.X, size);
        OfflineBanner?.SetOrientation(currentOrientation);
    }

    public void ShowFullscreenAdLocal() => ShowFullscreenAd(static r => Ironvale.Platform.Diagnostics.Debug.Log("Fullscreen advert: " + r));

    protected override void FixedUpdate()
    {
        if (!BannerEnabled) return;
        var turned = currentOrientation;
        if (Screen.width > Screen.height && currentOrientation != Orientation.LandscapeLeft) turned = Orientation.LandscapeLeft;
        else if (Screen.height > Screen.width && currentOrientation != Orientation.Portrait) turned = Orientation.Portrait;
        if (turned == currentOrientation) return;
        currentOrientation = turned;
        Driver?.InitBanner();
        UpdateBannerSize();
    }
}
