/*
 * Keeps a settings Toggle and the profile's skip flag as opposites, and hands each change to the
 * scene's TrainingManager when there is one.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Missions;

/// <summary>The settings switch of the tutorial: on shows every step again, off skips the tutorial.</summary>
public sealed class TrainingToggle : Behaviour
{
    public Toggle? toggle;

    [NonSerialized] private bool listening;

    protected override void OnEnable()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle == null) return;
        // Set silently, because OnChange with an on value would clear the stored finished steps.
        toggle.SetIsOnWithoutNotify(!BaseProfile.SkipTraining);
        // OnEnable runs each time the object is enabled; the flag keeps it to one listener.
        if (listening) return;
        listening = true;
        toggle.onValueChanged.AddListener(OnChange);
    }

    public void OnChange(bool on)
    {
        BaseProfile.SkipTraining = !on;
        if (on) TrainingManager.ClearCompletedTrainingsInfo();
        if (TrainingManager.Instance is { } manager)
        {
            manager.SetTrainingStatus(on);
            manager.ClearLocalCompletedTrainingsInfo();
        }
    }
}
