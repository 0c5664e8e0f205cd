using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Game.Npc;
using Ironvale.Platform.Hosting;
using Ironvale.World.Npc;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Missions;

/// <summary>
/// The committed quest list played in the real Game scene by the real hero with keys: walking into the start points
/// and the points, E beside a parked car, driving into the points, braking and E to get out. The long way between two
/// places is skipped: the hero (or his car, with him at the wheel) is put down a few metres short of the next point
/// on a clear line, and covers the rest with the keys.
/// </summary>
public sealed class QuestChainInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private GameSession session;
    private EngineHost host = null!;
    private ScriptedInput keys = null!;
    private Player hero = null!;
    private PlayerInteractionsManager interactions = null!;
    private GameEventManager hub = null!;
    private readonly LoggingRewardPayer payer = new();

    public QuestChainInTheGameTests()
    {
        session = new GameSession(Path.Combine(Path.GetTempPath(), "ironvale-game-tests", Guid.NewGuid().ToString("N")));
        Attach();
        QwestServices.Rewards = payer;
    }

    private void Attach()
    {
        host = session.Host;
        keys = session.Keys;
        host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
        interactions = PlayerInteractionsManager.Instance!;
        hub = GameEventManager.Current!;
    }

    public void Dispose()
    {
        var folder = session.Folder;
        session.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void Hold(KeyCode key, bool down)
    {
        if (down) keys.Press(key);
        else keys.Release(key);
    }

    private void ReleaseAll()
    {
        foreach (var k in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D }) keys.Release(k);
    }

    private void Tap(KeyCode key)
    {
        keys.Press(key);
        host.Step(1, Dt);
        keys.Release(key);
    }

    private void StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++) host.Step(1, Dt);
    }

    // A spot `distance` short of the target with nothing solid between them (wide enough for a car when asked).
    private static Vector3 ClearSpotBefore(Vector3 target, float distance, float halfWidth)
    {
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var side = new Vector3(dir.Z, 0f, -dir.X) * halfWidth;
            bool clear = true;
            foreach (var off in new[] { Vector3.Zero, side, -side, side - Vector3.UnitY * 0.7f, -side - Vector3.UnitY * 0.7f })
                if (Physics.Raycast(target + off, dir, distance + 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) clear = false;
            var spot = target + dir * distance;
            if (clear && Physics.Raycast(spot + Vector3.UnitY * 2f, -Vector3.UnitY, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                return spot;
        }
        throw new InvalidOperationException($"no clear approach to {target}");
    }

    /// <summary>On foot: put down short of the target, then walk in with the keys until <paramref name="arrived"/>.</summary>
    private void WalkInto(Vector3 target, Func<bool> arrived)
    {
        Assert.False(interactions.InVehicle);
        if (Vector3.Distance(Flat(hero.transform.position), Flat(target)) > 14f)
        {
            var spot = ClearSpotBefore(target, 8f, 0.5f);
            hero.transform.SetPositionAndRotation(new Vector3(spot.X, target.Y - 0.9f, spot.Z), Quaternion.Identity);
            host.Step(20, Dt);
        }
        var camera = CameraManager.Instance!.UnityCamera!.transform;
        for (int i = 0; i < 1500 && !arrived(); i++)
        {
            // Keys are camera-relative: pick the one of eight directions nearest the target.
            var f = Vector3.Normalize(Flat(camera.forward));
            var r = new Vector3(f.Z, 0f, -f.X);
            var d = Vector3.Normalize(Flat(target - hero.transform.position));
            float x = Vector3.Dot(d, r), y = Vector3.Dot(d, f);
            Hold(KeyCode.W, y > 0.38f);
            Hold(KeyCode.S, y < -0.38f);
            Hold(KeyCode.D, x > 0.38f);
            Hold(KeyCode.A, x < -0.38f);
            host.Step(1, Dt);
        }
        ReleaseAll();
        Assert.True(arrived(), $"walked into {target}; the hero stands at {hero.transform.position}");
    }

    private DrivableVehicle Car => interactions.LastDrivableVehicle!;

    /// <summary>At the wheel: the car is put down short of the target facing it, then driven in and braked to a stop.</summary>
    private void DriveInto(Vector3 target, Func<bool> arrived)
    {
        Assert.True(interactions.SitInVehicle);
        var car = Car;
        var spot = ClearSpotBefore(target, 14f, 1.6f);
        var body = car.MainRigidbody!;
        car.transform.SetPositionAndRotation(new Vector3(spot.X, car.transform.position.Y, spot.Z),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(target.X - spot.X, target.Z - spot.Z)));
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        host.Step(25, Dt);
        for (int i = 0; i < 1500 && !arrived(); i++)
        {
            var f = Vector3.Normalize(Flat(car.transform.forward));
            var d = Vector3.Normalize(Flat(target - car.transform.position));
            float side = f.Z * d.X - f.X * d.Z; // > 0: the target lies to the right
            Hold(KeyCode.D, side > 0.05f);
            Hold(KeyCode.A, side < -0.05f);
            Hold(KeyCode.W, car.Speed() < 20f);
            host.Step(1, Dt);
        }
        ReleaseAll();
        string what = "";
        foreach (var h in new[] { 0.1f, 0.3f, 0.6f, 1f })
            if (Physics.Raycast(car.transform.position + Vector3.UnitY * h, Vector3.Normalize(Flat(target - car.transform.position)), out var hit, 20f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                what += $" {h}:{hit.collider.gameObject.name}@{hit.distance:F1}";
        Assert.True(arrived(), $"drove into {target} from {spot}; the car is at {car.transform.position}, {car.Speed():F1} km/h fwd {car.transform.forward} ctrl {car.Controller} {what}");
        keys.Press(KeyCode.S);
        StepUntil(() => car.Speed() < 2f, 400);
        keys.Release(KeyCode.S);
        host.Step(10, Dt);
    }

    /// <summary>Out of the car with E, calmly, and back on his feet.</summary>
    private void GetOut()
    {
        Tap(KeyCode.E);
        StepUntil(() => hero.transform.parent == null && hero.enabled, 300);
        Assert.False(interactions.InVehicle);
        Assert.Null(hero.transform.parent);
        host.Step(10, Dt);
    }

    /// <summary>Beside the nearest parked car (put down there), E, and seated.</summary>
    private DrivableVehicle GetIntoNearestCar()
    {
        var car = CityCars.Nearest(hero.transform.position);
        var t = car.transform;
        var p = t.position - t.right * 4.5f;
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        host.Step(25, Dt);
        Assert.NotNull(interactions.LastDrivableVehicle); // that car, or a neighbour of its bay nearer still
        Tap(KeyCode.E);
        StepUntil(() => interactions.SitInVehicle, 800);
        Assert.True(interactions.SitInVehicle, "seated in a parked car");
        return Car;
    }

    // A walker put down a few metres behind the hero, on the clear way he came.
    private HitEntity Walker(int i)
    {
        var back = -Vector3.Normalize(Flat(hero.transform.forward));
        var at = hero.transform.position + back * 3f + new Vector3(back.Z, 0f, -back.X) * (i * 0.8f);
        var npc = PoolManager.Instance.GetFromPool(NpcTemplates.Get(NpcTemplates.Kind("CivilianGreen")), at, Quaternion.Identity).GetComponent<HumanoidNPC>()!;
        host.Step(2, Dt);
        return npc.StatusNpc!;
    }

    // Knocked away from the hero, so the body does not lie between him and what it drops.
    private void Kill(HitEntity victim, HitEntity? killer)
    {
        var away = Vector3.Normalize(Flat(victim.transform.position - hero.transform.position));
        victim.OnHit(DamageType.Bullet, killer, 10000f, victim.transform.position, away, 0f);
        host.Step(3, Dt);
        Assert.True(victim.Dead);
    }

    private Vector3 TargetOf(Qwest q) => q.GetQwestTarget()!.transform.position;

    // The next start may stand where the hero already is; otherwise he walks into it.
    private Qwest Begin(Qwest q)
    {
        Assert.Contains(q, hub.AvailableQwests);
        if (!hub.ActiveQwests.Contains(q)) WalkInto(q.StartPosition, () => hub.ActiveQwests.Contains(q));
        Assert.Equal([q], hub.ActiveQwests);
        // The start dialogue is read before anything else happens.
        StepUntil(() => DialogManager.Current is not { IsShowing: true }, 300);
        return q;
    }

    private void Done(Qwest q)
    {
        Assert.False(q.IsRunning);
        Assert.DoesNotContain(q, hub.ActiveQwests);
        Assert.True(QwestProfile.QwestStatus[q.Name]);
        CloseRewardPanel();
    }

    private void Click(Button button)
    {
        host.Engine.GetSystem<UISystem>().LayoutAll();
        var r = button.GetComponent<Graphic>()!.screenRect;
        keys.MoveMouse(new System.Numerics.Vector2(r.center.X, Screen.height - r.center.Y));
        host.Step(1, Dt);
        keys.Press(KeyCode.Mouse0);
        host.Step(1, Dt);
        keys.Release(KeyCode.Mouse0);
        host.Step(1, Dt);
    }

    private static string[] RewardLines(QwestCompletePanel panel) => panel.Lines.Select(l => l.TextSample!.text).ToArray();

    // The reward panel holds the game until OK is clicked; it fades out on the real clock and then resumes.
    private void CloseRewardPanel()
    {
        var panel = QwestCompletePanel.Instance;
        Assert.True(panel.IsShown, "the reward panel shows");
        host.Step(3, Dt);
        Assert.Equal(0f, Time.timeScale);
        Click(panel.CloseButton!);
        StepUntil(() => !panel.IsShown, 60);
        Assert.False(panel.IsShown, "OK closes the reward panel");
        Assert.False(panel.MissionCompletePanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(HudServices.BackButtonsActive);
    }

    private DirectionArrow Arrow => Object.FindObjectOfType<DirectionArrow>()!;

    // The arrow stands above the hero and points at the target (to within its bobbing).
    private void AssertArrowPointsAt(Vector3 target)
    {
        host.Step(3, Dt);
        var arrow = Arrow;
        Assert.True(arrow.IsShown, "the arrow shows while the marked quest has a target");
        var at = arrow.transform.position;
        Assert.True(at.Y > hero.transform.position.Y + 1f && Vector3.Distance(Flat(at), Flat(hero.transform.position)) < 1f, $"arrow at {at}, hero at {hero.transform.position}");
        float facing = Vector3.Dot(Vector3.Normalize(arrow.transform.forward), Vector3.Normalize(target - at));
        Assert.True(facing > 0.99f, $"the arrow faces {arrow.transform.forward}, the target lies along {Vector3.Normalize(target - at)}");
    }

    private static int Lines(QwestLogKind kind, string title) =>
        Debug.Entries.Count(e => e.Category == "Quest" && e.Message == kind + ": " + title);

    [Fact]
    public void The_hero_plays_every_quest_of_the_list_from_its_start_to_its_reward_and_the_status_survives_a_restart()
    {
        // The story, then the street races the city tour opens beside it.
        Assert.Equal(["FirstSteps", "BorrowedWheels", "DockDelivery", "BackToTown", "CityTour", "StreetTrouble", "LostCases", "StreetRace", "WestsideRace"],
            hub.AllQwests.Select(q => q.Name));
        var quests = hub.AllQwests.Take(7).ToList();
        var races = hub.AllQwests[7];
        Assert.Equal([quests[0]], hub.AvailableQwests);
        Assert.Single(Object.FindObjectsOfType<PoolManager>(true)); // cars and quest triggers share the scene's pool

        // 1. Walk into the start at the hospital, then to the shop.
        var q = Begin(quests[0]);
        Assert.Equal("First steps: Walk to the shop", q.GetQwestStatus());
        AssertArrowPointsAt(TargetOf(q));
        WalkInto(TargetOf(q), () => !q.IsRunning);
        var panel = QwestCompletePanel.Instance;
        Assert.True(panel.IsShown);
        Assert.True(panel.PausedByPanel);
        Assert.Equal("Mission complete", panel.HeaderText!.text);
        Assert.Equal(["+100 $!", "+50 EXP!"], RewardLines(panel));
        // Paused: the hero stays where he is, keys or not.
        var stoodAt = hero.transform.position;
        keys.Press(KeyCode.W);
        host.Step(30, Dt);
        keys.Release(KeyCode.W);
        Assert.True(Vector3.Distance(stoodAt, hero.transform.position) < 0.01f, "the game is paused under the reward panel");
        Done(q);
        Assert.Equal(100, payer.Money);
        host.Step(3, Dt);
        Assert.False(Arrow.IsShown, "no marked quest: no arrow");

        // 2. E beside a parked car, drive it to the garage.
        q = Begin(quests[1]);
        var car = GetIntoNearestCar();
        // Hidden after the first quest, back with the next target, now over the car.
        AssertArrowPointsAt(TargetOf(q));
        Assert.IsType<DriveToPointTask>(q.GetCurrentTask());
        DriveInto(TargetOf(q), () => !q.IsRunning);
        Done(q);
        GetOut();

        // 3. The same car to the docks; getting out there completes it and the car is taken away.
        q = Begin(quests[2]);
        Assert.IsType<StealAVehicleTask>(q.GetCurrentTask());
        Assert.Same(car, GetIntoNearestCar());
        Assert.IsType<LeaveACarAtPointTask>(q.GetCurrentTask());
        var docks = TargetOf(q);
        DriveInto(docks, () => Vector3.Distance(Flat(car.transform.position), Flat(docks)) < 3f);
        Assert.True(q.IsRunning, "arriving does not complete a leave-the-car task");
        GetOut();
        // The car reports the get-out once its door has closed behind him.
        StepUntil(() => !q.IsRunning, 300);
        var last = QwestCompletePanel.Instance.Lines.Last().TextSample!;
        Assert.Equal(("-Police respect", Ironvale.Platform.Mathematics.Color.red), (last.text, last.color));
        Done(q);
        host.Step(5, Dt);
        Assert.False(car.gameObject.activeInHierarchy, "the car left at the docks is gone");
        Assert.False(car.IsDestroyed);
        Assert.True(car.transform.IsChildOf(PoolManager.Instance.transform), "back in the pool of the scene's cars");

        // 4. A lift to the police station, then a walk to the park.
        q = Begin(quests[3]);
        Assert.IsType<ReachPointTask>(q.GetCurrentTask());
        host.Step(5, Dt);
        var lift = ((TeleportPlayerToPositionTask)q.TasksList[0]).targetPosition;
        Assert.True(Vector3.Distance(hero.transform.position, lift) < 1.5f, $"lifted to {lift}, stands at {hero.transform.position}");
        WalkInto(TargetOf(q), () => !q.IsRunning);
        Done(q);

        // 5. A lift to the hospital, a parked car, the police station, and the car left at the garage.
        q = Begin(quests[4]);
        Assert.IsType<StealAVehicleTask>(q.GetCurrentTask());
        car = GetIntoNearestCar();
        Assert.IsType<DriveToPointTask>(q.GetCurrentTask());
        DriveInto(TargetOf(q), () => q.GetCurrentTask() is LeaveACarAtPointTask);
        var garage = TargetOf(q);
        DriveInto(garage, () => Vector3.Distance(Flat(car.transform.position), Flat(garage)) < 3f);
        GetOut();
        StepUntil(() => !q.IsRunning, 300);
        Done(q);

        // 6. At the shop: knock down three people; a fourth, after, pays nothing more.
        q = Begin(quests[5]);
        Assert.IsType<MassacreTask>(q.GetCurrentTask());
        for (int i = 0; i < 3; i++) Kill(Walker(i), hero);
        Assert.False(q.IsRunning);
        Done(q);
        Kill(Walker(3), hero);

        // 7. At the docks: two people fall (whoever fells them) and drop cases the hero walks into.
        q = Begin(quests[6]);
        for (int i = 0; i < 2; i++)
        {
            Kill(Walker(i), null);
            host.Step(50, Dt);
            var drop = Object.FindObjectsOfType<QuestPickUp>().Single(p => p.gameObject.activeInHierarchy);
            WalkInto(drop.transform.position, () => !drop.gameObject.activeInHierarchy);
        }
        host.Step(5, Dt);
        Done(q);

        // Each quest paid once, and nothing more.
        host.Step(50, Dt);
        Assert.Equal(100 + 200 + 300 + 500 + 300 + 400, payer.Money);
        Assert.Equal(50 + 80 + 120 + 150 + 200 + 150 + 200, payer.Experience);
        Assert.Equal(-1f, payer.Relations[Faction.Police]);
        foreach (var quest in quests) Assert.Equal(1, Lines(QwestLogKind.QuestFinished, quest.QwestTitle));
        Assert.Equal([races], hub.AvailableQwests);
        Assert.Empty(hub.ActiveQwests);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));

        // A second engine over the same data folder: everything is done, nothing is offered.
        var folder = session.Folder;
        session.Dispose();
        session = new GameSession(folder);
        Attach();
        Assert.Equal(quests.Select(x => x.Name).Order(), QwestProfile.QwestStatus.Keys.Order());
        Assert.Equal(9, hub.AllQwests.Count);
        Assert.Equal(["StreetRace"], hub.AvailableQwests.Select(x => x.Name));
        Assert.Equal(["StreetRace"], hub.GetComponentsInChildren<QwestStart>().Select(s => s.Qwest!.Name));
    }
}
