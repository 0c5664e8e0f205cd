using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>One race layout of the scene: the AI racers' templates, the start, the checkpoints, laps and the grid.</summary>
public sealed class Race : Behaviour
{
    public Racer[] racers = [];
    public Transform? startPoint;
    public RaceTrackPointClick? raceCheckPoints;
    public int lapsCount = 1;
    public int playerPlaceOnStartGrid = 1;
    public StartGrid? grid;

    public Racer[] GetRacers() => racers;
    public Transform? GetStartPoint() => startPoint;
    public Transform[] GetCheckPoints() => raceCheckPoints?.GetCheckPoints() ?? [];
    public int GetLapsCount() => lapsCount;
    public int GetPlayerPlaceOnStartGrid() => playerPlaceOnStartGrid;
    public void SetPlayerPlaceOnStartGrid(int place) => playerPlaceOnStartGrid = place;
    public StartGrid? GetGrid() => grid;
}
