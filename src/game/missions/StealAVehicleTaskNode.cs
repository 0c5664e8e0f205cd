/*
 * Builds a StealAVehicleTask from the authored vehicle filter and mark settings; ToPoBase then
 * adds the shared task fields.
 */
using Ironvale.Game.Vehicles;

namespace Ironvale.Game.Missions;

/// <summary>The authoring form of a get-into-a-vehicle task.</summary>
public class StealAVehicleTaskNode : TaskNode
{
    public VehicleList VehicleName;
    public VehicleType VehicleType = VehicleType.Any;
    /// <summary>
    /// At the default 0 the search adds no marks.
    /// </summary>
    public int MarksCount;
    public string MarksType = "";

    public override BaseTask ToPo() => ToPoBase(new StealAVehicleTask
    {
        SpecificVehicleName = VehicleName,
        VehicleType = VehicleType,
        countVisualMarks = MarksCount,
        markVisualType = MarksType,
    });
}
