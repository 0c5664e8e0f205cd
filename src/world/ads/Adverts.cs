using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Ads;

/// <summary>
/// The services that live for the whole run (the main-thread queue, the analytics service over the local log,
/// the advertising driver over the stand-in network) and each scene's advert area: the banner strip, the game's
/// own full-screen adverts, the loading cover and the stand-in's on-screen advert.
/// </summary>
public static class Adverts
{
    public const string CanvasName = "AdsCanvas";
    public const string OverlayName = "StandInAdvert";

    private sealed class Network
    {
        public bool On;
    }

    private static readonly ServiceKey<Network> networkSlot = new("Adverts.Network");

    /// <summary>
    /// Adverts are on in this engine: the advertising driver runs over the stand-in network (the executable's
    /// default). Off (tests, the scripted playthrough, <c>--no-ads</c>) no driver exists, so nothing ever shows an
    /// advert or a banner, and no help is offered: adverts are spaced by real time, and none may turn up at a
    /// moment nobody planned.
    /// </summary>
    public static bool NetworkOn => networkSlot.Get()?.On == true;

    /// <summary>Turns adverts on, over the stand-in network, for the whole life of the engine of <paramref name="services"/>.</summary>
    public static void EnableNetwork(ServiceRegistry services) => services.SetForEngine(networkSlot, new Network { On = true });

    /// <summary>Makes the run's services when this is the first scene that needs them.</summary>
    public static void EnsureServices()
    {
        if (MainThreadExecuter.Instance == null) new GameObject("MainThreadExecuter").AddComponent<MainThreadExecuter>();
        if (BaseAnalyticsManager.Instance == null)
        {
            var go = new GameObject("Analytics");
            go.SetActive(false);
            go.AddComponent<AnalyticsSdkAdapter>().Sdk = new LocalAnalyticsSdk(Application.persistentDataPath);
            go.AddComponent<AnalyticsManager>();
            go.AddComponent<AnalyticsEventHelper>().Events = AnalyticsControls.Events();
            go.SetActive(true);
        }
        if (AdsController.Current == null && NetworkOn)
        {
            var go = new GameObject("Ads");
            go.SetActive(false);
            // When the network keeps failing, the driver falls back to the game's own adverts.
            go.AddComponent<AdsController>().Sdk = new StandInAdsSdk(Environment.TickCount);
            go.SetActive(true);
        }
    }

    /// <summary>The scene's advert area; <paramref name="banner"/>: the banner strip shows while the scene is open.</summary>
    public static AdsManager BuildArea(bool banner)
    {
        EnsureServices();
        var canvas = Ui.Canvas(CanvasName, 90);
        // The banner lies under the menus' panels, so it never covers the Back button at a panel's foot; the
        // full-screen adverts stay over everything.
        var bannerCanvas = Ui.Canvas(CanvasName + "Banner", 5);
        var strip = Stretch("BannerPanel", bannerCanvas.transform, new Vector2(0f, 0f), new Vector2(1f, 0f));
        var offlineBanner = Ui.Fill("OfflineBanner", strip, Color.white);
        var bannerPicture = BannerPicture();
        offlineBanner.GetComponent<Image>()!.sprite = bannerPicture;
        var offline = offlineBanner.gameObject.AddComponent<OfflineAdsBanner>();
        offline.Land = offline.Port = bannerPicture;
        offlineBanner.gameObject.SetActive(false);

        var container = Stretch("OfflineAds", canvas.transform, Vector2.Zero, Vector2.One);
        HouseAdvert(container);
        PromotionAdvert(container);
        container.gameObject.SetActive(false);

        var cover = Ui.Fill("LoadingCover", canvas.transform, new Color(0f, 0f, 0f, 0.85f));
        Ui.Label("Text", cover, new Vector2(0.5f), Vector2.Zero, new Vector2(800f, 100f), "Loading…", 48, TextAnchor.MiddleCenter);
        var view = cover.gameObject.AddComponent<AdsLoadingScreenView>();
        cover.gameObject.SetActive(false);
        canvas.AddComponent<AdsBlockScreenHolder>().adsBlockScreen = view;

        canvas.SetActive(false);
        var area = canvas.AddComponent<AdsManager>();
        area.BannerPanel = strip;
        area.OfflineAds = container.gameObject;
        area.OfflineBanner = offline;
        area.ActiveOnAwake = banner;
        canvas.SetActive(true);
        StandInAdvertOverlay.Build();
        return area;
    }

    // The game's own advert for itself, with the close button after 5 s.
    private static void HouseAdvert(RectTransform container)
    {
        var panel = Ui.Fill("HouseAdvert", container, new Color(0.1f, 0.12f, 0.2f, 0.97f));
        var ad = panel.gameObject.AddComponent<OfflineAdsFullscreen>();
        Ui.Label("Title", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(1400f, 140f), "IRONVALE", 110, TextAnchor.MiddleCenter);
        Ui.Label("Text", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1400f, 120f), "The city is waiting. New cars in the garage.", 44, TextAnchor.MiddleCenter);
        ad.CloseButton = Ui.Button("Close", panel, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f), "X", ad.CloseButtonClick).gameObject;
        ad.CloseButton.SetActive(false);
        panel.gameObject.SetActive(false);
    }

    // Another app of ours, one of the list at random; a click opens its page.
    private static void PromotionAdvert(RectTransform container)
    {
        var panel = Ui.Fill("PromotionAdvert", container, new Color(0.14f, 0.08f, 0.16f, 0.97f));
        var ad = panel.gameObject.AddComponent<ExternalLinkFullscreen>();
        ad.TitleText = Ui.Label("Title", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1400f, 120f), "", 80, TextAnchor.MiddleCenter);
        ad.Icon = Ui.Box("Icon", panel, new Vector2(0.5f, 0.5f), new Vector2(-420f, -20f), new Vector2(220f, 220f), Color.white).GetComponent<Image>();
        ad.GameScreen = Ui.Box("GameScreen", panel, new Vector2(0.5f, 0.5f), new Vector2(180f, -20f), new Vector2(720f, 360f), Color.white).GetComponent<Image>();
        ad.VotersNumber = Ui.Label("Voters", panel, new Vector2(0.5f, 0.5f), new Vector2(-420f, -200f), new Vector2(300f, 60f), "", 34, TextAnchor.MiddleCenter);
        var stars = new Image[5];
        var starSprite = Ui.Swatch(new Color(1f, 0.8f, 0.2f));
        for (int i = 0; i < stars.Length; i++)
        {
            var star = Ui.Box("Star" + i, panel, new Vector2(0.5f, 0.5f), new Vector2(-520f + 50f * i, -260f), new Vector2(42f, 42f), new Color(1f, 0.8f, 0.2f)).GetComponent<Image>()!;
            star.sprite = starSprite;
            star.type = Image.Type.Filled;
            stars[i] = star;
        }
        ad.stars = stars;
        ad.appAdsList =
        [
            App("Harbour Racer", 18250, 4.5f, new Color(0.2f, 0.55f, 0.9f), "https://ironvale.example/apps/harbour-racer"),
            App("Roof Runner", 9311, 3.5f, new Color(0.9f, 0.45f, 0.2f), "https://ironvale.example/apps/roof-runner"),
        ];
        Ui.Button("Open", panel, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(420f, 100f), "Get it", ad.Click);
        ad.CloseButton = Ui.Button("Close", panel, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f), "X", ad.CloseButtonClick).gameObject;
        ad.CloseButton.SetActive(false);
        panel.gameObject.SetActive(false);
    }

    private static AppInfo App(string name, int voters, float rate, Color color, string address) => new()
    {
        name = name,
        feedbackCount = voters,
        rate = rate,
        icon = Ui.Swatch(color),
        fullScreenSplash = Ui.Swatch(new Color(color.r * 0.7f, color.g * 0.7f, color.b * 0.7f)),
        bannerSplash = Ui.Swatch(color),
        packageName = address,
    };

    private static Sprite BannerPicture()
    {
        var tex = new Texture2D(64, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 64; x++) tex.SetPixel(x, y, (x / 8 + y / 4) % 2 == 0 ? new Color(0.95f, 0.75f, 0.2f) : new Color(0.85f, 0.35f, 0.15f));
        tex.Apply();
        return Sprite.Create(tex, new Ironvale.Platform.Mathematics.Rect(0, 0, 64, 8), new Vector2(0.5f));
    }

    private static RectTransform Stretch(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }
}
