using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// What the control panels and the death screen need of a menu panel manager: the panel it opens first, the one open
/// now, and opening a panel (which hides the panel that was open).
/// </summary>
public interface IMenuPanelManager
{
    GameObject? FirstOpened { get; }

    void OpenPanel(GameObject panel);

    /// <summary>The panel open now, or null.</summary>
    GameObject? GetCurrentPanel();
}
