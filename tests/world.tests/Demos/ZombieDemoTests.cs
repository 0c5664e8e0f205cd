/*
 * Plays the zombie demo scene through a DemoSession and checks its enemies, death counts, corpse
 * clearing and the hero's revival. xUnit builds a new instance of the class for each test, so each
 * starts with its own session and hero, and Dispose ends that session. The tests act on the
 * enemies directly or let the session run, then read the outcome from the enemies, the overlay and
 * the static corpse counter. That counter belongs to the EnemyAI class and not to a scene, which
 * is why one test loads the scene a second time.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Demos;
using Ironvale.Platform.Scene;
using Ironvale.World.Demos;

namespace Ironvale.World.Tests.Demos;

/// <summary>The zombie scene as played: the enemies come for the hero and hit him, their deaths are counted, old corpses go.</summary>
public sealed class ZombieDemoTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the scene's objects exist by the time
    /// the hero is looked up.
    /// </summary>
    private readonly DemoSession session = new(DemoScenes.ZombieName);
    private readonly Player hero;

    public ZombieDemoTests()
    {
        hero = Object.FindObjectOfType<Player>()!;
        Assert.NotNull(hero);
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Dead enemies still count here until their object is destroyed, which is what lets the corpse
    /// test count bodies with it.
    /// </summary>
    private static T[] Live<T>() where T : EnemyAI => Object.FindObjectsOfType<T>().Where(e => !e.IsDestroyed).ToArray();

    /// <summary>
    /// Height is dropped, so a difference in ground level or pivot does not add to the distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_zombie_walks_up_to_the_hero_and_hits_him_for_ten_every_attack_timeout()
    {
        // The worms go at once, before the first step, so that the hero's lost health and last
        // damage type can only come from the zombie.
        foreach (var worm in Live<CaveWorm>()) Object.DestroyImmediate(worm.gameObject);
        var zombie = Assert.Single(Live<Zombie>());
        float start = Flat(zombie.transform.position, hero.transform.position);
        Assert.True(start > 20f, $"the zombie starts {start:0.0} m away");
        var hits = new List<(float time, float damage)>();
        float clock = 0f;
        // The handler reads the shared clock at the moment of the hit, so the clock has to move
        // along with the steps for the gaps below to mean anything.
        hero.DamageEvent += (damage, owner) => { if (owner == zombie) hits.Add((clock, damage)); };

        // The condition also advances the clock each time it is evaluated, which keeps time for
        // hits landing during the approach.
        Assert.True(session.Until(() => { clock += DemoSession.Dt; return zombie.animState == EnemyAI.AnimationState.Attack; }, 40f),
            $"the zombie is still {Flat(zombie.transform.position, hero.transform.position):0.0} m from the hero ({zombie.animState})");
        Assert.True(Flat(zombie.transform.position, hero.transform.position) < zombie.AttackDistance);
        for (int i = 0; i < 200; i++)
        {
            clock += DemoSession.Dt;
            session.Step();
        }

        // Defence is the share of damage taken off, held between 0 and 1: a value of 0.25 would
        // leave three quarters of AttackDamage.
        float expected = EnemyAI.AttackDamage * (1f - Math.Clamp(hero.Defence.GetValue(DamageType.Bullet), 0f, 1f));
        Assert.InRange(hits.Count, 4, 5);
        Assert.All(hits, h => Assert.Equal(expected, h.damage, 3));
        // A hit can only land on a step, so a gap may run slightly over the timeout but must not
        // fall short of it.
        for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i].time - hits[i - 1].time, zombie.AttackTimeout, zombie.AttackTimeout + 0.1f);
        Assert.Equal(DamageType.Bullet, hero.LastDamageType);
        Assert.True(hero.Health.Current < hero.Health.Max);
    }

    [Fact]
    public void A_hurt_zombie_runs_faster_than_it_walked()
    {
        var zombie = Assert.Single(Live<Zombie>());
        session.Seconds(2f);
        Assert.Equal(EnemyAI.AnimationState.Walk, zombie.animState);
        // The walking speed is copied before the hit, because agentSpeed changes once the zombie
        // turns aggressive.
        float walking = zombie.agentSpeed;
        // One point of damage is enough to provoke the zombie without killing it.
        zombie.OnHit(DamageType.Bullet, hero, 1f, zombie.transform.position, Vector3.Zero, 0f);
        session.Seconds(2f);
        Assert.True(zombie.Aggresive);
        Assert.Equal(EnemyAI.AnimationState.Run, zombie.animState);
        Assert.Equal(Zombie.AgentSpeedFor(0.5f), walking, 1);
        Assert.Equal(Zombie.AgentSpeedFor(1f), zombie.agentSpeed, 1);
    }

    [Fact]
    public void Each_death_counts_once_on_the_overlay_and_as_a_corpse()
    {
        var hud = ZombieHUD.Instance!;
        var zombie = Assert.Single(Live<Zombie>());
        var worm = Assert.Single(Live<CaveWorm>());
        zombie.OnHit(DamageType.Bullet, hero, 1000f, zombie.transform.position, Vector3.Zero, 0f);
        // Dying again after a lethal hit must not raise the overlay or the corpse counter a second
        // time.
        zombie.Die();
        worm.OnHit(DamageType.MeleeHit, hero, 1000f, worm.transform.position, Vector3.Zero, 0f);
        session.Step(2);
        Assert.Equal((1, 1), (hud.zombies, hud.worms));
        Assert.Equal(2, EnemyAI.corpseCounter);
        Assert.Equal(EnemyAI.AnimationState.Dead, zombie.animState);
        Assert.False(zombie.MainCollider!.enabled);
    }

    [Fact]
    public void Past_ten_corpses_those_dead_for_five_seconds_are_taken_away()
    {
        var spawner = ZombieSpawner.Instance!;
        // Eleven spawned and the one already in the scene make the twelve expected below.
        for (int i = 0; i < 11; i++) spawner.SpawnZombie();
        session.Step(2);
        var zombies = Live<Zombie>();
        Assert.Equal(12, zombies.Length);
        foreach (var z in zombies) z.Die();
        // The two waits straddle the five second limit: at 4.8 seconds all twelve bodies remain,
        // at 5.3 only CorpsesKept of them.
        session.Seconds(4.8f);
        Assert.Equal(12, Live<Zombie>().Length);
        session.Seconds(0.5f);
        Assert.Equal(EnemyAI.CorpsesKept, Live<Zombie>().Length);
        Assert.Equal(EnemyAI.CorpsesKept, EnemyAI.corpseCounter);
        // Removing a body lowers the corpse counter but not the overlay, which goes on counting
        // kills.
        Assert.Equal(12, ZombieHUD.Instance!.zombies);
    }

    [Fact]
    public void The_corpse_count_starts_again_when_the_scene_is_loaded_again()
    {
        foreach (var z in Live<Zombie>()) z.Die();
        foreach (var w in Live<CaveWorm>()) w.Die();
        session.Step(2);
        Assert.Equal(2, EnemyAI.corpseCounter);
        // The static counter would carry its 2 into the new scene unless loading resets it; the
        // overlay is fetched anew afterwards because the load replaces the scene's objects.
        session.Host.LoadSceneNow(DemoScenes.ZombieName);
        session.Step(5);
        Assert.Equal(0, EnemyAI.corpseCounter);
        Assert.Equal(0, ZombieHUD.Instance!.zombies);
    }

    [Fact]
    public void A_dead_hero_is_told_to_press_R_and_R_brings_him_back()
    {
        Assert.False(HelpScreen.TargetDead());
        hero.OnHit(DamageType.Instant, null, 1e6f, hero.transform.position, Vector3.Zero, 0f);
        session.Seconds(1f);
        Assert.True(hero.Dead);
        Assert.True(HelpScreen.TargetDead());
        var zombie = Assert.Single(Live<Zombie>());
        // With its target dead the zombie stops instead of attacking the body.
        Assert.Equal(EnemyAI.AnimationState.Idle, zombie.animState);
        session.Tap(Ironvale.Platform.Input.KeyCode.R);
        session.Seconds(1f);
        Assert.False(hero.Dead);
        Assert.False(HelpScreen.TargetDead());
    }
}
