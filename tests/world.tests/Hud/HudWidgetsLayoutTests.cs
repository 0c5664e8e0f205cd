/*
 * Lays the HUD out at two window sizes and compares screen rectangles, once with touch input off
 * and once with it on. The constructor brings the scene into the state the checks need: a quest
 * started, its dialogue gone and the danger banner up. The theory then resolves the widget paths
 * with Find, turns them into rectangles with OnScreen, and tests them against the window, one
 * another and the controls that TouchControls reads from the canvases.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Hud;

/// <summary>The Game scene's HUD at the player's window sizes: every widget on screen, none over another, none over the touch controls.</summary>
public sealed class HudWidgetsLayoutTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();

    // The HUD's widgets a player sees at once, by path.
    private static readonly string[] widgets =
    [
        "Hud/MiniMapPanel", "Hud/HealthBar", "Hud/StaminaBar", "Hud/Level", "Hud/InGameLogPanel",
        "Hud/WantedStarsPlace", "Hud/Money", "Hud/Gems", "Hud/DangerPanel",
        "QuestStatusCanvas/QuestStatus", "CombatHud/AmmoText", "CombatHud/WeaponImage",
        "CombatHud/Slot 1", "CombatHud/Slot 7",
    ];

    // A quest running and the danger banner up: every widget is shown.
    public HudWidgetsLayoutTests()
    {
        session.Host.Step(5, Dt);
        var hub = GameEventManager.Current!;
        Assert.True(hub.StartQwest(hub.AvailableQwests[0]));
        // Its start dialogue stands in for the HUD until it is read.
        for (int i = 0; i < 300 && Ironvale.Game.Missions.DialogManager.Current is { IsShowing: true }; i++) session.Host.Step(1, Dt);
        DangerIndicator.Instance!.Activate("You are too hight. Сome down!");
        session.Host.Step(2, Dt);
    }

    public void Dispose()
    {
        // The screen size is static and outlives the session, so it is set back for the tests that
        // follow.
        Screen.SetSize(1280, 720);
        session.Dispose();
    }

    private static Rect OnScreen(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Taking the extremes of the four corners gives an upright rectangle whatever order the
        // corners come in.
        float minX = c.Min(p => p.X), maxX = c.Max(p => p.X), minY = c.Min(p => p.Y), maxY = c.Max(p => p.Y);
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    private static RectTransform Find(string path)
    {
        // The part before the first slash names a root object, inactive ones included, and the
        // rest is a path below it: "Hud/Level" looks for Level under the root Hud. A path without
        // a slash throws.
        int slash = path.IndexOf('/');
        var root = Object.FindObjectsOfType<Transform>(true).First(t => t.parent == null && t.name == path[..slash]);
        return root.Find(path[(slash + 1)..])!.GetComponent<RectTransform>()!;
    }

    private List<(string name, Rect rect)> TouchControls()
    {
        var list = new List<(string, Rect)>();
        var ui = session.Host.Engine.GetSystem<UISystem>();
        // Working from the draw items counts a control only when it is drawn: its item and its
        // colour both need an alpha above 0.01, and it has to lie under the UI object and carry
        // one of the four input components.
        foreach (var canvas in ui.SortedCanvases)
            foreach (var item in canvas.drawItems)
                if (item.Op == 0 && item.Graphic is { } g && item.Alpha > 0.01f && g.color.a > 0.01f
                    && g.transform.IsChildOf(GameObject.Find("UI")!.transform)
                    && (g.GetComponent<Button>() != null || g.GetComponent<ButtonHandler>() != null || g.GetComponent<ButtonOnDown>() != null || g.GetComponent<Joystick>() != null))
                    list.Add((g.gameObject.name, OnScreen(g.GetComponent<RectTransform>()!)));
        return list;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_widget_is_on_screen_and_none_overlaps_another_or_the_touch_controls(bool touch)
    {
        InputManager.Existing!.MobileInput = touch;
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            Screen.SetSize(w, h);
            session.Host.Step(2, Dt);
            session.Host.Engine.GetSystem<UISystem>().LayoutAll();
            var rects = widgets.Select(p => (p, t: Find(p))).Select(x =>
            {
                Assert.True(x.t.gameObject.activeInHierarchy, x.p + " is not shown");
                return (x.p, r: OnScreen(x.t));
            }).ToList();
            foreach (var (p, r) in rects)
                Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= w && r.yMax <= h && r.width > 0, $"{p} at {w}x{h}: {r} leaves the screen");
            // Starting j at i + 1 takes each pair once: 14 widgets give 14 * 13 / 2 = 91 pairs.
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    Assert.False(rects[i].r.Overlaps(rects[j].r), $"{w}x{h}: {rects[i].p} {rects[i].r} overlaps {rects[j].p} {rects[j].r}");
            var controls = TouchControls();
            // An empty list would pass the overlap loop unnoticed, so with touch on the Move
            // control has to be found, and with touch off it must be absent.
            if (touch) Assert.Contains(controls, c => c.name == "Move");
            else Assert.DoesNotContain(controls, c => c.name == "Move");
            foreach (var (p, r) in rects)
                foreach (var c in controls)
                    Assert.False(r.Overlaps(c.rect), $"{w}x{h}: {p} {r} overlaps the control {c.name} {c.rect}");
        }
    }
}
