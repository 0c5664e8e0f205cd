using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Progression;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Progression;

/// <summary>The player's progress in the real game scene: kills pay experience, levels give upgrade points.</summary>
public sealed class ProgressInTheGameTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly Player hero;

    public ProgressInTheGameTests()
    {
        host = session.Host;
        hero = Object.FindObjectOfType<Player>()!;
        host.Step(50, Step);
    }

    public void Dispose() => session.Dispose();

    private HitEntity PunchToDeath(string dummyName)
    {
        var dummy = GameObject.Find(dummyName)!.GetComponentInChildren<HitEntity>()!;
        dummy.transform.parent!.position = hero.transform.position + hero.transform.forward * 1f + new Vector3(0f, -0.05f, 0f);
        host.Step(2, Step);
        session.Keys.Press(KeyCode.Mouse0);
        for (int i = 0; i < 600 && !dummy.IsDead; i++) host.Step(1, Step);
        session.Keys.Release(KeyCode.Mouse0);
        host.Step(2, Step);
        Assert.True(dummy.IsDead, "the dummy should die of the hero's punches");
        return dummy;
    }

    [Fact]
    public void Punching_a_dummy_to_death_pays_its_experience_and_completing_a_level_gives_an_upgrade_point()
    {
        Assert.NotNull(PlayerInfoManager.Instance);
        PlayerInfoManager.Experience = 1050;
        var dummy = PunchToDeath("Dummy 1.5 m");

        Assert.Equal(100f, dummy.ExperienceForAKill);
        Assert.Equal(2, PlayerInfoManager.Level);
        Assert.Equal(1, PlayerInfoManager.UpgradePoints);
        Assert.Equal(50, PlayerInfoManager.Experience);
        Assert.Equal(1210, LevelManager.Instance!.ExpForNextLevel);
    }
}
