using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// What the control panels need of the menu panel manager on their objects: the panel it opens first, and opening
/// a panel (which plays the open and close animations and hides the panel that was open).
/// </summary>
public interface IMenuPanelManager
{
    GameObject? FirstOpened { get; }

    void OpenPanel(GameObject panel);
}
