using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>
/// The player's counters: money, gems, experience, level, VIP level, upgrade points and the lifetime totals. Each is
/// saved under its type's name + "PlayerInfo" once it has grown enough, and all of them when a game or menu scene
/// unloads, when the app is paused or quits and when the pause panel opens. One instance survives scene loads;
/// later copies destroy themselves. Main thread only.
/// </summary>
public sealed class PlayerInfoManager : Behaviour, IPlayerCounters
{
    public delegate void OnInfoValueChanged(int newValue);

    public const int UniversalMaxValue = 1000000;
    public const int MoneyMaxValue = 2147000000;
    public const int VipLvLmaxValue = 10;
    public const int LevelMaxValue = 50;
    public const int MoneyVipMultipler = 10;
    public const int ExpVipMultipler = 20;
    public const string SavedInfoSubstring = "PlayerInfo";

    private static PlayerInfoManager? instance;
    private static Engine? instanceEngine;
    private static readonly PlayerInfoType[] types = Enum.GetValues<PlayerInfoType>();

    public static readonly Dictionary<PlayerInfoType, InfoItem> ItemDefaultValues = new()
    {
        [PlayerInfoType.Money] = new InfoItem(0, 0, MoneyMaxValue, 1000, MoneyVipMultipler),
        [PlayerInfoType.Experience] = new InfoItem(0, 0, UniversalMaxValue, 1000, ExpVipMultipler),
        [PlayerInfoType.LvL] = new InfoItem(1, 1, LevelMaxValue, 1, 1f),
        [PlayerInfoType.VipLvL] = new InfoItem(0, 0, VipLvLmaxValue, 1, 1f),
        [PlayerInfoType.TotalSpentMoney] = new InfoItem(0, -UniversalMaxValue, UniversalMaxValue, 1000, 0f),
    };

    /// <summary>The counters a progress reset keeps.</summary>
    public static readonly PlayerInfoType[] NotClearedInfo =
        [PlayerInfoType.AllReceivedGems, PlayerInfoType.TotalReceivedMoney, PlayerInfoType.TotalSpentMoney, PlayerInfoType.TotalTimeInGame];

    [NonSerialized] public readonly Dictionary<PlayerInfoType, InfoItem> InfoItems = new();
    [NonSerialized] private readonly Dictionary<PlayerInfoType, List<OnInfoValueChanged?>> infoEvents = new();
    [NonSerialized] private Action<Scene, LoadSceneMode>? onLoaded;
    [NonSerialized] private Action<Scene>? onUnloaded;
    [NonSerialized] private bool totalsRegistered;

    /// <summary>The manager of the running engine, or null before one exists.</summary>
    public static PlayerInfoManager? Instance =>
        instance is { IsDestroyed: false } && instanceEngine == Engine.Current ? instance : null;

    /// <summary>The VIP level now in force (0 without a manager).</summary>
    public static int CurrentVipLevel => Instance?.GetInfoValue(PlayerInfoType.VipLvL) ?? 0;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        instanceEngine = Engine.Current;
        DontDestroyOnLoad(gameObject);
        ProgressOwners.PlayerCounters = this;
        onLoaded = OnSceneLoaded;
        onUnloaded = OnSceneUnloaded;
        SceneManager.sceneLoaded += onLoaded;
        SceneManager.sceneUnloaded += onUnloaded;
        InitInfoDictionary();
        if (IsGameOrMenu(gameObject.scene)) RegisterTotals();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        if (onLoaded != null) SceneManager.sceneLoaded -= onLoaded;
        if (onUnloaded != null) SceneManager.sceneUnloaded -= onUnloaded;
        if (ProgressOwners.PlayerCounters == this) ProgressOwners.PlayerCounters = null;
        instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveAllInfoValues();
    }

    protected override void OnApplicationQuit()
    {
        BeforeQuit?.Invoke();
        SaveAllInfoValues();
    }

    /// <summary>Runs before the save at quit (the hero's weapon controller gives back its cartridge).</summary>
    public static Action? BeforeQuit { get; set; }

    private static bool IsGameOrMenu(Scene? scene) => scene?.name is "Game" or "Menu";

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (IsGameOrMenu(scene) && !totalsRegistered) RegisterTotals();
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (!IsGameOrMenu(scene)) return;
        foreach (var list in infoEvents.Values) list.Clear();
        totalsRegistered = false;
        SaveAllInfoValues();
    }

    private void RegisterTotals()
    {
        totalsRegistered = true;
        AddOnValueChangedEvent(PlayerInfoType.Gems, _ =>
        {
            int change = InfoItems[PlayerInfoType.Gems].GetLastValueChange();
            if (change >= 1) ChangeInfoValue(PlayerInfoType.AllReceivedGems, change, false);
        });
        AddOnValueChangedEvent(PlayerInfoType.Money, _ =>
        {
            int change = InfoItems[PlayerInfoType.Money].GetLastValueChange();
            if (change >= 0) ChangeInfoValue(PlayerInfoType.TotalReceivedMoney, change, false);
        });
    }

    // Built once: a counter is saved on every pick-up and kill.
    private static readonly Dictionary<PlayerInfoType, string> keys = types.ToDictionary(t => t, t => t + SavedInfoSubstring);

    public static string KeyOf(PlayerInfoType type) => keys.TryGetValue(type, out var key) ? key : type + SavedInfoSubstring;

    /// <summary>Every counter from the profile (a missing key is stored with the start value), clamped.</summary>
    public void InitInfoDictionary()
    {
        foreach (var type in types)
        {
            var template = ItemDefaultValues.TryGetValue(type, out var d) ? d : new InfoItem();
            var item = new InfoItem(template);
            InfoItems[type] = item;
            int stored = BaseProfile.ResolveValue(KeyOf(type), template.currentValue);
            item.currentValue = Math.Clamp(stored, item.minValue, item.maxValue);
            item.lastSavedValue = item.currentValue;
        }
    }

    private InfoItem Item(PlayerInfoType type)
    {
        if (!InfoItems.TryGetValue(type, out var item))
        {
            item = new InfoItem(ItemDefaultValues.TryGetValue(type, out var d) ? d : new InfoItem());
            InfoItems[type] = item;
        }
        return item;
    }

    public int GetInfoValue(PlayerInfoType type) => Item(type).Value;

    public int GetMaxValue(PlayerInfoType type) => Item(type).GetMaxValue();

    /// <summary>The bonus percent now in force for the counter.</summary>
    public float GetVipMult(PlayerInfoType type) => Item(type).GetVipMult() * GetInfoValue(PlayerInfoType.VipLvL);

    public void SetInfoValue(PlayerInfoType type, int value)
    {
        Item(type).Value = value;
        CallChangeEvents(type);
    }

    /// <summary>The way rewards, pick-ups, kills and quests pay the player.</summary>
    public void ChangeInfoValue(PlayerInfoType infoType, int amount, bool useVipMultipler)
    {
        Item(infoType).ChangeCurrentValue(amount, useVipMultipler, GetInfoValue(PlayerInfoType.VipLvL));
        CallChangeEvents(infoType);
    }

    /// <summary>Appends a listener (no duplicate check); the lists empty when a game or menu scene unloads.</summary>
    public void AddOnValueChangedEvent(PlayerInfoType type, OnInfoValueChanged listener)
    {
        if (!infoEvents.TryGetValue(type, out var list)) infoEvents[type] = list = new List<OnInfoValueChanged?>();
        list.Add(listener);
    }

    public void AddSpendMoney(int amount) => ChangeInfoValue(PlayerInfoType.TotalSpentMoney, amount, false);

    public void CallChangeEvents(PlayerInfoType type)
    {
        SaveItemInfoValue(type);
        if (!infoEvents.TryGetValue(type, out var list)) return;
        int value = GetInfoValue(type);
        // A listener may register another one; only those present now are called.
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) list[i]?.Invoke(value);
    }

    public void SaveItemInfoValue(PlayerInfoType type)
    {
        var item = Item(type);
        if (!item.AvaibleToSave()) return;
        BaseProfile.StoreValue(item.Value, KeyOf(type));
        item.OnValueSave();
    }

    /// <summary>Stores every counter as it is now (the threshold marks stay).</summary>
    public void SaveAllInfoValues()
    {
        if (Instance != this) return;
        foreach (var type in types) BaseProfile.StoreValue(Item(type).Value, KeyOf(type));
    }

    /// <summary>The progress reset of the counters: the lifetime totals stay, the gems become all gems ever received.</summary>
    public static void ClearPlayerInfo()
    {
        foreach (var type in types)
            if (Array.IndexOf(NotClearedInfo, type) < 0) BaseProfile.ClearValue(KeyOf(type));
        BaseProfile.StoreValue(BaseProfile.ResolveValue(KeyOf(PlayerInfoType.AllReceivedGems), 0), KeyOf(PlayerInfoType.Gems));
        Instance?.InitInfoDictionary();
    }

    void IProgressOwner.ClearProgress() => ClearPlayerInfo();

    private static int Get(PlayerInfoType type) => Instance?.GetInfoValue(type) ?? 0;

    private static void Set(PlayerInfoType type, int value) => Instance?.SetInfoValue(type, value);

    public static int Money { get => Get(PlayerInfoType.Money); set => Set(PlayerInfoType.Money, value); }
    public static int Gems { get => Get(PlayerInfoType.Gems); set => Set(PlayerInfoType.Gems, value); }
    public static int AllRecievedGems { get => Get(PlayerInfoType.AllReceivedGems); set => Set(PlayerInfoType.AllReceivedGems, value); }
    public static int Experience { get => Get(PlayerInfoType.Experience); set => Set(PlayerInfoType.Experience, value); }
    public static int Level { get => Instance?.GetInfoValue(PlayerInfoType.LvL) ?? 1; set => Set(PlayerInfoType.LvL, value); }
    public static int VipLevel { get => Get(PlayerInfoType.VipLvL); set => Set(PlayerInfoType.VipLvL, value); }
    public static int UpgradePoints { get => Get(PlayerInfoType.UpgradePoints); set => Set(PlayerInfoType.UpgradePoints, value); }
    public static int TotalReceivedMoney { get => Get(PlayerInfoType.TotalReceivedMoney); set => Set(PlayerInfoType.TotalReceivedMoney, value); }
    public static int TotalSpentMoney { get => Get(PlayerInfoType.TotalSpentMoney); set => Set(PlayerInfoType.TotalSpentMoney, value); }
    public static int TotalTimeInGame { get => Get(PlayerInfoType.TotalTimeInGame); set => Set(PlayerInfoType.TotalTimeInGame, value); }

    int IPlayerCounters.Money { get => Money; set => Money = value; }
    int IPlayerCounters.Experience { get => Experience; set => Experience = value; }
    int IPlayerCounters.UpgradePoints { get => UpgradePoints; set => UpgradePoints = value; }
}
