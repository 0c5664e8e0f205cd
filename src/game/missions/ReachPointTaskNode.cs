using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>The authoring form of a walk-to task: the point is its own object's place unless another is set.</summary>
public class ReachPointTaskNode : TaskNode
{
    public Transform? PointPosition;
    public float AdditionalPointRadius;

    public override BaseTask ToPo() => ToPoBase(new ReachPointTask
    {
        PointPosition = (PointPosition ?? transform).position,
        AdditionalPointRadius = AdditionalPointRadius,
    });
}
