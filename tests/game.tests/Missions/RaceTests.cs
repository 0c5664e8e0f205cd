/*
 * Checks the ordering of racers, the start grid offsets and the race task's outcome, using a
 * headless rig instead of a driven race. The table and grid tests build their components directly.
 * The task tests go through RaceQuest, which loads and starts a one-task quest, and then report
 * finishers through a results panel or move the player in and out of a car. The race offer is a
 * shared static service, so the constructor installs a recording one before each test.
 */
using System.Numerics;
using Ironvale.Game.Missions;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Missions;

/// <summary>The race table order, the start grid, and the race task's places, rewards and out-of-car countdown.</summary>
public sealed class RaceTests : IDisposable
{
    /// <summary>
    /// Not readonly because one test disposes the rig and puts a second in its place; Dispose then
    /// releases whichever is current.
    /// </summary>
    private QuestRig rig = new();
    private readonly RecordingOffer offer = new();

    /// <summary>
    /// Keeps the race numbers offered and starts nothing, so a test can see that the quest asked
    /// for its race exactly once.
    /// </summary>
    private sealed class RecordingOffer : IRaceOffer
    {
        public readonly List<int> Offered = new();

        public void InitQuest(int raceNumber, Qwest qwest) => Offered.Add(raceNumber);
    }

    public RaceTests() => RaceServices.Offer = offer;

    public void Dispose() => rig.Dispose();

    // Racers as "name lap waypoint distance"; the expected table top to bottom.
    [Theory]
    [InlineData(new[] { "a 0 3 10", "b 1 0 50", "c 0 3 5", "d 0 4 90" }, "b d c a")]
    [InlineData(new[] { "a 2 1 40", "b 2 1 39.9", "c 2 0 1", "d 1 6 0" }, "b a c d")]
    [InlineData(new[] { "a 0 0 100", "b 0 0 100", "c 0 1 200", "d 0 0 0" }, "c d a b")]
    public void The_race_table_sorts_by_laps_then_checkpoints_then_the_distance_left(string[] racers, string expected)
    {
        // The rows cover each sort key in turn. In the first, b leads by lap, d by waypoint, and c
        // beats a with 5 left against 10. In the third, a and b tie on everything and stay in the
        // order they were added.
        var table = new GameObject("Table").AddComponent<RacePositionController>();
        foreach (var r in racers)
        {
            var f = r.Split(' ');
            var racer = new Racer(null, f[0]);
            racer.SetLap(int.Parse(f[1]));
            racer.SetWaypointIndex(int.Parse(f[2]));
            // Parsed with the invariant culture, because the rows contain values such as 39.9 that
            // a comma-decimal locale would read differently.
            racer.SetDistanceToPoint(float.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture));
            // Racer a is the player in each row, so the last assertion can look up his index by
            // that name.
            table.AddItem(racer, f[0] == "a");
        }
        rig.Step(1);
        Assert.Equal(expected, string.Join(' ', table.GetRaceTable().Select(r => r.GetRacerName())));
        Assert.Equal(expected.Split(' ').ToList().IndexOf("a"), table.GetIndexOfItem(table.GetPlayerRacer()!));
    }

    // The player's slot is the last offset; the racer that had his chosen slot gets the slot the player left.
    [Theory]
    [InlineData(true, 3, 1, 1, "0 0 0", "4 0 -8")]
    [InlineData(true, 3, 0, 1, "0 0 0", "4 0 -8")]
    [InlineData(true, 3, 9, 4, "4 0 -8", "4 0 -8")]
    [InlineData(true, 3, 2, 2, "4 0 0", "4 0 -8")]
    [InlineData(false, 2, 2, 2, "0 0 -7", "0 0 -14")]
    public void The_grid_puts_the_player_on_his_slot_clamped_to_the_grid(bool twoLines, int ai, int place, int storedPlace, string playerAt, string displacedAt)
    {
        var go = new GameObject("Race");
        var race = go.AddComponent<Race>();
        race.grid = twoLines ? go.AddComponent<TwoLinesGrid>() : go.AddComponent<OneLineGrid>();
        race.playerPlaceOnStartGrid = place;
        // The array holds one offset per opponent plus the player's at the end. With three
        // opponents and place 1, the player gets slot one at 0 0 0, and index 0, whose slot he
        // took, gets the last slot at 4 0 -8.
        var offsets = RaceManager.GridOffsets(race, ai, Quaternion.Identity);
        Assert.Equal(ai + 1, offsets.Length);
        // The clamped place is written back to the race: 0 becomes 1, and 9 becomes 4 on a grid of
        // four.
        Assert.Equal(storedPlace, race.GetPlayerPlaceOnStartGrid());
        Assert.Equal(V(playerAt), offsets[^1]);
        // When the player chose the last slot, storedPlace - 1 is his own index, so both expected
        // positions in that row are the same.
        Assert.Equal(V(displacedAt), offsets[storedPlace - 1]);
    }

    [Fact]
    public void The_grid_turns_with_the_start()
    {
        var go = new GameObject("Race");
        var race = go.AddComponent<Race>();
        race.grid = go.AddComponent<TwoLinesGrid>();
        // A quarter turn involves rounding in the rotation, so the check below allows a small
        // distance instead of exact equality.
        var offsets = RaceManager.GridOffsets(race, 1, Quat.Euler(0f, 90f, 0f));
        // Facing +x, the second car of the row stands 4 m to the right, which is -z.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -4f), offsets[0]) < 1e-4f, offsets[0].ToString());
    }

    private static Vector3 V(string s)
    {
        var f = s.Split(' ').Select(float.Parse).ToArray();
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>
    /// Returns a running quest, its current task and a results panel. The three race rewards cover
    /// places 1 to 3 only, and a timer of 0 leaves the quest without a time limit.
    /// </summary>
    private (Qwest quest, RaceTask task, ResultTableInfoPanel table) RaceQuest(int minPlaceForWin, float timer = 0f)
    {
        var task = new RaceTask
        {
            TaskText = "Race", RaceNumber = 1, MinPlaceForWin = minPlaceForWin,
            Rewards = [new UniversalReward { MoneyReward = 1000 }, new UniversalReward { MoneyReward = 600 }, new UniversalReward { MoneyReward = 300 }],
        };
        // The quest's own reward of 5 differs from the race rewards, so an exact payout of 1000
        // also shows that the 5 was not added.
        var q = new Qwest { Name = "Race", QwestTitle = "Race", TasksList = [task], TimerValue = timer, StartPosition = new Vector3(0f, 0f, 300f), Rewards = new UniversalReward { MoneyReward = 5 } };
        rig.Load(q);
        // The quest and its task are taken from the hub after loading, so the tests watch the ones
        // that actually run.
        var loaded = rig.Hub.AllQwests.Single();
        Assert.True(rig.Hub.StartQwest(loaded));
        rig.Step();
        // The panel is given no reference to the task, yet racers added to it reach the task.
        var table = new GameObject("Results").AddComponent<ResultTableInfoPanel>();
        return (loaded, (RaceTask)loaded.GetCurrentTask()!, table);
    }

    private static Racer Ai(string name) => new(null, name);

    [Theory]
    [InlineData(1, 1000)]
    [InlineData(2, 600)]
    [InlineData(3, 300)]
    public void The_quest_pays_the_reward_of_the_players_place(int place, int money)
    {
        var (q, task, table) = RaceQuest(minPlaceForWin: 3);
        Assert.Equal([1], offer.Offered);
        // Enters place - 1 opponents ahead of the player. For place 3 that is two, which still
        // leaves the quest running because the deciding place is also 3.
        for (int i = 1; i < place; i++) table.AddRaceItem(Ai("ai" + i), false);
        table.AddRaceItem(new Racer(null, "Player"), true);
        Assert.Equal(place, task.PlayerPlace);
        task.CheckForComplete(RaceState.Finish);
        Assert.False(q.IsRunning);
        Assert.Equal(money, rig.Payer.Money);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_place_without_a_reward_entry_pays_nothing_and_is_logged()
    {
        var (q, task, _) = RaceQuest(minPlaceForWin: 5);
        // The place goes straight to the task here, without the panel. Place 4 is within the
        // winning limit of 5 but beyond the three rewards, so the quest ends without being failed
        // and pays nothing.
        task.CheckForLose(4, 4);
        task.CheckForComplete(RaceState.Finish);
        Assert.False(q.IsRunning);
        Assert.Equal(0, rig.Payer.Money);
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message.Contains("no reward for place 4"));
    }

    // Which finisher fails the quest: the opponent taking the deciding place while the player has none.
    [Theory]
    [InlineData(1, "ai", 1)]
    [InlineData(3, "ai ai", 0)]
    [InlineData(3, "ai ai ai", 3)]
    [InlineData(2, "player ai ai", 0)]
    [InlineData(2, "ai player ai", 0)]
    public void An_opponent_taking_the_deciding_place_first_fails_the_quest(int minPlaceForWin, string finishers, int failedAt)
    {
        var (q, _, table) = RaceQuest(minPlaceForWin);
        int n = 0;
        foreach (var f in finishers.Split(' '))
        {
            n++;
            table.AddRaceItem(f == "player" ? new Racer(null, "Player") : Ai("ai" + n), f == "player");
            // Checked after each finisher, so the failure has to come at the exact one. With a
            // limit of 3, two opponents leave the quest running and the third fails it; a failedAt
            // of 0 means it never fails.
            Assert.Equal(failedAt == 0 || n < failedAt, q.IsRunning);
        }
        Assert.Equal(failedAt == 0 ? 0 : 1, QuestRig.QuestLines(QwestLogKind.QuestFailed).Count);
    }

    [Fact]
    public void Leaving_the_race_car_runs_its_own_countdown_beside_the_quests_limit()
    {
        var (q, _, _) = RaceQuest(minPlaceForWin: 1, timer: 100f);
        var car = rig.Car(new Vector3(0f, 0f, 10f));
        // The tag is what marks this as the race car. Without it, getting out starts no countdown,
        // as the untagged car in the next test shows.
        car.gameObject.tag = RaceUtils.PlayerRacerTag;
        rig.Player.GetIn(car);
        rig.Step(50); // 1 s
        rig.Player.GetOut();
        var timer = rig.Timer;
        Assert.True(timer.SideCounting);
        Assert.True(timer.Counting);
        // The display shows the 30 second side countdown while it runs, although the quest's own
        // limit keeps counting underneath.
        Assert.Equal("00:30", timer.DisplayText);
        Assert.NotNull(GameObject.Find("SearchProcessing_RaceTask"));
        rig.Step(490); // 9.8 s out
        Assert.Equal("00:20", timer.DisplayText);
        // 100 s less 1 s in the car and 9.8 s outside gives about 89.2 s; the range leaves room
        // for the few steps around the start.
        Assert.InRange(timer.RemainingTime, 89.1f, 89.3f);
        rig.Player.GetIn(car);
        Assert.False(timer.SideCounting);
        Assert.Equal("01:29", timer.DisplayText);
        Assert.True(q.IsRunning);

        // Out again and away for good: the race countdown fails the quest before its own limit.
        rig.Player.GetOut();
        // Thirty seconds plus five steps of margin. The full 30 s are needed because getting back
        // in reset the countdown, and the quest's limit still has about 59 s left, so it cannot be
        // the cause of the failure.
        rig.Step(30 * 50 + 5);
        Assert.False(q.IsRunning);
        Assert.False(timer.SideCounting);
        Assert.False(timer.Counting);
        Assert.Single(QuestRig.QuestLines(QwestLogKind.QuestFailed));
    }

    [Fact]
    public void Another_cars_door_does_not_start_the_race_countdown()
    {
        var (q, _, _) = RaceQuest(minPlaceForWin: 1);
        var car = rig.Car(new Vector3(0f, 0f, 10f));
        rig.Player.GetIn(car);
        rig.Player.GetOut();
        Assert.False(rig.Timer.SideCounting);
        // One second longer than the race countdown, so a countdown started by mistake would have
        // failed the quest by now.
        rig.Step(31 * 50);
        Assert.True(q.IsRunning);
    }

    [Fact]
    public void A_race_task_left_behind_by_an_engine_that_went_away_hears_nothing_of_the_next_engines_races()
    {
        var (_, task, _) = RaceQuest(minPlaceForWin: 1);
        // The old task object is still referenced after its engine is gone. If it had stayed
        // subscribed, the player's finish on the new panel would set its place to 1.
        rig.Dispose();
        rig = new QuestRig();
        var panel = new GameObject("Results").AddComponent<ResultTableInfoPanel>();
        panel.AddRaceItem(new Racer(null, "Player"), true);
        Assert.Equal(1, panel.GetPlayerPosition());
        Assert.Equal(0, task.PlayerPlace);
    }
}
