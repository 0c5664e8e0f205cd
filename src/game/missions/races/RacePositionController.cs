using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>The race table of the running race, sorted every frame. One per game scene.</summary>
public sealed class RacePositionController : SceneSingleton<RacePositionController>
{
    private readonly List<Racer> raceTable = new();
    private Racer? playerRacer;

    public static RacePositionController? Instance => RegisteredOrFound();

    public static RacePositionController? Current => Registered;

    public void AddItem(Racer racer, bool isPlayer)
    {
        if (!raceTable.Contains(racer)) raceTable.Add(racer);
        if (isPlayer) playerRacer = racer;
    }

    public int GetIndexOfItem(Racer racer) => raceTable.IndexOf(racer);

    public Racer? GetPlayerRacer() => playerRacer;

    public List<Racer> GetRaceTable() => raceTable;

    public void ClearTable()
    {
        raceTable.Clear();
        playerRacer = null;
    }

    /// <summary>The table in race order: more laps, then the later checkpoint, then the nearer to it.</summary>
    public void SortTable() => raceTable.Sort();

    protected override void Update() => SortTable();
}
