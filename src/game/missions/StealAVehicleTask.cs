using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>Get into a suitable vehicle anywhere.</summary>
public class StealAVehicleTask : BaseTask
{
    public VehicleList SpecificVehicleName;
    public VehicleType VehicleType;
    public int countVisualMarks;
    public string markVisualType = "";

    // Carries the nearest-vehicle search (its marks) while the task runs.
    private GameObject? searchGo;

    public override void TaskStart()
    {
        searchGo = new GameObject("SearchProcessing_" + nameof(StealAVehicleTask));
        base.TaskStart();
    }

    public override void GetIntoVehicleEvent(IQwestVehicle vehicle)
    {
        if (IsCurrent && QwestVehicleMatch.Both(SpecificVehicleName, VehicleType, vehicle)) MoveOn();
    }

    public override void Finished()
    {
        if (searchGo is { IsDestroyed: false }) Object.Destroy(searchGo);
        searchGo = null;
        base.Finished();
    }
}
