using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.World.Missions;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Missions;

/// <summary>
/// What reaches the quest hub from the Game scene's own systems (kills, the hero's death at the wheel), and what the
/// player is shown of the quests: the beacon over the start and the status line.
/// </summary>
public sealed class QuestEventsInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;

    /// <summary>Listens on the achievement side of the fan-out (no achievements exist yet).</summary>
    private sealed class Listener : IEvent
    {
        public readonly List<string> Heard = new();
        public HitEntity? Victim, Killer;

        public void PlayerDeadEvent(DethType i) => Heard.Add("dead " + i);

        public void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity? victim, HitEntity? killer)
        {
            Heard.Add("kill " + npcFaction);
            Victim = victim;
            Killer = killer;
        }

        public void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask) => Heard.Add("item");
        public void PointReachedEvent(Vector3 position, BaseTask? task) => Heard.Add("point");
        public void PointReachedByVehicleEvent(Vector3 position, BaseTask? task, IQwestVehicle? vehicle) => Heard.Add("vehicle point");
        public void GetIntoVehicleEvent(IQwestVehicle vehicle) => Heard.Add("in " + vehicle.GetVehicleType());
        public void GetOutVehicleEvent(IQwestVehicle vehicle) => Heard.Add("out " + vehicle.GetVehicleType());
        public void PickUpCollectionEvent(string collectionName) => Heard.Add("collection");
        public void GetLevelEvent(int level) => Heard.Add("level");
        public void GetShopEvent() => Heard.Add("shop");
        public void VehicleDrawingEvent(IQwestVehicle vehicle) => Heard.Add("drown");
    }

    public QuestEventsInTheGameTests()
    {
        host = session.Host;
        keys = session.Keys;
    }

    public void Dispose() => session.Dispose();

    private void StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++) host.Step(1, Dt);
    }

    private void Tap(KeyCode key)
    {
        keys.Press(key);
        host.Step(1, Dt);
        keys.Release(key);
    }

    [Fact]
    public void Kills_getting_in_and_the_heros_death_at_the_wheel_reach_the_quests_and_the_achievements()
    {
        // The first quest done before the scene starts: the car quest is offered.
        QwestProfile.QwestStatus = new Dictionary<string, bool> { ["FirstSteps"] = true };
        host.Step(5, Dt);
        var hub = GameEventManager.Current!;
        var hero = Object.FindObjectOfType<Player>()!;
        var interactions = PlayerInteractionsManager.Instance!;
        var listener = new Listener();
        hub.AddAchievement(listener);

        // A practice dummy knocked down by the hero.
        var dummy = Object.FindObjectsOfType<HitEntity>().First(e => e is not Player && e.Faction == Faction.Gang);
        dummy.OnHit(DamageType.MeleeHit, hero, 10000f, dummy.transform.position, Vector3.UnitZ, 0f);
        Assert.Equal(["kill Gang"], listener.Heard);
        Assert.Same(dummy, listener.Victim);
        Assert.Same(hero, listener.Killer);

        var quest = hub.AllQwests.First(q => q.Name == "BorrowedWheels");
        Assert.True(hub.StartQwest(quest));
        Assert.IsType<StealAVehicleTask>(quest.GetCurrentTask());

        // E beside a parked car: the car reports the get-in and the quest moves on to the drive.
        var car = CityCars.Nearest(hero.transform.position);
        var p = car.transform.position - car.transform.right * 4.5f;
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        host.Step(25, Dt);
        Tap(KeyCode.E);
        StepUntil(() => interactions.SitInVehicle, 800);
        Assert.Contains("in Car", listener.Heard);
        Assert.IsType<DriveToPointTask>(quest.GetCurrentTask());
        Assert.NotNull(quest.GetQwestTarget());

        // Shot dead at the wheel: the quest goes back to fetching a car; the achievements hear the cause.
        hero.OnHit(DamageType.Bullet, dummy, 100000f, hero.transform.position, Vector3.UnitZ, 0f);
        Assert.True(hero.IsDead);
        // The death screen reports the cause once the hero is back on his feet.
        StepUntil(() => listener.Heard.Contains("dead CarAccident"), 1500);
        Assert.Contains("dead CarAccident", listener.Heard);
        Assert.IsType<StealAVehicleTask>(quest.GetCurrentTask());
        Assert.True(quest.IsRunning);
        host.Step(200, Dt);
        Assert.Contains("out Car", listener.Heard);
        Assert.IsType<StealAVehicleTask>(quest.GetCurrentTask());
    }

    [Fact]
    public void The_start_beacon_rises_over_every_roof_and_the_status_line_follows_the_quest()
    {
        host.Step(5, Dt);
        var hub = GameEventManager.Current!;
        var first = hub.AvailableQwests.Single();
        var start = hub.GetComponentsInChildren<QwestStart>().Single(s => s.Qwest == first);
        var beacon = start.transform.Find("Beacon")!;
        float beaconTop = beacon.position.Y + beacon.lossyScale.Y; // a cylinder two units high
        float roofs = GameScene.Layout.Boxes.Max(b => b.Centre.Y + b.Size.Y * 0.5f);
        Assert.True(beaconTop > roofs + 10f, $"beacon top {beaconTop} m, highest roof {roofs} m");
        Assert.Null(beacon.GetComponent<Ironvale.Platform.Physics.Collider>());

        var line = Object.FindObjectOfType<QuestStatusLine>()!;
        Assert.False(line.Panel!.activeSelf, "nothing to show before a quest starts");

        // Walk back into the start from the street (the camera looks up the street, +Z).
        var hero = Object.FindObjectOfType<Player>()!;
        hero.transform.position = first.StartPosition + new Vector3(0f, -0.9f, 5f);
        host.Step(20, Dt);
        keys.Press(KeyCode.S);
        StepUntil(() => hub.ActiveQwests.Count > 0, 300);
        keys.Release(KeyCode.S);
        Assert.Equal([first], hub.ActiveQwests);
        host.Step(2, Dt);
        Assert.True(line.Panel.activeSelf);
        Assert.Equal("First steps: Walk to the shop", line.TaskText!.text);
        // The start dialogue plays in its own box, not in the log.
        Assert.Equal(["'First steps' starting."], LogLines.All());

        // The messages go after a while; the task stays while the quest runs.
        host.StepSeconds(LogLines.DrainSeconds(2), Dt);
        Assert.Empty(LogLines.All());
        Assert.Equal("First steps: Walk to the shop", line.TaskText.text);

        // Done: the task line empties and the completion and the reward are shown.
        first.MoveToTask(null);
        host.Step(2, Dt);
        Assert.Equal("", line.TaskText.text);
        Assert.StartsWith("'First steps' complete!\n100$", LogLines.Text(), StringComparison.Ordinal);
    }
}
