using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using static Ironvale.Game.Npc.BaseNPC;

namespace Ironvale.World.Tests.Npc;

public sealed class NpcStatusTests : IDisposable
{
    private readonly NpcFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Keeps each attack with its victim but only counts kills, so a test can tell a reported wound
    /// from a reported death.
    /// </summary>
    private sealed class Crimes : ICrimeReports
    {
        public readonly List<HitEntity> Attacks = new();
        public int Kills;

        public void PlayerAttackHuman(HitEntity victim) => Attacks.Add(victim);

        public void CommitedACrime() => Kills++;
    }

    /// <summary>
    /// Writes the kind of each drop into one list in call order, so a single comparison shows both
    /// what was dropped and that nothing else was.
    /// </summary>
    private sealed class Drops : IPickupDrops
    {
        public readonly List<string> Made = new();

        public void DropMoney(Vector3 position) => Made.Add("money");

        public void DropHealth(Vector3 position) => Made.Add("health");

        public void DropAmmo(Vector3 position, int rangedWeaponType) => Made.Add("ammo");
    }

    /// <summary>
    /// The head doubles the damage of the first three types, so 7 energy damage costs 14 health,
    /// while a melee blow of 10 costs just 10.
    /// </summary>
    [Theory]
    [InlineData(DamageType.Bullet, 10f, 20f)]
    [InlineData(DamageType.Explosion, 10f, 20f)]
    [InlineData(DamageType.Energy, 7f, 14f)]
    [InlineData(DamageType.MeleeHit, 10f, 10f)]
    public void A_hit_on_the_head_reaches_the_npc_with_the_head_factor_except_a_melee_blow(DamageType type, float damage, float taken)
    {
        var npc = f.Take("Police", Vector3.Zero);
        f.Step();
        var status = npc.StatusNpc!;
        status.Defence = new Defence();
        // The hit goes in through the head's receiver, not the status, because the factor under
        // test is applied on that way.
        var head = npc.transform.Find("HeadCollider")!.GetComponent<BodyPartDamageReciever>()!;
        Assert.Equal(status.Faction, head.Faction);
        float before = status.Health.Current;
        head.OnHit(type, null, damage, Vector3.Zero, Vector3.UnitX, 0f);
        Assert.Equal(before - taken, status.Health.Current, 3);
    }

    [Fact]
    public void A_swing_that_meets_the_head_and_the_body_lands_one_blow()
    {
        var npc = f.Take("Police", Vector3.Zero);
        f.Step();
        var status = npc.StatusNpc!;
        status.Defence = new Defence();
        var attacker = NpcFixture.Attacker(Faction.Gang, new Vector3(0f, 0f, -3f));
        var bat = Object.Instantiate(Ironvale.World.Weapons.WeaponTemplates.Get(Ironvale.Game.Combat.WeaponNameList.Bat).gameObject, attacker.transform, false);
        var weapon = bat.GetComponent<Ironvale.Game.Combat.MeleeWeapon>()!;
        var swing = weapon.MeleeAnimations[0];
        // The swing's sphere straddles the top of the body and the head.
        bat.transform.position = new Vector3(0f, 1.58f, 0f) - swing.DamageTrigger!.transform.localPosition;
        weapon.Init();
        // The handler passes a reported victim the weapon's full damage. If the swing reported
        // both the head and the body, two blows would land and the health check below would fail.
        weapon.InflictDamageEvent = (w, owner, victim, pos, dir, red) => victim.OnHit(w.WeaponDamageType, owner, w.Damage, pos, dir, red);
        f.Step();
        weapon.MeleeAttack(swing.AnimationState);
        // The swing plays out over simulated time, so the blow lands during these steps and not
        // inside MeleeAttack.
        f.Seconds(1.5f);
        Assert.Equal(status.Health.Max - weapon.Damage, status.Health.Current, 3);
    }

    /// <summary>
    /// The factors multiply: 4 from behind by a big dynamic object is 4 * 2 * 3 = 24, while 4 from
    /// the front is 4 * 3 = 12. A push from the side, as in the last row, counts once.
    /// </summary>
    [Theory]
    // relative velocity, contact normal, from behind, big dynamic -> impact
    [InlineData(0f, 0f, -9.9f, 0f, 0f, -1f, false, 9.9f)]
    [InlineData(0f, 0f, -12f, 0f, 0f, -1f, false, 12f)]
    [InlineData(0f, 0f, 12f, 0f, 0f, 1f, false, 24f)]
    [InlineData(0f, 0f, -4f, 0f, 0f, -1f, true, 12f)]
    [InlineData(0f, 0f, 4f, 0f, 0f, 1f, true, 24f)]
    [InlineData(6f, 0f, 0f, 1f, 0f, 0f, false, 6f)]
    public void The_knock_down_impact_doubles_from_behind_and_triples_for_a_big_dynamic_object(float rx, float ry, float rz, float nx, float ny, float nz, bool big, float impact)
    {
        // The character faces +z: a relative velocity along +z comes from behind.
        float got = BaseStatusNPC.CollisionImpact(new Vector3(rx, ry, rz), new Vector3(nx, ny, nz), Vector3.UnitZ, big);
        Assert.Equal(impact, got, 3);
        // Ties the threshold constant to these rows: it holds only while the constant is above 9.9
        // and not above 12.
        Assert.Equal(MathF.Abs(impact) >= BaseStatusNPC.OnCollisionKnockingTreshold, MathF.Abs(got) >= 10f);
    }

    /// <summary>
    /// Makes a one metre cube of 400 kg that flies level, as gravity is off, and so meets its
    /// target at the height it was given.
    /// </summary>
    private static Rigidbody Crate(Vector3 at, Vector3 velocity, int layer)
    {
        var go = new GameObject("Crate") { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 400f;
        rb.useGravity = false;
        rb.velocity = velocity;
        return rb;
    }

    [Theory]
    [InlineData(14f, true)]
    [InlineData(4f, false)]
    public void A_hard_knock_fells_a_walker_as_a_ragdoll_that_gets_up_and_a_soft_one_does_not(float speed, bool falls)
    {
        var npc = f.Take("CivilianRed", Vector3.Zero, yaw: 0f);
        var status = (HumanoidStatusNPC)npc.StatusNpc!;
        f.Seconds(0.3f);
        // Head on, from the front.
        Crate(new Vector3(0f, 0.8f, 3f), new Vector3(0f, 0f, -speed), LayerTable.SimpleStaticObject);
        f.Seconds(0.5f);
        Assert.Equal(falls, status.CurrentRagdoll != null);
        // The NPC's own object is switched off while the ragdoll takes its place, so exactly one
        // of the two is seen.
        Assert.Equal(falls, !npc.gameObject.activeSelf);
        // A soft knock must cost no health at all, and there is no get-up to follow, so this case
        // ends here.
        if (!falls)
        {
            Assert.Equal(status.Health.Max, status.Health.Current);
            return;
        }
        // The hard knock hurts but must not kill, since a dead NPC would not get the wake-up that
        // is checked next.
        Assert.True(status.Health.Current < status.Health.Max);
        Assert.False(status.Dead);
        var getUp = Assert.IsType<RagdollWakeUper>(status.CurrentWakeUper);
        Assert.Equal(RagdollState.Ragdolled, getUp.CurrentState);
        Assert.NotNull(getUp.MainObject);
        // Eight seconds cover lying still, the blend and the get-up animation, after which the
        // NPC's own object is active again.
        f.Seconds(8f);
        Assert.True(npc.gameObject.activeSelf, "stood up again");
        Assert.Null(status.CurrentRagdoll);
    }

    [Fact]
    public void A_knock_down_ragdoll_starts_along_the_last_hit_at_most_six_metres_a_second()
    {
        var npc = f.Take("CivilianGreen", Vector3.Zero);
        var status = (HumanoidStatusNPC)npc.StatusNpc!;
        f.Step();
        // The 50 points are remembered as a last damage of 30, and the hips then start at 6 along
        // +X, the direction of this hit.
        status.OnHit(DamageType.Explosion, null, 50f, Vector3.Zero, Vector3.UnitX, 0f);
        status.ReplaceOnRagdoll(true, out var ragdoll);
        Assert.NotNull(ragdoll);
        Assert.Equal(30f, status.LastDamage);
        // The speed is read with no step in between, so it is the starting speed, before gravity
        // or the joints change it.
        var hips = ragdoll!.transform.Find(HumanoidStatusNPC.HipsPath)!.GetComponent<Rigidbody>()!;
        Assert.Equal(6f, hips.velocity.X, 3);
        Assert.Equal(LayerTable.SmallDynamic, hips.gameObject.layer);
    }

    [Fact]
    public void A_death_while_ragdolled_ends_the_ragdoll_it_has_and_sends_the_npc_back_to_the_pool()
    {
        var npc = f.Take("CivilianYellow", Vector3.Zero);
        var status = (HumanoidStatusNPC)npc.StatusNpc!;
        f.Step();
        status.ReplaceOnRagdoll(true, out var ragdoll);
        // The get-up object is kept in a local before the killing hit, because the test has to
        // look at it after the status has finished with it.
        var getUp = (RagdollWakeUper)status.CurrentWakeUper!;
        // The status still takes hits while its NPC is switched off. 500 points are meant to kill
        // in one hit.
        status.OnHit(DamageType.Bullet, null, 500f, Vector3.Zero, Vector3.UnitX, 0f);
        Assert.True(status.Dead);
        // The body lies on in the ragdoll it had; no second one was taken.
        Assert.True(ragdoll!.activeSelf);
        Assert.Equal(1, CountActive(ragdoll.name));
        // The get-up let go of the body: it went back to its pool and a second end does nothing.
        Assert.Null(getUp.MainObject);
        Assert.False(getUp.gameObject.activeInHierarchy);
        // The pool knows no prefab for an object that is not taken out, so null here shows that
        // the NPC has gone back.
        Assert.Null(f.Pool.PrefabOf(npc.gameObject));
        // The body outlives the NPC's return: it stays for the destroy time, and one extra second
        // lets the removal happen.
        f.Seconds(Ironvale.World.Npc.NpcTemplates.RagdollDestroyTime + 1f);
        Assert.False(ragdoll!.activeSelf);
    }

    /// <summary>
    /// Counts active root objects of that name. Leaving out children and inactive objects keeps
    /// bones and pooled copies out of the count.
    /// </summary>
    private static int CountActive(string name)
    {
        int n = 0;
        foreach (var t in Object.FindObjectsOfType<Transform>())
            if (t.parent == null && t.name == name && t.gameObject.activeSelf) n++;
        return n;
    }

    [Fact]
    public void The_heros_attack_and_kill_are_crimes_whatever_the_victims_side()
    {
        var crimes = new Crimes();
        NpcServices.Crimes = crimes;
        var gang = f.Take("GangMember", Vector3.Zero);
        var hero = NpcFixture.Attacker(Faction.Player, new Vector3(2f, 0f, 0f));
        var other = NpcFixture.Attacker(Faction.Police, new Vector3(-2f, 0f, 0f));
        f.Step();
        // The police hit comes first, while the list is still empty, to show that an attack by
        // someone other than the hero is not reported.
        gang.StatusNpc!.OnHit(DamageType.Bullet, other, 5f, Vector3.Zero, Vector3.UnitX, 0f);
        Assert.Empty(crimes.Attacks);
        gang.StatusNpc.OnHit(DamageType.Bullet, hero, 5f, Vector3.Zero, Vector3.UnitX, 0f);
        Assert.Single(crimes.Attacks);
        Assert.Equal(0, crimes.Kills);
        // The kill count was still zero after the wound, so the one counted here comes from this
        // fatal hit.
        gang.StatusNpc.OnHit(DamageType.Bullet, hero, 500f, Vector3.Zero, Vector3.UnitX, 0f);
        Assert.Equal(1, crimes.Kills);
    }

    /// <summary>
    /// The limit of a quarter of full health is inclusive: 0.25 still gives a health pack and 0.3
    /// gives money.
    /// </summary>
    [Theory]
    [InlineData(0.2f, "health")]
    [InlineData(0.25f, "health")]
    [InlineData(0.3f, "money")]
    [InlineData(1f, "money")]
    public void A_killed_npc_drops_a_health_pack_for_a_badly_hurt_hero_else_money(float heroHealth, string drop)
    {
        var drops = new Drops();
        PlayerServices.Pickups = drops;
        var hero = Ironvale.World.Hero.HeroTemplate.Spawn(new Vector3(20f, 0f, 0f));
        hero.GetComponent<Ironvale.Game.Combat.HeroWeapons>()!.Initialize();
        f.Step();
        hero.Health.Current = hero.Health.Max * heroHealth;
        var npc = f.Take("CivilianWhite", Vector3.Zero);
        f.Step();
        // Die is called directly with the hero as killer, so the drop depends on the hero's health
        // and not on a hit.
        npc.StatusNpc!.Die(hero);
        Assert.Equal([drop], drops.Made);
    }

    [Fact]
    public void Drowning_costs_twelve_health_a_time_and_marks_the_npc_in_water()
    {
        var npc = f.Take("CivilianPink", Vector3.Zero);
        f.Step();
        var status = npc.StatusNpc!;
        status.Defence = new Defence();
        // The first argument is the water height, which the status must keep as LastWaterHeight.
        // One call takes one deduction.
        status.Drowning(-1.5f, 1f);
        Assert.True(status.IsInWater);
        Assert.Equal(status.Health.Max - HumanoidStatusNPC.DeductedHpForDrowning, status.Health.Current, 3);
        Assert.Equal(-1.5f, ((HumanoidStatusNPC)status).LastWaterHeight);
    }

    /// <summary>
    /// Counts the death calls and then runs the base handling, which still has to happen for the
    /// seat to end up with a dead driver.
    /// </summary>
    private sealed class Seat : DummyDriver
    {
        public int Died;

        public override void DriverDie()
        {
            Died++;
            base.DriverDie();
        }
    }

    [Theory]
    [InlineData(true, DamageType.Bullet, 20f)]
    [InlineData(false, DamageType.Bullet, 0f)]
    [InlineData(false, DamageType.Instant, 20f)]
    public void A_seated_npc_drivers_status_mirrors_the_npc_and_an_armoured_one_lets_only_instant_hits_through(bool vulnerable, DamageType type, float taken)
    {
        Ironvale.World.Vehicles.CarTemplates.Register();
        var car = Ironvale.World.Vehicles.ParkedCars.Place(Ironvale.World.Vehicles.CarModels.All[0], new Vector3(10f, 0f, 0f), 0f)!;
        // The armour is set before InitDriver, as the driver's status is expected to show it right
        // after that call.
        car.GetVehicleStatus()!.IsArmored = !vulnerable;
        var statusTemplate = new GameObject("DriverStatus");
        statusTemplate.AddComponent<DriverStatus>();
        // Serves only as a template to copy from, so it is kept inactive.
        statusTemplate.SetActive(false);
        var seatGo = new GameObject("Seat");
        // The seat is inactive while it is put together, so its model and status template are set
        // before the component comes alive.
        seatGo.SetActive(false);
        var seat = seatGo.AddComponent<Seat>();
        seat.DriverModel = Ironvale.World.Npc.NpcTemplates.Get(Ironvale.World.Npc.NpcTemplates.Kind("Mafia"));
        seat.DriverVehStatusPrefab = statusTemplate;
        seatGo.SetActive(true);
        f.Step();
        seat.InitDriver(car);

        var driver = Assert.IsType<DriverStatus>(seat.DriverStatus);
        var npc = seat.DriverModelInstance!.GetComponent<HumanoidNPC>()!;
        Assert.False(driver.IsPlayer);
        Assert.Equal(vulnerable, !driver.InArmoredVehicle);
        Assert.Equal(npc.StatusNpc!.Health.Current, driver.Health.Current);
        Assert.Equal(Faction.Mafia, driver.Faction);
        driver.Defence = new Defence();
        float before = driver.Health.Current;
        driver.OnHit(type, null, 20f, Vector3.Zero, Vector3.UnitX, 0f);
        Assert.Equal(before - taken, driver.Health.Current, 3);
        // An instant hit passes armour, so this one kills in all three cases, the armoured ones
        // included.
        driver.OnHit(DamageType.Instant, null, 1000f, Vector3.Zero, Vector3.UnitX, 0f);
        Assert.True(driver.Dead);
        // Exactly one death call must reach the seat, and the driver's status object then goes
        // back to the pool.
        Assert.Equal(1, seat.Died);
        Assert.True(seat.DriverDead);
        Assert.Null(f.Pool.PrefabOf(driver.gameObject));
    }
}
