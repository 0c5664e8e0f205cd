using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.UI;

/// <summary>
/// The game's own panels over the HUD: the pause panel and the death screen, switched by one menu panel manager
/// whose first panel is the HUD.
/// </summary>
public static class GameMenus
{
    public const string CanvasName = "MenuUI";
    public const string PausePanel = "PausePanel";
    public const string DeadPanel = "DeadPanel";
    public const string DeadMessage = "KNOCKED OUT... BACK ON YOUR FEET";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public sealed record Result(MenuPanelManager Manager, PauseMenu Pause, PlayerDieManager Death);

    /// <param name="hud">The HUD panel ("UI/Canvas/Game").</param>
    /// <param name="settings">The settings panel, shown from the pause panel.</param>
    /// <param name="shop">The shop screen, opened from the pause panel; none in scenes without a shop.</param>
    /// <param name="lists">The lists the pause panel opens, each with its button's label (the quests, the achievements).</param>
    public static Result Build(GameObject hud, GameObject settings, GameObject? shop = null, params (string label, GameObject panel)[] lists)
    {
        var canvas = Ui.Canvas(CanvasName, 100);
        var manager = canvas.AddComponent<MenuPanelManager>();
        manager.FirstOpen = hud;

        var quit = new GameObject("QuitToMenu").AddComponent<LoadSceneController>();
        quit.SceneToLoad = Constants.Scenes.Menu;

        var pause = canvas.AddComponent<PauseMenu>();
        pause.Manager = manager;
        pause.GamePanel = hud;
        pause.Settings = settings;
        pause.QuitToMenu = quit;

        var panel = Ui.Fill(PausePanel, canvas.transform, new Color(0f, 0f, 0f, 0.55f));
        // Resume, Settings and Quit stay where they always were; the shop and the lists get a row of smaller
        // buttons between the title and Resume, and the box grows upwards to hold it, clear of the HUD's slots.
        var extras = new List<(string name, Action open)>();
        if (shop != null)
        {
            extras.Add(("Shop", pause.OpenShop));
            pause.Shop = shop;
            if (shop.GetComponent<Progression.ShopScreen.ShopScreenPanel>() is { } screen) screen.OnBack = pause.OpenPause;
            canvas.AddComponent<ShopOnArrival>().Pause = pause;
        }
        foreach (var (label, list) in lists)
        {
            pause.Lists.Add(list);
            extras.Add((label, () => pause.OpenList(list)));
            MenuScreens.AddBack(list, pause.OpenPause);
        }
        float top = extras.Count > 0 ? 370f : 260f;
        const float bottom = -260f;
        float centre = (top + bottom) / 2f;
        var small = new Vector2(250f, 70f); // wide enough for "Achievements"
        float width = MathF.Max(620f, extras.Count * (small.X + 12f) + 48f);
        var box = Ui.Box("Box", panel, Centre, new Vector2(0f, centre), new Vector2(width, top - bottom), new Color(0.08f, 0.1f, 0.14f, 0.94f));
        Ui.Label("Title", box, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(560f, 90f), "Paused", 64, TextAnchor.MiddleCenter);
        var size = new Vector2(460f, 84f);
        float rowX = -(extras.Count - 1) * (small.X + 12f) / 2f;
        for (int i = 0; i < extras.Count; i++)
            Ui.Button(extras[i].name, box, Centre, new Vector2(rowX + i * (small.X + 12f), 160f - centre), small, extras[i].name, extras[i].open);
        Ui.Button("Resume", box, Centre, new Vector2(0f, 40f - centre), size, "Resume", pause.Resume);
        Ui.Button("Settings", box, Centre, new Vector2(0f, -70f - centre), size, "Settings", pause.OpenSettings);
        Ui.Button("QuitToMenu", box, Centre, new Vector2(0f, -180f - centre), size, "Quit to menu", pause.Quit);
        Ads.AnalyticsControls.Attach(box.transform, ("Shop", EventsLabels.Shop), ("Quests", EventsLabels.Quests), ("Achievements", EventsLabels.Achievments),
            ("Resume", EventsLabels.BackToGame), ("Settings", EventsLabels.Settings), ("QuitToMenu", EventsLabels.ExitToMenu));
        panel.gameObject.SetActive(false);
        pause.PausePanel = panel.gameObject;
        MenuScreens.AddBack(settings, pause.OpenPause);

        var dead = Ui.Rect(DeadPanel, canvas.transform, Centre, Vector2.Zero, new Vector2(1920f, 1080f));
        var black = Ui.Fill("BlackScreen", dead, new Color(0f, 0f, 0f, 0f));
        var text = Ui.Label("DeadMessage", dead, Centre, Vector2.Zero, new Vector2(1600f, 160f), "", 64, TextAnchor.MiddleCenter);
        text.color = new Color(0.95f, 0.85f, 0.8f, 1f);
        dead.gameObject.SetActive(false);

        var death = new GameObject("PlayerDieManager").AddComponent<PlayerDieManager>();
        death.Links.MenuManager = manager;
        death.Links.DeadPanel = dead.gameObject;
        death.Links.BlackScreen = black.GetComponent<Image>();
        death.Links.DeadMessageText = text;
        death.BlackScreenLevel = 1f;
        death.DeadMessage = DeadMessage;
        if (Environment.GetEnvironmentVariable(DeathDemoVariable) == "fall") death.gameObject.AddComponent<FallDemo>();
        return new Result(manager, pause, death);
    }

    /// <summary>
    /// Shows the respawn fee on <paramref name="show"/> once the game is back on screen: the fee is taken while the
    /// screen is black, when a line on the HUD would come and go unseen.
    /// </summary>
    public static void ShowFeeAfterTheScreenClears(PlayerDieManager death, Action<string> show)
    {
        var fee = death.gameObject.AddComponent<FeeMessage>();
        fee.Show = show;
        death.NegativeMoneyMessage = text => fee.Pending = text;
    }

    private sealed class FeeMessage : Behaviour
    {
        public Action<string>? Show;
        public string? Pending;
        private PlayerDieManager? death;

        protected override void Awake() => death = GetComponent<PlayerDieManager>();

        protected override void Update()
        {
            if (Pending == null || death == null || death.DeadEventTriggered || (death.Links.BlackScreen?.color.a ?? 0f) > 0f) return;
            Show?.Invoke(Pending);
            Pending = null;
        }
    }

    /// <summary>
    /// Set to "skin", the shop opens a second in with the leather jacket on the dummy; "buy", with the baseball bat
    /// and its buy panel; "rifle", with the AK-74 held in both of the dummy's hands (screenshots; the daily bonus
    /// panel is put away).
    /// </summary>
    public const string ShopDemoVariable = "IRONVALE_DEMO_SHOP";

    // The menu's shop button: the city opens with the shop over it.
    private sealed class ShopOnArrival : Behaviour
    {
        public PauseMenu? Pause;
        private readonly string? demo = Environment.GetEnvironmentVariable(ShopDemoVariable);

        protected override void Update()
        {
            if (demo is "skin" or "buy" or "rifle" && Ironvale.Platform.Timing.Time.timeSinceLevelLoad > 1f) Demo();
            if (!Progression.ShopScreen.OpenOnArrival || Pause == null || PlayerDieManager.Instance is { DeadEventTriggered: true }) return;
            Progression.ShopScreen.OpenOnArrival = false;
            Pause.Pause();
            Pause.OpenShop();
        }

        private void Demo()
        {
            if (Pause == null || Game.Progression.ShopManager.Instance is not { } shop) return;
            Game.Progression.DailyBonusesManager.Instance?.HidePanel();
            Pause.Pause();
            Pause.OpenShop();
            string category = demo == "skin" ? "Clothes" : "Weapons", entry = demo switch { "skin" => "Leather jacket", "rifle" => "Ak74", _ => "Bat" };
            var bar = shop.Links.Categories;
            for (int i = 0; bar != null && i < bar.childCount; i++)
            {
                if (bar.GetChild(i).GetComponent<Game.Progression.ShopCategory>() is not { } c || c.name != category) continue;
                shop.ChangeCategory(c);
                if (c.Content?.Find(entry)?.GetComponent<Game.Progression.ShopItem>() is { } item) shop.SelectItem(item);
            }
            enabled = false;
        }
    }

    /// <summary>Set to "fall", the hero is lifted 60 m at 1 s and dies on landing (screenshots of the death screen).</summary>
    public const string DeathDemoVariable = "IRONVALE_DEMO_DEATH";

    private sealed class FallDemo : Behaviour
    {
        private bool done;

        protected override void Update()
        {
            if (done || Ironvale.Platform.Timing.Time.timeSinceLevelLoad < 1f || PlayerManager.Instance?.Player is not { } hero) return;
            done = true;
            hero.transform.position += new Vector3(0f, 60f, 0f);
        }
    }
}
