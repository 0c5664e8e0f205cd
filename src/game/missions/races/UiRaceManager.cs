/*
 * Drives the race display from two sources: state changes pushed by RaceManager's static event,
 * and standings polled from RacePositionController in Update while the state is Race. Start
 * subscribes and hides the views; OnRaceStateChanged stores the state, switches the views and
 * starts the countdown; OnDestroy unsubscribes. Result rows come in through AddItemToResultTable,
 * and FillResultTable adds the remaining racers at Finish. A view that is not assigned is skipped.
 */
using System.Globalization;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Missions;

/// <summary>
/// The race HUD: the start countdown, the player's position ("2/4") and lap ("LAP 2/3") during the race, and the
/// result table at the finish. One per game scene.
/// </summary>
public sealed class UiRaceManager : SceneSingleton<UiRaceManager>
{
    public Text? racePositionView;
    public Text? lapNumberView;
    public ResultTableInfoPanel? resultTableInfoPanelView;
    public Countdown? countdown;

    /// <summary>The countdown's length; the race waits this long before the start.</summary>
    public float animationCountdown = Countdown.Length;

    [NonSerialized] private RaceState raceState = RaceState.BeforeStart;
    /// <summary>
    /// Null until Start subscribes, so OnDestroy has nothing to remove from an object that never
    /// started.
    /// </summary>
    [NonSerialized] private RaceStateChanged? onState;
    /// <summary>
    /// The last texts built; Update compares against them so that a view is written only when its
    /// text changes.
    /// </summary>
    [NonSerialized] private string positionText = "", lapText = "";

    /// <summary>
    /// Throws when no manager is registered, where Current answers null.
    /// </summary>
    public static UiRaceManager Instance => Registered ?? throw new InvalidOperationException("UiRaceManager is not initialized");

    public static UiRaceManager? Current => Registered;

    public float GetAnimationCountdown() => animationCountdown;

    public void AddItemToResultTable(Racer racer, bool isPlayer) => resultTableInfoPanelView?.AddRaceItem(racer, isPlayer);

    protected override void Start()
    {
        onState = OnRaceStateChanged;
        RaceManager.OnRaceStateChanged += onState;
        Show(racePositionView, false);
        Show(lapNumberView, false);
        if (resultTableInfoPanelView != null) resultTableInfoPanelView.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The event is static: a handler left on it would keep this object referenced and still be
        // called after its destruction.
        if (onState != null) RaceManager.OnRaceStateChanged -= onState;
        base.OnDestroy();
    }

    private void OnRaceStateChanged(RaceState state)
    {
        raceState = state;
        switch (state)
        {
            case RaceState.BeforeStart:
                Show(racePositionView, false);
                Show(lapNumberView, false);
                if (resultTableInfoPanelView != null)
                {
                    resultTableInfoPanelView.gameObject.SetActive(false);
                    resultTableInfoPanelView.ClearResultTable();
                }
                break;
            case RaceState.Start:
                StartCoroutine(CountdownRoutine());
                break;
            case RaceState.Race:
                Show(racePositionView, true);
                // A single-lap race shows no lap text, and Update stops before building one by the
                // same test.
                Show(lapNumberView, Laps > 1);
                // Rows left from an earlier race would move the index at which FillResultTable
                // starts.
                resultTableInfoPanelView?.ClearResultTable();
                break;
            case RaceState.Finish:
                Show(racePositionView, false);
                Show(lapNumberView, false);
                FillResultTable();
                break;
            default:
                throw new ArgumentException("Unsupported type of RaceState", nameof(state));
        }
    }

    /// <summary>
    /// Without a race manager this counts as one lap, which keeps the lap view hidden.
    /// </summary>
    private static int Laps => RaceManager.Current?.GetLaps() ?? 1;

    private System.Collections.IEnumerator CountdownRoutine()
    {
        countdown?.SetRunning(true);
        yield return Yields.Seconds(animationCountdown);
        // Keeps the countdown running one second past the start delay: with animationCountdown at
        // 3 it is switched off after 4 seconds.
        yield return Yields.Seconds(1f);
        countdown?.SetRunning(false);
    }

    // The racers still driving get the places after the finished ones, in race-table order.
    private void FillResultTable()
    {
        var panel = resultTableInfoPanelView;
        if (panel == null) return;
        panel.gameObject.SetActive(true);
        var table = RacePositionController.Current?.GetRaceTable();
        if (table == null) return;
        // Continues after the rows already in the panel: if GetItemPosition() gives 2 and the
        // table holds 4 racers, indexes 2 and 3 are added.
        for (int i = panel.GetItemPosition(); i < table.Count; i++) panel.AddRaceItem(table[i], false);
    }

    protected override void Update()
    {
        if (raceState != RaceState.Race) return;
        var positions = RacePositionController.Current;
        var player = positions?.GetPlayerRacer();
        if (positions == null || player == null) return;
        var table = positions.GetRaceTable();
        // The index counts from zero, so index 1 among 4 racers reads "2/4".
        string position = (positions.GetIndexOfItem(player) + 1).ToString(CultureInfo.InvariantCulture) + "/" + table.Count.ToString(CultureInfo.InvariantCulture);
        if (position != positionText && racePositionView != null) racePositionView.text = position;
        positionText = position;
        int laps = Laps;
        if (laps <= 1) return;
        // The current lap also counts from zero: 0 of 3 reads "LAP 1/3".
        string lap = "LAP " + ((RaceManager.Current?.GetCurrentLap() ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + "/" + laps.ToString(CultureInfo.InvariantCulture);
        if (lap != lapText && lapNumberView != null) lapNumberView.text = lap;
        lapText = lap;
    }

    public string PositionText => positionText;

    public string LapText => lapText;

    private static void Show(Text? t, bool on)
    {
        if (t != null) t.gameObject.SetActive(on);
    }
}
