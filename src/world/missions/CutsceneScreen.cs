using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.World.UI;

namespace Ironvale.World.Missions;

/// <summary>
/// The cut-scene panel: black bars at the top and bottom of the screen in place of the HUD, and over everything a
/// clear full-screen image that a cut-scene's fade colours.
/// </summary>
public static class CutsceneScreen
{
    public const string PanelName = "CutscenePanel";
    public const string FadeName = "CutsceneFade";
    public const float BarHeight = 130f;

    public static CutscenePanel Build(MenuPanelManager switcher, GameObject hud)
    {
        // Its own canvas over the HUD's, so the bars cover the mini-map and the counters too.
        var canvas = Ui.Canvas("CutsceneUI", 105);
        var panel = Ui.Rect(PanelName, canvas.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1920f, 1080f));
        var black = new Color(0f, 0f, 0f, 1f);
        Ui.Box("TopBar", panel, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1920f, BarHeight), black).GetComponent<Ironvale.Platform.UI.Image>()!.raycastTarget = false;
        Ui.Box("BottomBar", panel, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1920f, BarHeight), black).GetComponent<Ironvale.Platform.UI.Image>()!.raycastTarget = false;
        panel.gameObject.SetActive(false);
        var fade = Ui.Fill(FadeName, canvas.transform, new Color(0f, 0f, 0f, 0f));
        fade.GetComponent<Ironvale.Platform.UI.Image>()!.raycastTarget = false;
        var cutscenes = fade.gameObject.AddComponent<CutscenePanel>();
        cutscenes.CutsceneAnimator = panel.gameObject;
        cutscenes.mainAnimator = hud;
        cutscenes.MenuManager = switcher;
        return cutscenes;
    }
}
