/*
 * Places a pooled trigger when the task starts and moves on once that trigger reports the player;
 * the return callback drops the task's references however the trigger goes back to the pool.
 */
using System.Numerics;
using Ironvale.Game.Core;

namespace Ironvale.Game.Missions;

/// <summary>Walk to a point: the task places a quest point there and moves on when the player reaches it.</summary>
public class ReachPointTask : BaseTask
{
    public Vector3 PointPosition;
    public float AdditionalPointRadius;

    private QwestPoint? point;

    public override void TaskStart()
    {
        base.TaskStart();
        PlacePoint();
    }

    public override void PointReachedEvent(Vector3 position, BaseTask? task)
    {
        if (task != this || !IsCurrent) return;
        var p = point;
        // Cleared before Consume, so the return callback clears Target and then stops at its point
        // check.
        point = null;
        p?.Consume();
        MoveOn();
    }

    public override void Finished()
    {
        // Null after an accepted report, so the point is not returned twice.
        if (point != null) GameEventManager.Pool.ReturnToPool(point.gameObject);
        base.Finished();
    }

    private void PlacePoint()
    {
        var hub = GameEventManager.Current;
        // An additional radius of 0 still passes 1.
        var p = hub?.PlaceTrigger<QwestPoint>(hub.QwestPointPrefab, PointPosition, AdditionalPointRadius + 1f);
        if (p == null) return;
        GameEventManager.Pool.AddBeforeReturnEvent(p, _ =>
        {
            if (Target == p.gameObject) Target = null;
            if (point != p) return;
            p.Task = null;
            point = null;
        });
        p.Task = this;
        point = p;
        Target = p.gameObject;
    }
}
