using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>The authoring form of a drive-to task: the point is its own object's place unless another is set.</summary>
public class DriveToPointTaskNode : TaskNode
{
    public Transform? PointPosition;
    public VehicleList VehicleName;
    public float PointRadius = 2f;
    public VehicleType VehicleType = VehicleType.Any;

    public override BaseTask ToPo() => ToPoBase(Fill(new DriveToPointTask()));

    /// <summary>The point, vehicle and radius fields of a vehicle point task.</summary>
    protected T Fill<T>(T task) where T : VehiclePointTask
    {
        task.PointPosition = (PointPosition ?? transform).position;
        task.SpecificVehicleName = VehicleName;
        task.PointRadius = PointRadius;
        task.VehicleType = VehicleType;
        return task;
    }
}
