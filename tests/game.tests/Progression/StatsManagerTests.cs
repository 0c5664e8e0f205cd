/*
 * Checks how stat levels are stored in the profile, turned into player values and raised on the
 * upgrade screen. SaveStat writes a level under the stat's name, Init reads the stored levels into
 * a manager, and later saves refresh the newest manager. The upgrade tests put a FakePlayer into
 * the static UpgradeManager.Player, build a button with Screen and compare points, stored level
 * and bar. Levels have to be saved before Init or Screen, which pick them up when they run.
 */
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.Progression;

public sealed class StatsManagerTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    /// <summary>
    /// The position in values is the stat level, so the first number applies to a stat that was
    /// never upgraded.
    /// </summary>
    private static StatsMas Stat(StatsList stat, params float[] values) => new() { name = stat.ToString(), stat = stat, values = values };

    /// <summary>
    /// Six values per stat cover levels 0 to 5. The manager is returned without Init, so a test can
    /// save levels or add entries first.
    /// </summary>
    private static StatsManager Manager() => new()
    {
        upgradeValues =
        {
            Stat(StatsList.Health, 100, 120, 140, 160, 180, 200),
            Stat(StatsList.Stamina, 100, 200, 300, 400, 500, 600),
            Stat(StatsList.BulletsDefence, 0, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f),
        },
    };

    [Theory]
    [InlineData(StatsList.Health, "Health")]
    [InlineData(StatsList.BulletsDefence, "BulletsDefence")]
    [InlineData(StatsList.SuperFlySprintStaminaCost, "SuperFlySprintStaminaCost")]
    public void Levels_are_stored_in_the_profile_under_the_stat_name(StatsList stat, string key)
    {
        // A stat that was never saved reads as level 0.
        Assert.Equal(0, StatsManager.GetStat(stat));
        StatsManager.SaveStat(stat, 3);
        // Compares the raw stored text, so both the key and the serialised form are fixed by this
        // test.
        Assert.Equal(KorvaneSerializier.JSONSerialize(3), ProfileStore.Stored(key));
        Assert.Equal(3, BaseProfile.ResolveValue(key, 0));
        Assert.Equal(3, StatsManager.GetStat(stat));
    }

    [Fact]
    public void Init_reads_the_stored_levels_and_sets_stamina_from_its_stat()
    {
        StatsManager.SaveStat(StatsList.Stamina, 1);
        StatsManager.SaveStat(StatsList.Health, 4);
        var m = Manager();
        m.Init();

        // Health at level 4 is the fifth value, 180, and stamina at level 1 is the second, 200.
        Assert.Equal(180f, m.GetPlayerStat(StatsList.Health));
        Assert.Equal(200f, m.stamina.Max);
        Assert.Equal(200f, m.stamina.Current);
        // Regeneration is a sixtieth of the maximum per second, so 200 refills in a minute at
        // about 3.33.
        Assert.Equal(200f / 60f, m.stamina.RegenPerSecond, 5);
        // The table has no entry for CarHealth, and such a stat reads as 0.
        Assert.Equal(0f, m.GetPlayerStat(StatsList.CarHealth));
        Assert.Contains("none", ProgressOwners.StatNames);
        Assert.Contains("CarHealth", ProgressOwners.StatNames);
    }

    [Fact]
    public void The_last_entry_of_a_stat_wins()
    {
        var m = Manager();
        // All six values are 7, so the result shows which entry was used whatever the level is.
        m.upgradeValues.Add(Stat(StatsList.Health, 7, 7, 7, 7, 7, 7));
        m.Init();
        Assert.Equal(7f, m.GetPlayerStat(StatsList.Health));
    }

    [Fact]
    public void The_newest_manager_is_the_instance_and_saving_a_stat_refreshes_it()
    {
        var first = Manager();
        first.Init();
        var second = Manager();
        second.Init();
        Assert.Same(second, StatsManager.Instance);

        // Level 2 stamina is 300. Only the second manager takes it; the first keeps the 100 it
        // read at level 0.
        StatsManager.SaveStat(StatsList.Stamina, 2);
        Assert.Equal(300f, second.stamina.Max);
        Assert.Equal(100f, first.stamina.Max);
    }

    [Fact]
    public void A_corrupt_stored_level_is_logged_and_read_within_range()
    {
        ProfileStore.PutRaw("Health", KorvaneSerializier.JSONSerialize(42));
        // 42 is beyond the table and is read as 5, the top level.
        Assert.Equal(5, StatsManager.GetStat(StatsList.Health));
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Warning), e => e.Message.Contains("Health"));
    }

    /// <summary>
    /// Builds an upgrade screen with one button. The gate lists the player level needed at each
    /// stat level, and leaving it out gives an empty gate.
    /// </summary>
    private (UpgradeManager Manager, UpgradeElement Element, Slider Bar, Image Image) Screen(StatsList stat, params int[] gate)
    {
        var um = new GameObject("upgrades").AddComponent<UpgradeManager>();
        um.LevelPerStatLevel = gate;
        var go = UiObjects.Make("button");
        var image = go.AddComponent<Image>();
        var bar = UiObjects.Make("level", go).AddComponent<Slider>();
        bar.maxValue = 5f;
        bar.wholeNumbers = true;
        // Inactive while its stat, bar and image are linked, so the element wakes with all of them
        // set.
        go.SetActive(false);
        var e = go.AddComponent<UpgradeElement>();
        e.stat = stat;
        e.progressBar = bar;
        e.ButtonImage = image;
        go.SetActive(true);
        host.Step(1);
        return (um, e, bar, image);
    }

    /// <summary>
    /// The gate is 1, 3, 5, 8, 12, indexed by the current stat level. A level 4 player passes at
    /// stat level 1, which needs 3, but not at 2, which needs 5. The entry of 12 admits a player of
    /// exactly level 12.
    /// </summary>
    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(4, 1, true)]
    [InlineData(4, 2, false)]
    [InlineData(12, 4, true)]
    [InlineData(12, 3, true)]
    [InlineData(0, 0, false)]
    public void The_level_gate_follows_the_table(int playerLevel, int statLevel, bool allowed)
    {
        UpgradeManager.Player = new FakePlayer { Level = playerLevel, UpgradePoints = 1 };
        StatsManager.SaveStat(StatsList.MeleeWeaponDamage, statLevel);
        var (um, e, _, image) = Screen(StatsList.MeleeWeaponDamage, 1, 3, 5, 8, 12);

        Assert.Equal(allowed, um.EnoughLevelForStatUping(e));
        e.UpdateButtonImage();
        // A refused upgrade is shown by fading the button to 0.3 alpha.
        Assert.Equal(allowed ? 1f : 0.3f, image.color.a);
    }

    [Fact]
    public void An_empty_gate_allows_every_upgrade()
    {
        // This player has level 0 and no points, so the gate check looks at neither when the table
        // is empty.
        UpgradeManager.Player = new FakePlayer();
        var (um, e, _, _) = Screen(StatsList.Health);
        Assert.True(um.EnoughLevelForStatUping(e));
    }

    [Fact]
    public void Upgrading_spends_a_point_stores_the_level_moves_the_bar_and_re_reads_the_player()
    {
        var player = new FakePlayer { Level = 10, UpgradePoints = 2 };
        UpgradeManager.Player = player;
        StatsManager.SaveStat(StatsList.Stamina, 1);
        var stats = Manager();
        stats.Init();
        var (_, e, bar, _) = Screen(StatsList.Stamina, 1, 3, 5, 8, 12);
        // The bar already shows the saved level before any upgrade is made.
        Assert.Equal(1f, bar.value);

        // Stat level 1 needs player level 3 and the player has 10, so the upgrade goes through.
        e.Upgrade();

        Assert.Equal(1, player.UpgradePoints);
        Assert.Equal(2, StatsManager.GetStat(StatsList.Stamina));
        Assert.Equal(2f, bar.value);
        Assert.Equal(1, player.StatUpdates);
        // The running manager moves from 200 to 300 without another Init, because saving the level
        // refreshes it.
        Assert.Equal(300f, stats.stamina.Max);
    }

    /// <summary>
    /// The first case has points but is at the top level 5; the second has room to grow but no
    /// points. The player level of 20 and the empty gate keep the level check out of it.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 0)]
    public void Upgrades_at_the_top_level_or_without_points_change_nothing(int level, int points)
    {
        var player = new FakePlayer { Level = 20, UpgradePoints = points };
        UpgradeManager.Player = player;
        StatsManager.SaveStat(StatsList.Health, level);
        var (um, e, bar, _) = Screen(StatsList.Health);
        float barBefore = bar.value;

        um.Upgrade(e);

        Assert.Equal(level, StatsManager.GetStat(StatsList.Health));
        Assert.Equal(points, player.UpgradePoints);
        Assert.Equal(barBefore, bar.value);
        Assert.Equal(0, player.StatUpdates);
    }

    [Fact]
    public void Switching_the_tab_shows_its_on_state_and_the_others_off_states()
    {
        var um = new GameObject("upgrades").AddComponent<UpgradeManager>();
        // Both objects of a tab start active, so each false below shows that the switch turned
        // that one off.
        UpgradePanel Panel(PanelsList t) => new() { type = t, OnState = new GameObject($"{t} on"), OffState = new GameObject($"{t} off") };
        um.Panels = [Panel(PanelsList.Car), Panel(PanelsList.Fly)];
        um.SwitchBackground(PanelsList.Fly);
        Assert.False(um.Panels[0].OnState!.activeSelf);
        Assert.True(um.Panels[0].OffState!.activeSelf);
        Assert.True(um.Panels[1].OnState!.activeSelf);
        Assert.False(um.Panels[1].OffState!.activeSelf);
    }
}
