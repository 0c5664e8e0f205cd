using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>One tab of the upgrade screen: the objects shown while it is selected or not.</summary>
[Serializable]
public sealed class UpgradePanel
{
    public string name = "";
    public PanelsList type = PanelsList.none;
    public GameObject? OnState;
    public GameObject? OffState;
}
