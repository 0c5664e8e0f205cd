using Ironvale.Game.Missions;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Missions;

/// <summary>
/// What a tutorial step shows besides its text while it is on screen: with keyboard and mouse the text naming the
/// key and the key over the frame, and the control itself drawn although the touch panels are hidden.
/// </summary>
public sealed class TrainingStepView : Behaviour
{
    public string TouchText = "";
    public string DesktopText = "";
    public string Key = "";
    public Text? KeyLabel;

    [NonSerialized] private CanvasGroup? added;
    [NonSerialized] private CanvasGroup? group;
    [NonSerialized] private (bool ignore, float alpha, bool blocks, bool interactable) before;

    // Runs as the manager shows the step, before it reads the step's text.
    protected override void OnEnable()
    {
        var step = GetComponent<TrainingBase>();
        bool touch = TouchControlsVisibility.TouchInput;
        if (step != null) step.ObjectDescription = touch ? TouchText : DesktopText;
        if (KeyLabel != null) KeyLabel.text = touch ? "" : Key;
        if (touch || step?.ObjectForActive is not { } control) return;
        group = control.GetComponent<CanvasGroup>();
        if (group == null) group = added = control.gameObject.AddComponent<CanvasGroup>();
        before = (group.ignoreParentGroups, group.alpha, group.blocksRaycasts, group.interactable);
        group.ignoreParentGroups = true;
        group.alpha = 1f;
        group.blocksRaycasts = false;
    }

    protected override void OnDisable()
    {
        if (KeyLabel != null) KeyLabel.text = "";
        if (group == null || group.IsDestroyed) return;
        if (added != null)
        {
            Destroy(added);
            added = null;
        }
        else (group.ignoreParentGroups, group.alpha, group.blocksRaycasts, group.interactable) = before;
        group = null;
    }
}
