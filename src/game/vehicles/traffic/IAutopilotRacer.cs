namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>
/// The race record of an AI racer as its autopilot sees it (the race owns it): where the racer is, and the race and
/// result tables it joins.
/// </summary>
public interface IAutopilotRacer
{
    /// <summary>The racer's car.</summary>
    DrivableVehicle? Vehicle { get; }

    /// <summary>Laps done, the way point driven to and the distance left to it.</summary>
    void ReportProgress(int lap, int waypointIndex, float distanceToPoint);

    /// <summary>Into the race position table, as an AI racer.</summary>
    void JoinRaceTable();

    /// <summary>Into the result table, as an AI racer that finished.</summary>
    void AddToResultTable();
}
