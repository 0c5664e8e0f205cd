using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// The one-time collectibles under one container: each point's element is collected once for the whole game, the
/// flags are stored as the bool array "Collections" (one per point, in hierarchy order), and a completed kind is
/// reported. A change in the number of points clears the flags, so the city keeps its points from build to build.
/// </summary>
public sealed class CollectionPickUpsManager : Behaviour
{
    public enum CollectionTypes { Glasses = 0, Pan = 1, MoneyBag = 2 }

    public delegate void OnElementTaken(CollectionTypes type);

    public const string CollectionsKey = "Collections";

    private static CollectionPickUpsManager? instance;
    private static Engine? instanceEngine;
    private static readonly CollectionTypes[] kinds = Enum.GetValues<CollectionTypes>();

    public bool restart;
    public Transform? collectionsContainer;

    [NonSerialized] public CollectionRespawner[] collectionRespauners = [];
    [NonSerialized] public bool[] collectinBools = [];
    [NonSerialized] public readonly Dictionary<GameObject, CollectionRespawner> pickUpRespawnerDict = new();
    [NonSerialized] public readonly Dictionary<CollectionRespawner, GameObject> respawnerPickUpDict = new();
    [NonSerialized] public readonly Dictionary<CollectionTypes, int> totalAmmount = new();
    [NonSerialized] public readonly Dictionary<CollectionTypes, int> countAmmount = new();
    [NonSerialized] public readonly List<Reward> RewardList = new();
    [NonSerialized] public Action? OnManagerInitAction;
    [NonSerialized] public OnElementTaken? OnElementTakenEvent;
    [NonSerialized] private bool initialized;

    /// <summary>A completed kind is reported here by its name (the quest hub plugs itself in).</summary>
    public static Action<string>? CollectionEvents { get; set; }

    public sealed class Reward(CollectionTypes type, int countForStart, Action actionForRewardDelegate)
    {
        public CollectionTypes collectionType = type;
        public int count = countForStart;
        public Action Action = actionForRewardDelegate;
    }

    public static CollectionPickUpsManager? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false } && instanceEngine == Engine.Current) return instance;
            instance = FindObjectOfType<CollectionPickUpsManager>();
            instanceEngine = Engine.Current;
            return instance;
        }
    }

    protected override void Awake()
    {
        instance = this;
        instanceEngine = Engine.Current;
    }

    protected override void Start() => Init();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Until achievements save them, the flags are stored when the game pauses or quits.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveCollections();
    }

    protected override void OnApplicationQuit() => SaveCollections();

    public void Init()
    {
        if (initialized) return;
        initialized = true;
        collectionRespauners = collectionsContainer != null ? collectionsContainer.GetComponentsInChildren<CollectionRespawner>(false) : [];
        if (restart) ResetCollections();
        collectinBools = new bool[collectionRespauners.Length];
        LoadCollections();
        for (int i = 0; i < collectionRespauners.Length; i++)
        {
            var point = collectionRespauners[i];
            point.SetCollectionRespawner();
            point.isTaken = collectinBools[i];
            // A point set up before the flags were read may hold an object it must not: put it away. One placed
            // before this manager was awake reports its object now.
            if (collectinBools[i]) point.Withdraw();
            else if (point.placed is { IsDestroyed: false } placed) OnPickupCreate(point, placed);
        }
        RefreshAmmount();
        AddRevard();
        OnManagerInitAction?.Invoke();
    }

    public void OnPickupCreate(CollectionRespawner respawner, GameObject? pickupObject)
    {
        if (pickupObject == null) return;
        if (respawnerPickUpDict.TryGetValue(respawner, out var old)) pickUpRespawnerDict.Remove(old);
        pickUpRespawnerDict[pickupObject] = respawner;
        respawnerPickUpDict[respawner] = pickupObject;
    }

    public void ElementWasTaken(GameObject elem)
    {
        if (!pickUpRespawnerDict.TryGetValue(elem, out var point)) return;
        int index = Array.IndexOf(collectionRespauners, point);
        if (index < 0) return;
        collectinBools[index] = true;
        // The object goes back to the pool as the pick-up ends; the point holds nothing from now on.
        point.placed = null;
        RefreshAmmount();
        var collectible = point.ObjectPrefab?.GetComponent<CollectionPickup>();
        if (collectible == null) return;
        var kind = collectible.CollectionType;
        PickUpManager.Messages?.Invoke(PickUpMessage.Collect, $"You have collected {countAmmount[kind]} / {totalAmmount[kind]} of {kind}");
        OnElementTakenEvent?.Invoke(kind);
        foreach (var reward in RewardList)
            if (reward.collectionType == kind && countAmmount[kind] == reward.count) reward.Action();
    }

    public void SaveCollections()
    {
        if (collectionRespauners.Length == 0) return;
        BaseProfile.StoreArray(collectinBools, CollectionsKey);
    }

    public void LoadCollections()
    {
        int n = collectionRespauners.Length;
        if (n == 0) return;
        bool[]? stored = Read();
        if (stored == null)
        {
            BaseProfile.StoreArray(collectinBools, CollectionsKey);
            stored = Read();
        }
        else if (stored.Length != n)
        {
            BaseProfile.StoreArray(new bool[n], CollectionsKey);
            stored = Read();
        }
        if (stored != null && stored.Length == n) collectinBools = stored;
    }

    private static bool[]? Read()
    {
        try
        {
            return BaseProfile.ResolveArray<bool>(CollectionsKey);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void ResetCollections() => BaseProfile.StoreArray(new bool[collectionRespauners.Length], CollectionsKey);

    public void RefreshAmmount()
    {
        foreach (var kind in kinds)
        {
            int total = 0, count = 0;
            for (int i = 0; i < collectionRespauners.Length; i++)
            {
                var c = collectionRespauners[i].ObjectPrefab?.GetComponent<CollectionPickup>();
                if (c == null || c.CollectionType != kind) continue;
                total++;
                if (collectinBools[i]) count++;
            }
            totalAmmount[kind] = total;
            countAmmount[kind] = count;
        }
        for (int i = 0; i < collectionRespauners.Length; i++)
            if (collectinBools[i]) collectionRespauners[i].isTaken = true;
    }

    public void AddRevard()
    {
        foreach (var kind in kinds)
        {
            var name = kind.ToString();
            RewardList.Add(new Reward(kind, totalAmmount[kind], () => CollectionEvents?.Invoke(name)));
        }
    }
}
