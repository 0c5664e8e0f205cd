/*
 * Turns road points and up to two targets into drawn routes. Init must run before any path is
 * calculated, since it prepares GPSCalculator and gives each line its own finder; targets may be
 * set earlier and wait. EnableGPS switches both the per-frame timer and the visibility of lines
 * that have a target. When the timer is due, Update measures the player's movement and passes it
 * on for each line, which is rebuilt if its target is new or the player has gone far enough.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Hud;

/// <summary>
/// The two route lines on the ground, to the quest target and to the player's map mark, recalculated every
/// <see cref="timeStep"/> seconds once the player has moved <see cref="rerenderThreshold"/> units.
/// </summary>
public sealed class GPSManager : SceneSingleton<GPSManager>
{
    public bool UseAdvancedLogic;
    public float rerenderThreshold = 5f;
    public float timeStep = 0.5f;
    public GPSLine qwestLine = new() { isQwestLine = true };
    public GPSLine userMarkLine = new();

    [NonSerialized] private float recalculateTimer;
    [NonSerialized] private Vector3 lastRerenderPlayerPos;
    [NonSerialized] private bool inited;

    protected override bool FirstWins => true;

    public static GPSManager? Instance
    {
        get
        {
            // A missing manager is logged but null is still returned, so callers must check the
            // result.
            var m = Registered;
            if (m == null) Debug.LogError("GPSManager is not initialized");
            return m;
        }
    }

    public bool Inited => inited;

    public GameObject? PlayerGameObject => PlayerManager.Instance?.Player?.gameObject;

    protected override void Awake()
    {
        DeleteQwestPoint();
        DeleteUserMarkPoint();
        EnableGPS(false);
    }

    /// <summary>
    /// A full timeStep passes after enabling before the first recalculation.
    /// </summary>
    protected override void OnEnable() => recalculateTimer = 0f;

    public void Init(RoadPoint[] roadPoints)
    {
        inited = true;
        GPSCalculator.Init(roadPoints);
        qwestLine.Init(roadPoints, new AlgorithmDijkstra());
        userMarkLine.Init(roadPoints, new AlgorithmDijkstra());
    }

    public void SetQwestPointPosition(Vector3 position) => qwestLine.SetTarget(position);

    public void SetUserMarkPointPosition(Vector3 position) => userMarkLine.SetTarget(position);

    public void DeleteQwestPoint() => qwestLine.Delete();

    public void DeleteUserMarkPoint() => userMarkLine.Delete();

    public void EnableGPS(bool on)
    {
        enabled = on;
        // A line without a target stays hidden when GPS is switched on.
        if (qwestLine.Enabled) qwestLine.RendererGameObject?.SetActive(on);
        if (userMarkLine.Enabled) userMarkLine.RendererGameObject?.SetActive(on);
    }

    protected override void Update()
    {
        recalculateTimer += Time.deltaTime;
        if (!inited || recalculateTimer < timeStep) return;
        var player = PlayerGameObject;
        if (player != null)
        {
            // Measured once for both lines, because rebuilding the first moves
            // lastRerenderPlayerPos and would make the second see 0 units moved.
            float moved = Vector3.Distance(player.transform.position, lastRerenderPlayerPos);
            RecalculateGPSLineIfRequired(qwestLine, moved, player.transform.position);
            RecalculateGPSLineIfRequired(userMarkLine, moved, player.transform.position);
        }
        recalculateTimer = 0f;
    }

    private void RecalculateGPSLineIfRequired(GPSLine line, float moved, Vector3 playerPos)
    {
        // A new target skips the distance test; otherwise, with the threshold at 5, a move of 4.9
        // units is skipped and 5 rebuilds.
        if (!line.Enabled || (!line.FirstRender && moved < rerenderThreshold) || line.PathFinderForLine == null) return;
        line.PathArray = GPSCalculator.CalculatePath(playerPos, line.TargetPos, UseAdvancedLogic, line.PathFinderForLine);
        line.LastRerenderTargetPos = line.TargetPos;
        lastRerenderPlayerPos = playerPos;
        line.Renderer?.SetPositions(line.PathArray);
        line.FirstRender = false;
    }
}
