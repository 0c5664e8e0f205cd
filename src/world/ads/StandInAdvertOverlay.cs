/*
 * Shows the adverts that StandInAdsSdk reports and holds the game still behind them. Build makes
 * the canvas with a hidden panel and a hidden banner and hands them to the component. After that
 * Update polls the SDK's Showing and compares it with the remembered kind; a difference opens,
 * retitles or closes the panel. LateUpdate stops the clock while an advert is up, and Resume
 * starts it again when the advert goes or the component is destroyed. Close only reports to the
 * SDK, so the panel goes when Update next sees Showing change.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Ads;

/// <summary>
/// Draws what the stand-in advertising network shows: a full-screen advert with its countdown and a close button,
/// and the banner strip at the bottom. The game stands still behind a full-screen advert, as it does behind a
/// real network's advert screen, and runs on at its own speed once the advert is closed.
/// </summary>
public sealed class StandInAdvertOverlay : Behaviour
{
    public GameObject? Panel;
    public Text? Title;
    public Text? Countdown;
    public GameObject? CloseButton;
    public GameObject? Banner;

    /// <summary>
    /// The kind Update saw last, null when no full-screen advert is up.
    /// </summary>
    private AdUnitKind? shown;
    /// <summary>
    /// Read from the real-time clock, because scaled time stands still while Time.timeScale is 0.
    /// </summary>
    private float shownAt;
    /// <summary>
    /// The speed to go back to; -1 means the overlay has stopped nothing, so Resume has nothing to
    /// undo.
    /// </summary>
    private float scaleToRestore = -1f;

    /// <summary>
    /// Null without a controller or with another SDK; Update then takes it as no advert and no
    /// banner.
    /// </summary>
    private static StandInAdsSdk? Sdk => AdsController.Current?.Sdk as StandInAdsSdk;

    /// <summary>Seconds the advert on screen has shown (real time).</summary>
    public float ShownFor => shown == null ? 0f : Time.realtimeSinceStartup - shownAt;

    public static StandInAdvertOverlay Build()
    {
        var canvas = Ui.Canvas(Adverts.OverlayName, 95);
        var overlay = canvas.AddComponent<StandInAdvertOverlay>();
        var panel = Ui.Fill("Panel", canvas.transform, new Color(0.03f, 0.03f, 0.05f, 0.96f));
        Ui.Box("Frame", panel, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(1200f, 560f), new Color(0.2f, 0.5f, 0.35f, 1f));
        overlay.Title = Ui.Label("Title", panel, new Vector2(0.5f), new Vector2(0f, 150f), new Vector2(1100f, 120f), "", 72, TextAnchor.MiddleCenter);
        Ui.Label("Text", panel, new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(1100f, 160f),
            "A stand-in advert: no advertising network is reached.", 38, TextAnchor.MiddleCenter);
        overlay.Countdown = Ui.Label("Countdown", panel, new Vector2(0.5f), new Vector2(0f, -170f), new Vector2(900f, 70f), "", 40, TextAnchor.MiddleCenter);
        overlay.CloseButton = Ui.Button("Close", panel, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f), "X", overlay.Close).gameObject;
        overlay.Panel = panel.gameObject;
        // Hidden to agree with shown being null, since Update touches the panel only when the kind
        // changes.
        panel.gameObject.SetActive(false);
        var banner = Ui.Box("Banner", canvas.transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1920f, 90f), new Color(0.95f, 0.95f, 0.9f, 1f));
        Ui.Label("Text", banner, new Vector2(0.5f), Vector2.Zero, new Vector2(1800f, 80f), "Advert: stand-in banner", 36, TextAnchor.MiddleCenter).color = new Color(0.1f, 0.1f, 0.1f);
        overlay.Banner = banner.gameObject;
        banner.gameObject.SetActive(false);
        return overlay;
    }

    protected override void Update()
    {
        var sdk = Sdk;
        var now = sdk?.Showing;
        // Going straight from one kind to the other also lands here: the timer restarts, but the
        // clock stays stopped.
        if (now != shown)
        {
            shown = now;
            shownAt = Time.realtimeSinceStartup;
            if (Panel != null) Panel.SetActive(now != null);
            if (Title != null) Title.text = now == AdUnitKind.Rewarded ? "Rewarded video" : "Advert";
            if (now == null) Resume();
        }
        bool banner = sdk?.BannerVisible == true && AdsManager.BannerEnabled;
        if (Banner != null && Banner.activeSelf != banner) Banner.SetActive(banner);
        if (shown == null || sdk == null) return;
        float need = shown == AdUnitKind.Rewarded ? sdk.VideoSeconds : sdk.InterstitialSeconds;
        float left = need - ShownFor;
        // Rounded up, so 4.2 seconds left reads "5 s", and "0 s" never appears while the close
        // button is still hidden.
        if (Countdown != null)
            Countdown.text = left > 0f
                ? (shown == AdUnitKind.Rewarded ? "Reward in " : "Close in ") + ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture) + " s"
                : shown == AdUnitKind.Rewarded ? "Reward earned: close the video" : "";
        if (CloseButton != null && CloseButton.activeSelf != left <= 0f) CloseButton.SetActive(left <= 0f);
    }

    // After the frame's other work: whatever resumed the game meanwhile, it waits behind the advert.
    protected override void LateUpdate()
    {
        if (shown == null) return;
        // A clock already at 0 is not saved, so a game that was paused before the advert stays
        // paused after it. If something sets 0.5 during the advert, 0.5 is what comes back.
        if (Time.timeScale > 0f)
        {
            scaleToRestore = Time.timeScale;
            Time.timeScale = 0f;
        }
    }

    public void Close()
    {
        var sdk = Sdk;
        if (sdk == null || shown == null) return;
        sdk.CloseShown(ShownFor >= sdk.VideoSeconds);
    }

    private void Resume()
    {
        // A scale other than 0 was set by other code in the meantime and is kept.
        if (scaleToRestore > 0f && Time.timeScale == 0f) Time.timeScale = scaleToRestore;
        scaleToRestore = -1f;
    }

    /// <summary>
    /// Without this, destroying the overlay during an advert would leave the time scale at 0.
    /// </summary>
    protected override void OnDestroy() => Resume();
}
