/*
 * Runs the shop from start-up to purchase. Init loads the stores and starts the managers the rules
 * rely on, then indexes the screen's entries by item type in ShopStuff. A tap goes through
 * ChangeCategory or SelectItem, which set currentItem, and UpdateInfo then derives the buy panel,
 * equip button and information panel from it. Buy checks the rules and takes the price, Give
 * writes the store, equips where needed and saves. The stores are static and shared by all
 * callers, while the selection belongs to the instance.
 */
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

    /// <summary>
    /// The cached instance is tied to the engine it was found under, so a lookup under another
    /// engine searches again.
    /// </summary>
    private static ShopManager? instance;
    private static Engine? instanceEngine;

    public bool ShowDebug;
    /// <summary>A gem-priced, instantly equipped, unlimited money bonus that carries an exchange.</summary>
    public GameItemBonus? ExchangeItem;

    public ShopLinks Links = new();
    public ShopIcons ShopIcons = new();
    /// <summary>Templates of an entry, a category button and a category container (a scroll view).</summary>
    public GameObject? BlankElement, BlankCategory, BlankContainer;
    /// <summary>The item hierarchy the screen is built from.</summary>
    public Transform? GameItemsHierarhy;

    /// <summary>The selected item (the selected entry's item, or one the rules were asked about).</summary>
    [NonSerialized] public GameItem? currentItem;
    [NonSerialized] public ShopCategory? activeCategory;
    /// <summary>The selected entry of the grid.</summary>
    [NonSerialized] public ShopItem? currentEntry;
    /// <summary>
    /// Stays set after CloseDialogPanel, which only deactivates the object; DialogOpen therefore
    /// tests activity and not just null.
    /// </summary>
    [NonSerialized] public ShopDialogPanel? currDialogPanel;
    /// <summary>The selected entry was selected by the tap before.</summary>
    [NonSerialized] public bool selected;
    /// <summary>
    /// Index of the built screen: division type, then category button, then its entries. It is a
    /// snapshot, so code that changes the buttons must refill it with FillShopStuffDictionary.
    /// </summary>
    [NonSerialized] public Dictionary<ItemsTypes, Dictionary<ShopCategory, List<ShopItem>>> ShopStuff = new();
    /// <summary>
    /// The offer worked out by OpenExchangePanel and consumed by Exchange, at 100 money for each
    /// gem.
    /// </summary>
    [NonSerialized] public int gems, money;
    [NonSerialized] private bool inited;

    /// <summary>
    /// LoadBI and ClearBI replace these dictionaries with new objects, so a reference kept across
    /// such a call goes stale; read the property again each time.
    /// </summary>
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

    /// <summary>The shop screen is on: its category bar is shown (without a screen, between Enable and Disable).</summary>
    public static bool IsOpen => Instance is { } shop && (shop.Links.Categories != null ? shop.Links.Categories.gameObject.activeInHierarchy : shop.open);

    /// <summary>
    /// Stands in for the category bar in IsOpen when Links.Categories is null, as in a game run
    /// without a screen.
    /// </summary>
    [NonSerialized] private bool open;

    /// <summary>The reset's owner of both stores.</summary>
    public static IProgressOwner ProgressOwner { get; } = new StoresOwner();

    public static ShopManager? Instance
    {
        get
        {
            // A null result is not remembered as final: as long as no manager is found, each read
            // searches the scene again.
            if (instance is { IsDestroyed: false } && instanceEngine == Engine.Current) return instance;
            instance = FindObjectOfType<ShopManager>();
            instanceEngine = Engine.Current;
            return instance;
        }
    }

    protected override void Awake() => Init();

    protected override void OnDestroy()
    {
        // Another ShopManager going away must not clear the cache of the one in use.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The order matters: the registry comes up before the loadout, and stores and sales are in
    /// place before items update themselves and the panels and index are prepared. A second call
    /// returns at once.
    /// </summary>
    public void Init()
    {
        if (inited) return;
        // Set before the other managers start, so that a lookup of Instance during their start-up
        // finds this object without a search.
        instance = this;
        instanceEngine = Engine.Current;
        LoadPreviewRoom();
        var items = ItemsManager.Instance;
        items?.Init();
        (StuffManager.Instance ?? gameObject.AddComponent<StuffManager>()).Init();
        StuffManager.Abilities?.LoadAndEnable();
        LoadBI();
        SalesManager.Instance?.Init();
        DailyBonusesManager.Instance?.Init();
        // Until this is set, GetBIValue reloads both stores from the profile on each call; the
        // item updates below already read the loaded ones.
        inited = true;
        if (items != null)
            foreach (var item in items.Items.Values) item.UpdateItem();
        Links.InfoPanelManager?.Init();
        FillShopStuffDictionary();
    }

    /// <summary>The preview room loads beside the game scene; a build without the room plays on without it.</summary>
    public static string PreviewRoomScene = "ShopRoom";

    private void LoadPreviewRoom()
    {
        // Additive loading leaves the game scene in place, and the check by name keeps a second
        // Init, for example from a new manager, from loading the room twice.
        if (!SceneManager.IsRegistered(PreviewRoomScene) || SceneManager.GetSceneByName(PreviewRoomScene) != null) return;
        SceneManager.LoadSceneAsync(PreviewRoomScene, LoadSceneMode.Additive);
    }

    /// <summary>The screen opened: power-ups pause, the room shows, the first category and its first entry are selected.</summary>
    public void Enable()
    {
        open = true;
        ShopOpeningEvent?.Invoke();
        if (Links.Categories == null) return;
        for (int i = 0; i < Links.Categories.childCount; i++)
        {
            var child = Links.Categories.GetChild(i);
            // Hidden buttons are passed over, so the shop opens on the first category the player
            // can see.
            if (!child.gameObject.activeSelf || child.GetComponent<ShopCategory>() is not { } category) continue;
            ChangeCategory(category);
            return;
        }
    }

    public void Disable()
    {
        // The dialog is closed first, so listeners of the closing event already see DialogOpen as
        // false.
        CloseDialogPanel();
        open = false;
        ShopCloseningEvent?.Invoke();
    }

    // The screen.

    private void FillShopStuffDictionary()
    {
        ShopStuff = new Dictionary<ItemsTypes, Dictionary<ShopCategory, List<ShopItem>>>();
        if (Links.Categories == null) return;
        for (int i = 0; i < Links.Categories.childCount; i++)
        {
            var child = Links.Categories.GetChild(i);
            // A button without a GameItem has no type to be filed under and stays out of the
            // index.
            if (child.GetComponent<ShopCategory>() is not { GameItem: { } division } category) continue;
            if (!ShopStuff.TryGetValue(division.Type, out var byCategory)) ShopStuff[division.Type] = byCategory = new Dictionary<ShopCategory, List<ShopItem>>();
            if (!byCategory.TryGetValue(category, out var entries)) byCategory[category] = entries = new List<ShopItem>();
            // A category without content keeps its empty list, so GetShopCategores still returns
            // it. Inactive entries are indexed too, unlike in ChangeCategory, which skips them.
            if (category.Content is not { } content) continue;
            for (int e = 0; e < content.childCount; e++)
                if (content.GetChild(e).GetComponent<ShopItem>() is { } entry) entries.Add(entry);
        }
    }

    public void ChangeCategory(ShopCategory category)
    {
        // The old category is switched off before the new one is switched on, so choosing the
        // active category again leaves it visible.
        if (activeCategory != null)
        {
            activeCategory.Container?.SetActive(false);
            if (activeCategory.Back != null) activeCategory.Back.sprite = ShopIcons.ShopCategoryOff;
        }
        category.Container?.SetActive(true);
        activeCategory = category;
        if (category.Back != null) category.Back.sprite = ShopIcons.ShopCategoryOn;
        if (category.Content is not { } content) return;
        for (int i = 0; i < content.childCount; i++)
        {
            var child = content.GetChild(i);
            if (!child.gameObject.activeSelf || child.GetComponent<ShopItem>() is not { } entry) continue;
            SelectItem(entry);
            return;
        }
        // Every entry hidden: nothing is selected, so no earlier selection's panels may stay behind.
        if (currentEntry != null && currentEntry.Back != null) currentEntry.Back.sprite = ShopIcons.ShopButtonOff;
        currentEntry = null;
        currentItem = null;
        selected = false;
        Links.BuyPanel?.SetActive(false);
        Links.EquipButton?.SetActive(false);
        Links.InfoPanelManager?.BlockedItemPanel?.SetActive(false);
    }

    /// <summary>
    /// Marks the entry, previews its item and refreshes the panels. An entry without an item is
    /// ignored and the earlier selection stays.
    /// </summary>
    public void SelectItem(ShopItem item)
    {
        if (item.GameItem is not { } gameItem) return;
        // Must be compared before currentEntry is overwritten below, or each tap would look like a
        // repeated one.
        bool same = item == currentEntry;
        if (currentEntry != null && currentEntry.Back != null) currentEntry.Back.sprite = ShopIcons.ShopButtonOff;
        currentEntry = item;
        currentItem = gameItem;
        if (item.Back != null) item.Back.sprite = ShopIcons.ShopItemOn;
        gameItem.UpdateItem();
        // Repeated taps on a skin alternate: the first calls ShowItem with false and sets
        // selected, the second calls it with true and clears selected, the third is like the first
        // again. Other items take the else branch each time.
        if (selected && same && gameItem is GameItemSkin)
        {
            PreviewManager.Instance?.ShowItem(gameItem, true);
            selected = false;
        }
        else
        {
            PreviewManager.Instance?.ShowItem(gameItem, false);
            selected = true;
        }
        if (ShowDebug) Debug.Log($"item selected {item.name}");
        // A free item is given on selection without going through Buy, so neither ShopEvents nor
        // ItemBought fires. The test uses the undiscounted price: an item that only a sale brings
        // to 0 still has to be bought. Give refreshes the panels itself, hence the else.
        if (gameItem.ShopVariables.price == 0 && ItemAvailableForBuy(gameItem)) Give(gameItem, false);
        else UpdateInfo();
    }

    /// <summary>The first entry of that type's categories whose item is a <typeparamref name="T"/> matching the parameters.</summary>
    public bool GetShopItemByType<T>(ItemsTypes itemType, out ShopItem? item, out ShopCategory? category, params object[] parametrs) where T : GameItem
    {
        item = null;
        category = null;
        // Both results are null whenever the method returns false, so callers can test either the
        // result or the values.
        if (!ShopStuff.TryGetValue(itemType, out var byCategory)) return false;
        foreach (var (c, entries) in byCategory)
            foreach (var e in entries)
            {
                if (e.GameItem is not T found || !found.SameParametrWithOther(parametrs)) continue;
                item = e;
                category = c;
                return true;
            }
        return false;
    }

    /// <summary>
    /// The category buttons and the grids from the item hierarchy: each division a category, each item below it that
    /// is neither a division nor hidden an entry of it.
    /// </summary>
    public void GenerateUI()
    {
        // All templates and parents are checked before anything is cleared, so an incomplete setup
        // leaves the existing screen untouched.
        if (Links.Categories == null || Links.Elements == null || BlankCategory == null || BlankContainer == null || BlankElement == null) return;
        ClearPlaceholder(Links.Categories);
        ClearPlaceholder(Links.Elements);
        var root = GameItemsHierarhy ?? ItemsManager.Instance?.transform;
        if (root == null) return;
        // The search includes inactive objects. As it also goes through nested divisions, an item
        // in division B inside division A gets an entry in both.
        foreach (var item in root.GetComponentsInChildren<GameItem>(true))
        {
            if (!item.ShopVariables.isDivision || item.ShopVariables.HideInShop) continue;
            var category = CreateShopCategory(item);
            if (category.Content is not { } content) continue;
            foreach (var inner in item.GetComponentsInChildren<GameItem>(true))
                if (!inner.ShopVariables.isDivision && !inner.ShopVariables.HideInShop) CreateShopItem(inner, content);
        }
        Debug.Log("Shop UI is generated");
        // The index follows the screen it was built from.
        FillShopStuffDictionary();
    }

    private ShopCategory CreateShopCategory(GameItem item)
    {
        var button = Instantiate(BlankCategory!, Links.Categories);
        button.name = item.name;
        button.transform.localScale = System.Numerics.Vector3.One;
        button.SetActive(true);
        var container = Instantiate(BlankContainer!, Links.Elements);
        container.name = item.name;
        container.transform.localScale = System.Numerics.Vector3.One;
        var category = button.GetComponent<ShopCategory>() ?? button.AddComponent<ShopCategory>();
        // The item and container are assigned before SetUP, which works from them; called earlier
        // it would have no item to take the icon from.
        category.GameItem = item;
        category.Container = container;
        category.SetUP();
        return category;
    }

    private void CreateShopItem(GameItem item, Transform content)
    {
        var entry = Instantiate(BlankElement!, content);
        entry.name = item.name;
        entry.transform.localScale = System.Numerics.Vector3.One;
        entry.SetActive(true);
        var shopItem = entry.GetComponent<ShopItem>() ?? entry.AddComponent<ShopItem>();
        shopItem.GameItem = item;
        shopItem.SetUP();
    }

    public static void ClearPlaceholder(Transform transform)
    {
        // Walks backwards because detaching a child shortens the list; going forwards would skip
        // every second child.
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).gameObject;
            // Detached before it is destroyed, so childCount is already right when new children
            // are added and the index is rebuilt.
            child.transform.SetParent(null, false);
            DestroyImmediate(child);
        }
    }

    public IEnumerable<ShopCategory> GetShopCategores() => ShopStuff.Values.SelectMany(c => c.Keys);

    /// <summary>
    /// Finds an entry by item ID across all types and categories with a full scan. An item listed
    /// under several categories yields the first one met, and entries without an item never match.
    /// </summary>
    public bool GetShopItem(int id, out ShopItem? item, out ShopCategory? category)
    {
        foreach (var byCategory in ShopStuff.Values)
            foreach (var (c, entries) in byCategory)
                foreach (var e in entries)
                    if (e.GameItem?.ID == id)
                    {
                        item = e;
                        category = c;
                        return true;
                    }
        item = null;
        category = null;
        return false;
    }

    public void JumpToMoneyCategory()
    {
        if (!GetShopItemByType<GameItemBonus>(ItemsTypes.Bonus, out var item, out var category, BonusTypes.Money) || item == null || category == null) return;
        // ChangeCategory selects the category's first visible entry, so the money entry has to be
        // selected after it.
        ChangeCategory(category);
        SelectItem(item);
    }

    /// <summary>
    /// Exactly one of the buy and exchange buttons is switched on, depending on whether the player
    /// can pay; the panel around them follows availability. The price shown is the discounted one
    /// that Buy takes.
    /// </summary>
    public void ManageBuyPanel(bool itemIsAvailableForBuy, bool enoughtMoney)
    {
        Links.BuyPanel?.SetActive(itemIsAvailableForBuy);
        Links.BuyButton?.SetActive(enoughtMoney);
        Links.OpenExchangePanelButton?.SetActive(!enoughtMoney);
        if (currentItem == null) return;
        if (Links.Price != null)
        {
            Links.Price.color = enoughtMoney ? ShopIcons.AvailablePriceColor : ShopIcons.NotAvailablePriceColor;
            Links.Price.text = DiscountedPrice(currentItem).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Links.PriceIcon != null) Links.PriceIcon.sprite = currentItem.ShopVariables.gemPrice ? ShopIcons.Gems : ShopIcons.Money;
    }

    public void ManageEquipButton(bool interactable, bool alreadyEquiped)
    {
        if (Links.EquipButton == null) return;
        if (Links.EquipButton.GetComponent<Platform.UI.Image>() is { } picture) picture.sprite = alreadyEquiped ? ShopIcons.Unequip : ShopIcons.Equip;
        Links.EquipButton.SetActive(interactable);
    }

    public void OpenDialogPanel(GameItem item)
    {
        // The first dialog that lists the item's type wins; if none does, nothing opens and
        // currDialogPanel keeps its value.
        foreach (var dialog in Links.DialogPanelPrefabs)
        {
            if (dialog == null || Array.IndexOf(dialog.DialogPanelTypes, item.Type) < 0) continue;
            Links.DialogPanelPlaceholder?.gameObject.SetActive(true);
            currDialogPanel = dialog;
            dialog.gameObject.SetActive(true);
            UpdateDialogPanel(item);
            return;
        }
    }

    public void UpdateDialogPanel(GameItem? item) => currDialogPanel?.UpdatePanel(item);

    public void CloseDialogPanel()
    {
        currDialogPanel?.gameObject.SetActive(false);
        Links.DialogPanelPlaceholder?.gameObject.SetActive(false);
    }

    /// <summary>A slot dialog is on the screen.</summary>
    public bool DialogOpen => currDialogPanel is { gameObject.activeInHierarchy: true };

    // Stores.

    private static Dictionary<int, int> StoreOf(GameItem item) => item.ShopVariables.gemPrice ? BoughtItemsGems : BoughtItemsCoins;

    /// <summary>
    /// Ownership is the presence of the ID in the store, whatever the amount: an entry of 0 still
    /// counts as bought. Use DeleteFromBI to take an item away.
    /// </summary>
    public static bool BoughtAlredy(GameItem gameItem) => StoreOf(gameItem).ContainsKey(gameItem.ID);

    /// <summary>
    /// An ID the registry does not know has no price kind to choose a store by, so either store
    /// counts.
    /// </summary>
    public static bool BoughtAlredy(int gameItemID) =>
        ItemsManager.Instance?.GetItem(gameItemID) is { } item ? BoughtAlredy(item) : BoughtItemsCoins.ContainsKey(gameItemID) || BoughtItemsGems.ContainsKey(gameItemID);

    public int GetBIValue(int id, bool inGems)
    {
        // Lets other managers ask for amounts while Init has not finished, before the stores have
        // been read there.
        if (!inited) LoadBI();
        var store = inGems ? BoughtItemsGems : BoughtItemsCoins;
        return store.TryGetValue(id, out var amount) ? amount : 0;
    }

    /// <summary>
    /// Writes the money store only and overwrites the amount instead of adding to it; both stores
    /// are then saved.
    /// </summary>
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

    /// <summary>
    /// Clears the saved arrays along with the memory, so a later LoadBI does not bring the items
    /// back. With coinsOnly the gems store keeps both its saved and its loaded contents.
    /// </summary>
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
        // One array without the other cannot be paired, so the store starts empty.
        if (keys == null || values == null) return store;
        // Keys and values are paired by index and surplus elements are dropped: keys 5, 9 with the
        // single value 1 give only item 5 with amount 1. If a key appears twice, the later value
        // wins.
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
        // A dictionary lists its Keys and Values in the same order, which keeps the two arrays
        // aligned as long as the store is not changed between these calls.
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
        // A price of 99 with a sale of 10 gives 99 - 9.9 = 89.1, so 89 is charged. Display,
        // affordability check and charge all call this method, which keeps them in agreement.
        return (int)(price - price * sale / 100f);
    }

    public bool ItemAvailableForBuy(GameItem item)
    {
        var shop = item.ShopVariables;
        // The level and VIP checks further down apply to the first purchase only; an owned item is
        // judged by its amount and CanBeBought.
        if (BoughtAlredy(item))
        {
            // 0 leaves the decision to CanBeBought alone, and 1 refuses any further copy.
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

    /// <summary>
    /// Instantly equipped items are put to use by Give, so they are never offered for equipping by
    /// hand.
    /// </summary>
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
        // Checked before anything changes, so a missing player record refuses the purchase without
        // a charge or a gift.
        if (info == null) return false;
        if (item.ShopVariables.gemPrice)
        {
            info.SetInfoValue(PlayerInfoType.Gems, info.GetInfoValue(PlayerInfoType.Gems) - price);
        }
        else
        {
            info.SetInfoValue(PlayerInfoType.Money, info.GetInfoValue(PlayerInfoType.Money) - price);
            // Only purchases paid with money are reported here, with the price negated; gem
            // purchases are not.
            info.AddSpendMoney(-price);
        }
        // Fires after the charge but before the item is in the store. A listener that needs to see
        // the item as owned belongs on ItemBought, which runs after Give and the save.
        ShopEvents?.Invoke();
        Give(item, true);
        info.SaveAllInfoValues();
        ItemBought?.Invoke(item);
        return true;
    }

    /// <summary>
    /// Adds the item without checking price, level or amount; callers such as Buy and SelectItem do
    /// that first. Also usable for gifts, with onBuy false.
    /// </summary>
    public void Give(GameItem item, bool onBuy)
    {
        var store = StoreOf(item);
        if (store.TryGetValue(item.ID, out var owned))
        {
            // A single copy already owned ends the call here: no equipping, no OnBuy, no save and
            // no refresh.
            if (item.ShopVariables.MaxAmount == 1) return;
            // Counts in stacks: with PerStackAmount 5, an owned 5 becomes 10.
            store[item.ID] = owned + item.ShopVariables.PerStackAmount;
        }
        else
        {
            store[item.ID] = item.ShopVariables.PerStackAmount;
        }
        var stuff = StuffManager.Instance;
        // The && binds tighter than the ||, so InstantEquip decides alone and CanEquipInstantly is
        // asked only when a loadout exists. The store is already written, so the refresh inside
        // Equip sees the item as owned.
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
        // Refreshes the selected item, which need not be the one just bought or equipped. With no
        // selection, InfoChanged does not fire either.
        if (currentItem == null) return;
        bool available = ItemAvailableForBuy(currentItem);
        bool equipped = StuffManager.AlredyEquiped(currentItem);
        ManageBuyPanel(available, EnoughMoneyToBuyItem(currentItem));
        // The equip button is held back while the item can still be bought, so a stackable item
        // offers buying first.
        ManageEquipButton(ItemAvailableForEquip(currentItem) && !available, equipped);
        // The second argument is ownership, not whether the item can be bought; it decides whether
        // the lock may appear.
        Links.InfoPanelManager?.ShowItemInfo(currentItem, BoughtAlredy(currentItem));
        InfoChanged?.Invoke();
    }

    // Gems for missing money.

    public void OpenExchangePanel()
    {
        // Gems are only exchanged for money, so a gem-priced item has nothing to offer here.
        if (currentItem == null || currentItem.ShopVariables.gemPrice) return;
        int missing = DiscountedPrice(currentItem) - PlayerInfoManager.Money;
        // Rounded up so the money offered covers the gap: price 250 with 30 in hand leaves 220
        // missing, which asks 3 gems for 300 money. The division has to be in floating point, as
        // 220 / 100 in integers would lose the remainder.
        int askGems = (int)MathF.Ceiling(missing / 100f);
        // Too few gems leaves the previous offer, the texts and ExchangePanelOpen unchanged.
        if (PlayerInfoManager.Gems < askGems) return;
        gems = askGems;
        money = askGems * 100;
        NeedMoneyText = "To buy this product you need " + missing + " money more";
        MoneyText = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GemText = gems.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ExchangePanelOpen = true;
    }

    public void CloseExchangePanel() => ExchangePanelOpen = false;

    /// <summary>
    /// Writes the current offer into ExchangeItem and buys it through the normal rules, so
    /// availability, sales, events and saving apply as for any item. The selected item itself is
    /// not bought; that takes another Buy.
    /// </summary>
    public void Exchange()
    {
        if (ExchangeItem == null || PlayerInfoManager.Gems < gems) return;
        ExchangeItem.ShopVariables.price = gems;
        ExchangeItem.BonusValue = money;
        Buy(ExchangeItem);
    }

    private sealed class StoresOwner : IProgressOwner
    {
        /// <summary>
        /// A full reset covers both stores, hence false for coinsOnly.
        /// </summary>
        public void ClearProgress() => ClearBI(false);
    }
}
