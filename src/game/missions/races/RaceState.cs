namespace Ironvale.Game.Missions;

/// <summary>The phases of a street race.</summary>
public enum RaceState
{
    BeforeStart = 0,
    Start = 1,
    Race = 2,
    Finish = 3,
}

public delegate void RaceStateChanged(RaceState raceState);

/// <summary>A racer entered the result table: the place just given, and the player's place (0 until he finishes).</summary>
public delegate void RacerFinished(int opponentPlace, int playerPlace);
