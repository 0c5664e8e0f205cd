using Ironvale.Game.App;
using Ironvale.Platform.Scene;

namespace Ironvale.World.UI;

/// <summary>
/// The developer's tools of the game scene: the cheat panel (a strip of buttons across the top, with the kill
/// button and the help offers without their wait), the frame-rate overlay and the kill key. The panel and the
/// overlay show only in a development build.
/// </summary>
public static class DebugTools
{
    public const string CheatPanelName = "CheatPanel";
    public const string KillButtonName = "KillButton";
    public const string HelpOffersNowLabel = "Offers: no wait";

    public static void Build()
    {
        var panel = new GameObject(CheatPanelName);
        var cheatButtons = panel.AddComponent<DevButtons>();
        var killButtonGo = new GameObject(KillButtonName);
        var killButton = killButtonGo.AddComponent<DevButtons>();

        var cheatsGo = new GameObject("CheatManager");
        cheatsGo.SetActive(false);
        var cheats = cheatsGo.AddComponent<CheatManager>();
        cheats.cheatPanel = panel;

        var killerGo = new GameObject("PlayerKiller");
        killerGo.SetActive(false);
        var killer = killerGo.AddComponent<PlayerKiller>();
        killer.KillButton = killButtonGo;

        (string label, Action click)[] buttons =
        [
            ("+ experience", cheats.AddExperience),
            ("+ health", cheats.AddHealth),
            ("Refill stamina", cheats.ResetStamina),
            ("+ money", cheats.AddMoney),
            ("+ gems", cheats.AddGems),
            ("Get weapon", cheats.GetWeapon),
            ("Complete task", cheats.CompleteTask),
            ("To the map mark", cheats.Teleport),
        ];
        for (int i = 0; i < buttons.Length; i++) cheatButtons.Buttons.Add((buttons[i].label, buttons[i].click, i));
        killButton.Buttons.Add(("Kill the hero", killer.KillPlayer, buttons.Length));
        var helper = new GameObject("TestsHelper").AddComponent<TestsHelper>();
        cheatButtons.Buttons.Add((HelpOffersNowLabel, helper.HelpfulAds, buttons.Length + 1));
        cheatsGo.SetActive(true);
        killerGo.SetActive(true);

        new GameObject("DebugController").AddComponent<DebugController>();
    }
}
