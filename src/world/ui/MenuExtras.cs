/*
 * Builds two closed menu panels, a rolling credits list and a grid of levels, and wires them to an
 * existing main panel. Build is the entry point: it makes the panels first, because the buttons it
 * then adds capture them, and finally gives each panel its two ways back. The panel builders
 * attach their managers to inactive objects and fill in the fields before anything is opened.
 * Repeated items, such as a credits line or a level button, are handed over as detached templates.
 * The Play button also gets a moving highlight, drawn by an overlay callback registered as a
 * shader.
 */
using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.Sound;

namespace Ironvale.World.UI;

/// <summary>The menu's credits roll and level selection, each a panel opened from the main panel, and the new-game question.</summary>
public static class MenuExtras
{
    public const string CreditsPanel = "CreditsPanel";
    public const string LevelsPanel = "LevelsPanel";
    /// <summary>
    /// Six fills the grid exactly: three columns by two rows. A seventh level would start a third
    /// row, needing 3 * 200 + 2 * 40 = 680 units of height where the grid has 440.
    /// </summary>
    public const int LevelsCount = 6;

    /// <summary>The names the roll shows before the music; a name may stand under more than one heading.</summary>
    public static readonly string[] CreditsLines =
    [
        "IRONVALE",
        " ",
        "Game design",
        "The Ironvale team",
        " ",
        "Programming",
        "The Ironvale team",
        " ",
        "City and characters",
        "The Ironvale team",
        " ",
        "Sound and music",
        "The Ironvale composer",
        " ",
        "Testing",
        "Everyone who played it",
        " ",
        "Thank you for playing!",
    ];

    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.14f, 0.94f);
    private static readonly Color StarColor = new(1f, 0.82f, 0.25f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Both panels with their buttons on the main panel and their way back.</summary>
    public static void Build(Transform canvas, MenuPanelManager manager, GameObject main, GameObject loading, PanelBackKey back, UIMenu questions)
    {
        // The menu's questions (a new game, quitting) on the game's own yes/no panel.
        Hud.GameHud.Offers();
        var credits = BuildCredits(canvas);
        var levels = BuildLevels(canvas, manager, loading);
        var small = new Vector2(220f, 76f);
        // The three buttons are 220 wide and stand 240 apart, which leaves gaps of 20.
        Ui.Button("NewGame", main.transform, Centre, new Vector2(-240f, -270f), small, "New game", questions.StartNewGame);
        Ui.Button("Levels", main.transform, Centre, new Vector2(0f, -270f), small, "Levels", () => manager.OpenPanel(levels));
        Ui.Button("Credits", main.transform, Centre, new Vector2(240f, -270f), small, "Credits", () => manager.OpenPanel(credits));
        // The main panel must already have a direct child named "Play"; without it this line
        // fails.
        AddShine(main.transform.Find("Play")!.gameObject);
        foreach (var panel in new[] { credits, levels })
        {
            // The panel's own back button and the back key are wired separately, so a new panel
            // needs both this call and the BackTo entry to return to the main panel either way.
            MenuScreens.AddBack(panel, () => manager.OpenPanel(main));
            back.BackTo[panel] = main;
            panel.SetActive(false);
        }
    }

    public const string ShineShaderName = "Ironvale/UIShine";

    /// <summary>
    /// Registered on first use and then shared, so building the menu again reuses the same shader
    /// instead of registering the name twice.
    /// </summary>
    private static readonly Lazy<Shader> shineShader = new(() => Shader.RegisterOverlayEffect(ShineShaderName, ShinePass));

    // A light that sweeps across the button every few seconds, in real time.
    private static void AddShine(GameObject button)
    {
        // The button is switched off while the components are added, so they first run with their
        // shader, width and curve already set.
        button.SetActive(false);
        var shine = button.AddComponent<UIColorShine>();
        shine.m_Shader = shineShader.Value;
        shine.shineWidth = 0.12f;
        shine.shineEmission = 0.35f;
        var sweep = button.AddComponent<ShineAnimation>();
        // The curve gives the band's middle as a fraction of the button's width. With a half-width
        // of 0.12, the band at -0.2 spans -0.32 to -0.08, wholly off the left side, and at 1.2 it
        // spans 1.08 to 1.32, off the right. It crosses in 1.2 s and then stays out of sight until
        // 3.5 s.
        sweep.animCurve = new FloatCurve().Key(0f, -0.2f).Key(1.2f, 1.2f).Key(3.5f, 1.2f);
        button.SetActive(true);
    }

    // The band: slices of white that fade from its middle to its edges, kept inside the graphic.
    private static void ShinePass(IOverlayRenderer r, Rect dest, Material m, float alpha)
    {
        const int slices = 10;
        float location = m.GetFloat("_ShineLocation"), width = m.GetFloat("_ShineWidth"), gain = m.GetFloat("_EmissionGain");
        // Returns before the clip is pushed, so PushClip and PopClip stay paired.
        if (width <= 0f || gain <= 0f || alpha <= 0f) return;
        // The band reaches one width to each side of its location, hence the factor of 2 in the
        // slice size.
        float left = dest.x + (location - width) * dest.width, slice = 2f * width * dest.width / slices;
        r.PushClip(dest);
        for (int i = 0; i < slices; i++)
        {
            // Distance of the slice's middle from the band's middle, from 0 to 1. With ten slices
            // the outer ones get 0.9 and the two central ones 0.1, so at a gain of 0.35 their
            // opacities are 0.035 and 0.315 before the graphic's alpha is applied.
            float fromMiddle = MathF.Abs((i + 0.5f) / slices * 2f - 1f);
            r.FillRect(new Rect(left + i * slice, dest.y, slice, dest.height), new Color(1f, 1f, 1f, gain * (1f - fromMiddle) * alpha));
        }
        r.PopClip();
    }

    private static GameObject BuildCredits(Transform canvas)
    {
        var panel = Ui.Rect(CreditsPanel, canvas, Centre, Vector2.Zero, new Vector2(1920f, 1080f));
        Ui.Label("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1200f, 100f), "Credits", 64, TextAnchor.MiddleCenter);
        var lines = Ui.Rect("Lines", panel, Centre, new Vector2(0f, 0f), new Vector2(1600f, 820f));
        var start = Ui.Rect("StartTextPosition", lines, Centre, new Vector2(0f, -380f), new Vector2(10f, 10f));
        // The end mark stands 800 units above the start mark and 10 above the upper edge of the
        // 820-high area.
        var end = Ui.Rect("EndTextPosition", lines, Centre, new Vector2(0f, 420f), new Vector2(10f, 10f));

        // Added while the panel is still shut: the roll (and its music list) is made on the first opening.
        panel.gameObject.SetActive(false);
        var roll = panel.gameObject.AddComponent<CreditsManager>();
        // A copy, so changes to the roll's list leave the shared array alone.
        roll.CreditsLines = new List<string>(CreditsLines);
        roll.ScrollSpeed = 2f;
        roll.TextSample = LineTemplate();
        roll.StartTextPosition = start;
        roll.EndTextPosition = end;
        roll.CreditsPanel = lines.transform;
        roll.RadioManagerPrefub = RadioTemplate();
        return panel.gameObject;
    }

    private static RectTransform LineTemplate() => Templates.BuildDetached(() =>
    {
        var go = new GameObject("CreditsLine", typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(1400f, 60f);
        var text = go.AddComponent<Text>();
        text.fontSize = 42;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        return go;
    }).GetComponent<RectTransform>()!;

    // The stations of the city's radio, only for their clips' names.
    private static RadioManager RadioTemplate() => Templates.BuildDetached(() =>
    {
        var go = new GameObject("RadioManager");
        var radio = go.AddComponent<RadioManager>();
        foreach (var (name, clips) in MusicTracks.Stations) radio.Stations.Add(new RadioStation { Name = name, AudioClips = clips });
        return go;
    }).GetComponent<RadioManager>()!;

    private static GameObject BuildLevels(Transform canvas, MenuPanelManager manager, GameObject loading)
    {
        var panel = Ui.Box(LevelsPanel, canvas, Centre, Vector2.Zero, new Vector2(1300f, 760f), PanelColor);
        Ui.Label("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1200f, 90f), "Choose a level", 56, TextAnchor.MiddleCenter);
        // The size matches the cells: 3 * 340 + 2 * 60 = 1140 across and 2 * 200 + 40 = 440 down.
        // Change them together with the layout values below.
        var grid = Ui.Rect("Levels", panel, Centre, new Vector2(0f, 10f), new Vector2(1140f, 440f));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(340f, 200f);
        layout.spacing = new Vector2(60f, 40f);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;

        // Closed before the manager is added, so its template and level count are set by the time
        // the panel first opens.
        panel.gameObject.SetActive(false);
        var select = grid.gameObject.AddComponent<LevelSelectManager>();
        select.MenuPanelManager = manager;
        select.LoadingPanel = loading;
        select.LevelButtonPrefab = ButtonTemplate();
        select.LevelsCount = LevelsCount;
        return panel.gameObject;
    }

    private static LevelButtonController ButtonTemplate() => Templates.BuildDetached(() =>
    {
        var go = new GameObject("LevelButton", typeof(RectTransform));
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(340f, 200f);
        var image = go.AddComponent<Image>();
        image.color = new Color(0.16f, 0.2f, 0.3f, 0.95f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        // Only the disabled tint is replaced; the other states keep their defaults.
        button.colors = button.colors with { disabledColor = new Color(0.45f, 0.45f, 0.5f, 0.5f) };
        var controller = go.AddComponent<LevelButtonController>();
        controller.Button = button;
        controller.LevelText = Ui.Label("Number", go.transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(320f, 110f), "", 80, TextAnchor.MiddleCenter);
        var stars = new GameObject[3];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = Ui.Box("Star" + (i + 1), go.transform, new Vector2(0.5f, 0f), new Vector2((i - 1) * 70f, 40f), new Vector2(48f, 48f), StarColor);
            // The stars lie over the button and must not take the clicks meant for it.
            star.GetComponent<Image>()!.raycastTarget = false;
            // An eighth of a turn stands the square on its corner. Its diagonal is then about 68,
            // just under the 70 between stars, so neighbours don't touch.
            star.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            star.gameObject.SetActive(false);
            stars[i] = star.gameObject;
        }
        controller.Stars = stars;
        // The listener is stored as a target and a method name, and nameof keeps that name right
        // if the method is renamed.
        button.onClick.AddPersistentListener(controller, nameof(LevelButtonController.SelectLevel));
        return go;
    }).GetComponent<LevelButtonController>()!;
}
