using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.World.Missions;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Missions;

/// <summary>
/// The street race in the Game scene: offered by its quest once the story is done, started from the yes/no offer,
/// the hero's car on the grid with three AI racers, the countdown, the race HUD, and the race to its end or its loss.
/// </summary>
public sealed class RaceInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session;
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly LoggingRewardPayer payer = new();

    public RaceInTheGameTests()
    {
        session = new GameSession();
        host = session.Host;
        keys = session.Keys;
        QwestProfile.QwestStatus = new[] { "FirstSteps", "BorrowedWheels", "DockDelivery", "BackToTown", "CityTour", "StreetTrouble", "LostCases" }.ToDictionary(n => n, _ => true);
        host.Step(5, Dt);
        QwestServices.Rewards = payer;
    }

    public void Dispose() => session.Dispose();

    private void StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++) host.Step(1, Dt);
    }

    private void Hold(KeyCode key, bool down)
    {
        if (down) keys.Press(key);
        else keys.Release(key);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static GameEventManager Hub => GameEventManager.Current!;

    private static RaceManager Races => RaceManager.Current!;

    /// <summary>Into the street race's start, yes to the offer, and on to the start of the race.</summary>
    private Qwest StartStreetRace()
    {
        var q = Hub.AllQwests.Single(x => x.Name == "StreetRace");
        Assert.Equal([q], Hub.AvailableQwests);
        var hero = Object.FindObjectOfType<Player>()!;
        hero.transform.position = q.StartPosition - new Vector3(0f, 0.9f, 0f);
        StepUntil(() => Hub.ActiveQwests.Contains(q), 100);
        Assert.IsType<RaceTask>(q.GetCurrentTask());
        var panel = UniversalYesNoPanel.Instance!;
        StepUntil(() => panel.IsShown, 50);
        Assert.True(panel.IsShown);
        Assert.Equal("Are you sure you want to start the race?", panel.MessageText!.text);
        Assert.True(GameplayUtils.OnPause);
        panel.YesClick();
        Assert.False(GameplayUtils.OnPause);

        // The grid: three AI racers, and the hero seated in his own car in the last slot (second row, right).
        var rivals = Races.Racers.Select(r => r!.GetDrivableVehicle()!).ToArray();
        Assert.Equal(3, rivals.Length);
        Assert.All(rivals, v => Assert.True(v.gameObject.CompareTag(RaceUtils.RacerTag)));
        StepUntil(() => PlayerInteractionsManager.Instance!.SitInVehicle, 200);
        var car = Races.PlayerVehicle!;
        Assert.True(car.gameObject.CompareTag(RaceUtils.PlayerRacerTag));
        Assert.Same(car, PlayerInteractionsManager.Instance!.LastDrivableVehicle);
        var start = Races.CurrentRace!.GetStartPoint()!.position;
        Assert.True(Vector3.Distance(Flat(car.transform.position), Flat(start + new Vector3(-8f, 0f, -4f))) < 1.5f, $"the hero's car stands at {car.transform.position}");
        Assert.False(car.Controller!.IsInitialized); // blocked on the grid

        // The countdown, then the race: the racers' autopilots take over and the HUD shows the position.
        StepUntil(() => Races.CurrentRaceState == RaceState.Start, 400);
        Assert.Equal(RaceState.Start, Races.CurrentRaceState);
        var ui = UiRaceManager.Current!;
        host.Step(2, Dt);
        Assert.Equal("3", ui.countdown!.ShownText);
        StepUntil(() => Races.CurrentRaceState == RaceState.Race, 300);
        Assert.Equal(RaceState.Race, Races.CurrentRaceState);
        Assert.True(car.Controller.IsInitialized);
        foreach (var v in rivals)
        {
            var autopilot = v.GetComponentInChildren<Autopilot>()!;
            Assert.True(autopilot.IsWorking);
            Assert.Equal(Autopilot.Tactic.Race, autopilot.CurrentTactic);
        }
        host.Step(2, Dt);
        Assert.Equal(4, RacePositionController.Current!.GetRaceTable().Count);
        Assert.Matches("^[1-4]/4$", ui.racePositionView!.text);
        Assert.True(ui.racePositionView.gameObject.activeSelf);
        Assert.False(ui.lapNumberView!.gameObject.activeSelf); // one lap: no lap text
        return q;
    }

    [Fact]
    public void The_hero_races_the_street_race_to_its_end_against_the_ai_and_is_paid_for_his_place()
    {
        var q = StartStreetRace();
        var car = Races.PlayerVehicle!;
        var rivals = Races.Racers.Select(r => r!).ToArray();
        int passed = 0, last = Races.CheckpointIndex, aim = 0, slow = 0, reverse = 0;
        var course = Races.CheckPoints;
        for (int i = 0; i < 12000 && Races.CurrentRaceState == RaceState.Race && q.IsRunning; i++)
        {
            // The checkpoints stand on the street lines: drive each one down before turning to the next, so the
            // car keeps to the streets rather than cutting the corner into a block.
            if (Vector3.Distance(Flat(car.transform.position), Flat(course[aim].position)) < 7f) aim = (aim + 1) % course.Length;
            var target = course[aim].position;
            var f = Vector3.Normalize(Flat(car.transform.forward));
            var d = Vector3.Normalize(Flat(target - car.transform.position));
            float side = f.Z * d.X - f.X * d.Z;
            // Jammed against a rival: back off for a second and a half, wheels the other way, then on again.
            slow = MathF.Abs(car.Speed()) < 3f ? slow + 1 : 0;
            if (slow > 100) reverse = 75;
            if (reverse > 0)
            {
                reverse--;
                slow = 0;
                Hold(KeyCode.W, false);
                Hold(KeyCode.S, true);
                Hold(KeyCode.A, side > 0f);
                Hold(KeyCode.D, side < 0f);
                host.Step(1, Dt);
                continue;
            }
            Hold(KeyCode.D, side > 0.08f);
            Hold(KeyCode.A, side < -0.08f);
            // Fast down the straights, slow into the turns.
            float want = Vector3.Dot(f, d) > 0.95f && Vector3.Distance(Flat(car.transform.position), Flat(target)) > 40f ? 60f : 18f;
            Hold(KeyCode.W, car.Speed() < want);
            Hold(KeyCode.S, car.Speed() > want + 12f);
            host.Step(1, Dt);
            if (Races.CheckpointIndex != last)
            {
                passed++;
                last = Races.CheckpointIndex;
            }
        }
        foreach (var k in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D }) keys.Release(k);
        // The AI racers drove the course too.
        Assert.All(rivals, r => Assert.True(r.GetWaypointIndex() > 0 || r.GetLap() > 0, r.GetRacerName() + " never left the grid"));
        var task = (RaceTask)q.TasksList[0];
        string ahead = Physics.Raycast(car.transform.position + Vector3.UnitY * 0.5f, car.transform.forward, out var hit, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            ? $"{hit.collider.gameObject.name} (under {hit.collider.transform.parent?.gameObject.name}) at {hit.distance:F1}" : "nothing";
        Assert.True(RaceState.Finish == Races.CurrentRaceState,
            $"ahead: {ahead}; fwd {car.transform.forward}; state {Races.CurrentRaceState}, running {q.IsRunning}, checkpoint {Races.CheckpointIndex} ({passed} passed), car at {car.transform.position} {car.Speed():F0} km/h; rivals " +
            string.Join(", ", rivals.Select(r => $"{r.GetRacerName()} lap {r.GetLap()} wp {r.GetWaypointIndex()} d {r.GetDistanceToPoint():F0}")));
        Assert.Equal(Races.CheckPoints.Length, passed);
        Assert.True(GameplayUtils.OnPause);
        Assert.False(q.IsRunning);
        int place = task.PlayerPlace;
        Assert.InRange(place, 1, 3);
        Assert.Equal(task.Rewards[place - 1].MoneyReward, payer.Money);
        var table = UiRaceManager.Current!.resultTableInfoPanelView!;
        Assert.True(table.gameObject.activeSelf);
        Assert.Equal(4, table.Lines.Count);
        Assert.Equal("Player", table.Lines[place - 1].racerName!.text);
        Assert.Equal(RaceUtils.UntaggedTag, car.gameObject.tag);
        // Over the results, the victory panel with the place's stars in place of the HUD; the level keeps them.
        var win = GameObject.Find(Ironvale.World.Hud.ResultPanels.CanvasName + "/" + Ironvale.World.Hud.ResultPanels.WinPanelName);
        Assert.True(win is { activeInHierarchy: true }, "the victory panel shows");
        int stars = Ironvale.World.Hud.ResultPanels.StarsForPlace(place);
        Assert.Equal(Enumerable.Range(1, 3).Select(i => i <= stars), Enumerable.Range(1, 3).Select(i => win!.transform.Find("Star" + i)!.gameObject.activeInHierarchy));
        var panels = UIGame.Instance!.PanelManager!;
        Assert.Same(win, panels.GetCurrentPanel());
        Assert.False(panels.FirstOpened!.activeInHierarchy);
        Assert.Equal(stars, LevelsProfile.GetLevelInfo(Ironvale.Game.App.MApplication.CurrentLevel).StarsCount);
        table.CloseButton!.onClick.Invoke();
        Assert.False(GameplayUtils.OnPause);
        Assert.Equal(RaceState.BeforeStart, Races.CurrentRaceState);
        Assert.False(table.gameObject.activeSelf);
        Assert.False(win!.activeInHierarchy);
        Assert.True(panels.FirstOpened.activeInHierarchy);
        Assert.False(UIGame.IsCompleted);
    }

    [Fact]
    public void Leaving_the_race_car_starts_the_countdown_and_staying_out_loses_the_race()
    {
        var q = StartStreetRace();
        var timer = QwestTimerManager.Current!;
        keys.Press(KeyCode.E);
        host.Step(1, Dt);
        keys.Release(KeyCode.E);
        var interactions = PlayerInteractionsManager.Instance!;
        StepUntil(() => !interactions.InVehicle, 300);
        Assert.False(interactions.InVehicle);
        StepUntil(() => timer.SideCounting, 200); // the car reports the hero out once its controller is off
        Assert.True(timer.SideCounting);
        Assert.Equal("00:30", timer.DisplayText);
        Assert.NotNull(GameObject.Find("SearchProcessing_RaceTask"));
        Assert.True(q.IsRunning);
        StepUntil(() => !q.IsRunning, 31 * 50);
        Assert.False(q.IsRunning);
        Assert.Contains(Debug.Entries, e => e.Message == "QuestFailed: Street race");
        Assert.Equal(RaceState.BeforeStart, Races.CurrentRaceState);
        Assert.False(UiRaceManager.Current!.racePositionView!.gameObject.activeSelf);
        Assert.Equal(0, payer.Money);
        Assert.Contains(q, Hub.AvailableQwests); // offered again
    }

    [Fact]
    public void Saying_no_to_the_race_cancels_its_quest_and_offers_it_again_ten_seconds_later()
    {
        var q = Hub.AllQwests.Single(x => x.Name == "StreetRace");
        var hero = Object.FindObjectOfType<Player>()!;
        hero.transform.position = q.StartPosition - new Vector3(0f, 0.9f, 0f);
        StepUntil(() => Hub.ActiveQwests.Contains(q), 100);
        var panel = UniversalYesNoPanel.Instance!;
        StepUntil(() => panel.IsShown, 50);
        // Walk away from the start first, so it is not taken again the moment it comes back.
        hero.transform.position = q.StartPosition + new Vector3(-30f, -0.9f, 30f);
        panel.NoClick();
        Assert.False(GameplayUtils.OnPause);
        Assert.False(q.IsRunning);
        Assert.Contains(Debug.Entries, e => e.Message == "QuestItem: Street race canceled");
        Assert.DoesNotContain(q, Hub.AvailableQwests);
        Assert.Equal(RaceState.BeforeStart, Races.CurrentRaceState);
        host.Step(9 * 50, Dt);
        Assert.DoesNotContain(q, Hub.AvailableQwests);
        host.Step(2 * 50, Dt);
        Assert.Contains(q, Hub.AvailableQwests);
        Assert.Null(Races.PlayerVehicle);
    }
}
