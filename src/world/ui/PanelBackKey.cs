using Ironvale.Game.App;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;

namespace Ironvale.World.UI;

/// <summary>Escape (the "Back" button) on a menu: the open panel goes back to the one it was opened from.</summary>
public sealed class PanelBackKey : Behaviour
{
    public const string BackButton = "Back";

    public MenuPanelManager? Manager;

    /// <summary>Each panel with the panel Escape returns to.</summary>
    public readonly Dictionary<GameObject, GameObject> BackTo = new();

    protected override void Update()
    {
        if (Manager == null || !VirtualInput.GetButtonDown(BackButton)) return;
        var open = Manager.GetCurrentPanel();
        if (open != null && BackTo.TryGetValue(open, out var back)) Manager.OpenPanel(back);
    }
}
