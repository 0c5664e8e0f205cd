using System.Collections;
using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// The quest hub of the game scene: reads the quest list, offers the quests whose parents are done, starts them
/// from their start triggers, completes, fails and cancels them, and passes every gameplay event (<see cref="Event"/>)
/// to the current task of the active quests and then to the achievements. One per game scene. Main thread only.
/// </summary>
public sealed partial class GameEventManager : SceneSingleton<GameEventManager>
{
    /// <summary>The quest list text.</summary>
    public TextAsset? SerializedQwests;

    public GameObject? QwestStartPrefab;
    public GameObject? QwestPointPrefab;
    public GameObject? QwestVehiclePointPrefab;

    /// <summary>The items the collect tasks drop, one template per kind.</summary>
    public QuestPickUp[] questPickUps = [];

    /// <summary>The quest the on-screen mark and the map icon follow.</summary>
    public Qwest? MarkedQwest;

    /// <summary>Set while a massacre task runs: no vehicle entry or exit, no switching of the marked quest.</summary>
    public bool MassacreTaskActive;

    private GameEvent? gameEvent;
    private bool loaded;
    private readonly List<Qwest> activeQwests = new();
    private readonly List<Qwest> availableQwests = new();
    private readonly List<Qwest> allQwests = new();
    private readonly List<Qwest> nextQuests = new();
    private readonly List<IEvent> activeAchievements = new();
    private readonly List<Achievement> allAchievements = new();

    /// <summary>Developer switch: the progress placed on the achievements is saved over the stored one at start-up.</summary>
    public bool AchievmentsReset;

    // One snapshot buffer per nesting level: a handler may raise another event.
    private readonly List<Qwest[]> questSnapshots = new();
    private readonly List<IEvent[]> achievementSnapshots = new();
    private int snapshotDepth;

    /// <summary>The hub; raises when none exists.</summary>
    public static GameEventManager Instance =>
        Current ?? throw new InvalidOperationException("GameEventManager is not initialized");

    /// <summary>The hub, or null when the scene has none.</summary>
    public static GameEventManager? Current => Registered;

    protected override bool FirstWins => true;

    /// <summary>The pool of the running scene's quest triggers.</summary>
    internal static PoolManager Pool => Object.FindObjectOfType<PoolManager>(true) ?? PoolManager.Instance;

    /// <summary>The sink of gameplay events.</summary>
    public IEvent Event => gameEvent ??= new GameEvent(this);

    /// <summary>A shop purchase: the current tasks of the quests hear it (a buy task waits for it).</summary>
    public void BuyItemEvent(object? item) => (gameEvent ??= new GameEvent(this)).BuyItemEvent(item);

    /// <summary>Started quests not yet finished, in start order.</summary>
    public IReadOnlyList<Qwest> ActiveQwests => activeQwests;

    /// <summary>Offered quests whose start trigger is placed.</summary>
    public IReadOnlyList<Qwest> AvailableQwests => availableQwests;

    public IReadOnlyList<Qwest> AllQwests => allQwests;

    public Qwest? CurrentTimeQwest { get; private set; }

    public bool TimeQwestActive => CurrentTimeQwest != null;

    public bool TaskSelectionAvailable => !MassacreTaskActive;

    /// <summary>What the on-screen quest mark follows now (null: hidden).</summary>
    public GameObject? ArrowTarget { get; private set; }

    protected override void Awake()
    {
        if (IsInstance) PlugReports();
    }

    protected override void Start() => Load();

    protected override void OnDestroy()
    {
        UnplugReports();
        // Leaving the scene keeps what was counted (the collectibles save their own when they go).
        if (!loaded) return;
        foreach (var a in allAchievements) a.SaveAchiev();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && loaded) SaveAchievements();
    }

    protected override void OnApplicationQuit()
    {
        if (loaded) SaveAchievements();
    }

    /// <summary>Every achievement under the hub, done or not, in the order of the object tree.</summary>
    public IReadOnlyList<Achievement> AllAchievements => allAchievements;

    public void SaveAchievements()
    {
        foreach (var a in allAchievements) a.SaveAchiev();
        CollectionPickUpsManager.Instance?.SaveCollections();
    }

    // The achievements under the hub: started afresh, then their saved progress; the ones not done listen.
    private void CollectAchievements()
    {
        foreach (var a in allAchievements) activeAchievements.Remove(a);
        allAchievements.Clear();
        foreach (var a in GetComponentsInChildren<Achievement>(true))
        {
            a.Init();
            allAchievements.Add(a);
        }
        if (AchievmentsReset) SaveAchievements();
        foreach (var a in allAchievements) a.LoadAchiev();
        foreach (var a in allAchievements)
            if (!a.achiveParams.isDone) AddAchievement(a);
    }

    /// <summary>Reads the quest list and offers the quests that are open; runs once.</summary>
    public void Load()
    {
        if (loaded) return;
        CollectAchievements();
        if (SerializedQwests == null)
        {
            Debug.LogError("GameEventManager: no quest list set; no quests");
            LoadQwests([]);
        }
        else LoadQwests(QwestListSerializer.Read(SerializedQwests.text));
    }

    /// <summary>Takes these quests as the list and offers the open ones (the list text's quests, or built ones).</summary>
    internal void LoadQwests(IReadOnlyList<Qwest> quests)
    {
        loaded = true;
        allQwests.Clear();
        allQwests.AddRange(quests);
        var status = QwestProfile.QwestStatus;
        foreach (var q in allQwests)
        {
            if (status.ContainsKey(q.Name)) continue;
            if (q.ParentQwest != null && !status.ContainsKey(q.ParentQwest.Name)) continue;
            PlaceQuestOnMap(q);
        }
    }

    /// <summary>Adds an achievement (or any other listener) to the achievement side of the fan-out.</summary>
    public void AddAchievement(IEvent achievement)
    {
        if (!activeAchievements.Contains(achievement)) activeAchievements.Add(achievement);
    }

    public void RemoveAchievement(IEvent achievement) => activeAchievements.Remove(achievement);

    /// <summary>Starts an offered quest; refused while a timed quest runs or when the quest is not offered.</summary>
    public bool StartQwest(Qwest qwest)
    {
        if (TimeQwestActive || !availableQwests.Contains(qwest)) return false;
        // Off the offered list and into the timed slot first: a quest can complete inside its own start.
        availableQwests.Remove(qwest);
        ReturnStartOf(qwest);
        activeQwests.Add(qwest);
        if (qwest.IsTimeQwest) CurrentTimeQwest = qwest;
        qwest.Init();
        if (activeQwests.Contains(qwest)) MarkedQwest = qwest;
        RefreshQwestArrow();
        return true;
    }

    /// <summary>A quest whose last task is done leaves the active set (before its reward is paid).</summary>
    internal void QwestCompleting(Qwest qwest)
    {
        activeQwests.Remove(qwest);
        if (CurrentTimeQwest == qwest) CurrentTimeQwest = null;
    }

    /// <summary>Records a completed quest and offers what it opens (itself again when repeatable).</summary>
    public void QwestResolved(Qwest qwest)
    {
        QwestCompleting(qwest);
        nextQuests.Clear();
        if (qwest.RepeatableQuest) nextQuests.Add(qwest);
        else
        {
            var status = QwestProfile.QwestStatus;
            if (!status.ContainsKey(qwest.Name))
            {
                status[qwest.Name] = true;
                QwestProfile.QwestStatus = status;
            }
            nextQuests.AddRange(qwest.QwestTree);
        }
        foreach (var q in nextQuests) PlaceQuestOnMap(q);
        nextQuests.Clear();
        if (MarkedQwest == qwest) MarkedQwest = activeQwests.Count > 0 ? activeQwests[0] : null;
        RefreshQwestArrow();
    }

    /// <summary>Fails an active quest: its task is finished and its start trigger placed again.</summary>
    public void QwestFailed(Qwest qwest)
    {
        if (!EndRun(qwest, cancel: false)) return;
        PlaceQuestOnMap(qwest);
        QwestServices.Log(QwestLogKind.QuestFailed, qwest.QwestTitle);
    }

    /// <summary>Cancels an active quest; it stays off the map until <see cref="ResetQwestCancel"/>.</summary>
    public void QwestCancel(Qwest qwest)
    {
        if (!EndRun(qwest, cancel: true)) return;
        QwestServices.Log(QwestLogKind.QuestItem, qwest.QwestTitle + " canceled");
    }

    public void ResetQwestCancel(Qwest qwest) => PlaceQuestOnMap(qwest);

    public void RefreshQwestArrow()
    {
        var target = MarkedQwest?.GetQwestTarget();
        ArrowTarget = target != null && QwestProfile.QwestArrow ? target : null;
    }

    private bool EndRun(Qwest qwest, bool cancel)
    {
        if (!activeQwests.Contains(qwest)) return false;
        qwest.Stop(cancel);
        activeQwests.Remove(qwest);
        if (MarkedQwest == qwest)
        {
            MarkedQwest = activeQwests.Count > 0 ? activeQwests[0] : null;
            RefreshQwestArrow();
        }
        if (CurrentTimeQwest == qwest) CurrentTimeQwest = null;
        QwestTimerManager.Current?.QwestCanceled(qwest);
        return true;
    }

    private void PlaceQuestOnMap(Qwest qwest)
    {
        if (availableQwests.Contains(qwest) || activeQwests.Contains(qwest)) return;
        availableQwests.Add(qwest);
        var start = PlaceTrigger<QwestStart>(QwestStartPrefab, qwest.StartPosition, qwest.AdditionalStartPointRadius + 1f);
        if (start == null) return;
        start.Qwest = qwest;
        start.Placements++;
        Pool.AddBeforeReturnEvent(start, static go =>
        {
            if (go.GetComponent<QwestStart>() is { } s) s.Qwest = null;
        });
    }

    // A quest started by other means than its trigger (the quest list, the cheat panel) takes its trigger away too.
    private void ReturnStartOf(Qwest qwest)
    {
        foreach (var start in GetComponentsInChildren<QwestStart>())
            if (start.Qwest == qwest) Pool.ReturnToPool(start.gameObject);
    }

    /// <summary>Takes a quest trigger from the pool, under the hub, at the position, scaled uniformly.</summary>
    internal T? PlaceTrigger<T>(GameObject? template, Vector3 position, float scale) where T : Component
    {
        if (template == null)
        {
            Debug.LogError($"GameEventManager: no template for {typeof(T).Name}");
            return null;
        }
        var go = Pool.GetFromPool(template);
        var trigger = go.GetComponent<T>();
        if (trigger == null)
        {
            Debug.LogError($"GameEventManager: template {template.name} has no {typeof(T).Name}");
            Pool.ReturnToPool(go);
            return null;
        }
        go.transform.SetParent(transform, false);
        go.transform.position = position;
        go.transform.localScale = new Vector3(scale, scale, scale);
        return trigger;
    }

    /// <summary>Takes the vehicle away once the player is out of it (unless the player is the transformer).</summary>
    internal void RemoveVehicleWhenOut(IQwestVehicle vehicle) => StartCoroutine(RemoveVehicle(vehicle));

    private static IEnumerator RemoveVehicle(IQwestVehicle vehicle)
    {
        var car = vehicle.gameObject;
        while (!car.IsDestroyed && QwestServices.Player?.PlayerTransform is { } player && player.IsChildOf(car.transform))
            yield return null;
        if (car.IsDestroyed || QwestServices.Player?.IsTransformer == true) yield break;
        if (!Pool.ReturnToPool(car)) Destroy(car);
    }

    private BaseTask? TaskOf(Qwest q) =>
        CurrentTimeQwest != null && q != CurrentTimeQwest ? null : q.GetCurrentTask();

    private Qwest[] TakeQwests(out int count)
    {
        while (questSnapshots.Count <= snapshotDepth) questSnapshots.Add(new Qwest[Math.Max(8, activeQwests.Count)]);
        var buf = questSnapshots[snapshotDepth];
        if (buf.Length < activeQwests.Count) questSnapshots[snapshotDepth] = buf = new Qwest[activeQwests.Count * 2];
        activeQwests.CopyTo(buf);
        count = activeQwests.Count;
        snapshotDepth++;
        return buf;
    }

    private IEvent[] TakeAchievements(out int count)
    {
        while (achievementSnapshots.Count <= snapshotDepth) achievementSnapshots.Add(new IEvent[Math.Max(8, activeAchievements.Count)]);
        var buf = achievementSnapshots[snapshotDepth];
        if (buf.Length < activeAchievements.Count) achievementSnapshots[snapshotDepth] = buf = new IEvent[activeAchievements.Count * 2];
        activeAchievements.CopyTo(buf);
        count = activeAchievements.Count;
        snapshotDepth++;
        return buf;
    }

    private void Release<T>(T[] buf, int count) where T : class
    {
        Array.Clear(buf, 0, count);
        snapshotDepth--;
    }
}
