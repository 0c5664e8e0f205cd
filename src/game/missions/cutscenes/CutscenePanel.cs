using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>Swaps the game HUD for the cut-scene panel while a cut-scene runs. One per scene.</summary>
public sealed class CutscenePanel : SceneSingleton<CutscenePanel>
{
    public GameObject? CutsceneAnimator;
    public GameObject? mainAnimator;
    [NonSerialized] public IMenuPanelManager? MenuManager;

    public static CutscenePanel? Instance => Registered;

    public void Open()
    {
        if (MenuManager != null && CutsceneAnimator != null) MenuManager.OpenPanel(CutsceneAnimator);
    }

    public void Close()
    {
        if (MenuManager != null && mainAnimator != null) MenuManager.OpenPanel(mainAnimator);
    }
}
