using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.UI;

/// <summary>
/// The developer's tools of the game scene: the cheat panel down the right edge (with the kill button), the
/// frame-rate overlay and the kill key. The panel and the overlay show only in a development build.
/// </summary>
public static class DebugTools
{
    public const string CanvasName = "DebugCanvas";
    public const string CheatPanelName = "CheatPanel";

    private static readonly Vector2 RightMiddle = new(1f, 0.5f);
    private static readonly Vector2 ButtonSize = new(240f, 46f);

    public static void Build()
    {
        // Over the on-screen controls, which stay live (if unseen) on the desktop.
        var canvas = Ui.Canvas(CanvasName, 12);
        var panel = Ui.Box(CheatPanelName, canvas.transform, RightMiddle, new Vector2(-16f, -80f), new Vector2(260f, 540f), new Color(0.05f, 0.06f, 0.08f, 0.6f));

        var cheatsGo = new GameObject("CheatManager");
        cheatsGo.SetActive(false);
        var cheats = cheatsGo.AddComponent<CheatManager>();
        cheats.cheatPanel = panel.gameObject;

        var killerGo = new GameObject("PlayerKiller");
        killerGo.SetActive(false);
        var killer = killerGo.AddComponent<PlayerKiller>();

        (string name, string label, Action click)[] buttons =
        [
            ("AddExperience", "+ experience", cheats.AddExperience),
            ("AddHealth", "+ health", cheats.AddHealth),
            ("ResetStamina", "Refill stamina", cheats.ResetStamina),
            ("AddMoney", "+ money", cheats.AddMoney),
            ("AddGems", "+ gems", cheats.AddGems),
            ("GetWeapon", "Get weapon", cheats.GetWeapon),
            ("CompleteTask", "Complete task", cheats.CompleteTask),
            ("Teleport", "To the map mark", cheats.Teleport),
            ("Kill", "Kill the hero", killer.KillPlayer),
        ];
        float top = 270f - 8f - ButtonSize.Y / 2f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = Ui.Button(buttons[i].name, panel, new Vector2(0.5f, 0.5f), new Vector2(0f, top - i * (ButtonSize.Y + 12f)), ButtonSize, buttons[i].label, buttons[i].click);
            b.transform.Find("Text")!.GetComponent<Text>()!.fontSize = 26;
            if (buttons[i].name == "Kill") killer.KillButton = b.gameObject;
        }
        cheatsGo.SetActive(true);
        killerGo.SetActive(true);

        new GameObject("DebugController").AddComponent<DebugController>();
    }
}
