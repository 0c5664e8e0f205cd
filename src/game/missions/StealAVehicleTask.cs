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
        // The nearest vehicles that would do get the task's marks.
        searchGo = SearchProcessing.Create(nameof(StealAVehicleTask), new SearchProcess<DrivableVehicle>
        {
            countMarks = countVisualMarks, markType = markVisualType,
            Condition = v => QwestVehicleMatch.Both(SpecificVehicleName, VehicleType, QwestVehicle.For(v)),
        });
        base.TaskStart();
    }

    public override void GetIntoVehicleEvent(IQwestVehicle vehicle)
    {
        if (IsCurrent && QwestVehicleMatch.Both(SpecificVehicleName, VehicleType, vehicle)) MoveOn();
    }

    public override void Finished()
    {
        DropSearch();
        base.Finished();
    }

    public override void Cancel()
    {
        DropSearch();
        base.Cancel();
    }

    private void DropSearch()
    {
        SearchProcessing.Drop(ref searchGo);
    }
}
