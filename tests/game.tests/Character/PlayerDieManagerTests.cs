/*
 * Checks how a death picks its ragdoll and how repeated deaths are held back while the death
 * screen runs. Each test adds its own manager to the shared headless host; the second also lets
 * time pass on that host to end the screen.
 */
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Character;

public sealed class PlayerDieManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_special_death_ragdoll_is_the_first_entry_for_the_last_hit_and_none_for_a_kind_not_listed()
    {
        var burnt = new GameObject("Burnt");
        var soaked = new GameObject("Soaked");
        var later = new GameObject("Later");
        var manager = new GameObject("PlayerDieManager").AddComponent<PlayerDieManager>();
        manager.RagdolChangers.Add(new RagdolChanger { LastHitDamageType = DamageType.Explosion, ChangedRagdoll = burnt });
        manager.RagdolChangers.Add(new RagdolChanger { LastHitDamageType = DamageType.Water, ChangedRagdoll = soaked });
        // A second Explosion entry, there to show that the search stops at the first match.
        manager.RagdolChangers.Add(new RagdolChanger { LastHitDamageType = DamageType.Explosion, ChangedRagdoll = later });

        Assert.Same(burnt, manager.GetSpecificRagdoll(DamageType.Explosion));
        Assert.Same(soaked, manager.GetSpecificRagdoll(DamageType.Water));
        Assert.Null(manager.GetSpecificRagdoll(DamageType.Bullet));
        Assert.Same(manager, PlayerDieManager.Instance);
    }

    [Fact]
    public void A_second_death_while_the_screen_runs_is_ignored()
    {
        var manager = new GameObject("PlayerDieManager").AddComponent<PlayerDieManager>();
        int deaths = 0;
        manager.PlayerDiedEvent += _ => deaths++;
        manager.DeadMessage = "Down";

        manager.OnPlayerDie();
        manager.OnPlayerDie();
        Assert.Equal(1, deaths);
        Assert.True(manager.DeadEventTriggered);

        // Once the screen has run out the flag clears by itself, and the next death raises the
        // event again, giving 2.
        host.StepSeconds(3f);
        Assert.False(manager.DeadEventTriggered);
        manager.OnPlayerDie();
        Assert.Equal(2, deaths);
    }
}
