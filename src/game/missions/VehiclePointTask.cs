using Ironvale.Game.Vehicles;
using System.Numerics;
using Ironvale.Game.Core;

namespace Ironvale.Game.Missions;

/// <summary>
/// The shared half of the two drive-to-a-point kinds: the vehicle point they place, and waiting for a vehicle when
/// the quest cannot send the player back to fetch one (no previous task, or it would bounce straight back).
/// </summary>
public abstract class VehiclePointTask : BaseTask
{
    public Vector3 PointPosition;
    public VehicleList SpecificVehicleName;
    public float PointRadius;
    public VehicleType VehicleType;

    private QwestVehiclePoint? point;
    private bool waitingForVehicle;

    protected bool HoldsPoint => point != null;

    /// <summary>Places the point when the player drives; otherwise goes back or waits for a vehicle.</summary>
    protected void StartOrGoBack(bool dialogFirst)
    {
        waitingForVehicle = false;
        if (dialogFirst) base.TaskStart();
        if (!QwestVehicleMatch.PlayerDriving)
        {
            if (MoveBack()) return;
            waitingForVehicle = true;
            if (!dialogFirst) base.TaskStart();
            return;
        }
        if (!dialogFirst) base.TaskStart();
        PlacePoint();
    }

    public override void GetIntoVehicleEvent(IQwestVehicle vehicle)
    {
        if (!waitingForVehicle || !IsCurrent) return;
        waitingForVehicle = false;
        PlacePoint();
    }

    public override void PlayerDeadEvent(DethType i)
    {
        if (IsCurrent) MoveBack();
    }

    public override void Finished()
    {
        waitingForVehicle = false;
        ReturnPoint();
        base.Finished();
    }

    protected void ReturnPoint()
    {
        if (point != null) GameEventManager.Pool.ReturnToPool(point.gameObject);
    }

    private void PlacePoint()
    {
        var hub = GameEventManager.Current;
        var p = hub?.PlaceTrigger<QwestVehiclePoint>(hub.QwestVehiclePointPrefab, PointPosition, 1f);
        if (p == null) return;
        GameEventManager.Pool.AddBeforeReturnEvent(p, _ =>
        {
            if (Target == p.gameObject) Target = null;
            if (point != p) return;
            p.Task = null;
            point = null;
        });
        p.SetRadius(PointRadius);
        p.Task = this;
        point = p;
        Target = p.gameObject;
    }
}
