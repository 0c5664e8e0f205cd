/*
 * Builds a small shop scene in a headless engine and checks its category grid, buy panel, weapon
 * slot offer and stat row. The constructor registers a scene callback, loads that scene and steps
 * the host once; the callback makes three divisions with five items, wires the shop's links and
 * templates, and generates the grid. It also fills the fields through which the tests reach the
 * screen. The tests then call the shop directly and compare panel state with the money, gems and
 * sales held in static members.
 */
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.Progression;

/// <summary>The shop screen's grid, buy panel and slot purchase over a small item tree built the way the game builds its screen.</summary>
public sealed class ShopScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the profile store exists before the engine
    /// host. Dispose goes the other way round.
    /// </summary>
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    /// <summary>
    /// Items by display name, filled by Add. Divisions are not entered, and a repeated name would
    /// replace the earlier item.
    /// </summary>
    private readonly Dictionary<string, GameItem> items = new();
    /// <summary>
    /// The scene callback assigns this and the fields below, so they hold null until the
    /// constructor has loaded the scene.
    /// </summary>
    private ShopManager shop = null!;
    private Text price = null!;
    private GameObject buyPanel = null!, equip = null!;
    private UniversalYesNoPanel offer = null!;

    public ShopScreenTests()
    {
        // Registering only stores the callback; it runs when the scene is loaded further down.
        SceneManager.RegisterScene("Game", _ =>
        {
            new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
            var root = new GameObject("GameItems");
            root.AddComponent<ItemsManager>();
            // Divisions use ids from 100 and items use ids from 10. Sales, lookups and the bought
            // check all go by id, so the ids must stay distinct.
            var guns = Division(root, "Guns", 100, ItemsTypes.Weapon);
            Add(guns, "Gun", 10, 999);
            // The level of 4 is what locks this item for the player in the buy panel test; the
            // other items keep the default of 1.
            Add(guns, "Rifle", 11, 500, level: 4);
            Add(guns, "Secret", 12, 50).ShopVariables.HideInShop = true;
            // The one item here is hidden, which gives a category that is listed but has no
            // entries.
            var empty = Division(root, "Empty", 101, ItemsTypes.Bonus);
            Add(empty, "Hidden", 13, 10).ShopVariables.HideInShop = true;
            var slots = Division(root, "Slots", 102, ItemsTypes.Bonus);
            var slot = Add<GameItemBonus>(slots, "Slot 7", 14, 100, gems: true);
            slot.BonusType = BonusTypes.WeaponSlot;

            var canvas = new GameObject("Canvas", typeof(RectTransform));
            var categories = Child(canvas, "Categories");
            var elements = Child(canvas, "Elements");
            buyPanel = Child(canvas, "BuyPanel");
            price = Child(buyPanel, "Price").AddComponent<Text>();
            equip = Child(canvas, "Equip");
            var go = new GameObject("Shop");
            go.AddComponent<StuffManager>();
            // Tests write their own sales into currentSales. The slot case without a sale expects
            // the full price, so no other sale may be running.
            go.AddComponent<SalesManager>().SalesCount = 0;
            shop = go.AddComponent<ShopManager>();
            // The item tree, links and templates all have to be set before GenerateUI, which
            // builds the grid from them.
            shop.GameItemsHierarhy = root.transform;
            shop.Links = new ShopLinks
            {
                Categories = categories.transform, Elements = elements.transform, BuyPanel = buyPanel, Price = price, EquipButton = equip,
                BuyButton = Child(buyPanel, "Buy"), OpenExchangePanelButton = Child(buyPanel, "Exchange"),
            };
            shop.BlankCategory = Templates.BuildDetached(() => new GameObject("Category", typeof(RectTransform)));
            shop.BlankElement = Templates.BuildDetached(() => new GameObject("Entry", typeof(RectTransform)));
            shop.BlankContainer = Templates.BuildDetached(() =>
            {
                var c = new GameObject("Container", typeof(RectTransform));
                // The inner call makes the Viewport and returns it as the parent of Content, the
                // object under which a category's entries are later counted.
                Child(Child(c, "Viewport"), "Content");
                return c;
            });
            shop.GenerateUI();

            // BuyWeaponSlot is not handed a panel, yet the slot test expects its question on this
            // one, so the scene has to contain it.
            var offerGo = new GameObject("Offer", typeof(RectTransform));
            offer = offerGo.AddComponent<UniversalYesNoPanel>();
            offer.Content = Child(offerGo, "Content").GetComponent<RectTransform>();
            offer.HeaderText = Child(offer.Content!.gameObject, "Header").AddComponent<Text>();
            offer.MessageText = Child(offer.Content.gameObject, "Message").AddComponent<Text>();
            offer.YesButton = Child(offer.Content.gameObject, "Yes").AddComponent<Button>();
            // The offer starts hidden, so the slot test sees it shown only because the purchase
            // opened it.
            offer.Content.gameObject.SetActive(false);
        });
        host.LoadSceneNow("Game");
        host.Step(1);
    }

    public void Dispose()
    {
        // The scene ends with the host while the profile store is still there.
        host.Dispose();
        store.Dispose();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// A division is itself a GameItem, marked by isDivision, and the items it sells are its
    /// children in the tree.
    /// </summary>
    private static GameObject Division(GameObject root, string name, int id, ItemsTypes type)
    {
        var go = Child(root, name);
        var division = go.AddComponent<GameItem>();
        division.ID = id;
        division.Type = type;
        division.ShopVariables = new ShopVariables { isDivision = true, Name = name };
        return go;
    }

    private GameItem Add(GameObject parent, string name, int id, int cost, int level = 1) => Add<GameItem>(parent, name, id, cost, level: level);

    /// <summary>
    /// The price counts as money unless gems is set, and the item is open from level 1 unless a
    /// level is given.
    /// </summary>
    private T Add<T>(GameObject parent, string name, int id, int cost, int level = 1, bool gems = false) where T : GameItem, new()
    {
        var item = Child(parent, name).AddComponent<T>();
        item.ID = id;
        // This replaces the whole variables object, so flags such as HideInShop have to be set on
        // the returned item.
        item.ShopVariables = new ShopVariables { Name = name, price = cost, playerLvl = level, gemPrice = gems };
        items[name] = item;
        return item;
    }

    /// <summary>
    /// Finds a category by the name of its object among the children of Categories; First throws if
    /// there is none.
    /// </summary>
    private ShopCategory Category(string name) =>
        Enumerable.Range(0, shop.Links.Categories!.childCount).Select(i => shop.Links.Categories.GetChild(i).GetComponent<ShopCategory>()!).First(c => c.name == name);

    /// <summary>
    /// Names come back in child order. The tests expect item names here, although the template is
    /// called Entry.
    /// </summary>
    private static string[] Entries(ShopCategory c) => Enumerable.Range(0, c.Content!.childCount).Select(i => c.Content.GetChild(i).name).ToArray();

    [Fact]
    public void Every_division_is_a_category_listing_its_visible_items_in_order_and_opening_selects_the_first()
    {
        // Categories follow the order of the tree, and Empty is listed although it shows nothing.
        Assert.Equal(["Guns", "Empty", "Slots"], Enumerable.Range(0, shop.Links.Categories!.childCount).Select(i => shop.Links.Categories.GetChild(i).name));
        Assert.Equal(["Gun", "Rifle"], Entries(Category("Guns")));
        Assert.Empty(Entries(Category("Empty")));
        // Looks up id 11 and gets both the grid entry and the category that holds it.
        Assert.True(shop.GetShopItem(11, out var rifle, out var category));
        Assert.Equal("Guns", category!.name);
        Assert.Equal(items["Rifle"], rifle!.GameItem);

        shop.Enable();
        Assert.Equal(items["Gun"], shop.currentItem);
        Assert.True(Category("Guns").Container!.activeSelf);
        Assert.False(Category("Slots").Container!.activeSelf);
    }

    [Fact]
    public void The_buy_panel_reads_the_price_after_the_sale_and_a_locked_item_has_no_buy_panel()
    {
        // Sales are keyed by item id, and the value is a percentage; 10 is the Gun.
        SalesManager.currentSales[10] = 30;
        PlayerInfoManager.Money = 5000;
        shop.Enable();
        // 999 less 30 % is 699.3: the screen shows what is paid.
        Assert.Equal("699", price.text);
        Assert.True(buyPanel.activeSelf);
        Assert.True(shop.Buy());
        Assert.Equal(5000 - 699, PlayerInfoManager.Money);
        Assert.False(buyPanel.activeSelf);
        // The player still has 4301, enough for a second Gun at 699, so money is not what stops
        // this purchase.
        Assert.False(shop.Buy());
        Assert.Equal(5000 - 699, PlayerInfoManager.Money);

        // Child 1 is the Rifle. It costs 500 and the player has 4301, so the refusal comes from
        // its level.
        shop.SelectItem(Category("Guns").Content!.GetChild(1).GetComponent<ShopItem>()!);
        Assert.False(buyPanel.activeSelf);
        Assert.False(shop.Buy());
    }

    [Fact]
    public void A_category_whose_items_are_all_hidden_selects_nothing_and_leaves_no_earlier_panel_behind()
    {
        PlayerInfoManager.Money = 5000;
        shop.Enable();
        // Checked first, so that the hidden panel after the category change proves that the change
        // hid it.
        Assert.True(buyPanel.activeSelf);
        shop.ChangeCategory(Category("Empty"));
        Assert.Null(shop.currentItem);
        Assert.Null(shop.currentEntry);
        Assert.False(buyPanel.activeSelf);
        Assert.False(equip.activeSelf);
        // Nothing selected: the buy button buys nothing.
        Assert.False(shop.Buy());
        Assert.Equal(5000, PlayerInfoManager.Money);
    }

    /// <summary>
    /// The slot costs 100 gems, and 20 percent off makes 80. With 100 gems the sale leaves 20; with
    /// 79 the player is one short, so Yes is disabled and nothing is spent.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "100", true)]
    [InlineData(20, 100, "80", true)]
    [InlineData(20, 79, "80", false)]
    public void Buying_a_weapon_slot_asks_for_the_price_that_is_paid(int sale, int gems, string asked, bool canSay)
    {
        var slot = items["Slot 7"];
        // Without a sale no entry is written at all, rather than one of zero percent.
        if (sale > 0) SalesManager.currentSales[slot.ID] = sale;
        PlayerInfoManager.Gems = gems;
        bool done = false;
        WeaponDialogPanel.BuyWeaponSlot(slot, () => done = true);
        Assert.True(offer.IsShown);
        Assert.Equal("Buy slot?", offer.HeaderText!.text);
        Assert.Equal("Do you realy want to buy Slot 7 for " + asked + " gems?", offer.MessageText!.text);
        Assert.Equal(canSay, offer.YesButton!.interactable);
        // Calls the handler directly, past the disabled button, so with 79 gems the purchase has
        // to be refused here too.
        offer.YesClick();
        Assert.Equal(canSay, done);
        Assert.Equal(canSay, ShopManager.BoughtAlredy(slot.ID));
        Assert.Equal(canSay ? gems - int.Parse(asked, System.Globalization.CultureInfo.InvariantCulture) : gems, PlayerInfoManager.Gems);
    }

    /// <summary>
    /// A plus is shown only for a positive value, a negative one keeps its own minus, and zero has
    /// no sign.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "+2.50")]
    [InlineData(-1.25f, "-1.25")]
    [InlineData(0f, "0.00")]
    public void A_stat_row_signs_its_value_once(float value, string shown)
    {
        var row = new GameObject("Row").AddComponent<StatView>();
        row.value = row.gameObject.AddComponent<Text>();
        row.SetValue(value);
        Assert.Equal(shown, row.value.text);
    }
}
