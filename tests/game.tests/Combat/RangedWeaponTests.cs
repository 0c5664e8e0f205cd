/*
 * Checks guns from loading to killing: cartridge and reserve bookkeeping, pellets, scatter, the
 * friendly-fire guard, minigun spin and stamina-fed shots. Armed stocks the ammo store, equips a
 * gun built from a template and returns the controller's live instance. Tests then fire either on
 * the gun directly or through the controller, and step the world so that cooldowns and reloads can
 * run out. The reserve is checked both on the gun and in the world's store, where it has to match
 * after refills and weapon switches.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Game.Tests.Combat;

public sealed class RangedWeaponTests : IDisposable
{
    private const int RifleSlot = 3;
    private readonly CombatWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The reserve and its container must be in place before the weapon is chosen, because
    /// selecting the slot fills the cartridge from them. A reserve of 12 with capacity 5 comes back
    /// as 5 loaded and 7 left.
    /// </summary>
    private (CombatWorld.Shooter shooter, RangedWeapon gun) Armed(RangedWeapon template, int reserve, int itemId = 100)
    {
        world.Store.Amounts[itemId] = reserve;
        world.Ammo.CreateContainer(CombatWorld.AmmoItem(itemId, template.AmmoType, 30));
        var shooter = world.MakeShooter();
        shooter.Controller.Initialization();
        // The answer is the id of the item previously in the slot, and 0 confirms that it was
        // empty.
        Assert.Equal(0, shooter.Controller.EquipWeapon(CombatWorld.Item(1, template), RifleSlot, false));
        shooter.Controller.ChooseSlot(RifleSlot);
        world.Step();
        return (shooter, (RangedWeapon)shooter.Controller.CurrentWeapon!);
    }

    /// <summary>Fires until the cartridge is empty, waiting out each cooldown.</summary>
    private int EmptyCartridge(CombatWorld.Shooter s, RangedWeapon gun)
    {
        int shots = 0;
        while (gun.AmmoInCartridgeCount > 0 && shots < 1000)
        {
            int before = gun.AmmoInCartridgeCount;
            gun.Attack(s.Entity);
            // Counts a shot just when the cartridge really shrank, so a refused attack is not
            // counted. The limit of 1000 then ends the loop if the gun never fires.
            if (gun.AmmoInCartridgeCount < before) shots++;
            // The extra 0.02 s carries the wait past the cooldown, so rounding cannot leave the
            // next attack a moment too early.
            world.StepSeconds(gun.AttackDelay + 0.02f);
        }
        return shots;
    }

    /// <summary>
    /// With capacity 5 and 12 stored, arming leaves 5 and 7, the first reload 5 and 2, and the
    /// second takes the last 2. With 3 stored, the partial cartridge uses up everything and both
    /// reload rounds stay at zero.
    /// </summary>
    [Theory]
    // capacity, stored reserve -> cartridge and reserve after arming, after the first reload, after the second
    [InlineData(5, 12, 5, 7, 5, 2, 2, 0)]
    [InlineData(5, 3, 3, 0, 0, 0, 0, 0)]
    [InlineData(30, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(1, 2, 1, 1, 1, 0, 0, 0)]
    public void Cartridge_and_reserve_follow_the_reloads(int capacity, int reserve, int c0, int r0, int c1, int r1, int c2, int r2)
    {
        var (s, gun) = Armed(CombatWorld.Gun<RangedWeapon>("Rifle", 10, capacity), reserve);
        Assert.Equal((c0, r0), (gun.AmmoInCartridgeCount, gun.Reserve));

        foreach (var (c, r) in new[] { (c1, r1), (c2, r2) })
        {
            EmptyCartridge(s, gun);
            var state = gun.GetRangedAttackState();
            // An empty cartridge asks for a reload while the reserve holds rounds. With nothing
            // left it reports Idle, so no reload is begun that could not finish.
            Assert.Equal(gun.Reserve > 0 ? RangedAttackState.Recharge : RangedAttackState.Idle, state);
            world.StepSeconds(gun.RechargeDelay + 0.1f);
            Assert.False(gun.IsRecharging);
            Assert.Equal((c, r), (gun.AmmoInCartridgeCount, gun.Reserve));
            Assert.Equal(r, world.Store.Amounts[100]); // every refill saves the reserve
        }
    }

    [Fact]
    public void Switching_away_returns_the_cartridge_and_switching_back_loads_at_once()
    {
        var (s, gun) = Armed(CombatWorld.Gun<RangedWeapon>("Rifle", 10, 10), 25);
        gun.Attack(s.Entity);
        world.StepSeconds(0.2f);
        gun.Attack(s.Entity);
        // Arming took 10 of the 25 rounds and left 15, and two shots brought the cartridge down to
        // 8.
        Assert.Equal((8, 15), (gun.AmmoInCartridgeCount, gun.Reserve));

        s.Controller.ActivateFists();
        // Switching away puts the 8 unfired rounds back: 15 + 8 = 23 in the store, and none stay
        // in the holstered gun.
        Assert.Equal(0, gun.CartridgeField);
        Assert.Equal(23, world.Store.Amounts[100]);

        s.Controller.ChooseSlot(RifleSlot);
        // Loaded straight from the 23 returned rounds, with no step in between, so choosing a slot
        // costs no reload time.
        Assert.Equal((10, 13), (gun.AmmoInCartridgeCount, gun.Reserve));
        Assert.Equal("10 / 13", gun.AmmoCountText);
    }

    [Fact]
    public void A_lent_weapon_reloads_without_a_reserve()
    {
        // The store is empty on purpose. An owned rifle would load nothing here, while the lent
        // one starts with a full cartridge of 4.
        world.Store.Amounts[100] = 0;
        world.Ammo.CreateContainer(CombatWorld.AmmoItem(100, AmmoTypes.NATO556mm, 30));
        var s = world.MakeShooter();
        s.Controller.Initialization();
        s.Controller.EquipWeapon(CombatWorld.Item(1, CombatWorld.Gun<RangedWeapon>("Rifle", 10, 4)), RifleSlot, temporary: true);
        s.Controller.ChooseSlot(RifleSlot);
        var gun = (RangedWeapon)s.Controller.CurrentWeapon!;
        Assert.Equal(4, gun.AmmoInCartridgeCount);
        EmptyCartridge(s, gun);
        // Unlike an owned gun with no reserve, which reports Idle, a lent one still asks for a
        // reload.
        Assert.Equal(RangedAttackState.Recharge, gun.GetRangedAttackState());
        world.StepSeconds(1.1f);
        // A lent weapon shows the cartridge alone, without the reserve part seen in "10 / 13".
        Assert.Equal("4", gun.AmmoCountText);
    }

    /// <summary>
    /// The pellet count matters for shotguns alone: the assault rifle row sets 8 and still lands
    /// one hit.
    /// </summary>
    [Theory]
    [InlineData(RangedWeaponType.Shotgun, 8, 8)]
    [InlineData(RangedWeaponType.Shotgun, 3, 3)]
    [InlineData(RangedWeaponType.Shotgun, 0, 0)]
    [InlineData(RangedWeaponType.AssaultRifle, 8, 1)]
    public void Every_pellet_is_a_separate_hit_with_its_own_alarm(RangedWeaponType type, int pellets, int hits)
    {
        var template = CombatWorld.Gun<RangedWeapon>("Shotgun", 5, 6);
        template.RangedWeaponType = type;
        template.ShotgunBulletsCount = pellets;
        var victim = CombatWorld.Dummy("Victim", new Vector3(0.8f, 0, 8), health: 1000);
        var (s, gun) = Armed(template, 10);
        int hitCount = 0;
        victim.DamageEvent += (_, _) => hitCount++;

        gun.Attack(s.Entity);

        Assert.Equal(5, gun.AmmoInCartridgeCount); // the cartridge shot is spent even without pellets
        Assert.Equal(hits, hitCount);
        // Defence reduces each pellet separately. Eight pellets of 5 take 40 before defence, and
        // zero pellets leave the victim at 1000.
        Assert.Equal(1000f - hits * 5f * (1f - victim.Defence.GetValue(DamageType.Bullet)), victim.Health.Current, 3);
        Assert.Equal(hits, world.Alarms.Count);
        Assert.All(world.Alarms, a => Assert.Equal("Shooter>Victim@10", a));
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(10f, 1f)]
    [InlineData(10f, 2f)]
    public void Scatter_stays_inside_the_cone_scaled_by_the_scatter_stat(float angle, float stat)
    {
        var (s, gun) = Armed(CombatWorld.Gun<RangedWeapon>("Rifle", 10, 5, scatter: angle), 10);
        s.Hero.Stats[StatsList.ScatterBullets] = stat;
        // The cone's radius one unit ahead of the muzzle, times the stat: tan(10°) is about 0.176,
        // so a stat of 2 allows about 0.353.
        float limit = MathF.Tan(angle * MathF.PI / 180f) * stat;
        float max = 0f;
        var forward = gun.Muzzle!.forward;
        for (int i = 0; i < 2000; i++)
        {
            var v = gun.ScatterVector;
            Assert.True(MathF.Abs(Vector3.Dot(v, forward)) < 1e-4f); // across the muzzle's axis
            max = MathF.Max(max, v.Length());
        }
        Assert.True(max <= limit + 1e-5f);
        // Staying under the limit would also hold for a gun that never scatters, so the largest of
        // 2000 draws must come within a tenth of it. A zero angle must give exactly 0, even with a
        // stat of 3.
        if (angle > 0f) Assert.True(max > limit * 0.9f);
        else Assert.Equal(0f, max);
    }

    [Fact]
    public void The_guard_holds_fire_on_a_friendly_under_the_crosshair()
    {
        CombatWorld.Dummy("Friend", new Vector3(0.8f, 0, 10), Faction.Player);
        var (s, gun) = Armed(CombatWorld.Gun<RangedWeapon>("Rifle", 10, 5), 10);
        Assert.Equal(RangedAttackState.ShootInFriendly, gun.GetRangedAttackState());
        gun.Attack(s.Entity);
        // Attack applies the guard itself, so calling it without asking for the state first spends
        // no round either.
        Assert.Equal(5, gun.AmmoInCartridgeCount);
    }

    [Fact]
    public void A_minigun_spins_up_before_its_first_shot_and_spins_down_after()
    {
        var template = CombatWorld.Gun<MinigunRangedWeapon>("Minigun", 3, 100, delay: 0.05f);
        template.RotateToShooting = 0.2f;
        template.CrankingCounter = 1f;
        var (s, gun) = Armed(template, 100);
        var minigun = (MinigunRangedWeapon)gun;
        Assert.Equal(RangedAttackState.Idle, minigun.GetRangedAttackState());

        int steps = 0;
        while (minigun.GetRangedAttackState() != RangedAttackState.Shoot && steps++ < 100) world.Step();
        Assert.InRange(steps, 8, 20); // 0.2 of spin at 1 per second, one 0.02 s step per query
        minigun.Attack(s.Entity);
        Assert.Equal(99, minigun.AmmoInCartridgeCount);

        float spin = minigun.currentRotateSpeed;
        world.StepSeconds(0.8f);
        Assert.Equal(spin, minigun.currentRotateSpeed); // still within cooldown + 1 s
        // 1.8 s have now passed since the shot, beyond the 0.05 s cooldown plus 1 s of hold, so
        // the barrel must have begun to slow.
        world.StepSeconds(1f);
        Assert.True(minigun.currentRotateSpeed < spin);
    }

    [Fact]
    public void An_energy_weapon_of_a_tired_hero_reports_idle_not_reload()
    {
        var template = CombatWorld.Gun<EnergyAmmoRangedWeapon>("Blaster", 10, 1);
        ((EnergyAmmoRangedWeapon)template).EnergyPerShot = 20f;
        // The stored reserve is 0 because this gun draws on stamina instead of rounds.
        var (s, gun) = Armed(template, 0);
        s.Hero.StaminaStat.Setup(50f, 100f);
        // The cartridge count is the number of whole shots the stamina pays for: 50 / 20 gives 2.
        // At 10 stamina it cannot pay for one.
        Assert.Equal(2, gun.AmmoInCartridgeCount);
        gun.Attack(s.Entity);
        Assert.Equal(30f, s.Hero.StaminaStat.Current);
        s.Hero.StaminaStat.Setup(10f, 100f);
        world.StepSeconds(0.2f);
        Assert.Equal(RangedAttackState.Idle, gun.GetRangedAttackState());
        Assert.False(gun.IsRecharging);
    }

    [Fact]
    public void A_shooter_kills_a_dummy_twenty_metres_away_with_the_weapons_damage()
    {
        var dummy = CombatWorld.Dummy("Dummy", new Vector3(0.8f, 0, 20), health: 100);
        var (s, gun) = Armed(CombatWorld.Gun<RangedWeapon>("Rifle", 12, 30, delay: 0.1f), 60);
        float perShot = 12f * (1f - dummy.Defence.GetValue(DamageType.Bullet));
        // Rounded up because the last shot may overkill: without defence, 100 / 12 = 8.33 means 9
        // shots.
        int expectedShots = (int)MathF.Ceiling(100f / perShot);

        int frames = 0;
        while (!dummy.Dead && frames++ < 500)
        {
            // The attack is requested first and carried out by the second call, both in every
            // frame. The gun's own 0.1 s delay sets the real rate of fire.
            s.Controller.Attack();
            s.Controller.AttackWithWeapon();
            world.Step();
        }

        Assert.True(dummy.Dead);
        // Matches only if every round fired hit the dummy and no reload refilled the cartridge.
        Assert.Equal(30 - expectedShots, gun.AmmoInCartridgeCount);
        Assert.Equal(perShot, dummy.LastDamage, 3);
        Assert.Same(s.Entity, dummy.LastHitOwner);
        Assert.DoesNotContain(Debug.EntriesAtLeast(LogLevel.Warning), e => e.Message.Contains("Unsupported"));
    }
}
