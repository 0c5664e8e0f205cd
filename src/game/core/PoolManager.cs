using System.Numerics;
using System.Text;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Core;

/// <summary>
/// Hands out copies of templates and takes them back, so nothing that comes and goes often is created or destroyed
/// during play. Pools are keyed by template name, grow on demand (one object per 0.6 s after a pool runs dry, up to
/// <see cref="PoolConfig.MaximumCount"/>) and never shrink. One per game scene. Main thread only.
/// </summary>
public sealed class PoolManager : SceneSingleton<PoolManager>
{
    private const int RefillOnEmpty = 3;

    /// <summary>Keeps the list of taken objects for the debug report.</summary>
    public bool IsDebug;

    /// <summary>The objects in use at the last debug report.</summary>
    public GameObject[] DebugArray { get; private set; } = [];

    /// <summary>Objects created by all pools so far.</summary>
    public int TotalItemsCount { get; private set; }

    /// <summary>Refills still queued (one object is made per 0.6 s until none is left).</summary>
    public int PendingFills => fillRequests.Count;

    /// <summary>Objects currently taken.</summary>
    public int ItemInUseCount { get; private set; }

    private readonly Dictionary<string, List<GameObject>> storage = new();
    private readonly Dictionary<GameObject, string> itemsInUse = new();
    private readonly List<GameObject> activeItems = new();
    private readonly Dictionary<GameObject, float> debugItemsInUse = new();
    private readonly Dictionary<string, PoolConfig> poolConfigsByName = new();
    private readonly List<PoolFillRequest> fillRequests = new();
    private readonly PoolEventProcessor eventProcessor = new();

    // Bumped on every take and return; a delayed return only acts on the take it was asked for.
    private readonly Dictionary<GameObject, int> takeStamps = new();

    // One scratch list per nesting level: an Init may take another pooled object.
    private readonly List<List<IInitable>> initScratch = new();
    private int initDepth;

    private SlowUpdateProc? slowUpdateProc;
    private SlowUpdateProc? autoFillUpdateProc;

    public static PoolManager Instance => RegisteredOrThrow("PoolManager is not initialized");

    /// <summary>The scene's pool, or null in a scene without one.</summary>
    public static PoolManager? Existing => Registered;

    protected override bool FirstWins => true;

    protected override void Awake()
    {
        slowUpdateProc = new SlowUpdateProc(DebugReport, 10f);
        autoFillUpdateProc = new SlowUpdateProc(AutoFill, 0.6f);
    }

    protected override void FixedUpdate()
    {
        slowUpdateProc!.ProceedOnFixedUpdate();
        autoFillUpdateProc!.ProceedOnFixedUpdate();
    }

    public void InitPoolingPrefab(Component template, int initialCount) => InitPoolingPrefab(template.gameObject, initialCount);

    /// <summary>Registers a pool for the template (a template, never a created copy) unless one exists.</summary>
    public void InitPoolingPrefab(GameObject template, int initialCount)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (poolConfigsByName.ContainsKey(template.name)) return;
        if (template.name.Contains("(Clone)")) throw new ArgumentException("Prefab based objects are only allowed");

        var config = new PoolConfig(template) { InitialCount = initialCount, MaximumCount = 100 };
        var wrapper = new GameObject(template.name + "_Pool");
        wrapper.transform.SetParent(transform, false);
        wrapper.transform.position = Vector3.Zero;
        config.wrapper = wrapper;

        var vacant = new List<GameObject>(Math.Max(initialCount, 0));
        for (int i = 0; i < config.InitialCount; i++) vacant.Add(CreateObject(config));
        storage[template.name] = vacant;
        poolConfigsByName[template.name] = config;
    }

    /// <summary>Whether the template has a pool yet.</summary>
    public bool HasPool(GameObject template) => poolConfigsByName.ContainsKey(template.name);

    public GameObject GetFromPool(GameObject template) => GetFromPool(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Takes a copy of the template (registering its pool with 2 objects if needed), placed as given.</summary>
    public GameObject GetFromPool(GameObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!poolConfigsByName.ContainsKey(template.name)) InitPoolingPrefab(template, 2);
        return GetFromPoolNotInitable(template.name, position, rotation);
    }

    public T GetFromPool<T>(T templateComponent) where T : Component =>
        GetFromPool(templateComponent.gameObject).GetComponent<T>()!;

    public T GetFromPool<T>(T templateComponent, Vector3 position, Quaternion rotation) where T : Component =>
        GetFromPool(templateComponent.gameObject, position, rotation).GetComponent<T>()!;

    public T GetFromPool<T>(GameObject template) where T : class => GetFromPool(template).GetComponent<T>()!;

    public T GetFromPoolNotInitable<T>(string poolName, Vector3 position, Quaternion rotation) where T : class =>
        GetFromPoolNotInitable(poolName, position, rotation).GetComponent<T>()!;

    /// <summary>Takes an object from an existing pool; raises "No such pool named" for an unknown pool or one empty at its maximum.</summary>
    public GameObject GetFromPoolNotInitable(string poolName, Vector3 position, Quaternion rotation)
    {
        if (!storage.TryGetValue(poolName, out var vacant)) throw new InvalidOperationException("No such pool named " + poolName);
        var config = poolConfigsByName[poolName];
        if (vacant.Count == 0) CompleteFill(config, vacant);
        if (vacant.Count == 0) throw new InvalidOperationException("No such pool named " + poolName);

        var go = vacant[^1];
        go.transform.SetParent(null, true);
        go.transform.SetPositionAndRotation(position, rotation);
        itemsInUse[go] = poolName;
        activeItems.Add(go);
        if (IsDebug) debugItemsInUse[go] = Time.timeSinceLevelLoad;
        vacant.RemoveAt(vacant.Count - 1);
        if (vacant.Count == 0) fillRequests.Add(new PoolFillRequest(vacant, config, RefillOnEmpty));
        config.itemsInUse++;
        Stamp(go);
        go.SetActive(true);
        CallInitables(go, config, init: true);
        ItemInUseCount++;
        return go;
    }

    public bool ReturnToPool(Component? component) => component is not null && ReturnToPool(component.gameObject);

    /// <summary>
    /// Returns a taken object: its before-return callbacks run (newest first), it is deactivated, de-initialised and
    /// put back in its container. An object not taken answers whether it already lies inside the pools.
    /// </summary>
    public bool ReturnToPool(GameObject? obj)
    {
        if (obj is null) return false;
        if (!itemsInUse.TryGetValue(obj, out var poolName)) return obj.transform.IsChildOf(transform);

        eventProcessor.InvokeBeforeReturn(obj);
        obj.SetActive(false);
        var config = poolConfigsByName[poolName];
        config.itemsInUse--;
        CallInitables(obj, config, init: false);
        itemsInUse.Remove(obj);
        activeItems.Remove(obj);
        debugItemsInUse.Remove(obj);
        Stamp(obj);
        storage[poolName].Add(obj);
        obj.transform.SetParent(config.wrapper!.transform, true);
        obj.transform.position = Vector3.Zero;
        ItemInUseCount--;
        return true;
    }

    public bool ReturnToPoolWithDelay(Component? component, float seconds) =>
        component is not null && ReturnToPoolWithDelay(component.gameObject, seconds);

    /// <summary>Returns a taken object after the given scaled seconds, unless it came back or was taken again meanwhile.</summary>
    public bool ReturnToPoolWithDelay(GameObject? obj, float seconds)
    {
        if (obj is null || !itemsInUse.ContainsKey(obj)) return false;
        var clock = Engine.Current!.Clock;
        // Game time of the frame (a physics callback's own time runs ahead of it), and never the frame it was asked in.
        delayedReturns.Add(new DelayedReturn { Obj = obj, Stamp = takeStamps[obj], At = clock.ScaledTime + seconds, AfterFrame = Time.frameCount });
        return true;
    }

    private struct DelayedReturn
    {
        public GameObject Obj;
        public int Stamp;
        public double At;
        public int AfterFrame;
    }

    // Kept here rather than as a routine per object: effects come back this way on every shot and crash.
    private readonly List<DelayedReturn> delayedReturns = new(64);

    protected override void Update()
    {
        if (delayedReturns.Count == 0) return;
        double now = Time.timeAsDouble;
        int frame = Time.frameCount;
        for (int i = 0; i < delayedReturns.Count; i++)
        {
            var d = delayedReturns[i];
            if (now < d.At || frame <= d.AfterFrame) continue;
            delayedReturns.RemoveAt(i--);
            // Only if it was not returned and taken again meanwhile.
            if (takeStamps.TryGetValue(d.Obj, out var stamp) && stamp == d.Stamp) ReturnToPool(d.Obj);
        }
    }

    public bool AddBeforeReturnEvent(Component? component, PoolEvent callback) =>
        component is not null && AddBeforeReturnEvent(component.gameObject, callback);

    /// <summary>Registers a callback for the next return of a taken object; false when it is not taken.</summary>
    public bool AddBeforeReturnEvent(GameObject? obj, PoolEvent callback)
    {
        if (obj is null || !itemsInUse.ContainsKey(obj)) return false;
        eventProcessor.AddBeforeReturnEvent(obj, callback);
        return true;
    }

    /// <summary>The template of a taken object, or null.</summary>
    public GameObject? PrefabOf(GameObject? obj) =>
        obj is not null && itemsInUse.TryGetValue(obj, out var name) ? poolConfigsByName[name].Prefab : null;

    /// <summary>Fills the array from its start with the T components of the taken objects, in taking order; returns how many.</summary>
    public int GetItemInUse<T>(T[] array) where T : class
    {
        int n = 0;
        for (int i = 0; i < activeItems.Count && n < array.Length; i++)
        {
            var c = activeItems[i].GetComponent<T>();
            if (c != null) array[n++] = c;
        }
        return n;
    }

    private void Stamp(GameObject go) => takeStamps[go] = takeStamps.TryGetValue(go, out var s) ? s + 1 : 1;

    private GameObject CreateObject(PoolConfig config)
    {
        var copy = Instantiate(config.Prefab, config.wrapper!.transform, true);
        copy.transform.position = Vector3.Zero;
        copy.SetActive(false);
        TotalItemsCount++;
        return copy;
    }

    // Creates at most one object; none when the pool's taken objects are at its maximum.
    private int CompleteFill(PoolConfig config, List<GameObject> vacant)
    {
        if (config.itemsInUse >= config.MaximumCount)
        {
            Debug.LogWarningFormat("PoolManager: pool, named {0} exceed maximum object count {1}", config.Prefab.name, config.MaximumCount);
            return 0;
        }
        int target = Math.Min(config.MaximumCount, config.itemsInUse + vacant.Count + 1);
        int count = target - config.itemsInUse - vacant.Count;
        for (int i = 0; i < count; i++) vacant.Add(CreateObject(config));
        return Math.Max(count, 0);
    }

    // A request for a pool whose objects are all taken at its maximum stays at the head and holds back the others
    // until objects of that pool come back. Then the pool has all the objects it may have, so the request is done.
    // A request dropped that way did no work, so the next one gets this turn.
    private void AutoFill()
    {
        while (fillRequests.Count > 0)
        {
            var request = fillRequests[0];
            var config = request.Config;
            int created = CompleteFill(config, request.VacantObjects);
            request.ToFillCount -= created;
            bool cannotGrow = config.itemsInUse < config.MaximumCount
                              && config.itemsInUse + request.VacantObjects.Count >= config.MaximumCount;
            if (request.ToFillCount <= 0 || cannotGrow) fillRequests.RemoveAt(0);
            if (created > 0 || !cannotGrow) return;
        }
    }

    // Each listed type once (a template with two components of a type lists it twice), all its components in order.
    private void CallInitables(GameObject go, PoolConfig config, bool init)
    {
        var types = config.InitableComponents;
        if (types.Count == 0) return;
        if (initDepth == initScratch.Count) initScratch.Add(new List<IInitable>());
        var components = initScratch[initDepth++];
        try
        {
            go.GetComponents(components);
            for (int t = 0; t < types.Count; t++)
            {
                var type = types[t];
                if (types.IndexOf(type) != t) continue;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i].GetType() != type) continue;
                    if (init) components[i].Init();
                    else components[i].DeInit();
                }
            }
        }
        finally
        {
            components.Clear();
            initDepth--;
        }
    }

    private void DebugReport()
    {
        if (!IsDebug) return;
        DebugArray = activeItems.ToArray();
        var text = new StringBuilder();
        foreach (var go in DebugArray)
            // The text form, spelled out: handed over as it is, an object would pick Append(bool) through its truth test.
            text.Append(debugItemsInUse.TryGetValue(go, out var t) ? t : 0f).Append(' ').Append(go.ToString()).Append('\n');
        if (GameManager.ShowDebugs) Debug.Log(text.ToString());
    }
}
