using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;

namespace Ironvale.Game.Missions;

/// <summary>
/// One racer of a race: its car, its shown name and how far it got. The AI racers' autopilots write into the same
/// records as the race manager writes the player's. Ordered for the race table: more laps first, then the later
/// checkpoint, then the smaller distance to it.
/// </summary>
[Serializable]
public sealed class Racer : IComparable<Racer>, IAutopilotRacer
{
    public DrivableVehicle? drivableVehicle;
    public string driverName = "";

    [NonSerialized] private int lap;
    [NonSerialized] private int waypointIndex;
    [NonSerialized] private float distanceToPoint;

    public Racer() { }

    public Racer(DrivableVehicle? vehicle, string name)
    {
        drivableVehicle = vehicle;
        driverName = name;
    }

    public int GetLap() => lap;
    public int GetWaypointIndex() => waypointIndex;
    public float GetDistanceToPoint() => distanceToPoint;
    public DrivableVehicle? GetDrivableVehicle() => drivableVehicle;
    public string GetRacerName() => driverName;
    public void SetLap(int value) => lap = value;
    public void SetWaypointIndex(int value) => waypointIndex = value;
    public void SetDistanceToPoint(float value) => distanceToPoint = value;

    public int CompareTo(Racer? other)
    {
        if (other == null) return -1;
        if (lap != other.lap) return other.lap.CompareTo(lap);
        if (waypointIndex != other.waypointIndex) return other.waypointIndex.CompareTo(waypointIndex);
        return distanceToPoint.CompareTo(other.distanceToPoint);
    }

    DrivableVehicle? IAutopilotRacer.Vehicle => drivableVehicle;

    void IAutopilotRacer.ReportProgress(int lapsDone, int waypoint, float distance)
    {
        lap = lapsDone;
        waypointIndex = waypoint;
        distanceToPoint = distance;
    }

    void IAutopilotRacer.JoinRaceTable() => RacePositionController.Current?.AddItem(this, false);

    void IAutopilotRacer.AddToResultTable() => UiRaceManager.Current?.AddItemToResultTable(this, false);
}
