using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;

namespace Ironvale.World.UI;

/// <summary>
/// Shows one control panel under its object and hides the others; the first shown is <see cref="First"/>.
/// Stands where the menu panel manager goes once the menus exist (no open and close animations yet).
/// </summary>
public sealed class ControlsPanelSwitcher : Behaviour, IMenuPanelManager
{
    public GameObject? First;

    public GameObject? FirstOpened => First;

    /// <summary>Hides the other panels before showing this one, so their widgets give up the shared names first.</summary>
    public void OpenPanel(GameObject panel)
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child != panel && child.GetComponent<ControlPanel>() != null) child.SetActive(false);
        }
        panel.SetActive(true);
    }
}
