/*
 * Links a quest to the race manager and the result table through their static events. TaskStart
 * subscribes and then shows the offer; from there CheckForComplete follows the phases and
 * CheckForLose the places given out. The table must report the player's place before the Finish
 * phase arrives, since the reward is chosen from the stored place. Leaving the race car starts a
 * side countdown and a search mark, and getting back in ends both. Cancel and Finished drop the
 * subscriptions.
 */
using System.Globalization;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// A street race as a quest step: the start offer, then the race on the race manager. The quest fails when an
/// opponent takes the deciding place first, the player dies, or he stays out of his race car too long; at the finish
/// the quest's reward becomes the reward of the player's place.
/// </summary>
public sealed class RaceTask : BaseTask
{
    public const float OutOfVehicleTime = 30f;

    public int RaceNumber;
    public int MinPlaceForWin = 1;
    public string MarkVisualType = "Enter";
    public UniversalReward[] Rewards = [];

    [NonSerialized] private RaceState raceState = RaceState.BeforeStart;
    [NonSerialized] private GameObject? searchGo;
    /// <summary>
    /// 0 until the player enters the result table.
    /// </summary>
    [NonSerialized] private int playerPlace;
    /// <summary>
    /// The subscribed delegates are kept so that Unsubscribe removes exactly what Subscribe added.
    /// </summary>
    [NonSerialized] private RaceStateChanged? onState;
    [NonSerialized] private RacerFinished? onRacerFinished;

    public int PlayerPlace => playerPlace;

    public GameObject? SearchObject => searchGo;

    public override void TaskStart()
    {
        base.TaskStart();
        raceState = RaceState.BeforeStart;
        playerPlace = 0;
        // Subscribed before the offer is shown, so no phase change it leads to is missed.
        Subscribe();
        var offer = RaceServices.Offer;
        if (offer == null || CurrentQwest == null)
        {
            Debug.LogError("RaceTask: the scene has no race start offer");
            return;
        }
        offer.InitQuest(RaceNumber, CurrentQwest);
    }

    public override GameObject? TaskTarget() => raceState == RaceState.Race ? RaceManager.Current?.MarkTarget?.gameObject : base.TaskTarget();

    private void Subscribe()
    {
        // Makes a repeated start harmless: handlers left from an earlier one would otherwise run
        // twice.
        Unsubscribe();
        onState = CheckForComplete;
        onRacerFinished = CheckForLose;
        RaceManager.OnRaceStateChanged += onState;
        ResultTableInfoPanel.OnRacerFinished += onRacerFinished;
    }

    private void Unsubscribe()
    {
        if (onState != null) RaceManager.OnRaceStateChanged -= onState;
        if (onRacerFinished != null) ResultTableInfoPanel.OnRacerFinished -= onRacerFinished;
        onState = null;
        onRacerFinished = null;
    }

    public void CheckForLose(int opponentPlace, int finishedPlayerPlace)
    {
        playerPlace = finishedPlayerPlace;
        // With MinPlaceForWin 3, opponents finishing first and second change nothing; the third,
        // reported as (3, 0), fails the quest. Once the player has a place, later opponents cannot
        // fail it.
        if (finishedPlayerPlace <= 0 && opponentPlace == MinPlaceForWin && CurrentQwest != null) GameEventManager.Current?.QwestFailed(CurrentQwest);
    }

    public void CheckForComplete(RaceState state)
    {
        // Recorded for every phase, since TaskTarget and Finished depend on it too.
        raceState = state;
        if (state != RaceState.Finish || CurrentQwest == null) return;
        // Set before MoveOn, so the quest already holds the reward for this place when it
        // advances.
        CurrentQwest.Rewards = RewardFor(playerPlace);
        MoveOn();
    }

    /// <summary>The reward of a finishing place; a place without an entry pays nothing (logged).</summary>
    public UniversalReward RewardFor(int place)
    {
        // Places count from 1 and the array from 0: place 1 reads Rewards[0]. Place 0, a player
        // without a result, falls through to the empty reward.
        if (place >= 1 && place <= Rewards.Length && Rewards[place - 1] != null) return Rewards[place - 1];
        Debug.LogError("RaceTask: no reward for place " + place.ToString(CultureInfo.InvariantCulture) + " of '" + (CurrentQwest?.Name ?? "") + "'; nothing is paid");
        return new UniversalReward();
    }

    public override void PlayerDeadEvent(DethType i)
    {
        if (!IsCurrent) return;
        EndOwnCountdown();
        GameEventManager.Current?.QwestFailed(CurrentQwest!);
    }

    public override void GetOutVehicleEvent(IQwestVehicle vehicle)
    {
        // Other vehicles are ignored, and so is the race car once its tag is cleared at the end of
        // the race.
        if (!IsCurrent || !vehicle.gameObject.CompareTag(RaceUtils.PlayerRacerTag)) return;
        // Its own timer: a timed race quest keeps its limit running beside it.
        QwestTimerManager.Current?.StartSideCountdown(OutOfVehicleTime, CurrentQwest!);
        // Replaces the earlier search, so leaving the car repeatedly does not pile up marks.
        if (searchGo != null) Object.Destroy(searchGo);
        searchGo = SearchProcessing.Create(nameof(RaceTask),
            new SearchProcess<DrivableVehicle> { countMarks = 1, markType = MarkVisualType, Condition = static v => v.gameObject.CompareTag(RaceUtils.PlayerRacerTag) });
    }

    public override void GetIntoVehicleEvent(IQwestVehicle vehicle)
    {
        if (!vehicle.gameObject.CompareTag(RaceUtils.PlayerRacerTag)) return;
        if (searchGo != null) Object.Destroy(searchGo);
        searchGo = null;
        EndOwnCountdown();
    }

    public override void Cancel()
    {
        base.Cancel();
        Unsubscribe();
        EndOwnCountdown();
    }

    public override void Finished()
    {
        base.Finished();
        // A race that reached Finish is left standing for its result table; one cut short is torn
        // down here, while the task still hears the phase change.
        if (raceState != RaceState.Finish) RaceManager.Current?.DeInit();
        Unsubscribe();
        EndOwnCountdown();
    }

    private void EndOwnCountdown()
    {
        var timer = QwestTimerManager.Current;
        // The side countdown is shared, so it is ended only when it belongs to this quest.
        if (timer != null && CurrentQwest != null && timer.SideQwest == CurrentQwest) timer.EndSideCountdown();
    }
}
