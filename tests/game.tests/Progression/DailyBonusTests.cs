/*
 * Runs the daily bonus manager in a headless engine against stored profile values and a clock the
 * tests control. StartAt stands for one launch of the game: it disposes the previous host, sets
 * the clock, builds the scene in code and returns the running manager. The profile store lives as
 * long as the test object, so what one launch saves is read by the next. Values a launch is meant
 * to find must therefore be written with Store before StartAt is called.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.Progression;

/// <summary>The daily bonus over a real preferences store: one bonus per calendar day from the cycle, across restarts and midnight.</summary>
public sealed class DailyBonusTests : IDisposable
{
    private const int CapId = 40;
    private readonly ProfileStore store = new();
    private EngineHost? host;
    private DateTime now;

    /// <summary>
    /// The lambda captures the field, not its value, so assigning now later also moves the clock
    /// for code that is already running.
    /// </summary>
    public DailyBonusTests() => WallClock.Now = () => now;

    public void Dispose()
    {
        // The clock is static and would otherwise go on reading this instance's field in later
        // tests.
        WallClock.Now = () => DateTime.Now;
        host?.Dispose();
        store.Dispose();
    }

    /// <summary>The game scene started at <paramref name="at"/>: a seven-day cycle, day i paying 100 x (i + 1), day 1 gems too, day 3 a cap.</summary>
    private DailyBonusesManager StartAt(DateTime at)
    {
        // A second call within one test acts as a restart: the old host goes, while the store and
        // its contents stay.
        host?.Dispose();
        now = at;
        host = EngineHost.CreateHeadless();
        SceneManager.RegisterScene("Game", _ =>
        {
            // An instance can outlive a scene load, so another is added only when none is there.
            if (PlayerInfoManager.Instance == null) new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
            var root = new GameObject("GameItems");
            root.AddComponent<ItemsManager>();
            var capGo = new GameObject("Cap");
            capGo.transform.SetParent(root.transform, false);
            var cap = capGo.AddComponent<GameItemAccessory>();
            cap.ID = CapId;
            cap.ShopVariables = new ShopVariables { Name = "Cap", price = 50 };
            var shop = new GameObject("Shop");
            shop.AddComponent<StuffManager>();
            // Zero sales keep discounts out of the scene.
            shop.AddComponent<SalesManager>().SalesCount = 0;

            var panel = new GameObject("DailyBonusPanel", typeof(RectTransform));
            var list = new GameObject("List", typeof(RectTransform));
            list.transform.SetParent(panel.transform, false);
            var content = new GameObject("Content", typeof(RectTransform));
            content.transform.SetParent(list.transform, false);
            var scroll = list.AddComponent<ScrollRect>();
            scroll.content = content.GetComponent<RectTransform>();
            var info = new GameObject("Info", typeof(RectTransform));
            info.transform.SetParent(panel.transform, false);
            // Starts hidden, so a visible panel cannot simply be left over from building the
            // scene.
            panel.SetActive(false);

            var managerGo = new GameObject("DailyBonuses");
            var manager = managerGo.AddComponent<DailyBonusesManager>();
            manager.BonusListRect = scroll;
            manager.ContentContainer = info.transform;
            manager.EmptyBonus = Templates.BuildDetached(() =>
            {
                var go = new GameObject("Day", typeof(RectTransform));
                go.AddComponent<DailyBonusUIButton>().Image = go.AddComponent<Image>();
                return go;
            });
            manager.InfoPrimitivePrefab = Templates.BuildDetached(() =>
            {
                var go = new GameObject("Line", typeof(RectTransform));
                var line = go.AddComponent<BonusInfoPrimitive>();
                line.InfoText = go.AddComponent<Text>();
                return go;
            });
            manager.Bonuses = new DailyBonus[7];
            // Money tells the days apart: index 0 pays 100 and index 6 pays 700, so the amount
            // received proves which bonus was paid.
            for (int i = 0; i < 7; i++)
                manager.Bonuses[i] = new DailyBonus
                {
                    Money = 100 * (i + 1), Gems = i == 1 ? 5 : 0, Item = i == 3 ? cap : null,
                    Icon = Platform.Rendering.Sprite.Create(new Platform.Rendering.Texture2D(2, 2), new Platform.Mathematics.Rect(0, 0, 2, 2), Vector2.Zero),
                };
            shop.AddComponent<ShopManager>();
        });
        host.LoadSceneNow("Game");
        // Frames are run before the manager is handed out, so the tests see it after it has had
        // time to start.
        host.Step(2);
        return DailyBonusesManager.Instance!;
    }

    /// <summary>
    /// Writes the two values that decide the offer: the index of the bonus still to be paid and the
    /// day the last one was taken. The time of day is dropped, matching the date-only value the
    /// theory expects after a bonus is taken.
    /// </summary>
    private static void Store(int index, DateTime receivedDay)
    {
        BaseProfile.StoreValue(index, DailyBonusesManager.currentBonusIndexKey);
        BaseProfile.StoreValue(WallClock.ToFileTime(receivedDay.Date), DailyBonusesManager.bonusReceivingTimeKey);
    }

    /// <summary>
    /// The stored index is the next bonus to pay, not the last one paid: index 2 with an earlier
    /// day pays bonus 2 and stores 3. Only the calendar date counts, so one second past midnight is
    /// enough, and eight days away neither skip a bonus nor restart the cycle. After index 6 the
    /// stored index wraps to 0. A paid value of -1 goes with a hidden panel, where the test returns
    /// before using it.
    /// </summary>
    public static TheoryData<int?, string?, string, bool, int, int> Days => new()
    {
        // stored index, stored day (none: a first run), start time, panel shown, bonus paid (index), index stored after taking
        { null, null, "2026-12-27 14:00", true, 0, 1 },
        { 2, "2026-12-27", "2026-12-27 23:59:59", false, -1, 2 },
        { 2, "2026-12-27", "2026-12-28 00:00:01", true, 2, 3 },
        { 2, "2026-12-19", "2026-12-27 09:00", true, 2, 3 },
        { 6, "2026-12-26", "2026-12-27 09:00", true, 6, 0 },
        { 3, "2026-12-31", "2027-01-01 00:30", true, 3, 4 },
        // A stored index outside the cycle starts the cycle again.
        { 12, "2026-12-26", "2026-12-27 09:00", true, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_bonus_offered_follows_the_stored_index_and_day(int? index, string? day, string at, bool shown, int paid, int storedAfter)
    {
        // A null index writes nothing, so the manager meets a profile with neither value, as on a
        // first run.
        if (index is { } i) Store(i, DateTime.Parse(day!, System.Globalization.CultureInfo.InvariantCulture));
        var start = DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture);
        var bonuses = StartAt(start);
        Assert.Equal(shown, bonuses.PanelShown);
        if (!shown)
        {
            // The row that gets here expects 2, so a missing value, read as the default 0, fails
            // as well.
            Assert.Equal(storedAfter, BaseProfile.ResolveValue(DailyBonusesManager.currentBonusIndexKey, 0));
            return;
        }
        // Today's day is the selected, enlarged one; the days before it show as taken.
        var content = bonuses.BonusListRect!.content!.transform;
        Assert.Equal(7, content.childCount);
        // Rows stand in the order of the bonuses, so the bonus index is also the child index.
        Assert.Equal(new Vector3(1.3f, 1.3f, 1f), content.GetChild(paid).localScale);
        int money = PlayerInfoManager.Money, gems = PlayerInfoManager.Gems;

        // Looking at another day does not change what is taken.
        bonuses.SelectBonusUIButton(content.GetChild((paid + 2) % 7).GetComponent<DailyBonusUIButton>()!);
        bonuses.ProceedCurrentBonus();
        Assert.False(bonuses.PanelShown);
        Assert.Equal(money + 100 * (paid + 1), PlayerInfoManager.Money);
        Assert.Equal(gems + (paid == 1 ? 5 : 0), PlayerInfoManager.Gems);
        Assert.Equal(paid == 3, ShopManager.BoughtAlredy(CapId));
        // The default is -1 because 0 is a real result here: after index 6 a default of 0 would
        // hide an index that was never written.
        Assert.Equal(storedAfter, BaseProfile.ResolveValue(DailyBonusesManager.currentBonusIndexKey, -1));
        // The stored time is midnight of the start day, not the moment of taking, so the next
        // bonus does not wait a full 24 hours.
        Assert.Equal(WallClock.ToFileTime(start.Date), BaseProfile.ResolveValue(DailyBonusesManager.bonusReceivingTimeKey, 0L));

        // A restart the same day offers nothing; just after midnight the next day of the cycle.
        Assert.False(StartAt(start.AddMinutes(1)).PanelShown);
        var tomorrow = StartAt(start.Date.AddDays(1).AddSeconds(1));
        Assert.True(tomorrow.PanelShown);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1f), tomorrow.BonusListRect!.content!.transform.GetChild(storedAfter).localScale);
    }

    [Fact]
    public void The_contents_list_gems_first_then_money_then_the_item_and_a_bonus_left_untaken_is_offered_again()
    {
        var bonuses = StartAt(new DateTime(2026, 12, 27, 10, 0, 0));
        var content = bonuses.BonusListRect!.content!.transform;
        // Joins the visible lines in child order, so the comparison covers order as well as
        // content. Inactive children are skipped, so a line that is merely hidden does not count.
        string Lines() => string.Join("|", Enumerable.Range(0, bonuses.ContentContainer!.childCount)
            .Select(i => bonuses.ContentContainer.GetChild(i)).Where(t => t.gameObject.activeSelf).Select(t => t.GetComponent<BonusInfoPrimitive>()!.InfoText!.text));
        // Index 0 has zero gems and no item, and neither of them leaves a line.
        Assert.Equal("Money: 100", Lines());
        bonuses.SelectBonusUIButton(content.GetChild(1).GetComponent<DailyBonusUIButton>()!);
        Assert.Equal("Gems: 5|Money: 200", Lines());
        bonuses.SelectBonusUIButton(content.GetChild(3).GetComponent<DailyBonusUIButton>()!);
        Assert.Equal("Money: 400|Cap", Lines());
        // Row 1 was selected before row 3, so it has to be back at normal size.
        Assert.Equal(Vector3.One, content.GetChild(1).localScale);

        // Closing the panel does not count as taking the bonus, so a start an hour later on the
        // same day offers it again.
        bonuses.HidePanel();
        Assert.True(StartAt(new DateTime(2026, 12, 27, 11, 0, 0)).PanelShown);
        // A missing index and a stored 0 read alike here; with either one the first bonus is still
        // due.
        Assert.Equal(0, BaseProfile.ResolveValue(DailyBonusesManager.currentBonusIndexKey, 0));
    }
}
