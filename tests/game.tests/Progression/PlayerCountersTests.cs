/*
 * Exercises the player's counters and the levelling built on them. Load puts a PlayerInfoManager
 * and a LevelManager into a scene and keeps both instances in fields. Counters live in memory and
 * reach the profile only at certain moments, so the saving tests compare the two: Stored reads the
 * profile, the manager's static properties give the live value. Calling Load again inside a test
 * rebuilds the scene over the same store, for values that are read at creation.
 */
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Progression;

/// <summary>The player's counters and levels over a real preferences store, in a scene named "Game".</summary>
public sealed class PlayerCountersTests : IDisposable
{
    private const string SceneName = "Game";
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private PlayerInfoManager info = null!;
    private LevelManager levels = null!;

    public PlayerCountersTests() => Load();

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    private void Load()
    {
        SceneManager.RegisterScene(SceneName, _ =>
        {
            new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
            new GameObject("LevelManager").AddComponent<LevelManager>();
        });
        host.LoadSceneNow(SceneName);
        // Fetched from Instance and not from the callback, because a new PlayerInfoManager
        // destroys itself when one is already alive.
        info = PlayerInfoManager.Instance!;
        levels = LevelManager.Instance!;
    }

    /// <summary>
    /// The default is a number no test here expects, so a counter that was never written cannot
    /// pass for a stored one.
    /// </summary>
    private static int Stored(PlayerInfoType type) => BaseProfile.ResolveValue(PlayerInfoManager.KeyOf(type), -12345);

    [Fact]
    public void Counters_start_at_their_start_values_and_are_stored_under_the_type_name_and_PlayerInfo()
    {
        Assert.Equal(1, PlayerInfoManager.Level);
        Assert.Equal(0, PlayerInfoManager.Money);
        // Comparing the raw stored text pins both the key and the serialized form.
        Assert.Equal(KorvaneSerializier.JSONSerialize(1), ProfileStore.Stored("LvLPlayerInfo"));
        Assert.Equal(KorvaneSerializier.JSONSerialize(0), ProfileStore.Stored("MoneyPlayerInfo"));
    }

    /// <summary>
    /// Each VIP level adds a tenth to money, a fifth to experience and a hundredth to gems: 95 x
    /// 1.1 = 104.5 gives 104, 100 x 1.6 gives 160 and 1 x 1.1 gives 1. TotalSpentMoney gets no
    /// bonus even when the caller asks for one.
    /// </summary>
    [Theory]
    [InlineData(PlayerInfoType.Money, 95, 1, 104)]
    [InlineData(PlayerInfoType.Experience, 100, 3, 160)]
    [InlineData(PlayerInfoType.Gems, 1, 10, 1)]
    [InlineData(PlayerInfoType.Gems, 10, 10, 11)]
    [InlineData(PlayerInfoType.TotalSpentMoney, 100, 10, 100)]
    public void The_vip_bonus_is_truncated_per_vip_level(PlayerInfoType type, int amount, int vip, int expected)
    {
        PlayerInfoManager.VipLevel = vip;
        int before = info.GetInfoValue(type);
        info.ChangeInfoValue(type, amount, true);
        Assert.Equal(expected, info.GetInfoValue(type) - before);
    }

    /// <summary>
    /// Values are held at both ends: 10 - 50 gives 0, and level 49 + 5 gives 50. In the row that
    /// adds int.MaxValue to the maximum, a plain int sum would wrap to a negative number, so the
    /// result must be bounded without wrapping.
    /// </summary>
    [Theory]
    [InlineData(PlayerInfoType.Money, PlayerInfoManager.MoneyMaxValue - 500, 1000, PlayerInfoManager.MoneyMaxValue)]
    [InlineData(PlayerInfoType.Money, 10, -50, 0)]
    [InlineData(PlayerInfoType.Money, PlayerInfoManager.MoneyMaxValue, int.MaxValue, PlayerInfoManager.MoneyMaxValue)]
    [InlineData(PlayerInfoType.LvL, 49, 5, 50)]
    [InlineData(PlayerInfoType.Gems, 999999, 5, 1000000)]
    public void Counters_stay_within_their_bounds(PlayerInfoType type, int start, int change, int expected)
    {
        info.SetInfoValue(type, start);
        info.ChangeInfoValue(type, change, false);
        Assert.Equal(expected, info.GetInfoValue(type));
    }

    [Fact]
    public void Money_is_written_once_it_has_grown_by_1000_and_a_decrease_waits_for_the_full_save()
    {
        // Storing 500 and reading the counters again makes 500 both the live and the last written
        // value, the base from which growth is measured.
        BaseProfile.StoreValue(500, PlayerInfoManager.KeyOf(PlayerInfoType.Money));
        info.InitInfoDictionary();
        info.ChangeInfoValue(PlayerInfoType.Money, 900, false);
        Assert.Equal(500, Stored(PlayerInfoType.Money)); // 1400: grown by 900 only
        // 1400 + 100 is exactly 1000 above the last written 500, so the limit itself already
        // triggers the write.
        info.ChangeInfoValue(PlayerInfoType.Money, 100, false);
        Assert.Equal(1500, Stored(PlayerInfoType.Money));
        // The live value is now 200, while the profile keeps 1500 until the full save.
        info.ChangeInfoValue(PlayerInfoType.Money, -1300, false);
        Assert.Equal(1500, Stored(PlayerInfoType.Money));
        info.SaveAllInfoValues();
        Assert.Equal(200, Stored(PlayerInfoType.Money));
    }

    [Fact]
    public void Received_money_and_gems_add_up_in_the_lifetime_totals_and_listeners_hear_every_change()
    {
        var heard = new List<int>();
        info.AddOnValueChangedEvent(PlayerInfoType.Money, v => heard.Add(v));
        info.ChangeInfoValue(PlayerInfoType.Money, 300, false);
        info.ChangeInfoValue(PlayerInfoType.Money, -100, false);
        info.ChangeInfoValue(PlayerInfoType.Gems, 7, false);
        // Listeners get the new value, not the change: 300, then 300 - 100 = 200. The gem change
        // does not reach a listener on money.
        Assert.Equal([300, 200], heard);
        // Spending leaves the lifetime total alone, so the -100 does not show here.
        Assert.Equal(300, PlayerInfoManager.TotalReceivedMoney);
        Assert.Equal(7, PlayerInfoManager.AllRecievedGems);
    }

    [Fact]
    public void Unloading_the_game_scene_saves_every_counter_and_a_second_manager_destroys_itself()
    {
        // 321 is too little growth to be written at once, so finding it stored later proves that
        // the unloading saved it.
        info.ChangeInfoValue(PlayerInfoType.Money, 321, false);
        var first = info;
        host.LoadSceneNow(SceneName); // the scene again, with its own copy of the manager
        // Gives the second manager's destruction a frame to complete before the objects are
        // counted.
        host.Step(1);
        Assert.Equal(321, Stored(PlayerInfoType.Money));
        Assert.Same(first, PlayerInfoManager.Instance);
        Assert.Single(Object.FindObjectsOfType<PlayerInfoManager>());
        Assert.Equal(321, PlayerInfoManager.Money);
    }

    [Fact]
    public void A_progress_reset_keeps_the_totals_and_gives_back_every_gem_ever_received()
    {
        // After these two changes 7 gems are left but 37 were received; the reset sets the balance
        // from the second number.
        info.ChangeInfoValue(PlayerInfoType.Gems, 37, false);
        info.ChangeInfoValue(PlayerInfoType.Gems, -30, false);
        info.ChangeInfoValue(PlayerInfoType.Money, 5000, false);
        // Enough for level 3 and two upgrade points, so the reset has something to undo.
        levels.AddExperience(2500, false);
        info.SaveAllInfoValues();

        PlayerInfoManager.ClearPlayerInfo();

        Assert.Equal(37, PlayerInfoManager.Gems);
        Assert.Equal(1, PlayerInfoManager.Level);
        Assert.Equal(0, PlayerInfoManager.Money);
        Assert.Equal(0, PlayerInfoManager.UpgradePoints);
        Assert.Equal(37, PlayerInfoManager.AllRecievedGems);
        Assert.Equal(5000, PlayerInfoManager.TotalReceivedMoney);
    }

    /// <summary>
    /// Each threshold is the first one times 1.1 to the power of the level, cut to a whole number:
    /// 1000 x 1.1^4 = 1464.1 gives 1464, and 1.1^5 gives 1610.51, so 1610.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 1100)]
    [InlineData(2, 1210)]
    [InlineData(3, 1331)]
    [InlineData(4, 1464)]
    [InlineData(5, 1610)]
    public void The_experience_curve_grows_by_a_tenth_per_level_truncated(int level, int threshold) =>
        Assert.Equal(threshold, levels.CalculateExpForLvl(level, levels.ExpForFirstLevel));

    /// <summary>
    /// Leaving level 1 costs 1100 and leaving level 2 costs 1210. So 1000 + 250 - 1100 leaves 150
    /// at level 2, 2500 - 1100 - 1210 leaves 190 at level 3, and 1099 is one short of the first
    /// step.
    /// </summary>
    [Theory]
    [InlineData(1000, 250, false, 0, 2, 1, 150)]
    [InlineData(0, 2500, false, 0, 3, 2, 190)]
    [InlineData(0, 1000, true, 2, 2, 1, 300)] // 1400 with the bonus; the surplus carries over without a second one
    [InlineData(0, 1099, false, 0, 1, 0, 1099)]
    public void Experience_levels_up_with_carry_over_and_an_upgrade_point_per_level(
        int startExp, int add, bool vip, int vipLevel, int level, int points, int exp)
    {
        PlayerInfoManager.VipLevel = vipLevel;
        PlayerInfoManager.Experience = startExp;
        var reported = new List<int>();
        LevelManager.LevelEvents = reported.Add;
        try
        {
            levels.AddExperience(add, vip);
        }
        finally
        {
            // The callback is static and would otherwise keep filling this test's list from later
            // tests.
            LevelManager.LevelEvents = null;
        }
        Assert.Equal(level, PlayerInfoManager.Level);
        Assert.Equal(points, PlayerInfoManager.UpgradePoints);
        Assert.Equal(exp, PlayerInfoManager.Experience);
        // Levels are reported one by one in rising order: 2 and 3 for a double step, and an empty
        // range when the level stays at 1.
        Assert.Equal(Enumerable.Range(2, level - 1), reported);
        Assert.Equal(levels.CalculateExpForLvl(level, 1000), levels.ExpForNextLevel);
    }

    [Fact]
    public void At_level_50_the_level_stays_while_each_threshold_still_gives_a_point()
    {
        PlayerInfoManager.Level = 50;
        Load(); // the level manager reads the stored level when it is created
        // Read after the second Load, which has put the new level manager into the field.
        int threshold = levels.ExpForNextLevel;
        levels.AddExperience(threshold, false);
        Assert.Equal(50, PlayerInfoManager.Level);
        Assert.Equal(1, PlayerInfoManager.UpgradePoints);
        // Adding exactly the threshold leaves 0, so reaching it is enough and it is used up even
        // though the level cannot rise.
        Assert.Equal(0, PlayerInfoManager.Experience);
    }
}
