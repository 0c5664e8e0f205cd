using Ironvale.Game.Vehicles;
using System.Numerics;

namespace Ironvale.Game.Missions;

/// <summary>Drive a suitable vehicle to a point; leaving the vehicle or dying sends the quest back.</summary>
public class DriveToPointTask : VehiclePointTask
{
    public override void TaskStart() => StartOrGoBack(dialogFirst: false);

    public override void PointReachedByVehicleEvent(Vector3 position, BaseTask? task, IQwestVehicle? vehicle)
    {
        if (task != this || !IsCurrent || !HoldsPoint || !QwestVehicleMatch.Both(SpecificVehicleName, VehicleType, vehicle)) return;
        ReturnPoint();
        MoveOn();
    }

    public override void GetOutVehicleEvent(IQwestVehicle vehicle)
    {
        if (IsCurrent) MoveBack();
    }
}
