using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>Put on a watched HUD control: tells the tutorial when the control comes up and when it goes away.</summary>
public sealed class TrainingObjectTracker : Behaviour
{
    protected override void OnEnable() => TrainingManager.Instance?.TrackedObjectActivated(this);

    protected override void OnDestroy() => TrainingManager.Instance?.TrackedObjectDestroyed(this);
}
