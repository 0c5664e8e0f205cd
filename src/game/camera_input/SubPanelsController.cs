using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>A panel made of sub-panels of which one is shown; it keeps its sub-panel across panel switches.</summary>
public sealed class SubPanelsController : ControlPanel
{
    public GameObject[] ControlPanels = [];
    public int currentPanelIndex;

    /// <summary>Shows the sub-panel at <paramref name="index"/>; the current index or one out of range changes nothing.</summary>
    public void OnOpen(int index)
    {
        if (index == currentPanelIndex || index < 0 || index >= ControlPanels.Length) return;
        var current = currentPanelIndex >= 0 && currentPanelIndex < ControlPanels.Length ? ControlPanels[currentPanelIndex] : null;
        if (current is { IsDestroyed: false })
        {
            current.SetActive(false);
            current.GetComponent<ControlPanel>()?.OnClose();
        }
        var next = ControlPanels[index];
        if (next is { IsDestroyed: false })
        {
            next.SetActive(true);
            next.GetComponent<ControlPanel>()?.OnOpen();
        }
        currentPanelIndex = index;
    }
}
