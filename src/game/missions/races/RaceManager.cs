/*
 * Takes a race from grid to teardown. InitRace picks the layout, resets progress, spawns the AI
 * cars and starts PlayerRoutine, which brings in the player's car, holds it on the grid and hands
 * over to CountdownRoutine. From the Race phase on, FixedUpdate measures the player's way to the
 * next checkpoint and calls Finish after the last lap; DeInit cleans up from whatever phase the
 * race is in. Phase changes go through SetState, which tells the listeners synchronously. Cars are
 * recognised by their tags, so setting and clearing a tag switches the race logic for that car on
 * and off.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Missions;

/// <summary>
/// Runs the street races of the scene: the start grid with the AI racers and the player's garage car, the countdown,
/// the player's checkpoints and laps, and the finish. The AI racers race with the traffic's racing autopilot and
/// report into the same race table. One per game scene; races start only from a quest's race task.
/// </summary>
public sealed class RaceManager : SceneSingleton<RaceManager>
{
    public const float CheckDistance = 30f;
    public const string PlayerRacerName = "Player";

    /// <summary>Waits of the player routine: before the entry cut-scene, before the car, and on the grid.</summary>
    public const float EnterDelay = 0.5f, SpawnDelay = 1f, GridWait = 6f;

    public GameObject? nextPointHighlighterPrefab;

    /// <summary>The template of the car the player races with (his garage car).</summary>
    public GameObject? garage;

    public Race[] races = [];

    /// <summary>The walk to the grid, and the look at it that follows (after its end or its early stop).</summary>
    public CutsceneManager? enterCutsceneManager;
    public CutsceneManager? exitCutsceneManager;

    [NonSerialized] private RaceState currentRaceState = RaceState.BeforeStart;
    [NonSerialized] private GameObject? nextPointHighlighter;
    [NonSerialized] private DrivableVehicle? playerDrivableVehicle;
    [NonSerialized] private Race? currentRace;
    /// <summary>
    /// Parallel to the layout's templates; a slot stays null when its template has no vehicle or
    /// the spawn gave none, so readers must check each entry.
    /// </summary>
    [NonSerialized] private Racer?[] racers = [];
    [NonSerialized] private bool isAutopiloted;
    /// <summary>
    /// Offsets from the start point, already turned to its rotation: index i belongs to AI racer i,
    /// the last one to the player.
    /// </summary>
    [NonSerialized] private Vector3[] vehicleSpawnPositions = [];
    [NonSerialized] private Transform[] checkPoints = [];
    [NonSerialized] private int checkpointIndex;
    [NonSerialized] private float distanceToPoint;
    [NonSerialized] private int laps = 1;
    /// <summary>
    /// Laps completed, not the lap being driven: 0 during the first lap, equal to laps at the
    /// finish.
    /// </summary>
    [NonSerialized] private int lapIndex;
    /// <summary>
    /// Null until the grid wait is over, well after the player's car exists.
    /// </summary>
    [NonSerialized] private Racer? playerRacer;
    /// <summary>
    /// True while the radio block is the race's own, so that a block set by someone else is not
    /// lifted.
    /// </summary>
    [NonSerialized] private bool radioBlockedByRace;

    // The listeners live with the running engine, so a scene of an engine that went away without tearing down
    // its objects never hears the next engine's races.
    private sealed class Listeners
    {
        public RaceStateChanged? Handlers;
    }

    private static readonly ServiceKey<Listeners> listenersSlot = new("RaceManager.OnRaceStateChanged");

    /// <summary>Raised on every phase change; cleared with the manager.</summary>
    public static event RaceStateChanged? OnRaceStateChanged
    {
        add => listenersSlot.GetOrAdd(static () => new Listeners()).Handlers += value;
        remove
        {
            if (listenersSlot.Get() is { } l) l.Handlers -= value;
        }
    }

    /// <summary>
    /// Throws when no manager is registered; callers that can run without one use Current and check
    /// for null.
    /// </summary>
    public static RaceManager Instance => Registered ?? throw new InvalidOperationException("RaceManager is not initialized");

    public static RaceManager? Current => Registered;

    public RaceState CurrentRaceState => currentRaceState;
    public Race? CurrentRace => currentRace;
    public DrivableVehicle? PlayerVehicle => playerDrivableVehicle;
    public IReadOnlyList<Racer?> Racers => racers;
    public Racer? PlayerRacer => playerRacer;
    public int CheckpointIndex => checkpointIndex;
    public float DistanceToPoint => distanceToPoint;
    public Transform[] CheckPoints => checkPoints;
    public GameObject? NextPointHighlighter => nextPointHighlighter;

    /// <summary>What the quest's static mark points at during a race (the next checkpoint), or null.</summary>
    [NonSerialized] public Transform? MarkTarget;

    public int GetLaps() => laps;
    public int GetCurrentLap() => lapIndex;

    protected override void OnDestroy()
    {
        // Handlers are held in a static slot that outlives this object, so they are dropped here.
        if (listenersSlot.Get() is { } l) l.Handlers = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Returns while the player's car is still to come: PlayerVehicle is set by the coroutine after
    /// EnterDelay and SpawnDelay, 1.5 seconds in total.
    /// </summary>
    public void InitRace(int raceNumber)
    {
        if (races.Length == 0)
        {
            Debug.LogError("RaceManager: the scene has no race");
            return;
        }
        // Out-of-range numbers fall to the nearest layout: with three races, -1 gives the first
        // and 7 the last.
        currentRace = races[Math.Clamp(raceNumber, 0, races.Length - 1)];
        // At least one lap, because the finish test compares for equality after the lap count has
        // gone up; 0 laps would never match.
        laps = Math.Max(currentRace.GetLapsCount(), 1);
        lapIndex = 0;
        checkPoints = currentRace.GetCheckPoints();
        checkpointIndex = 0;
        distanceToPoint = 0f;
        playerRacer = null;
        RacePositionController.Instance?.ClearTable();

        var templates = currentRace.GetRacers();
        racers = new Racer?[templates.Length];
        // Re-arms GiveAutopilots, which works once per race.
        isAutopiloted = false;

        var start = currentRace.GetStartPoint();
        var startPos = start?.position ?? Vector3.Zero;
        var startRot = start?.rotation ?? Quaternion.Identity;
        vehicleSpawnPositions = GridOffsets(currentRace, templates.Length, startRot);

        var traffic = TrafficManager.Current;
        // Keeps ordinary traffic from spawning until the Race phase begins or DeInit runs.
        traffic?.AllowSpawnTraffic(false);
        for (int i = 0; i < templates.Length; i++)
        {
            var template = templates[i].drivableVehicle;
            if (template == null || traffic == null) continue;
            var car = traffic.SpawnConcreteVehicleForRace(template.gameObject, startPos + vehicleSpawnPositions[i], RaceUtils.RacerTag, true);
            if (car == null) continue;
            car.transform.rotation = startRot;
            racers[i] = new Racer(car, templates[i].driverName);
        }
        StartCoroutine(PlayerRoutine(startPos, startRot));
    }

    /// <summary>
    /// The grid for the AI racers and the player, turned to the start, the player's slot (clamped and stored back)
    /// swapped to the end: the last offset is the player's.
    /// </summary>
    public static Vector3[] GridOffsets(Race race, int aiCount, Quaternion startRotation)
    {
        // One slot more than there are AI racers, for the player; a race without a grid falls back
        // to a single file.
        var offsets = race.GetGrid()?.CalculateGrid(aiCount + 1) ?? new OneLineGrid().CalculateGrid(aiCount + 1);
        RaceUtils.CalculateGridAdvanced(offsets, startRotation);
        int place = Math.Clamp(race.GetPlayerPlaceOnStartGrid(), 1, offsets.Length);
        race.SetPlayerPlaceOnStartGrid(place);
        RaceUtils.SwapElements(offsets, place - 1, offsets.Length - 1);
        return offsets;
    }

    private IEnumerator PlayerRoutine(Vector3 startPos, Quaternion startRot)
    {
        yield return Yields.Seconds(EnterDelay);
        PlayEnterCutscene(startPos + vehicleSpawnPositions[^1], startRot);
        yield return Yields.Seconds(SpawnDelay);
        var pool = Pools.Current;
        if (garage == null || pool == null)
        {
            Debug.LogError("RaceManager: no garage car to race with");
            yield break;
        }
        var go = pool.GetFromPool(garage, startPos + vehicleSpawnPositions[^1], startRot);
        var car = go.GetComponent<DrivableVehicle>();
        if (car == null)
        {
            Debug.LogError($"RaceManager: '{garage.name}' is no vehicle");
            // The object came from the pool, so it goes back there when it cannot be raced.
            pool.ReturnToPool(go);
            yield break;
        }
        go.transform.rotation = startRot;
        // FixedUpdate and the race task know the player's car by this tag; without it neither
        // progress nor leaving the car would be noticed.
        go.tag = RaceUtils.PlayerRacerTag;
        playerDrivableVehicle = car;
        var interactions = PlayerInteractionsManager.Instance;
        // A player on foot is put at the car's exit spot and made to interact with it; one who
        // already sits in a vehicle is not moved.
        if (interactions?.Player is { } hero && !interactions.InVehicle)
        {
            hero.transform.position = car.GetExitPosition(false);
            interactions.LastDrivableVehicle = car;
            interactions.InteractionWithVehicle();
        }
        // BlockVehicleControl does nothing on a null controller, so blocking earlier could leave
        // the car free to drive off the grid.
        yield return new WaitUntil(() => car.Controller != null);
        RaceUtils.BlockVehicleControl(car.Controller, true);
        yield return Yields.Seconds(GridWait);
        playerRacer = new Racer(car, PlayerRacerName);
        RacePositionController.Instance?.AddItem(playerRacer, true);
        yield return CountdownRoutine();
    }

    /// <summary>The cut-scenes are laid out round the player's place on the grid, so one pair serves every race.</summary>
    private void PlayEnterCutscene(Vector3 place, Quaternion rotation)
    {
        enterCutsceneManager?.transform.SetPositionAndRotation(place, rotation);
        exitCutsceneManager?.transform.SetPositionAndRotation(place, rotation);
        // Passed as both callbacks of the entry scene, so it may be called more than once; the
        // Inited test guards against starting the second scene again.
        void Exit()
        {
            if (exitCutsceneManager != null && !exitCutsceneManager.Inited) exitCutsceneManager.Init(static () => Debug.Log("Callback"), null);
        }
        if (enterCutsceneManager != null && !enterCutsceneManager.Inited) enterCutsceneManager.Init(Exit, Exit);
        else Exit();
    }

    private IEnumerator CountdownRoutine()
    {
        SetState(RaceState.Start);
        var radio = RadioManager.Current;
        // A radio that is already blocked is left alone and not marked as the race's.
        if (radio != null && PlayerInteractionsManager.Instance is { SeatedWithRadio: true } && !radio.BlockRadio)
        {
            radio.BlockRadio = true;
            radioBlockedByRace = true;
        }
        // The wait comes from the HUD's countdown length; without a race HUD the race starts with
        // no countdown wait.
        yield return Yields.Seconds(UiRaceManager.Current?.GetAnimationCountdown() ?? 0f);
        if (radioBlockedByRace && radio != null) radio.BlockRadio = false;
        radioBlockedByRace = false;
        SetState(RaceState.Race);
        TrafficManager.Current?.AllowSpawnTraffic(true);
        // Undoes the block set on the grid, only now that the Race phase has been announced.
        RaceUtils.BlockVehicleControl(playerDrivableVehicle?.Controller, false);
        GiveAutopilots();
        if (checkPoints.Length > 0)
        {
            if (nextPointHighlighterPrefab != null)
                nextPointHighlighter = Object.Instantiate(nextPointHighlighterPrefab, checkPoints[0].position, Quaternion.Identity);
            RaceUtils.RefreshCheckPointArrow(checkPoints[checkpointIndex], true);
        }
    }

    private void GiveAutopilots()
    {
        if (isAutopiloted) return;
        // Set before the traffic check, so a missing traffic manager uses up the one attempt for
        // this race.
        isAutopiloted = true;
        var traffic = TrafficManager.Current;
        if (traffic == null) return;
        foreach (var r in racers)
            if (r?.drivableVehicle != null) traffic.AddAutopilotForRacer(r, checkPoints, laps);
    }

    protected override void FixedUpdate()
    {
        var car = playerDrivableVehicle;
        // Progress counts only in the Race phase and while the car still carries the player's race
        // tag, which QuitRace removes.
        if (car == null || car.IsDestroyed || !car.gameObject.CompareTag(RaceUtils.PlayerRacerTag) || currentRaceState != RaceState.Race) return;
        // Guards both the array access and the modulo below, which would divide by zero.
        if (checkPoints.Length == 0) return;
        var body = car.MainRigidbody;
        var at = body != null ? body.position : car.transform.position;
        distanceToPoint = Vector3.Distance(at, checkPoints[checkpointIndex].position);
        // Written before the advance below, so a passed checkpoint shows in the player's record on
        // the next physics step at the earliest.
        playerRacer?.SetLap(lapIndex);
        playerRacer?.SetWaypointIndex(checkpointIndex);
        playerRacer?.SetDistanceToPoint(distanceToPoint);
        if (distanceToPoint >= CheckDistance) return;
        // Wrapping to 0 means the last checkpoint was reached, which completes a lap: with five
        // checkpoints, index 4 becomes (4 + 1) % 5 = 0.
        checkpointIndex = (checkpointIndex + 1) % checkPoints.Length;
        if (nextPointHighlighter != null) nextPointHighlighter.transform.position = checkPoints[checkpointIndex].position;
        if (checkpointIndex == 0)
        {
            lapIndex++;
            if (lapIndex == laps)
            {
                // Must come before Finish: the race task learns the player's place from the result
                // table's event and picks the reward from it when the Finish phase is announced.
                if (playerRacer != null) UiRaceManager.Current?.AddItemToResultTable(playerRacer, true);
                Finish();
            }
        }
        // Finish may just have changed the phase, so it is tested again; otherwise the mark would
        // be switched back on after QuitRace hid it.
        if (currentRaceState == RaceState.Race) RaceUtils.RefreshCheckPointArrow(checkPoints[checkpointIndex], true);
        else RaceUtils.RefreshCheckPointArrow(null, false);
    }

    private void Finish()
    {
        GameplayUtils.PauseGame();
        // Runs before the phase change, so listeners to Finish find the tags cleared and the
        // highlighter gone.
        QuitRace();
        SetState(RaceState.Finish);
        RaceUtils.BlockVehicleControl(playerDrivableVehicle?.Controller, true);
    }

    private void QuitRace()
    {
        RaceUtils.RefreshCheckPointArrow(null, false);
        if (nextPointHighlighter != null) Object.Destroy(nextPointHighlighter);
        nextPointHighlighter = null;
        foreach (var r in racers)
            if (r?.drivableVehicle is { IsDestroyed: false } v) v.gameObject.tag = RaceUtils.UntaggedTag;
        if (playerDrivableVehicle is { IsDestroyed: false } p) p.gameObject.tag = RaceUtils.UntaggedTag;
    }

    /// <summary>Tears the race down: after the finish (result table closed) or when its quest ends early.</summary>
    public void DeInit()
    {
        TrafficManager.Current?.AllowSpawnTraffic(true);
        // Tests the phase before SetState overwrites it. A finished race has already been through
        // QuitRace and only needs the game resumed; in other phases the tags and marks are still
        // to be cleared.
        if (currentRaceState == RaceState.Finish) GameplayUtils.ResumeGame();
        else QuitRace();
        SetState(RaceState.BeforeStart);
        RaceUtils.BlockVehicleControl(playerDrivableVehicle?.Controller, false);
        StopAllCoroutines();
        // Stopping the coroutines can cut the countdown off before it releases the radio, so the
        // block is lifted here too.
        if (radioBlockedByRace && RadioManager.Current is { } radio) radio.BlockRadio = false;
        radioBlockedByRace = false;
        // Takes effect when the race ends before the Race phase: the AI cars already on the grid
        // still get their autopilots. Later the flag makes it a no-op.
        GiveAutopilots();
    }

    private void SetState(RaceState state)
    {
        // Stored before the handlers run, so one that reads CurrentRaceState sees the new phase.
        currentRaceState = state;
        listenersSlot.Get()?.Handlers?.Invoke(state);
    }
}
