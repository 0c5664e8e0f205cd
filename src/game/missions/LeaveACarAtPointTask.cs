using Ironvale.Game.Vehicles;
using System.Numerics;

namespace Ironvale.Game.Missions;

/// <summary>
/// Drive a suitable vehicle to a point and get out there: getting out within <see cref="Range"/> completes the task
/// and the vehicle is taken away; getting out elsewhere sends the quest back.
/// </summary>
public class LeaveACarAtPointTask : VehiclePointTask
{
    public float Range;
    public string AtPointDialog = "";

    public override void TaskStart() => StartOrGoBack(dialogFirst: true);

    public override void PointReachedByVehicleEvent(Vector3 position, BaseTask? task, IQwestVehicle? vehicle)
    {
        if (task != this || !IsCurrent || !QwestVehicleMatch.Name(SpecificVehicleName, vehicle)) return;
        StartDialog(AtPointDialog);
    }

    public override void GetOutVehicleEvent(IQwestVehicle vehicle)
    {
        if (!IsCurrent) return;
        if (Vector3.Distance(vehicle.BodyPosition, PointPosition) < Range && QwestVehicleMatch.Both(SpecificVehicleName, VehicleType, vehicle))
        {
            GameEventManager.Current?.RemoveVehicleWhenOut(vehicle);
            MoveOn();
        }
        else
        {
            MoveBack();
        }
    }
}
