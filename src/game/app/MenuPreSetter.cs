using Ironvale.Game.Core;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.App;

/// <summary>The menu scene's set-up: game time runs, and a return from a level opens the level list first.</summary>
public sealed class MenuPreSetter : Behaviour
{
    public MenuPanelManager? MenuPanelManager;
    public GameObject? LevelsPanel;

    protected override void Awake()
    {
        Time.timeScale = 1f;
        if (MApplication.MenuState != Constants.MenuState.Levels) return;
        if (MenuPanelManager != null && LevelsPanel != null) MenuPanelManager.FirstOpen = LevelsPanel;
        MApplication.MenuState = Constants.MenuState.None;
    }
}
