/*
 * Gives out finishing places and shows them as lines. AddRaceItem counts the place, raises
 * OnRacerFinished and then builds the line, so places are counted and reported even when no line
 * can be made. ClearResultTable resets the counts and must run between races, or the next race's
 * places would continue from the last.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Missions;

/// <summary>The result table: one line per racer in the order they finished.</summary>
public sealed class ResultTableInfoPanel : Behaviour
{
    public RaceItemView? raceItemViewPrefab;
    public Transform? raceItemViewHolder;

    /// <summary>Closes the results and tears the race down.</summary>
    public Button? CloseButton;

    [NonSerialized] private int itemPosition;
    /// <summary>
    /// Stays 0 until the player finishes, which listeners read as "still racing".
    /// </summary>
    [NonSerialized] private int playerPosition;
    [NonSerialized] private readonly List<RaceItemView> lines = new();

    // With the running engine, like the race phases.
    private sealed class Listeners
    {
        public RacerFinished? Handlers;
    }

    private static readonly ServiceKey<Listeners> listenersSlot = new("ResultTableInfoPanel.OnRacerFinished");

    /// <summary>Raised each time a racer enters the table; cleared with the panel.</summary>
    public static event RacerFinished? OnRacerFinished
    {
        add => listenersSlot.GetOrAdd(static () => new Listeners()).Handlers += value;
        remove
        {
            if (listenersSlot.Get() is { } l) l.Handlers -= value;
        }
    }

    public IReadOnlyList<RaceItemView> Lines => lines;

    public int GetItemPosition() => itemPosition;

    public int GetPlayerPosition() => playerPosition;

    public void AddRaceItem(Racer racer, bool isPlayer)
    {
        itemPosition++;
        // Set before the event, so the player's own entry already carries his place: opponent,
        // player, opponent raises (1, 0), (2, 2), (3, 2).
        if (isPlayer) playerPosition = itemPosition;
        listenersSlot.Get()?.Handlers?.Invoke(itemPosition, playerPosition);
        if (raceItemViewPrefab == null) return;
        var line = Object.Instantiate(raceItemViewPrefab.gameObject, raceItemViewHolder, false).GetComponent<RaceItemView>();
        if (line == null) return;
        line.gameObject.SetActive(true);
        line.SetPosition(itemPosition);
        line.SetRacerName(racer.GetRacerName());
        lines.Add(line);
    }

    public void ClearResultTable()
    {
        itemPosition = playerPosition = 0;
        // Lines may have been destroyed elsewhere, so those are skipped.
        foreach (var l in lines)
            if (l != null && !l.IsDestroyed) Object.Destroy(l.gameObject);
        lines.Clear();
    }

    protected override void OnDestroy()
    {
        // The static slot outlives the panel, so its handlers are released here.
        if (listenersSlot.Get() is { } l) l.Handlers = null;
        base.OnDestroy();
    }
}
