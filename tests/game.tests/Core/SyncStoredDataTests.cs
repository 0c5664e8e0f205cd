/*
 * Checks the one-time migration of stored progress when the save's version differs from the
 * game's. Each test prepares the version key and the fake counters, calls StartMenu to build the
 * component, and steps the host so that it runs. The outcome is read from the counters, the stored
 * keys, the label and the panel. A save with no version key is only stamped, while an older
 * version with progress is reset and rescaled.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;

namespace Ironvale.Game.Tests.Core;

public sealed class SyncStoredDataTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly FakeCounters counters = new();

    private sealed class Label : ITextLabel
    {
        public string text { get; set; } = "";
    }

    public SyncStoredDataTests()
    {
        // These owners are static and must be set before a menu starts, because SyncStoredData
        // reaches weapon names and counters through them. The weapon names are also profile keys,
        // which is why the tests store "Rifle".
        ProgressOwners.WeaponNames = new[] { "Pistol", "Rifle" };
        ProgressOwners.PlayerCounters = counters;
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    // One menu start: the component starts, and its panel is hidden 5 s later.
    private static (SyncStoredData Sync, Label Label, GameObject Panel) StartMenu(bool work = true, string version = "1.3")
    {
        var panel = new GameObject("Panel");
        var go = new GameObject("Sync");
        go.SetActive(false);
        var sync = go.AddComponent<SyncStoredData>();
        var label = new Label();
        sync.work = work;
        sync.VersionKey = version;
        sync.MoneyExchangeRate = 0.5f;
        sync.ExpExchangeRate = 2f;
        sync.debug = label;
        sync.Panel = panel;
        go.SetActive(true);
        return (sync, label, panel);
    }

    [Fact]
    public void A_fresh_save_is_marked_current_so_later_earnings_are_never_migrated()
    {
        StartMenu();
        host.Step(1);
        Assert.Equal("1.3", PlayerPrefs.GetString(BaseProfile.VersionKey));
        Assert.Equal(0, counters.Resets);

        // Progress earned after the first start must survive the second one, which finds the key
        // already at 1.3 and leaves the counters alone.
        counters.Money = 1000;
        counters.Experience = 50;
        var (_, label, _) = StartMenu();
        host.Step(1);

        Assert.Equal(0, counters.Resets);
        Assert.Equal(1000, counters.Money);
        Assert.Equal("User already have version actual key", label.text);
    }

    [Theory]
    [InlineData("1.2")]
    [InlineData("")]
    public void An_older_save_with_progress_is_reset_and_rescaled_once(string oldVersion)
    {
        PlayerPrefs.SetString(BaseProfile.VersionKey, oldVersion);
        counters.Money = 1001;
        counters.Experience = 7;
        counters.UpgradePoints = 4;
        BaseProfile.StoreValue(true, "Rifle");

        var (sync, label, panel) = StartMenu();
        host.Step(1);

        Assert.Equal(1, counters.Resets);
        // The migration works from a total of 4001, which is 3000 more than the money counter
        // held. At a rate of 0.5 that is 2000.5, cut to 2000; experience is 7 x 2 = 14. Upgrade
        // points come through unchanged, and the owned weapon's key is removed.
        Assert.Equal(4001, sync.currentMoney);
        Assert.Equal(2000, counters.Money);
        Assert.Equal(14, counters.Experience);
        Assert.Equal(4, counters.UpgradePoints);
        Assert.False(BaseProfile.HasKey("Rifle"));
        Assert.Equal("1.3", PlayerPrefs.GetString(BaseProfile.VersionKey));
        Assert.Equal("old money 4001, new money 2000 \n old exp 7, new exp 14", label.text);

        Assert.True(panel.activeSelf);
        // One step plus 5.1 s carries the host past the 5 s after which the panel hides.
        host.StepSeconds(5.1f);
        Assert.False(panel.activeSelf);

        // The first start stored 1.3, so a second one must not halve the money again; the reset
        // count stays at 1.
        StartMenu();
        host.Step(1);
        Assert.Equal(1, counters.Resets);
    }

    /// <summary>
    /// Here the key is absent, not old. Progress without a version is taken as current, so the
    /// money, experience and weapon stay and only the stamp is added.
    /// </summary>
    [Fact]
    public void A_save_without_a_version_keeps_its_progress_and_is_marked_current()
    {
        counters.Money = 1001;
        counters.Experience = 7;
        BaseProfile.StoreValue(true, "Rifle");

        var (_, label, _) = StartMenu();
        host.Step(1);

        Assert.Equal(0, counters.Resets);
        Assert.Equal(1001, counters.Money);
        Assert.Equal(7, counters.Experience);
        Assert.True(BaseProfile.HasKey("Rifle"));
        Assert.Equal("1.3", PlayerPrefs.GetString(BaseProfile.VersionKey));
        Assert.Equal("User already have version actual key", label.text);
    }

    /// <summary>
    /// The result tells whether a stamp was written. The second call finds 1.3, returns false and
    /// must not replace it with 1.4.
    /// </summary>
    [Fact]
    public void Stamping_marks_only_a_save_without_a_version()
    {
        Assert.True(SyncStoredData.StampKeylessSave("1.3"));
        Assert.False(SyncStoredData.StampKeylessSave("1.4"));
        Assert.Equal("1.3", PlayerPrefs.GetString(BaseProfile.VersionKey));
    }

    /// <summary>
    /// With an old version but no progress there is nothing to convert, so the counters are not
    /// reset, yet the key still moves to 1.3.
    /// </summary>
    [Fact]
    public void An_empty_older_save_only_gets_the_version()
    {
        PlayerPrefs.SetString(BaseProfile.VersionKey, "1.2");
        StartMenu();
        host.Step(1);
        Assert.Equal(0, counters.Resets);
        Assert.Equal("1.3", PlayerPrefs.GetString(BaseProfile.VersionKey));
    }

    [Fact]
    public void Switched_off_it_does_nothing_at_all()
    {
        counters.Money = 10;
        var (_, _, panel) = StartMenu(work: false);
        // Six seconds is longer than the panel's 5 s, so a panel still showing proves that the
        // hiding was never scheduled.
        host.StepSeconds(6f);
        Assert.Equal(0, counters.Resets);
        Assert.False(PlayerPrefs.HasKey(BaseProfile.VersionKey));
        Assert.True(panel.activeSelf);
    }
}
