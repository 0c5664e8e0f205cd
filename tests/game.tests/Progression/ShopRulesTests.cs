/*
 * Checks what may be bought, what it costs and what a purchase, an exchange of gems for money, a
 * VIP bonus or a day's sales leave behind. Load builds a scene through Add, which also files each
 * item by name in items, and the tests then drive the ShopManager it finds. Owned amounts sit in
 * two stores, one for money prices and one for gem prices, each saved as an array of keys and an
 * array of values. The clock returns today, which only the sales test moves.
 */
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Progression;

/// <summary>The shop's stores and purchase rules over a real preferences store, with a small item hierarchy.</summary>
public sealed class ShopRulesTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private DateTime today = new(2026, 12, 27, 14, 0, 0);
    private readonly Dictionary<string, GameItem> items = new();
    private ShopManager shop = null!;

    public ShopRulesTests()
    {
        // Set before Load, so the scene already starts on the test's date.
        WallClock.Now = () => today;
        Load();
    }

    public void Dispose()
    {
        WallClock.Now = () => DateTime.Now;
        host.Dispose();
        store.Dispose();
    }

    private void Load()
    {
        // Drops the items of an earlier scene, which would otherwise still be found by name.
        items.Clear();
        SceneManager.RegisterScene("Game", _ =>
        {
            new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
            var root = new GameObject("GameItems");
            root.AddComponent<ItemsManager>();
            // Each of the next entries stands for one rule: Grenades and Stack for the amount,
            // Rope for the gem price, Tank for the level. The IDs are used directly in the tests,
            // as in GetBIValue(12, false), so the two must change together.
            Add<GameItem>(root, "Gun", 10, price: 1000);
            Add<GameItem>(root, "Cheap", 11, price: 15);
            Add<GameItem>(root, "Grenades", 12, price: 100, max: 3);
            Add<GameItem>(root, "Rope", 13, price: 500, gems: true);
            Add<GameItem>(root, "Tank", 14, price: 100, level: 5);
            Add<GameItem>(root, "Stack", 15, price: 10, gems: true, max: 3);
            var exchange = Add<GameItemBonus>(root, "Exchange", 16, price: 0, gems: true, max: 0);
            exchange.BonusType = BonusTypes.Money;
            exchange.ShopVariables.InstantEquip = true;
            var vip = Add<GameItemBonus>(root, "VIP3", 17, price: 5, gems: true, max: 0);
            vip.BonusType = BonusTypes.VIP;
            vip.BonusValue = 3;
            // Buying then equips the item at once, and equipping is what raises the VIP level.
            vip.ShopVariables.InstantEquip = true;
            var go = new GameObject("Shop");
            go.AddComponent<StuffManager>();
            // With no sales rolled, currentSales holds only what a test enters itself.
            go.AddComponent<SalesManager>().SalesCount = 0;
            go.AddComponent<ShopManager>().ExchangeItem = exchange;
        });
        host.LoadSceneNow("Game");
        shop = ShopManager.Instance!;
    }

    /// <summary>
    /// The defaults describe a single item sold for money and open from level 1. Using a name twice
    /// replaces the earlier entry in items, though both objects stay in the scene.
    /// </summary>
    private T Add<T>(GameObject root, string name, int id, int price, int max = 1, bool gems = false, int level = 1) where T : GameItem, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        var item = go.AddComponent<T>();
        item.ID = id;
        item.ShopVariables = new ShopVariables { Name = name, price = price, MaxAmount = max, gemPrice = gems, playerLvl = level };
        items[name] = item;
        return item;
    }

    /// <summary>
    /// 15 less 10 percent is 13.5 and costs 13; 999 less 20 percent is 799.2 and costs 799.
    /// </summary>
    [Theory]
    [InlineData(15, 10, 13)]
    [InlineData(1000, 30, 700)]
    [InlineData(999, 20, 799)]
    [InlineData(1000, 0, 1000)]
    public void The_discounted_price_is_truncated_toward_zero(int price, int percent, int expected)
    {
        var item = items["Gun"];
        item.ShopVariables.price = price;
        SalesManager.currentSales[item.ID] = percent;
        Assert.Equal(expected, ShopManager.DiscountedPrice(item));

        // The balance is exactly the reported price, so Buy has to charge the same truncated
        // amount: one more would be refused, one less would leave money over.
        PlayerInfoManager.Money = expected;
        Assert.True(shop.Buy(item));
        Assert.Equal(0, PlayerInfoManager.Money);
        // Spending is totalled as a negative number.
        Assert.Equal(-expected, PlayerInfoManager.TotalSpentMoney);
    }

    [Fact]
    public void A_purchase_saves_the_counters_with_the_item_so_a_crash_right_after_keeps_both_or_neither()
    {
        PlayerInfoManager.Money = 5000; // grown by 5000: written at once
        Assert.True(shop.Buy(items["Gun"]));
        // Nothing else runs: what is on disk now is what a crash would leave.
        ShopManager.LoadBI();
        // LoadBI has just read the stores from the profile, so this shows that the item was
        // written and not only held in memory.
        Assert.True(ShopManager.BoughtAlredy(10));
        // A decrease in money alone is not written at once, so 4000 in the profile shows that the
        // purchase itself saved the counters.
        Assert.Equal(4000, BaseProfile.ResolveValue(PlayerInfoManager.KeyOf(PlayerInfoType.Money), -1));
        Assert.Equal(-1000, BaseProfile.ResolveValue(PlayerInfoManager.KeyOf(PlayerInfoType.TotalSpentMoney), -1));
    }

    [Theory]
    [InlineData("Gun", 999, 0)]      // money short by one
    [InlineData("Tank", 5000, 0)]    // the level is too low
    [InlineData("Rope", 99999, 499)] // a gem price, gems short
    public void A_purchase_that_is_not_allowed_or_not_affordable_changes_nothing(string name, int money, int gemCount)
    {
        PlayerInfoManager.Money = money;
        PlayerInfoManager.Gems = gemCount;
        var item = items[name];
        Assert.False(shop.Buy(item));
        Assert.Equal(money, PlayerInfoManager.Money);
        Assert.Equal(gemCount, PlayerInfoManager.Gems);
        Assert.False(ShopManager.BoughtAlredy(item));
        // Null means the key array was never written, so a refused purchase leaves the profile
        // alone as well. The large balance in the Rope row shows that money does not stand in for
        // gems.
        Assert.Null(BaseProfile.ResolveArray<int>(ShopManager.BIKeysArrayName));
    }

    /// <summary>
    /// With MaxAmount at 3, a purchase goes through while 0 or 1 units are owned and is refused at
    /// 2.
    /// </summary>
    [Fact]
    public void An_item_of_at_most_three_units_is_bought_twice_and_the_third_purchase_is_refused()
    {
        PlayerInfoManager.Money = 1000;
        var grenades = items["Grenades"];
        Assert.True(shop.Buy(grenades));
        Assert.True(shop.Buy(grenades));
        Assert.False(shop.ItemAvailableForBuy(grenades));
        Assert.False(shop.Buy(grenades));
        // The flag picks the store: false for items priced in money, true for those priced in
        // gems.
        Assert.Equal(2, shop.GetBIValue(12, false));
        Assert.Equal(800, PlayerInfoManager.Money);
    }

    [Fact]
    public void A_gem_priced_stack_counts_what_the_gems_store_holds()
    {
        PlayerInfoManager.Gems = 100;
        var stack = items["Stack"];
        Assert.True(shop.Buy(stack));
        Assert.True(shop.Buy(stack));
        Assert.False(shop.Buy(stack));
        // ID 15 is asked for in both stores. The amount is in the gems store only, so a limit that
        // looked at the money store would see 0 and let the third purchase through.
        Assert.Equal(2, shop.GetBIValue(15, true));
        Assert.Equal(0, shop.GetBIValue(15, false));
        Assert.Equal(80, PlayerInfoManager.Gems);
    }

    [Fact]
    public void Giving_a_single_item_already_owned_changes_nothing()
    {
        // Gun has a MaxAmount of 1, so the second gift must not raise the amount to 2.
        shop.Give(items["Gun"], false);
        shop.Give(items["Gun"], false);
        Assert.Equal(1, shop.GetBIValue(10, false));
    }

    [Fact]
    public void The_stores_are_read_back_pairwise_and_a_shorter_value_array_gives_only_the_complete_pairs()
    {
        // Keys and values belong together by position: 10 with 1 and 12 with 2. Key 11 has no
        // value and is dropped, neither read as zero nor a cause to fail.
        BaseProfile.StoreArray(new[] { 10, 12, 11 }, ShopManager.BIKeysArrayName);
        BaseProfile.StoreArray(new[] { 1, 2 }, ShopManager.BIValuesArrayName);
        // The gems store uses the same two names behind a prefix, so neither store overwrites the
        // other.
        BaseProfile.StoreArray(new[] { 13 }, ShopManager.GemsPrefix + ShopManager.BIKeysArrayName);
        BaseProfile.StoreArray(new[] { 1 }, ShopManager.GemsPrefix + ShopManager.BIValuesArrayName);
        ShopManager.LoadBI();
        Assert.Equal(new Dictionary<int, int> { [10] = 1, [12] = 2 }, ShopManager.BoughtItemsCoins);
        Assert.True(ShopManager.BoughtAlredy(items["Rope"]));
        Assert.False(ShopManager.BoughtAlredy(items["Cheap"]));
    }

    /// <summary>
    /// One gem buys 100 money and the missing amount is rounded up: 250 missing asks 3 gems for
    /// 300, exactly 300 also asks 3, and 301 asks 4 gems for 400.
    /// </summary>
    [Theory]
    [InlineData(1000, 750, 3, 300)]
    [InlineData(1000, 700, 3, 300)]
    [InlineData(1000, 699, 4, 400)]
    public void Missing_money_is_offered_for_gems_rounded_up_to_hundreds(int price, int money, int gemsAsked, int moneyOffered)
    {
        var gun = items["Gun"];
        gun.ShopVariables.price = price;
        PlayerInfoManager.Money = money;
        PlayerInfoManager.Gems = 10;
        // OpenExchangePanel takes no argument and works on currentItem, so that has to be set
        // first.
        shop.currentItem = gun;
        shop.OpenExchangePanel();
        Assert.True(shop.ExchangePanelOpen);
        Assert.Equal(gemsAsked, shop.gems);
        Assert.Equal(moneyOffered, shop.money);
        // The text names the exact shortage, 250 in the first row, while the offer is the rounded
        // 300.
        Assert.Equal($"To buy this product you need {price - money} money more", shop.NeedMoneyText);

        shop.Exchange();
        Assert.Equal(money + moneyOffered, PlayerInfoManager.Money);
        Assert.Equal(10 - gemsAsked, PlayerInfoManager.Gems);
        // Rounding up means the exchange always covers the price, with 50 left over in the first
        // row.
        Assert.True(shop.Buy(gun));
    }

    [Fact]
    public void No_exchange_is_offered_without_the_gems()
    {
        items["Gun"].ShopVariables.price = 1000;
        PlayerInfoManager.Money = 0;
        // 1000 missing would take 10 gems, one more than the player has.
        PlayerInfoManager.Gems = 9;
        shop.currentItem = items["Gun"];
        shop.OpenExchangePanel();
        Assert.False(shop.ExchangePanelOpen);
    }

    [Fact]
    public void A_vip_bonus_is_bought_below_its_level_only_and_never_lowers_the_level()
    {
        PlayerInfoManager.Gems = 100;
        PlayerInfoManager.VipLevel = 2;
        var vip = items["VIP3"];
        Assert.True(shop.Buy(vip));
        Assert.Equal(3, PlayerInfoManager.VipLevel);
        // The level now equals the bonus's own, and an equal level is already enough to refuse.
        Assert.False(shop.Buy(vip));
        var low = (GameItemBonus)vip;
        low.BonusValue = 2;
        // Equipping directly goes past the purchase check, so this tests the rule inside
        // equipping: a bonus of 2 does not replace level 3.
        StuffManager.Instance!.EquipItem(low, true);
        Assert.Equal(3, PlayerInfoManager.VipLevel);
    }

    [Fact]
    public void Sales_roll_on_the_first_start_stay_for_the_day_and_roll_again_the_next_day()
    {
        // Loads a scene with forty items and a fresh SalesManager, which acts as a new start of
        // the game on the date in today. The count is set on the component before the scene's
        // frames run.
        SalesManager RollWith(int count)
        {
            SceneManager.RegisterScene("Sales", _ =>
            {
                var root = new GameObject("GameItems");
                root.AddComponent<ItemsManager>();
                for (int i = 0; i < 40; i++) Add<GameItem>(root, "Item" + i, 100 + i, price: 50 + i);
                var sales = new GameObject("Sales").AddComponent<SalesManager>();
                sales.SalesCount = count;
                var shopGo = new GameObject("Shop");
                shopGo.AddComponent<StuffManager>();
                shopGo.AddComponent<ShopManager>();
            });
            host.LoadSceneNow("Sales");
            return SalesManager.Instance!;
        }

        // The constructor's scene has already started a SalesManager on this date, so the key is
        // cleared to make the next start count as the first.
        BaseProfile.ClearValue(SalesManager.lastSalesUpdateKey);
        RollWith(3);
        // Copied, because currentSales is static and a later start may change it.
        var first = new Dictionary<int, int>(SalesManager.currentSales);
        Assert.Equal(3, first.Count);
        Assert.All(first.Values, p => Assert.Contains(p, new[] { 10, 20, 30 }));

        // From 14:00 to 19:00 the date stays the same, so the sales have to stay as well.
        today = today.AddHours(5);
        RollWith(3);
        Assert.Equal(first, SalesManager.currentSales);

        // A new roll may by chance equal the old one, so the checks below look at the count and
        // the stored day, not at a difference in the sales.
        today = today.AddDays(1);
        RollWith(3);
        Assert.Equal(3, SalesManager.currentSales.Count);
        Assert.Equal(WallClock.ToFileTime(today.Date), BaseProfile.ResolveValue(SalesManager.lastSalesUpdateKey, 0L));
    }

    [Fact]
    public void Two_items_with_one_id_are_both_registered_the_second_under_its_run_time_id()
    {
        var root = ItemsManager.Instance!;
        var twin = new GameObject("Twin");
        twin.transform.SetParent(root.transform, false);
        var item = twin.AddComponent<GameItem>();
        item.ID = 10;
        // ID 10 belongs to Gun, so AddItem accepts the twin but changes its ID field to the
        // object's instance ID. Gun keeps 10, and the twin can only be looked up by its new ID.
        Assert.True(root.AddItem(item));
        Assert.Equal(twin.GetInstanceID(), item.ID);
        Assert.Same(items["Gun"], root.GetItem(10));
        Assert.Same(item, root.GetItem(item.ID));
    }
}
