/*
 * Tests how an NPC changes between its quiet, pedestrian and combat controllers, and how it
 * returns to the pool. Each test takes an NPC from the fixture's pool and steps the engine so that
 * it starts up, then triggers a hit, an alarm, a phrase, a traffic start or a camera move and
 * reads the controller that results. The fixture is new for every test, and time passes only
 * through its Step and Seconds, so waits are exact step counts.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;
using static Ironvale.Game.Npc.BaseNPC;

namespace Ironvale.World.Tests.Npc;

public sealed class NpcControllerTests : IDisposable
{
    private readonly NpcFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_taken_npc_starts_quiet_and_switching_to_the_same_type_keeps_the_copy()
    {
        var npc = f.Take("CivilianRed", Vector3.Zero);
        f.Step();
        Assert.Equal(NPCControllerType.Simple, npc.CurrentControllerType);
        var first = npc.CurrentController;
        Assert.IsType<SimpleHumanoidController>(first);
        // Asking for the type already in use hands back the running controller, still initialised
        // and still bound to this NPC.
        Assert.Same(first, npc.ChangeController(NPCControllerType.Simple));
        Assert.True(first!.IsInited);
        Assert.Same(npc, first.CurrentControlledNpc);
    }

    // Any hit makes it the combat AI; only an attacker of another side becomes its target.
    [Theory]
    [InlineData(Faction.Civilian, false)]
    [InlineData(Faction.Gang, true)]
    public void Any_hit_turns_a_quiet_npc_into_the_combat_ai_aimed_at_the_attacker(Faction attackerSide, bool targeted)
    {
        var npc = f.Take("CivilianGreen", Vector3.Zero);
        var attacker = NpcFixture.Attacker(attackerSide, new Vector3(3f, 0f, 0f));
        f.Step();
        // Kept so the test can see that the switch shuts the old controller down and does not
        // merely replace the reference.
        var quiet = npc.CurrentController!;
        npc.StatusNpc!.OnHit(DamageType.MeleeHit, attacker, 5f, Vector3.Zero, Vector3.UnitX, 0f);
        var smart = Assert.IsType<SmartHumanoidController>(npc.CurrentController);
        Assert.Equal(NPCControllerType.Smart, npc.CurrentControllerType);
        Assert.Equal(targeted, smart.PersonalTargets.Contains(attacker));
        Assert.True(smart.BackToDummyLogic);
        Assert.False(quiet.IsInited);
        Assert.True(smart.AnimationController!.IsInited);
        Assert.NotNull(smart.WeaponController!.CurrentWeapon);
    }

    [Fact]
    public void A_friendly_alarm_leaves_a_civilian_walking_and_a_hostile_one_sets_it_on_the_disturber()
    {
        var npc = f.Take("CivilianWhite", Vector3.Zero);
        f.Step();
        // The friendly alarm has to come first: the hostile one switches the controller, after
        // which nothing would show that a friend leaves it alone.
        npc.OnAlarm(NpcFixture.Attacker(Faction.Civilian, Vector3.One));
        Assert.Equal(NPCControllerType.Simple, npc.CurrentControllerType);
        var gang = NpcFixture.Attacker(Faction.Gang, Vector3.One);
        npc.OnAlarm(gang);
        var smart = Assert.IsType<SmartHumanoidController>(npc.CurrentController);
        Assert.Contains(gang, smart.PersonalTargets);
    }

    [Fact]
    public void A_missing_controller_template_logs_the_error_and_keeps_the_current_controller()
    {
        var npc = f.Take("CivilianYellow", Vector3.Zero);
        f.Step();
        var quiet = npc.CurrentController!;
        // FindAll builds a new array, so only this NPC loses its combat entry and the array it had
        // before stays whole.
        npc.Controllers = Array.FindAll(npc.Controllers, l => l.ControllerType != NPCControllerType.Smart);
        // Emptied so that the error found below can only come from the call that follows.
        Debug.ClearMemory();

        Assert.False(npc.ChangeController(NPCControllerType.Smart, out var got));

        Assert.Null(got);
        Assert.Same(quiet, npc.CurrentController);
        Assert.True(quiet.IsInited);
        Assert.Equal(NPCControllerType.Simple, npc.CurrentControllerType);
        Assert.Contains(Debug.Entries, e => e.Message == "Controller type 'Smart' for NPC '" + npc.name + "' not assigned!");
        // A hit with no combat controller to switch to leaves the walker as it was.
        npc.StatusNpc!.OnHit(DamageType.Bullet, NpcFixture.Attacker(Faction.Gang, Vector3.One), 5f, Vector3.Zero, Vector3.UnitX, 0f);
        Assert.Same(quiet, npc.CurrentController);
    }

    [Fact]
    public void An_npc_returned_when_its_sector_is_stashed_comes_back_clean()
    {
        var npc = f.Take("CivilianPink", new Vector3(5f, 0f, 5f));
        var status = npc.StatusNpc!;
        f.Seconds(0.5f);
        status.OnHit(DamageType.Bullet, NpcFixture.Attacker(Faction.Gang, new Vector3(8f, 0f, 5f)), 20f, Vector3.Zero, Vector3.UnitX, 0f);
        Assert.Equal(NPCControllerType.Smart, npc.CurrentControllerType);
        Assert.True(status.Health.Current < status.Health.Max);

        // Moves the active area far from the NPC at (5, 0, 5); after 5 s it must be inactive and
        // without a controller.
        f.Camera.position = new Vector3(450f, 0f, 450f);
        f.Seconds(5f);
        Assert.False(npc.gameObject.activeSelf);
        Assert.Equal(NPCControllerType.None, npc.CurrentControllerType);

        f.Camera.position = Vector3.Zero;
        f.Seconds(3f);
        // The pool hands out the same object again, so any damage or controller left from its
        // first life would show in the checks below.
        var again = f.Take("CivilianPink", new Vector3(5f, 0f, 5f));
        Assert.Same(npc, again);
        f.Step();
        Assert.Equal(NPCControllerType.Simple, again.CurrentControllerType);
        Assert.Equal(status.Health.Max, status.Health.Current);
        Assert.False(status.Dead);
        // Two takes must still leave one handler. If each take added another without the return
        // removing it, a single hit would be handled twice.
        Assert.Single(status.OnHitEvent!.GetInvocationList());
    }

    [Fact]
    public void A_fresh_npc_outside_the_active_sectors_stays_for_its_first_second_then_goes_back_to_the_pool()
    {
        // Far outside the sectors around the camera at the origin. It must still be there at 0.9 s
        // and be gone by 2.2 s, which brackets its first second of grace.
        var npc = f.Take("CivilianOrange", new Vector3(350f, 0f, 350f));
        f.Seconds(0.9f);
        Assert.True(npc.gameObject.activeSelf);
        Assert.NotNull(f.Pool.PrefabOf(npc.gameObject));
        f.Seconds(1.3f);
        Assert.False(npc.gameObject.activeSelf);
        Assert.Null(f.Pool.PrefabOf(npc.gameObject));
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0f, 1f)]
    public void After_a_phrase_the_next_waits_twice_the_clip_and_after_a_failed_chance_once(float chance, float clipLengths)
    {
        var npc = f.Take("CivilianRed", Vector3.Zero);
        f.Step();
        var voice = npc.NPCPhrases!;
        // 22050 samples at 22050 Hz last one second, so the next phrase is due 2 s later when the
        // chance is 1 and 1 s later when it is 0.
        var clip = Ironvale.Platform.Audio.AudioClip.Create("hello", 22050, 1, 22050);
        voice.Phrases = [new TalkingObject.Phrase { Type = TalkingObject.PhraseType.Greeting, Clips = [clip], ChanceToProc = chance }];
        Assert.True(voice.IsGreetingAvaible);
        // The clock moves only with a step, so the time read here is the one TryTalk uses.
        float now = Ironvale.Platform.Timing.Time.time;
        npc.TryTalk(TalkingObject.PhraseType.Greeting);
        Assert.Equal(now + clip.length * clipLengths, voice.NextAvaibleTalkTime, 3);
        // Nothing more before that time.
        float next = voice.NextAvaibleTalkTime;
        npc.TryTalk(TalkingObject.PhraseType.Greeting);
        Assert.Equal(next, voice.NextAvaibleTalkTime);
    }

    /// <summary>
    /// Makes the gang alone hostile to the player, so the outcome depends on the NPC's side and not
    /// on saved standings.
    /// </summary>
    private sealed class HostileTo : IPlayerHostility
    {
        public bool IsHostileToPlayer(Faction faction) => faction == Faction.Gang;
    }

    [Theory]
    [InlineData("GangMember", NPCControllerType.Smart)]
    [InlineData("CivilianRed", NPCControllerType.Pedestrian)]
    public void Taken_by_the_traffic_a_side_hostile_to_the_hero_attacks_him_and_any_other_walks(string kind, NPCControllerType expected)
    {
        NpcServices.Hostility = new HostileTo();
        var hero = Ironvale.World.Hero.HeroTemplate.Spawn(new Vector3(6f, 0f, 0f));
        hero.GetComponent<Ironvale.Game.Combat.HeroWeapons>()!.Initialize();
        // Two points 20 units apart, each linked to the other, form the smallest route a
        // pedestrian can walk in both directions.
        var a = new Ironvale.Game.Vehicles.RoadPoint { Point = Vector3.Zero, LineCount = 1 };
        var b = new Ironvale.Game.Vehicles.RoadPoint { Point = new Vector3(0f, 0f, 20f), LineCount = 1 };
        a.RoadLinks = [new Ironvale.Game.Vehicles.RoadLink { Link = b }];
        b.RoadLinks = [new Ironvale.Game.Vehicles.RoadLink { Link = a }];
        NpcServices.SidewalkRoutes = new SidewalkGraph([a, b], f.Sectors);
        var npc = f.Take(kind, Vector3.Zero);
        f.Step();
        npc.StartTrafficLife(a, b, 1);
        Assert.Equal(expected, npc.CurrentControllerType);
        // Applies to the gang row only; the civilian row ends with a pedestrian controller, which
        // has no targets to check.
        if (npc.CurrentController is SmartHumanoidController smart) Assert.Contains(hero, smart.PersonalTargets);
    }

    [Fact]
    public void With_its_enemy_gone_the_search_countdown_drops_by_one_physics_step_per_decision()
    {
        var npc = f.Take("GangMember", Vector3.Zero);
        var attacker = NpcFixture.Attacker(Faction.Police, new Vector3(0f, 0f, 8f));
        f.Step();
        npc.StatusNpc!.OnHit(DamageType.MeleeHit, attacker, 5f, Vector3.Zero, Vector3.UnitZ, 0f);
        var smart = Assert.IsType<SmartHumanoidController>(npc.CurrentController);
        f.Seconds(0.6f);
        // While the enemy lives the countdown stays at its full half second, which gives the later
        // check a known start.
        Assert.Equal(SmartHumanoidController.BackToTargetSearchingTime, smart.BackToTargetSearching, 4);
        attacker.Die();
        // Five decisions later: five steps of 0.02 s off the half second, not two and a half seconds.
        f.Seconds(2.5f);
        // Five decisions in 2.5 s take 5 × 0.02 = 0.1 off, leaving 0.4. The range of 0.38 to 0.42
        // allows one decision more or less, depending on where the last one falls.
        Assert.InRange(smart.BackToTargetSearching, 0.5f - 6 * NpcFixture.Dt, 0.5f - 4 * NpcFixture.Dt);
        Assert.Equal(NPCControllerType.Smart, npc.CurrentControllerType);
    }
}
