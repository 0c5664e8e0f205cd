/*
 * Puts both destructive choices behind the shared yes/no panel, handing it NewGame and Quit as
 * callbacks. Without a panel instance a click does nothing, so progress is not lost unasked.
 */
using Ironvale.Game.Hud;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>The main menu's two questions: a new game (the progress goes, the city loads) and quitting.</summary>
public sealed class UIMenu : Behaviour
{
    public const string NewGameHeader = "New Game";
    public const string NewGameText = "Start a new game? All progress will be lost.";
    public const string QuitText = "Are you sure you want to quit?";

    public MenuPanelManager? PanelManager;
    public LoadSceneController? SceneController;
    public GameObject? LoadingPanel;
    public GameObject? Background1;

    public void StartNewGame() =>
        UniversalYesNoPanel.Instance?.DisplayOffer(NewGameHeader, NewGameText, NewGame, null, false);

    public void CloseApplication() =>
        UniversalYesNoPanel.Instance?.DisplayOffer(null, QuitText, Quit, null, false);

    private void NewGame()
    {
        // The saves are reset before the load is requested. Each step has its own null check, so a
        // missing reference skips that step and the others still run.
        PanelManager?.ResetSaves();
        if (PanelManager != null && LoadingPanel != null) PanelManager.OpenPanel(LoadingPanel);
        SceneController?.Load();
        if (Background1 != null) Background1.SetActive(false);
    }

    private void Quit() => PanelManager?.ExitApplication();
}
