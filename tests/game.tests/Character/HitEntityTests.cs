/*
 * Drives HitEntity through hits, deaths, resurrection and healing, and checks health together with
 * the order of its callbacks. The entity's events and a fake of the three static services write
 * into one shared log, so a test can compare the whole sequence as a single string. Each test gets
 * its own log and services, which the constructor installs before any entity is made.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Character;

public sealed class HitEntityTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly List<string> log = new();
    private readonly Services services;

    public HitEntityTests()
    {
        services = new Services(log);
        HitEntityServices.EntityRegistry = services;
        HitEntityServices.KillEvents = services;
        HitEntityServices.HitEffects = services;
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>Writes every call of the damage model's services into one ordered log.</summary>
    private sealed class Services(List<string> log) : IEntityRegistry, IKillEventSink, IHitEffects
    {
        /// <summary>
        /// Kept apart from the log so a test can check the identity of the killer and not just that
        /// a kill was reported.
        /// </summary>
        public HitEntity? Killer;

        public void Register(HitEntity entity) => log.Add("register");
        public void OnDeath(HitEntity entity) => log.Add("registry death");
        public void NpcKilled(Vector3 position, Faction faction, HitEntity victim, HitEntity? killer)
        {
            Killer = killer;
            log.Add($"killed {faction}");
        }
        public void EmitBlood(Vector3 position) => log.Add("blood");
        public void EmitSparks(Vector3 position) => log.Add("sparks");
    }

    /// <summary>
    /// Order matters here. The maximum is set before Initialization fills the health, and the
    /// handlers are added after it because Initialization drops death subscribers. Clearing the log
    /// last removes the registration entry, so tests start from an empty log.
    /// </summary>
    private HitEntity Entity(float health = 100f, Faction faction = Faction.Gang)
    {
        var e = new GameObject("npc").AddComponent<HitEntity>();
        e.Faction = faction;
        e.Health.Max = health;
        e.Initialization(true);
        e.OnHitEvent += _ => log.Add("hit");
        e.DiedEvent += () => log.Add($"died dead={e.Dead}");
        e.DamageEvent += (d, _) => log.Add($"damage {d} dead={e.Dead}");
        log.Clear();
        return e;
    }

    /// <summary>
    /// Damage is scaled by one minus what is left of the defence after the reduction: 0.4 - 0.1 =
    /// 0.3, so 100 becomes 70. A reduction above the defence counts as no defence, not as a bonus,
    /// so 50 stays 50. In the killing row the death callbacks come before the damage event, which
    /// reports the full 150 although only 100 health was there.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, bool, float, string> Hits => new()
    {
        // case, bullet defence, reduction, damage, immortal, dead before, health after, calls in order
        { "plain", 0f, 0f, 30f, false, false, 70f, "hit|damage 30 dead=False|blood" },
        { "defence 0.25 takes 75 %", 0.25f, 0f, 40f, false, false, 70f, "hit|damage 30 dead=False|blood" },
        { "armour piercing 0.1 against 0.4", 0.4f, 0.1f, 100f, false, false, 30f, "hit|damage 70 dead=False|blood" },
        { "piercing at or above the defence takes all", 0.4f, 0.5f, 50f, false, false, 50f, "hit|damage 50 dead=False|blood" },
        { "immortal records but keeps health", 0.5f, 0f, 50f, true, false, 100f, "blood" },
        { "dead changes nothing", 0f, 0f, 50f, false, true, 0f, "" },
        { "killing hit", 0f, 0f, 150f, false, false, 0f, "hit|registry death|died dead=True|killed Gang|damage 150 dead=True|blood" },
        { "negative impact does not heal", 0f, 0f, -25f, false, false, 60f, "hit|damage 0 dead=False|blood" },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void OnHit_applies_defence_and_raises_its_callbacks_in_order(
        string name, float defence, float reduction, float damage, bool immortal, bool deadBefore, float healthAfter, string calls)
    {
        var e = Entity();
        var owner = new GameObject("shooter").AddComponent<HitEntity>();
        e.Defence.SetValue(DamageType.Bullet, defence);
        e.Immortal = immortal;
        // The row's name selects this setup. Starting at 60, below the maximum, makes any healing
        // by a negative hit visible.
        if (name.StartsWith("negative")) e.Health.Set(60f);
        if (deadBefore)
        {
            // Dying writes its own entries, so the log is cleared to leave just what the later hit
            // adds.
            e.Die();
            log.Clear();
        }
        // Taken before the hit to show that a dead entity does not even record a new owner.
        var lastOwner = e.LastHitOwner;

        e.OnHit(DamageType.Bullet, owner, damage, Vector3.One, Vector3.UnitX, reduction);

        Assert.Equal(healthAfter, e.Health.Current, 3);
        Assert.Equal(calls, string.Join("|", log));
        if (deadBefore)
        {
            Assert.Same(lastOwner, e.LastHitOwner);
            return;
        }
        Assert.Same(owner, e.LastHitOwner);
        Assert.Equal(DamageType.Bullet, e.LastDamageType);
        Assert.Equal(Vector3.UnitX, e.LastHitVector);
    }

    [Fact]
    public void Immortal_entity_records_the_damage_after_defence()
    {
        var e = Entity();
        e.Immortal = true;
        e.Defence.SetValue(DamageType.MeleeHit, 0.2f);
        // 50 less 20 % is 40, which is recorded although the health stays at 100.
        e.OnHit(DamageType.MeleeHit, null, 50f, Vector3.Zero, Vector3.Zero, 0f);
        Assert.Equal(40f, e.LastDamage, 4);
        Assert.Equal(100f, e.Health.Current);
    }

    [Fact]
    public void A_defence_pushed_above_one_by_a_buff_never_heals()
    {
        var e = Entity();
        e.Health.Set(50f);
        var buff = new Defence();
        buff.SetValue(DamageType.Bullet, 0.8f);
        e.Defence.SetValue(DamageType.Bullet, 0.7f);
        // Add raises the limit, so the defence becomes 0.7 + 0.8 = 1.5. Unchecked, a hit of 40
        // would then deal 40 * (1 - 1.5) = -20 and heal.
        e.Defence.Add(buff);
        Assert.True(e.Defence.GetValue(DamageType.Bullet) > 1f);

        e.OnHit(DamageType.Bullet, null, 40f, Vector3.Zero, Vector3.Zero, 0f);

        Assert.Equal(50f, e.Health.Current);
        Assert.Equal(0f, e.LastDamage);
    }

    [Theory]
    [InlineData(0.5f, true, 0f)]
    [InlineData(1f, false, 80f)]
    public void Die_deals_twice_the_health_through_the_instant_defence(float instantDefence, bool dies, float healthAfter)
    {
        var e = Entity();
        e.Health.Set(80f);
        e.Defence.SetValue(DamageType.Instant, instantDefence);
        // Die sends 2 * 80 = 160 Instant damage. Half defence lets 80 through, exactly the health
        // left, so the entity dies; full defence lets nothing through and the health stays at 80.
        e.Die();
        Assert.Equal(dies, e.IsDead);
        Assert.Equal(healthAfter, e.Health.Current);
    }

    [Fact]
    public void The_kill_event_names_the_last_hit_owner_and_an_immortal_entity_cannot_be_killed()
    {
        var killer = new GameObject("hero").AddComponent<HitEntity>();
        var e = Entity(faction: Faction.Police);
        e.Die(killer);
        Assert.Same(killer, services.Killer);

        var god = Entity();
        god.Immortal = true;
        god.Die();
        Assert.False(god.IsDead);
    }

    [Fact]
    public void Initialization_drops_death_subscribers_but_keeps_the_others_and_resurrect_refills()
    {
        var e = Entity();
        e.Die();
        log.Clear();

        // Registers the entity again as it refills the health; the log shows no other callback.
        e.Resurrect();
        Assert.False(e.IsDead);
        Assert.Equal(100f, e.Health.Current);
        Assert.Equal("register", string.Join("|", log));

        // The died handler from the helper is lost here, while the hit and damage handlers go on
        // receiving calls.
        e.Initialization(true);
        log.Clear();
        e.Die();
        Assert.DoesNotContain(log, l => l.StartsWith("died"));
        Assert.Contains("hit", log);
        Assert.Contains(log, l => l.StartsWith("damage"));
    }

    [Fact]
    public void Health_pick_up_heals_a_hurt_entity_only_and_always_returns_false()
    {
        var e = Entity();
        Assert.False(e.OnHealthPickUp(30f));
        Assert.Equal(100f, e.Health.Current);

        e.OnHit(DamageType.Bullet, null, 50f, Vector3.Zero, Vector3.Zero, 0f);
        // 50 + 80 is capped at the maximum of 100, and the result is false even though the entity
        // was healed.
        Assert.False(e.OnHealthPickUp(80f));
        Assert.Equal(100f, e.Health.Current);
    }

    [Fact]
    public void Sparks_entities_play_sparks()
    {
        var e = Entity();
        e.HitEffect = HitEffectType.Sparks;
        e.OnHit(DamageType.Collision, null, 1f, Vector3.Zero, Vector3.Zero, 0f);
        Assert.Equal("sparks", log[^1]);
    }
}
