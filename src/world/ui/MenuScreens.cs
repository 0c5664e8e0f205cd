/*
 * Builds the privacy question, the main menu and the loading pictures in code out of the Ui
 * helpers, and returns the objects the caller still needs. BuildMenu makes the panel manager and
 * the play controller first, since the button callbacks use them, then the panels, the buttons and
 * the table of Escape targets. Navigation goes through MenuPanelManager.OpenPanel; Play and Shop
 * open the loading panel that way and then start the scene load. AddMainButton adds further panels
 * to a finished Menu. LoadingSprites stands apart: it paints one texture and cuts it into three
 * sprites.
 */
using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.UI;

/// <summary>
/// The screens around the game: the privacy question of the first scene, the menu's panels (main, settings,
/// progress reset with its confirmation, the privacy confirmation) and the loading screen's pictures.
/// </summary>
public static class MenuScreens
{
    public const string PolicyLink = "https://ironvale.game/privacy";
    public const string MainPanel = "MainPanel";
    public const string ResetPanel = "ResetPanel";
    public const string PrivacyPanel = "PrivacyPanel";
    public const string LoadingPanel = "LoadingPanel";

    public const string PolicyText =
        "Ironvale keeps your progress and settings on this computer only. It sends nothing anywhere. " +
        "Read the whole privacy policy with the button below.";

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.09f, 1f);
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.14f, 0.94f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// The main column places its buttons 100 units apart, from 240 down to -160, so this height of
    /// 84 leaves 16 units between neighbours. A taller button needs wider steps.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(460f, 84f);

    /// <summary>The first scene's question on a canvas of its own; the manager hides it when it was answered already.</summary>
    public static PrivacyPolicyManager BuildPrivacyQuestion()
    {
        var canvas = Ui.Canvas("PrivacyCanvas", 10);
        Ui.Fill("Backdrop", canvas.transform, Backdrop);
        var panel = Ui.Box("PrivacyPolicy", canvas.transform, Centre, Vector2.Zero, new Vector2(1100f, 640f), PanelColor);
        // The manager sits on an object of its own, outside the canvas it controls, so it stays
        // active when that canvas is switched off.
        var manager = new GameObject("PrivacyPolicyManager").AddComponent<PrivacyPolicyManager>();
        manager.policyLink = PolicyLink;
        // The whole canvas is handed over, not just the box, so the opaque backdrop disappears
        // together with the question.
        manager.Panel = canvas;
        // Ui.Rect uses the anchor as the pivot too: (0.5, 1) with y = -30 puts the title's top
        // edge 30 units below the panel's top edge.
        Ui.Label("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1000f, 80f), "Privacy policy", 56, TextAnchor.MiddleCenter);
        Ui.Label("Text", panel, Centre, new Vector2(0f, 60f), new Vector2(960f, 220f), PolicyText, 32, TextAnchor.MiddleCenter);
        Ui.Button("Accept", panel, new Vector2(0.5f, 0f), new Vector2(0f, 170f), ButtonSize, "Accept", manager.AcceptButtonClicked);
        // At 420 wide and 260 off the middle, this button spans -470 to -50 and Close spans 50 to
        // 470. Both end 126 units above the panel's bottom, below Accept, which starts at 170.
        Ui.Button("ShowPolicy", panel, new Vector2(0.5f, 0f), new Vector2(-260f, 50f), new Vector2(420f, 76f), "Read the policy", manager.ShowPrivatePolicyClicked);
        Ui.Button("Close", panel, new Vector2(0.5f, 0f), new Vector2(260f, 50f), new Vector2(420f, 76f), "Close", manager.CloseButtonClicked);
        return manager;
    }

    /// <summary>What the menu scene's builder wires: the manager and each panel.</summary>
    public sealed record Menu(MenuPanelManager Manager, GameObject Main, GameObject Settings, GameObject Reset, PrivacyViewController Privacy, LoadSceneController Play);

    /// <summary>
    /// The loader is passed on to the play controller, which Play and Shop use to enter the game
    /// scene. The returned record lets the caller add panels later through AddMainButton.
    /// </summary>
    public static Menu BuildMenu(AsyncSceneLoader loader)
    {
        // No backdrop: the loader's progress is drawn under the canvases, on the camera's plain background.
        var canvas = Ui.Canvas("MenuCanvas", 10);
        var manager = canvas.AddComponent<MenuPanelManager>();

        var play = new GameObject("PlayController").AddComponent<LoadSceneController>();
        play.SceneToLoad = Constants.Scenes.Game;
        play.Loader = loader;
        var questions = canvas.AddComponent<UIMenu>();
        questions.PanelManager = manager;
        questions.SceneController = play;

        // A bare rectangle without an image, so the main panel leaves the background visible; the
        // reset panel is a coloured box instead.
        var main = Ui.Rect(MainPanel, canvas.transform, Centre, Vector2.Zero, new Vector2(1920f, 1080f));
        Ui.Label("Title", main, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1200f, 160f), "IRONVALE", 120, TextAnchor.MiddleCenter);
        var settings = SettingsPanel.Build(canvas.transform, applyNow: false);
        var reset = Ui.Box(ResetPanel, canvas.transform, Centre, Vector2.Zero, new Vector2(900f, 420f), PanelColor);

        var loading = Ui.Rect(LoadingPanel, canvas.transform, Centre, Vector2.Zero, new Vector2(1920f, 1080f));
        Ui.Label("Text", loading, Centre, new Vector2(0f, -60f), new Vector2(1200f, 100f), "Loading the city…", 48, TextAnchor.MiddleCenter);
        // Stays hidden until Play or Shop opens it through the manager.
        loading.gameObject.SetActive(false);
        questions.LoadingPanel = loading.gameObject;
        Ui.Button("Play", main, Centre, new Vector2(0f, 240f), ButtonSize, "Play", () =>
        {
            // The loading panel is opened before the load begins, so the player doesn't look at
            // the old buttons while the scene changes.
            manager.OpenPanel(loading.gameObject);
            play.Load();
        });
        // The shop lives in the city: it opens over it as soon as the city is there.
        Ui.Button("Shop", main, Centre, new Vector2(0f, 140f), ButtonSize, "Shop", () =>
        {
            // The flag is static and so outlives the menu scene. It has to be set before the load
            // starts, because the shop is to open on arrival in the city.
            Progression.ShopScreen.OpenOnArrival = true;
            manager.OpenPanel(loading.gameObject);
            play.Load();
        });
        Ui.Button("Settings", main, Centre, new Vector2(0f, 40f), ButtonSize, "Settings", () => manager.OpenPanel(settings));
        Ui.Button("ResetProgress", main, Centre, new Vector2(0f, -60f), ButtonSize, "Reset progress", () => manager.OpenPanel(reset.gameObject));
        Ui.Button("Quit", main, Centre, new Vector2(0f, -160f), ButtonSize, "Quit", questions.CloseApplication);

        // SettingsPanel.Build adds no way out of its own, so the menu attaches one here. The reset
        // panel needs none: its No button does the same job.
        AddBack(settings, () => manager.OpenPanel(main.gameObject));

        // A plain yes/no until the HUD's yes/no offer panel is there.
        Ui.Label("Question", reset, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(840f, 200f),
            "Reset all progress?\nMoney, items and quests are lost; settings stay.", 36, TextAnchor.MiddleCenter);
        Ui.Button("Yes", reset, new Vector2(0.5f, 0f), new Vector2(-200f, 50f), new Vector2(340f, 84f), "Yes, reset", () =>
        {
            manager.ResetSaves();
            manager.OpenPanel(main.gameObject);
        });
        Ui.Button("No", reset, new Vector2(0.5f, 0f), new Vector2(200f, 50f), new Vector2(340f, 84f), "No", () => manager.OpenPanel(main.gameObject));

        settings.SetActive(false);
        reset.gameObject.SetActive(false);
        // The callbacks and the hidden panels are ready by now; the main panel is named as the one
        // the manager opens first.
        manager.FirstOpen = main.gameObject;

        var back = canvas.AddComponent<PanelBackKey>();
        back.Manager = manager;
        // PanelBackKey looks the open panel up in this table and does nothing when it finds no
        // entry. None is made here for the main or the loading panel.
        back.BackTo[settings] = main.gameObject;
        back.BackTo[reset.gameObject] = main.gameObject;
        // Comes after the Escape table and the loading panel exist, because the extras receive
        // both.
        MenuExtras.Build(canvas.transform, manager, main.gameObject, loading.gameObject, back, questions);

        var privacy = BuildPrivacyConfirmation(canvas.transform);
        return new Menu(manager, main.gameObject, settings, reset.gameObject, privacy, play);
    }

    /// <summary>
    /// A button on the main panel at height <paramref name="y"/> that opens <paramref name="panel"/>; its Back
    /// button and Escape return to the main panel.
    /// </summary>
    public static void AddMainButton(Menu menu, string label, float y, GameObject panel)
    {
        // The label serves as object name and as visible text. The caller picks y: keep it at
        // least 84 units from the heights already taken, or the buttons overlap.
        Ui.Button(label, menu.Main.transform, Centre, new Vector2(0f, y), ButtonSize, label, () => menu.Manager.OpenPanel(panel));
        AddBack(panel, () => menu.Manager.OpenPanel(menu.Main));
        // Without a PanelBackKey only Escape is lost; the Back button still works. The indexer
        // replaces an earlier entry for the same panel instead of throwing.
        if (menu.Manager.GetComponent<PanelBackKey>() is { } back) back.BackTo[panel] = menu.Main;
    }

    /// <summary>A "Back" button at the bottom of a panel.</summary>
    public static void AddBack(GameObject panel, Action onClick) =>
        Ui.Button("Back", panel.transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(300f, 70f), "Back", onClick);

    private static PrivacyViewController BuildPrivacyConfirmation(Transform canvas)
    {
        // A black sheet at 70 per cent opacity over the whole canvas: it dims the menu behind the
        // box.
        var panel = Ui.Fill(PrivacyPanel, canvas, new Color(0f, 0f, 0f, 0.7f));
        var box = Ui.Box("Box", panel, Centre, Vector2.Zero, new Vector2(1000f, 520f), PanelColor);
        var view = panel.gameObject.AddComponent<PrivacyViewController>();
        view.m_Link = PolicyLink;
        // The view and its canvas group share the sheet's object, so the group covers the sheet,
        // the box and the buttons together.
        view.m_CanvasGroup = panel.gameObject.AddComponent<CanvasGroup>();
        Ui.Label("Title", box, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(900f, 80f), "Privacy", 52, TextAnchor.MiddleCenter);
        Ui.Label("Text", box, Centre, new Vector2(0f, 40f), new Vector2(900f, 200f), PolicyText, 30, TextAnchor.MiddleCenter);
        Ui.Button("Confirm", box, new Vector2(0.5f, 0f), new Vector2(-220f, 50f), new Vector2(380f, 84f), "Confirm", view.Confirm);
        Ui.Button("OpenLink", box, new Vector2(0.5f, 0f), new Vector2(220f, 50f), new Vector2(380f, 84f), "Read the policy", view.OpenLink);
        return view;
    }

    /// <summary>The loading screen's atlas: the bar's back, the bar and the spinner, cut apart by the loader.</summary>
    public static (Sprite back, Sprite bar, Sprite spinner) LoadingSprites()
    {
        const int size = 64;
        // Three 64-pixel squares side by side, 192 by 64 in all; the loop fills the same pixel of
        // each square in one pass.
        var atlas = new Texture2D(size * 3, size) { name = "LoadingAtlas" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                atlas.SetPixel(x, y, new Color(0.18f, 0.2f, 0.26f, 1f));
                atlas.SetPixel(size + x, y, new Color(0.3f, 0.72f, 0.45f, 1f));
                // A ring with a gap: the turn shows.
                float dx = x - size / 2 + 0.5f, dy = y - size / 2 + 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                // With size 64 the ring lies between radius 19.2 and 29.44. The gap takes the
                // pixels right of the middle with |dy| below 7.68, which is 16 rows. The
                // half-pixel offset makes dx run from -31.5 to 31.5, so the ring is centred in its
                // square.
                bool ring = r > size * 0.3f && r < size * 0.46f && !(dx > 0 && MathF.Abs(dy) < size * 0.12f);
                // Outside the ring the colour stays white and only alpha drops to zero, so
                // smoothing between neighbouring pixels doesn't darken the rim.
                atlas.SetPixel(2 * size + x, y, ring ? Color.white : new Color(1f, 1f, 1f, 0f));
            }
        atlas.Apply();
        // Cut(1) takes x from 64 up to 128. The pivot is the square's middle, so the spinner turns
        // on the spot.
        Sprite Cut(int i) => Sprite.Create(atlas, new Ironvale.Platform.Mathematics.Rect(i * size, 0, size, size), new Vector2(0.5f));
        return (Cut(0), Cut(1), Cut(2));
    }
}
