namespace Ironvale.Game.Missions;

/// <summary>A step that watches its own control from its own object: it registers the control when it starts.</summary>
public sealed class TrainingOffSceneObject : TrainingBase
{
    protected override void Start() => TrainingManager.Instance?.InitOffSceneTraining(this);
}
