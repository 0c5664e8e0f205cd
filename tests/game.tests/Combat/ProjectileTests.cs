/*
 * Builds rocket and missile templates by hand, arms a shooter with a launcher that uses them, and
 * follows each shot by stepping the world. Rocket returns an inactive template that refers to the
 * shared blast template made in the constructor. Armed equips the launcher and records how many
 * pool items are in use at that moment, so Taken has a meaning only after Armed has run. Tests
 * compare the dummies' health with the damage set in Rocket and expect Taken to fall back to 0
 * once a projectile is spent.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Combat;

/// <summary>Rockets and homing missiles fly, hit, explode and go back to the pool; a launcher fired point-blank launches nothing.</summary>
public sealed class ProjectileTests : IDisposable
{
    private const int HeavySlot = 4;
    private readonly CombatWorld world = new();
    private readonly GameObject explosion;

    public ProjectileTests()
    {
        explosion = new GameObject("TestBlast");
        // Switched off before the component is added, because this object is a template for blasts
        // and should not act in the scene itself.
        explosion.SetActive(false);
        var e = explosion.AddComponent<Explosion>();
        // The mask holds one bit per layer, so the layer number becomes a shift. Just the
        // character layer is set, which keeps bare scenery out of the blast's damage.
        e.AffectedLayerMask = 1 << CombatWorld.CharacterLayer;
    }

    public void Dispose() => world.Dispose();

    private GameObject Rocket(bool homing = false)
    {
        var go = new GameObject(homing ? "Missile" : "Rocket");
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 2f;
        body.useGravity = false;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.1f;
        Projectile p;
        if (homing)
        {
            // The missile is kinematic with a trigger collider, so its own script moves it and
            // contacts arrive as trigger touches. The rocket keeps a dynamic body and a solid
            // collider, and without gravity it does not drop on its way.
            body.isKinematic = true;
            sphere.isTrigger = true;
            var h = go.AddComponent<HomingProjectile>();
            h.Speed = 20f;
            p = h;
        }
        else
        {
            p = go.AddComponent<BallisticProjectile>();
        }
        p.ExplosionPrefab = explosion;
        // Direct and blast damage differ, so the health lost tells them apart: 30 for the hit
        // alone, up to 60 for the blast alone, up to 90 for both.
        p.ExplosionDamage = 60f;
        p.ExplosionRange = 4f;
        p.ProjectileDamage = 30f;
        return go;
    }

    /// <summary>
    /// Stocks five rockets and creates their ammo container before the shooter exists, then equips,
    /// selects the heavy slot and steps. The capacity of 1 means a single shot empties the
    /// cartridge.
    /// </summary>
    private (CombatWorld.Shooter shooter, RangeWeaponProjectile launcher) Armed(GameObject projectile)
    {
        var template = CombatWorld.Gun<RangeWeaponProjectile>("Launcher", damage: 30f, capacity: 1);
        template.AmmoType = AmmoTypes.Rocket;
        template.Type = WeaponTypes.Heavy;
        template.Projectile = projectile;
        world.Store.Amounts[300] = 5;
        world.Ammo.CreateContainer(CombatWorld.AmmoItem(300, AmmoTypes.Rocket, 5));
        var shooter = world.MakeShooter(5);
        shooter.Controller.Initialization();
        // EquipWeapon answers the id of the item it replaced, so 0 says the slot was empty.
        Assert.Equal(0, shooter.Controller.EquipWeapon(CombatWorld.Item(1, template), HeavySlot, false));
        shooter.Controller.ChooseSlot(HeavySlot);
        world.Step();
        inUse = world.Pool.ItemInUseCount; // the launcher itself
        return (shooter, (RangeWeaponProjectile)shooter.Controller.CurrentWeapon!);
    }

    private int inUse;

    /// <summary>
    /// Pool items handed out since Armed took its baseline, which leaves the launcher out of the
    /// count.
    /// </summary>
    private int Taken => world.Pool.ItemInUseCount - inUse;

    [Fact]
    public void A_rocket_flies_to_the_aim_hits_the_target_directly_and_by_its_blast_and_everything_goes_back_to_the_pool()
    {
        var (shooter, launcher) = Armed(Rocket());
        var target = CombatWorld.Dummy("Target", new Vector3(0.8f, 0.6f, 20f), health: 500f);
        world.Step();

        launcher.Attack(shooter.Entity);
        Assert.Equal(1, Taken);
        // Stops at the first loss of health, or after 100 steps if the rocket misses. The 500
        // health outlasts a full 90 damage, so the loss can be measured.
        for (int i = 0; i < 100 && target.Health.Current == 500f; i++) world.Step();

        // 30 direct, then the blast from where the rocket stopped, at the box's face: nearly all of 60.
        float lost = 500f - target.Health.Current;
        // More than 80 cannot come from the hit or the blast alone, and at most 90 rules out
        // either of them counting twice.
        Assert.True(lost > 30f + 50f && lost <= 90f, $"lost {lost}");
        Assert.Same(shooter.Entity, target.LastHitOwner);
        world.Step();
        Assert.Equal(0, Taken);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_projectile_started_with_the_short_init_keeps_its_own_explosion_damage()
    {
        var go = Object.Instantiate(Rocket());
        go.SetActive(true);
        var rocket = go.GetComponent<BallisticProjectile>()!;
        // Started without launcher or pool, and with no damage passed in, so the values set on the
        // template must survive.
        rocket.Init(null);
        Assert.Equal(60f, rocket.ExplosionDamage);
        Assert.Equal(30f, rocket.ProjectileDamage);
        Assert.Equal(DamageType.Explosion, rocket.HitDamageType);
    }

    [Fact]
    public void A_launcher_fired_into_a_wall_right_before_the_shot_launches_nothing_and_the_blast_goes_off_there()
    {
        var (shooter, launcher) = Armed(Rocket());
        // A bare wall right before the shot (the shot leaves from the shooter's hold point): no entity behind the aim.
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1.5f, 0.9f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1.2f, 3f, 0.2f);
        // About 2.6 m from the wall along the ground, inside the blast's 4 m range but well off
        // the line of fire.
        var near = CombatWorld.Dummy("Near", new Vector3(2.5f, 0f, 0.3f), health: 500f);
        world.Step();

        launcher.Attack(shooter.Entity);

        // No step runs between the attack and these checks: the round is spent, the blast has done
        // its damage and nothing is left out of the pool by the time Attack returns.
        Assert.Equal(0, launcher.AmmoInCartridgeCount);
        Assert.True(near.Health.Current < 500f, "the blast at the wall reaches the dummy beside it");
        Assert.Equal(0, Taken);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_homing_missile_climbs_to_its_first_point_homes_on_a_moving_target_hits_it_and_returns_to_its_pool()
    {
        var (shooter, launcher) = Armed(Rocket(homing: true));
        var target = CombatWorld.Dummy("Target", new Vector3(-6f, 0f, 15f), health: 500f);
        world.Step();

        launcher.HomingAttack(shooter.Entity, target);
        Assert.Equal(1, Taken);
        // The template carries the same component but is inactive, so the search should yield the
        // launched copy.
        var missile = Object.FindObjectOfType<HomingProjectile>()!;
        Assert.True(missile.IsSteering);
        for (int i = 0; i < 300 && target.Health.Current == 500f; i++)
        {
            // The target shifts 0.05 m before each step, so a missile flying to the spot seen at
            // launch would fall behind it.
            target.transform.position += new Vector3(0.05f, 0f, 0f);
            world.Step();
        }

        Assert.True(target.Health.Current < 500f - 30f, $"direct hit and blast, health {target.Health.Current}");
        world.Step();
        Assert.Equal(0, Taken);
        // The reference stays usable after the hit because a pooled object is switched off rather
        // than destroyed.
        Assert.False(missile.gameObject.activeSelf);
    }

    [Fact]
    public void A_homing_missile_sent_to_a_point_waits_there_until_something_touches_it()
    {
        var (shooter, launcher) = Armed(Rocket(homing: true));
        var point = new Vector3(3f, 2f, 10f);
        launcher.HomingAttack(shooter.Entity, point);
        var missile = Object.FindObjectOfType<HomingProjectile>()!;
        // The point is about 10.6 m from the world's origin, so 3 s at speed 20 leaves ample time
        // to climb, arrive and settle.
        world.StepSeconds(3f);

        Assert.True(Vector3.Distance(missile.transform.position, point) < 0.05f, $"at {missile.transform.position}");
        Assert.Equal(1, Taken);
        // Two more idle seconds show that waiting does not set the missile off or send it back to
        // the pool.
        world.StepSeconds(2f);
        Assert.Equal(1, Taken);

        // Placed 1 m below the point, so the dummy's body encloses the waiting missile and touches
        // its trigger.
        var passer = CombatWorld.Dummy("Passer", point - new Vector3(0f, 1f, 0f), health: 500f);
        world.Step(3);
        Assert.True(passer.Health.Current < 500f);
        Assert.Equal(0, Taken);
    }
}
