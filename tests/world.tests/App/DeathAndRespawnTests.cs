/*
 * Kills the hero in the city in several ways and follows what comes after. A test sets money,
 * faction or pause state, deals a deadly hit or a fall, then uses StepUntil to wait for the stages
 * in turn: dead, revived at a respawn point, message finished, black screen gone. Respawn place,
 * money, message log and wanted stars are compared along the way. Heard is registered with the
 * quest hub as an achievement and catches the cause of death, which arrives last, on game time.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Missions;
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;
using Ironvale.World.Missions;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.UI;

namespace Ironvale.World.Tests.App;

/// <summary>The hero dies in the city: the death screen, the respawn point, the fee, the cause for the quest hub.</summary>
public sealed class DeathAndRespawnTests : IDisposable
{
    /// <summary>
    /// Frame limits in these tests count sixtieths of a second: 120 frames are 2 s.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly GameSession game = new();

    public void Dispose() => game.Dispose();

    private Player Hero => PlayerManager.Instance!.Player!;

    private PlayerDieManager Death => PlayerDieManager.Instance!;

    /// <summary>An achievement's ear: the achievements hear the real cause of death.</summary>
    private sealed class Heard : IEvent
    {
        /// <summary>
        /// Collects a list rather than the last value, so a cause reported twice would fail the
        /// comparison.
        /// </summary>
        public readonly List<DethType> Causes = new();
        public void PlayerDeadEvent(DethType cause) => Causes.Add(cause);
        public void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity? victim, HitEntity? killer) { }
        public void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask) { }
        public void PointReachedEvent(Vector3 position, BaseTask? task) { }
        public void PointReachedByVehicleEvent(Vector3 position, BaseTask? task, IQwestVehicle? vehicle) { }
        public void GetIntoVehicleEvent(IQwestVehicle vehicle) { }
        public void GetOutVehicleEvent(IQwestVehicle vehicle) { }
        public void PickUpCollectionEvent(string collectionName) { }
        public void GetLevelEvent(int level) { }
        public void GetShopEvent() { }
        public void VehicleDrawingEvent(IQwestVehicle vehicle) { }
    }

    /// <summary>
    /// Returns the number of frames stepped before the condition held, 0 if it held at once, or -1
    /// when the limit runs out. The condition is tested ahead of a step, so a success comes after
    /// at most maxFrames - 1 steps.
    /// </summary>
    private int StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            game.Host.Step(1, Dt);
        }
        return -1;
    }

    private GameObject DeadPanel => Death.Links.DeadPanel!;

    /// <summary>
    /// Alpha of the black screen: 1 hides the game, 0 shows it.
    /// </summary>
    private float Black => Death.Links.BlackScreen!.color.a;

    // What the message log shows or is about to show.
    private static string LogText()
    {
        var log = Ironvale.Game.Hud.InGameLogManager.Instance;
        return string.Join("\n", log.ShownLines.Concat(log.QueuedLines).Select(t => t.text));
    }

    [Fact]
    public void Killed_by_a_fall_the_hero_comes_back_at_the_hospital_and_pays_its_fee()
    {
        game.Host.Step(30, Dt);
        PlayerInfoManager.Instance!.SetInfoValue(PlayerInfoType.Money, 1200);
        // Taken while the hero is alive, because the open panel changes once the death panel
        // replaces the HUD.
        var hud = DeadPanel.transform.parent!.GetComponent<Ironvale.Game.App.MenuPanelManager>()!.FirstOpen!;
        var hospital = Death.HospitalRessurectPoint!;
        Assert.True(Vector3.Distance(hospital.position, GameScene.Layout.HospitalRespawn.Position) < 0.01f);

        // Lifts him 60 units and lets physics do the killing, so the damage type is set by the
        // game and not by the test.
        Hero.transform.position += new Vector3(0f, 60f, 0f);
        Assert.True(StepUntil(() => Hero.Dead, 600) >= 0, "the fall kills");
        Assert.Equal(DamageType.Collision, Hero.LastDamageType);

        // The death panel replaces the HUD and darkens to black before the hero is moved.
        game.Host.Step(2, Dt);
        Assert.True(DeadPanel.activeInHierarchy);
        Assert.False(hud.activeSelf);
        Assert.True(StepUntil(() => Black >= 1f, 30) >= 0);
        game.Host.Step(2, Dt);
        Assert.False(Hero.Dead);
        Assert.True(Vector3.Distance(Hero.transform.position, hospital.position) < 1f, $"at {Hero.transform.position}");
        // The hospital takes 500: 1200 - 500 = 700.
        Assert.Equal(700, PlayerInfoManager.Money);

        // The message is typed on the black screen, erased, and the game fades back in with the HUD.
        Assert.True(StepUntil(() => Death.Links.DeadMessageText!.text == GameMenus.DeadMessage, 1200) >= 0);
        Assert.True(StepUntil(() => !Death.DeadEventTriggered, 1200) >= 0);
        Assert.True(StepUntil(() => Black <= 0f && hud.activeSelf, 60) >= 0);
        Assert.False(DeadPanel.activeSelf);
        game.Host.Step(2, Dt);
        Assert.Contains("-500$", LogText());
    }

    /// <summary>
    /// Police kills lead to the police point for 1000 (1500 - 1000 = 500), the hospital asks 500,
    /// and drowning leads to a port for nothing but still logs "-0$". Whoever cannot cover the fee
    /// pays nothing and gets no fee line: 999 stays 999 against 1000.
    /// </summary>
    [Theory]
    [InlineData("police bullet", DamageType.Bullet, Faction.Police, "police", 1500, 500, "-1000$", DethType.Shooting)]
    [InlineData("gang bullet", DamageType.Bullet, Faction.Gang, "hospital", 1500, 1000, "-500$", DethType.Shooting)]
    [InlineData("explosion without money", DamageType.Explosion, Faction.NoneFaction, "hospital", 0, 0, null, DethType.Explosion)]
    [InlineData("drowning", DamageType.Water, Faction.NoneFaction, "port", 300, 300, "-0$", DethType.Drowing)]
    [InlineData("poor", DamageType.Bullet, Faction.Police, "police", 999, 999, null, DethType.Shooting)]
    public void The_respawn_point_and_the_fee_follow_the_death(string why, DamageType damage, Faction killer, string place, int money, int moneyAfter,
        string? feeLine, DethType cause)
    {
        game.Host.Step(30, Dt);
        var heard = new Heard();
        // Must be registered before the hit, or the cause would go unheard.
        GameEventManager.Current!.AddAchievement(heard);
        PlayerInfoManager.Instance!.SetInfoValue(PlayerInfoType.Money, money);
        var owner = new GameObject("Killer").AddComponent<HitEntity>();
        owner.Faction = killer;
        // Remembered before the hit, since the hero is moved on revival and the nearest port is
        // measured from where he died.
        var bodyAt = Hero.transform.position;

        // A million points of damage, so the hit kills whatever his health.
        Hero.OnHit(damage, owner, 1e6f, bodyAt, Vector3.UnitZ, 0f);
        Assert.True(Hero.Dead, why);
        Assert.True(StepUntil(() => !Hero.Dead, 120) >= 0, why);

        var expected = place switch
        {
            "police" => Death.PoliceRessurectPoint!.position,
            "hospital" => Death.HospitalRessurectPoint!.position,
            _ => Death.Ports.OrderBy(p => Vector3.Distance(p.position, bodyAt)).First().position,
        };
        Assert.True(Vector3.Distance(Hero.transform.position, expected) < 1f, $"{why}: at {Hero.transform.position}, expected {expected}");
        Assert.Equal(moneyAfter, PlayerInfoManager.Money);

        // The fee shows once the game is back on screen; the cause reaches the quest hub 2 s of game time later.
        Assert.True(StepUntil(() => !Death.DeadEventTriggered, 1500) >= 0);
        Assert.True(StepUntil(() => Black <= 0f, 60) >= 0);
        game.Host.Step(2, Dt);
        var messages = LogText();
        // With no fee expected, the log may not contain a minus sign at all, which rules out a
        // line for any amount.
        if (feeLine != null) Assert.Contains(feeLine, messages);
        else Assert.DoesNotContain("-", messages);
        Assert.Empty(heard.Causes);
        // At least 60 further frames must pass, which shows the cause is delayed; a timeout gives
        // -1 and fails the same check.
        Assert.True(StepUntil(() => heard.Causes.Count > 0, 200) >= 60, why);
        Assert.Equal([cause], heard.Causes);
    }

    [Fact]
    public void A_wanted_hero_shot_dead_by_the_police_comes_back_with_no_stars()
    {
        game.Host.Step(30, Dt);
        var factions = Ironvale.Game.Npc.FactionsManager.Instance;
        // Four crimes make two stars, so the zero afterwards is a real change.
        for (int i = 0; i < 4; i++) factions.CommitedACrime();
        Assert.Equal(2, factions.WantedStars);
        var cop = new GameObject("Cop").AddComponent<HitEntity>();
        cop.Faction = Faction.Police;

        Hero.OnHit(DamageType.Bullet, cop, 1e6f, Hero.transform.position, Vector3.UnitZ, 0f);
        Assert.True(Hero.Dead);
        Assert.True(StepUntil(() => !Hero.Dead, 120) >= 0);
        Assert.Equal(0, factions.WantedStars);
        Assert.Equal(0f, factions.GetPlayerRelationsValue(Faction.Police));
        // The traffic world holds its own police relation, which has to be cleared along with the
        // faction's.
        Assert.Equal(0f, Ironvale.Game.Vehicles.Traffic.TrafficManager.Instance.World!.PoliceRelation);
    }

    [Fact]
    public void The_message_is_typed_in_real_time_but_a_paused_game_holds_the_cause_back()
    {
        game.Host.Step(30, Dt);
        var heard = new Heard();
        GameEventManager.Current!.AddAchievement(heard);
        Hero.OnHit(DamageType.Explosion, null, 1e6f, Hero.transform.position, Vector3.UnitZ, 0f);
        Assert.True(StepUntil(() => !Hero.Dead, 120) >= 0);

        // Paused only after the revival, so the pause covers the typing, the fade and the delay
        // before the cause is reported.
        Ironvale.Game.Core.GameplayUtils.PauseGame();
        Assert.True(StepUntil(() => Death.Links.DeadMessageText!.text.Length > 3, 120) >= 0, "typing goes on in a paused game");
        Assert.True(StepUntil(() => !Death.DeadEventTriggered, 1500) >= 0);
        Assert.True(StepUntil(() => Black <= 0f, 60) >= 0);
        // Five seconds of paused frames, well past the 2 s delay; the cause must still be held
        // back.
        game.Host.Step(300, Dt);
        Assert.Empty(heard.Causes);

        Ironvale.Game.Core.GameplayUtils.ResumeGame();
        int frames = StepUntil(() => heard.Causes.Count > 0, 300);
        // The 2 s of game time are 120 frames, with 20 allowed either way. A wait that had run on
        // during the pause would end far sooner.
        Assert.InRange(frames, 100, 140);
        Assert.Equal([DethType.Explosion], heard.Causes);
    }

    [Fact]
    public void A_robot_car_hero_comes_back_at_the_hospital_without_paying()
    {
        game.Host.Step(30, Dt);
        PlayerInfoManager.Instance!.SetInfoValue(PlayerInfoType.Money, 1200);
        // Set before the hit. The hospital point that costs 500 after a fall is then free, and the
        // 1200 stays whole.
        Hero.IsTransformer = true;

        Hero.OnHit(DamageType.Bullet, null, 1e6f, Hero.transform.position, Vector3.UnitZ, 0f);
        Assert.True(StepUntil(() => !Hero.Dead, 120) >= 0);

        Assert.True(Vector3.Distance(Hero.transform.position, Death.HospitalRessurectPoint!.position) < 1f);
        Assert.Equal(1200, PlayerInfoManager.Money);
    }
}
