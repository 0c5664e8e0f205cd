/*
 * Runs one theory against a live game session: the counters go into a static slot, an upgrade
 * button and its manager are added to the running scene, and the button's upgrade is judged by the
 * points left, the stat level and the hero's health. The session is made anew for each case and
 * disposed after it.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Progression;

/// <summary>An upgrade bought on the upgrade screen in the game scene reaches the hero.</summary>
public sealed class UpgradeScreenTests : IDisposable
{
    private readonly GameSession session = new();

    public void Dispose()
    {
        // The slot is static, so counters left in it would still be there when the next test
        // starts.
        ProgressOwners.PlayerCounters = null;
        session.Dispose();
    }

    /// <summary>The player's counters, which the game does not keep yet.</summary>
    private sealed class Counters : IPlayerCounters
    {
        public int Money { get; set; }
        public int Experience { get; set; }
        public int UpgradePoints { get; set; }

        public void ClearProgress() => Money = Experience = UpgradePoints = 0;
    }

    private static UpgradeElement HealthButton()
    {
        new GameObject("UpgradeManager").AddComponent<UpgradeManager>();
        var button = new GameObject("Health").AddComponent<UpgradeElement>();
        button.stat = StatsList.Health;
        return button;
    }

    [Theory]
    [InlineData(1, 1, 120f)]
    [InlineData(0, 0, 100f)]
    public void Raising_health_on_the_upgrade_screen_spends_a_point_and_the_hero_gets_the_new_maximum(int points, int level, float health)
    {
        session.Host.Step(20, 0.02f);
        var hero = Object.FindObjectOfType<Player>()!;
        Assert.Equal(100f, hero.Health.Max);
        var counters = new Counters { UpgradePoints = points };
        ProgressOwners.PlayerCounters = counters;
        var button = HealthButton();
        session.Host.Step(1, 0.02f);

        button.Upgrade();

        // Both cases end at zero points: with 1 point the level goes to 1 and the maximum from 100
        // to 120, and with 0 points the level and the health stay as they were.
        Assert.Equal(0, counters.UpgradePoints);
        Assert.Equal(level, StatsManager.GetStat(StatsList.Health));
        Assert.Equal(health, hero.Health.Max);
        Assert.Equal(health, hero.Health.Current);
    }
}
