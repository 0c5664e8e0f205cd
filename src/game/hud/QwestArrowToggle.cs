/*
 * Ties a toggle to the stored QwestArrow setting: Awake loads it, and a change saves it and
 * refreshes the mark.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.Rendering;
using Ironvale.Game.Missions;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>The setting that shows or hides the on-screen quest mark.</summary>
public sealed class QwestArrowToggle : Behaviour
{
    public Toggle? Toggle_;

    protected override void Awake()
    {
        if (Toggle_ == null) return;
        // Set before the listener is added, so loading the value does not call Toggle.
        Toggle_.isOn = QwestProfile.QwestArrow;
        Toggle_.onValueChanged.AddListener(Toggle);
    }

    public void Toggle(bool isChecked)
    {
        QwestProfile.QwestArrow = isChecked;
        GameEventManager.Current?.RefreshQwestArrow();
    }
}
