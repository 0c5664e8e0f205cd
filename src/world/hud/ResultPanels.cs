using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Hud;

/// <summary>
/// The victory panel over the top of the screen, with the stars earned, in place of the HUD: a race the hero
/// finishes opens it above the results (three stars for the first place, two for the second, one after), and
/// closing the results puts it away.
/// </summary>
public static class ResultPanels
{
    public const string CanvasName = "ResultUI";
    public const string WinPanelName = "WinPanel";
    public const string WinText = "RACE WON";

    private static readonly Color StarColor = new(1f, 0.82f, 0.25f, 1f);
    private static readonly Color EmptyStarColor = new(0.2f, 0.2f, 0.24f, 0.85f);

    /// <param name="switcher">The game's panel switcher, whose first panel is the HUD.</param>
    public static void Build(MenuPanelManager switcher)
    {
        // Over the race's results (their canvas draws under the menus), at the top where the
        // hidden HUD's quest line was, above the radio's station name.
        var canvas = Ui.Canvas(CanvasName, 101);
        var panel = Ui.Rect(WinPanelName, canvas.transform, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(900f, 114f));
        Ui.Label("Header", panel, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, 60f), WinText, 50, TextAnchor.MiddleCenter)
            .color = StarColor;
        var stars = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * 80f, 8f);
            Diamond("Slot" + (i + 1), panel, at - new Vector2(0f, 3f), 48f, EmptyStarColor);
            stars.Add(Diamond("Star" + (i + 1), panel, at, 42f, StarColor).gameObject);
        }
        panel.gameObject.AddComponent<WinnerStarsController>().Stars = stars;
        panel.gameObject.SetActive(false);

        var result = canvas.AddComponent<RaceResult>();
        result.Panel = panel.gameObject;
        result.Switcher = switcher;
    }

    /// <summary>The stars a finishing place earns.</summary>
    public static int StarsForPlace(int place) => Math.Clamp(4 - place, 1, 3);

    private static RectTransform Diamond(string name, Component parent, Vector2 at, float size, Color color)
    {
        var d = Ui.Box(name, parent, new Vector2(0.5f, 0f), at, new Vector2(size, size), color);
        d.GetComponent<Image>()!.raycastTarget = false;
        d.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        return d;
    }

    // The race's finish opens the victory panel with the place's stars; the race torn down puts it away.
    private sealed class RaceResult : Behaviour
    {
        public GameObject? Panel;
        public MenuPanelManager? Switcher;

        // The HUD root wakes with the scene, after its builders ran.
        protected override void Start()
        {
            if (UIGame.Instance is not { } ui) return;
            ui.PanelManager = Switcher;
            ui.WinPanel = Panel;
            ui.CurrentLevel = static () => MApplication.CurrentLevel;
        }

        protected override void OnEnable() => RaceManager.OnRaceStateChanged += Changed;

        protected override void OnDisable() => RaceManager.OnRaceStateChanged -= Changed;

        private static void Changed(RaceState state)
        {
            if (UIGame.Instance is not { } ui) return;
            if (state == RaceState.Finish)
            {
                int place = UiRaceManager.Current?.resultTableInfoPanelView?.GetPlayerPosition() ?? 0;
                if (place > 0) ui.Complete(true, StarsForPlace(place));
            }
            else if (state == RaceState.BeforeStart && UIGame.IsCompleted) ui.CloseComplete();
        }
    }
}
