using Ironvale.Game.Core;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Missions;

/// <summary>
/// One tutorial step: the HUD control it explains and its text. This plain kind pauses the game and ends on a
/// click anywhere.
/// </summary>
public class TrainingBase : Behaviour
{
    public const string TapToContinue = "Tap anywhere to continue.";

    /// <summary>The step's name, stored once it is done.</summary>
    public string TrainingName = "";

    public RectTransform? ObjectForActive;
    public string ObjectDescription = "";

    /// <summary>The pointer frames are the control's size times one plus this.</summary>
    public float AdditionalPointerScalling;

    [NonSerialized] private bool timeWasFreezed;

    public virtual string GetContinueMessage() => TapToContinue;

    /// <summary>Whether this step stopped the game when it showed (a step that waits for a click does).</summary>
    public bool StoppedTheGame => timeWasFreezed;

    public virtual void StartTraining()
    {
        if (GameplayUtils.OnPause) return;
        GameplayUtils.PauseGame();
        timeWasFreezed = true;
    }

    public virtual void EndTraining()
    {
        if (timeWasFreezed) GameplayUtils.ResumeGame();
        timeWasFreezed = false;
        TrainingManager.Instance?.TrainingEnd();
    }

    public virtual void ClickOnPanel() => EndTraining();
}
