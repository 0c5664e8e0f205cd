using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>
/// Starts the item side of the game (registry, loadout, stores, sales) and applies the purchase rules: who may buy or
/// equip what, the discounted price, buying, giving, equipping and gems for missing money. Owns the two bought-items
/// stores (item ID to owned amount), one for money and one for gems. Main thread only.
/// </summary>
public sealed class ShopManager : Behaviour
{
    public const string BIKeysArrayName = "BoughtItemsKeys";
    public const string BIValuesArrayName = "BoughtItemsValues";
    public const string GemsPrefix = "Gems";

    private static ShopManager? instance;
    private static Engine? instanceEngine;

    public bool ShowDebug;
    /// <summary>A gem-priced, instantly equipped, unlimited money bonus that carries an exchange.</summary>
    public GameItemBonus? ExchangeItem;

    [NonSerialized] public GameItem? currentItem;
    [NonSerialized] public int gems, money;
    [NonSerialized] private bool inited;

    public static Dictionary<int, int> BoughtItemsCoins { get; private set; } = new();
    public static Dictionary<int, int> BoughtItemsGems { get; private set; } = new();

    /// <summary>The shop screen opened / closed: power-ups pause and resume.</summary>
    public static event Action? ShopOpeningEvent;
    public static event Action? ShopCloseningEvent;

    /// <summary>A purchase is reported here (the quest hub plugs itself in).</summary>
    public static Action? ShopEvents { get; set; }

    /// <summary>Each item bought, once it is given (the quest hub plugs itself in: a buy task waits for it).</summary>
    public static Action<GameItem>? ItemBought { get; set; }

    /// <summary>The selected item's panels changed; the shop screens refresh.</summary>
    public static event Action? InfoChanged;

    /// <summary>The exchange panel's texts: the missing money, the money offered and the gems asked.</summary>
    [NonSerialized] public string NeedMoneyText = "", MoneyText = "", GemText = "";
    [NonSerialized] public bool ExchangePanelOpen;

    public static bool IsOpen { get; private set; }

    /// <summary>The reset's owner of both stores.</summary>
    public static IProgressOwner ProgressOwner { get; } = new StoresOwner();

    public static ShopManager? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false } && instanceEngine == Engine.Current) return instance;
            instance = FindObjectOfType<ShopManager>();
            instanceEngine = Engine.Current;
            return instance;
        }
    }

    protected override void Awake() => Init();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        IsOpen = false;
    }

    public void Init()
    {
        if (inited) return;
        instance = this;
        instanceEngine = Engine.Current;
        var items = ItemsManager.Instance;
        items?.Init();
        (StuffManager.Instance ?? gameObject.AddComponent<StuffManager>()).Init();
        StuffManager.Abilities?.LoadAndEnable();
        LoadBI();
        SalesManager.Instance?.Init();
        inited = true;
        if (items != null)
            foreach (var item in items.Items.Values) item.UpdateItem();
    }

    public void Enable()
    {
        IsOpen = true;
        ShopOpeningEvent?.Invoke();
    }

    public void Disable()
    {
        IsOpen = false;
        ShopCloseningEvent?.Invoke();
    }

    // Stores.

    private static Dictionary<int, int> StoreOf(GameItem item) => item.ShopVariables.gemPrice ? BoughtItemsGems : BoughtItemsCoins;

    public static bool BoughtAlredy(GameItem gameItem) => StoreOf(gameItem).ContainsKey(gameItem.ID);

    public static bool BoughtAlredy(int gameItemID) =>
        ItemsManager.Instance?.GetItem(gameItemID) is { } item ? BoughtAlredy(item) : BoughtItemsCoins.ContainsKey(gameItemID) || BoughtItemsGems.ContainsKey(gameItemID);

    public int GetBIValue(int id, bool inGems)
    {
        if (!inited) LoadBI();
        var store = inGems ? BoughtItemsGems : BoughtItemsCoins;
        return store.TryGetValue(id, out var amount) ? amount : 0;
    }

    public void SetBIValue(int id, int value)
    {
        BoughtItemsCoins[id] = value;
        SaveBI();
    }

    public void DeleteFromBI(int id, bool fromGems)
    {
        (fromGems ? BoughtItemsGems : BoughtItemsCoins).Remove(id);
        SaveBI();
    }

    public static void ClearBI(bool coinsOnly)
    {
        BaseProfile.ClearArray(BIKeysArrayName);
        BaseProfile.ClearArray(BIValuesArrayName);
        BoughtItemsCoins = new Dictionary<int, int>();
        if (coinsOnly) return;
        BaseProfile.ClearArray(GemsPrefix + BIKeysArrayName);
        BaseProfile.ClearArray(GemsPrefix + BIValuesArrayName);
        BoughtItemsGems = new Dictionary<int, int>();
    }

    public static void LoadBI()
    {
        BoughtItemsCoins = Load(BIKeysArrayName, BIValuesArrayName);
        BoughtItemsGems = Load(GemsPrefix + BIKeysArrayName, GemsPrefix + BIValuesArrayName);
    }

    private static Dictionary<int, int> Load(string keysName, string valuesName)
    {
        var store = new Dictionary<int, int>();
        int[]? keys, values;
        try
        {
            keys = BaseProfile.ResolveArray<int>(keysName);
            values = BaseProfile.ResolveArray<int>(valuesName);
        }
        catch (Exception e)
        {
            // A broken element loses nothing on disk: the arrays stay as they are until the next purchase.
            Debug.Write(Platform.Diagnostics.LogLevel.Error, "Save", $"Bought items '{keysName}' could not be read: {e.Message}");
            return store;
        }
        if (keys == null || values == null) return store;
        for (int i = 0; i < keys.Length && i < values.Length; i++) store[keys[i]] = values[i];
        return store;
    }

    public static void SaveBI()
    {
        Save(BoughtItemsCoins, BIKeysArrayName, BIValuesArrayName);
        Save(BoughtItemsGems, GemsPrefix + BIKeysArrayName, GemsPrefix + BIValuesArrayName);
    }

    private static void Save(Dictionary<int, int> store, string keysName, string valuesName)
    {
        BaseProfile.StoreArray(store.Keys.ToArray(), keysName);
        BaseProfile.StoreArray(store.Values.ToArray(), valuesName);
    }

    public void SavePlayerInfo()
    {
        if (ShowDebug) Debug.Log("Saving player info");
        SaveBI();
    }

    // Purchase rules.

    /// <summary>price - price x sale / 100 in single precision, truncated toward zero.</summary>
    public static int DiscountedPrice(GameItem item)
    {
        int price = item.ShopVariables.price;
        float sale = SalesManager.GetSale(item.ID);
        return (int)(price - price * sale / 100f);
    }

    public bool ItemAvailableForBuy(GameItem item)
    {
        var shop = item.ShopVariables;
        if (BoughtAlredy(item))
        {
            return shop.MaxAmount switch
            {
                0 => item.CanBeBought,
                1 => false,
                _ => GetBIValue(item.ID, shop.gemPrice) + shop.PerStackAmount < shop.MaxAmount && item.CanBeBought,
            };
        }
        if (shop.playerLvl > PlayerInfoManager.Level || shop.VipLvl > PlayerInfoManager.VipLevel) return false;
        return item.CanBeBought;
    }

    public bool EnoughMoneyToBuyItem(GameItem item) =>
        (item.ShopVariables.gemPrice ? PlayerInfoManager.Gems : PlayerInfoManager.Money) >= DiscountedPrice(item);

    public bool ItemAvailableForEquip(GameItem item) => BoughtAlredy(item) && !item.ShopVariables.InstantEquip && item.CanBeEquiped;

    public bool Buy() => currentItem != null && Buy(currentItem);

    /// <summary>
    /// Takes the discounted price and gives the item; refused (nothing changes) when the item may not be bought or
    /// the player cannot pay, whoever calls. The counters are saved with the item, so a crash keeps both or neither.
    /// </summary>
    public bool Buy(GameItem item)
    {
        if (ShowDebug) Debug.Log($"try buy item {item.name}");
        if (!ItemAvailableForBuy(item) || !EnoughMoneyToBuyItem(item)) return false;
        int price = DiscountedPrice(item);
        var info = PlayerInfoManager.Instance;
        if (info == null) return false;
        if (item.ShopVariables.gemPrice)
        {
            info.SetInfoValue(PlayerInfoType.Gems, info.GetInfoValue(PlayerInfoType.Gems) - price);
        }
        else
        {
            info.SetInfoValue(PlayerInfoType.Money, info.GetInfoValue(PlayerInfoType.Money) - price);
            info.AddSpendMoney(-price);
        }
        ShopEvents?.Invoke();
        Give(item, true);
        info.SaveAllInfoValues();
        ItemBought?.Invoke(item);
        return true;
    }

    public void Give(GameItem item, bool onBuy)
    {
        var store = StoreOf(item);
        if (store.TryGetValue(item.ID, out var owned))
        {
            if (item.ShopVariables.MaxAmount == 1) return;
            store[item.ID] = owned + item.ShopVariables.PerStackAmount;
        }
        else
        {
            store[item.ID] = item.ShopVariables.PerStackAmount;
        }
        var stuff = StuffManager.Instance;
        if (item.ShopVariables.InstantEquip || stuff != null && stuff.CanEquipInstantly(item, onBuy)) Equip(item, true);
        item.OnBuy();
        SavePlayerInfo();
        UpdateInfo();
    }

    public void Equip() { if (currentItem != null) Equip(currentItem, false); }

    public void Equip(GameItem item, bool equipOnly)
    {
        StuffManager.Instance?.EquipItem(item, equipOnly);
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        if (currentItem == null) return;
        InfoChanged?.Invoke();
    }

    // Gems for missing money.

    public void OpenExchangePanel()
    {
        if (currentItem == null || currentItem.ShopVariables.gemPrice) return;
        int missing = DiscountedPrice(currentItem) - PlayerInfoManager.Money;
        int askGems = (int)MathF.Ceiling(missing / 100f);
        if (PlayerInfoManager.Gems < askGems) return;
        gems = askGems;
        money = askGems * 100;
        NeedMoneyText = "To buy this product you need " + missing + " money more";
        MoneyText = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GemText = gems.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ExchangePanelOpen = true;
    }

    public void CloseExchangePanel() => ExchangePanelOpen = false;

    public void Exchange()
    {
        if (ExchangeItem == null || PlayerInfoManager.Gems < gems) return;
        ExchangeItem.ShopVariables.price = gems;
        ExchangeItem.BonusValue = money;
        Buy(ExchangeItem);
    }

    private sealed class StoresOwner : IProgressOwner
    {
        public void ClearProgress() => ClearBI(false);
    }
}
