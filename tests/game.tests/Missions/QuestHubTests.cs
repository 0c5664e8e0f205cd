/*
 * Drives the quest hub inside a headless scene and checks which tasks hear a game event and when a
 * quest is offered, started, paid, failed or cancelled. Quests are built with Quest and Child and
 * loaded through the rig; after that a test calls the hub or walks the hero into a start trigger.
 * Recorder tasks append what they hear to one shared static list, so the order of its entries is
 * the order of delivery. The other results are read from the log lines and from the rig's reward
 * payer.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Missions;

namespace Ironvale.Game.Tests.Missions;

public sealed class QuestHubTests : IDisposable
{
    private readonly QuestRig rig = new();
    /// <summary>
    /// Static, because the nested recorder tasks hold no reference to the test instance. xUnit runs
    /// the cases of one class one after another, each on a new instance, so clearing it in the
    /// constructor keeps cases apart.
    /// </summary>
    private static readonly List<string> calls = new();

    public QuestHubTests() => calls.Clear();

    public void Dispose() => rig.Dispose();

    /// <summary>Writes every event it gets; moves on when told.</summary>
    private sealed class RecorderTask(string name) : BaseTask
    {
        public override void PlayerDeadEvent(DethType i) => calls.Add($"{name} dead {i}");
        public override void NpcKilledEvent(Vector3 p, Faction f, HitEntity? v, HitEntity? k) => calls.Add($"{name} kill");
        public override void PickedQwestItemEvent(Vector3 p, QwestPickupType t, BaseTask? r) => calls.Add($"{name} pickup");
        public override void PointReachedEvent(Vector3 p, BaseTask? t) => calls.Add($"{name} point");
        public override void PointReachedByVehicleEvent(Vector3 p, BaseTask? t, IQwestVehicle? v) => calls.Add($"{name} vpoint");
        public override void GetIntoVehicleEvent(IQwestVehicle v) => calls.Add($"{name} in");
        public override void GetOutVehicleEvent(IQwestVehicle v)
        {
            // Recorded before moving on, so the entry stands whatever MoveOn sets off. This is the
            // one override here that changes the quest while the hub is still handing out the
            // event.
            calls.Add($"{name} out");
            MoveOn();
        }
        public override void PickUpCollectionEvent(string c) => calls.Add($"{name} collection");
        public override void GetLevelEvent(int l) => calls.Add($"{name} level");
        public override void GetShopEvent() => calls.Add($"{name} shop");
        public override void VehicleDrawingEvent(IQwestVehicle v) => calls.Add($"{name} drown");
    }

    private sealed class RecorderAchievement : BaseTask
    {
        public override void PlayerDeadEvent(DethType i) => calls.Add($"ach dead {i}");
        public override void NpcKilledEvent(Vector3 p, Faction f, HitEntity? v, HitEntity? k) => calls.Add("ach kill");
        public override void PickedQwestItemEvent(Vector3 p, QwestPickupType t, BaseTask? r) => calls.Add("ach pickup");
        public override void PointReachedEvent(Vector3 p, BaseTask? t) => calls.Add("ach point");
        public override void PointReachedByVehicleEvent(Vector3 p, BaseTask? t, IQwestVehicle? v) => calls.Add("ach vpoint");
        public override void GetIntoVehicleEvent(IQwestVehicle v) => calls.Add("ach in");
        public override void GetOutVehicleEvent(IQwestVehicle v) => calls.Add("ach out");
        public override void PickUpCollectionEvent(string c) => calls.Add("ach collection");
        public override void GetLevelEvent(int l) => calls.Add("ach level");
        public override void GetShopEvent() => calls.Add("ach shop");
        public override void VehicleDrawingEvent(IQwestVehicle v) => calls.Add("ach drown");
    }

    /// <summary>
    /// Builds a quest whose tasks are linked both ways in the order given. The title is the name in
    /// upper case, so a log line such as FIRST proves that the title was used and not the name. The
    /// reward of 50 lets a test count payments: 50 is one, 100 is two.
    /// </summary>
    private static Qwest Quest(string name, params BaseTask[] tasks)
    {
        for (int i = 0; i + 1 < tasks.Length; i++)
        {
            tasks[i].NextTask = tasks[i + 1];
            tasks[i + 1].PrevTask = tasks[i];
        }
        return new Qwest { Name = name, QwestTitle = name.ToUpperInvariant(), TasksList = tasks, Rewards = new UniversalReward { MoneyReward = 50 } };
    }

    private static Qwest Child(Qwest parent, Qwest child)
    {
        child.ParentQwest = parent;
        parent.QwestTree.Add(child);
        return child;
    }

    /// <summary>
    /// Each row holds an event key and the full list expected after it. A drowning death reaches
    /// quest tasks as None and achievements as Drowing. In the last four rows the tasks must stay
    /// silent: RecorderTask overrides those events too, so one forwarded by mistake would add an
    /// entry and fail the case.
    /// </summary>
    public static TheoryData<string, string[]> Events => new()
    {
        { "dead", ["a dead None", "b dead None", "ach dead Drowing"] },
        { "kill", ["a kill", "b kill", "ach kill"] },
        { "pickup", ["a pickup", "b pickup", "ach pickup"] },
        { "point", ["a point", "b point", "ach point"] },
        { "vpoint", ["a vpoint", "b vpoint", "ach vpoint"] },
        { "in", ["a in", "b in", "ach in"] },
        { "out", ["a out", "b out", "ach out"] },
        { "collection", ["ach collection"] },
        { "level", ["ach level"] },
        { "shop", ["ach shop"] },
        { "drown", ["ach drown"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Events_reach_the_current_tasks_in_start_order_then_the_achievements(string ev, string[] expected)
    {
        var a = Quest("a", new RecorderTask("a"), new RecorderTask("a2"));
        var b = Quest("b", new RecorderTask("b"));
        // Loaded as b, a but started as a, b, so the expected order can come only from the order
        // of starting.
        rig.Load(b, a);
        rig.Hub.AddAchievement(new RecorderAchievement());
        rig.Hub.StartQwest(a);
        rig.Hub.StartQwest(b);
        var car = rig.Car(Vector3.Zero);
        var sink = rig.Hub.Event;
        switch (ev)
        {
            case "dead": sink.PlayerDeadEvent(DethType.Drowing); break;
            case "kill": sink.NpcKilledEvent(Vector3.Zero, Faction.Gang, null, null); break;
            case "pickup": sink.PickedQwestItemEvent(Vector3.Zero, QwestPickupType.Case, null); break;
            case "point": sink.PointReachedEvent(Vector3.Zero, null); break;
            case "vpoint": sink.PointReachedByVehicleEvent(Vector3.Zero, null, car); break;
            case "in": sink.GetIntoVehicleEvent(car); break;
            case "out": sink.GetOutVehicleEvent(car); break;
            case "collection": sink.PickUpCollectionEvent("Pan"); break;
            case "level": sink.GetLevelEvent(3); break;
            case "shop": sink.GetShopEvent(); break;
            case "drown": sink.VehicleDrawingEvent(car); break;
        }
        // "out" moves a on to a2 inside the pass: the pass still goes on to b and the achievements.
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void While_a_timed_quest_runs_only_it_gets_events_and_no_quest_starts()
    {
        var plain = Quest("plain", new RecorderTask("plain"));
        var timed = Quest("timed", new RecorderTask("timed"));
        timed.TimerValue = 30f;
        var other = Quest("other", new RecorderTask("other"));
        rig.Load(plain, timed, other);
        rig.Hub.StartQwest(plain);
        rig.Hub.StartQwest(timed);
        Assert.Same(timed, rig.Hub.CurrentTimeQwest);
        Assert.False(rig.Hub.StartQwest(other));

        // plain was started first and is still active, yet its recorder must hear nothing.
        rig.Hub.Event.NpcKilledEvent(Vector3.Zero, Faction.Gang, null, null);
        Assert.Equal(["timed kill"], calls);

        // Walking into the other quest's start trigger does nothing and the trigger stays.
        var start = rig.Placed<QwestStart>().Single(s => s.Qwest == other);
        rig.MoveTo(start.transform.position);
        Assert.DoesNotContain(other, rig.Hub.ActiveQwests);
        // A refused start must not use up its trigger: it is neither destroyed nor unbound from
        // its quest.
        Assert.False(start.IsDestroyed);
        Assert.Same(other, start.Qwest);
    }

    [Fact]
    public void Walking_into_a_start_point_starts_the_quest_and_completion_pays_records_and_unlocks_the_children()
    {
        var first = Quest("first", new RecorderTask("t1"));
        first.StartPosition = new Vector3(10f, 1f, 10f);
        var child = Child(first, Quest("child", new RecorderTask("t2")));
        rig.Load(first, child);
        Assert.Equal([first], rig.Hub.AvailableQwests);

        rig.MoveTo(first.StartPosition);
        Assert.Equal([first], rig.Hub.ActiveQwests);
        Assert.Same(first, rig.Hub.MarkedQwest);
        Assert.Equal("FIRST: ", first.GetQwestStatus());
        Assert.Empty(rig.Placed<QwestStart>());
        Assert.Equal(["FIRST"], QuestRig.QuestLines(QwestLogKind.QuestStart));

        // Moving to no task ends the quest as completed, which pays the 50 set by Quest, records
        // the name and offers the child.
        first.MoveToTask(null);
        Assert.Empty(rig.Hub.ActiveQwests);
        Assert.Equal(50, rig.Payer.Money);
        Assert.True(QwestProfile.QwestStatus["first"]);
        Assert.Equal([child], rig.Hub.AvailableQwests);
        Assert.Null(rig.Hub.MarkedQwest);
        Assert.Equal(["FIRST"], QuestRig.QuestLines(QwestLogKind.QuestFinished));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quest_done_inside_its_own_start_gives_that_start_back_once_and_the_next_start_stays(bool repeatable)
    {
        // A lift and nothing else: the quest is over before its start trigger has finished reporting the hero.
        var lift = Quest("lift", new TeleportPlayerToPositionTask { TaskText = "lift", targetPosition = new Vector3(0f, 1f, -500f) });
        // The lift's target lies far from both starts, so the hero leaves the trigger and can
        // enter it afresh on the second move.
        lift.StartPosition = new Vector3(10f, 1f, 10f);
        lift.RepeatableQuest = repeatable;
        var child = Child(lift, Quest("child", new RecorderTask("t")));
        child.StartPosition = new Vector3(-10f, 1f, 10f);
        rig.Load(lift, child);

        // Start, teleport and completion all happen inside this move. If the trigger then gave
        // itself back a second time, the pool could take away an object that already serves the
        // next quest, and the count of one start below would fail.
        rig.MoveTo(lift.StartPosition);
        Assert.Equal(50, rig.Payer.Money);
        var next = repeatable ? lift : child;
        Assert.Same(next, Assert.Single(rig.Placed<QwestStart>()).Qwest);
        Assert.Equal([next], rig.Hub.AvailableQwests);

        // The start that the pool handed on works: walking into it starts that quest.
        rig.MoveTo(next.StartPosition);
        // The second ride pays another 50, which makes 100. The child only becomes active, as its
        // recorder task does not finish by itself.
        if (repeatable) Assert.Equal(100, rig.Payer.Money);
        else Assert.Equal([child], rig.Hub.ActiveQwests);
    }

    [Fact]
    public void Saved_status_decides_what_is_offered_at_load()
    {
        var done = Quest("done", new RecorderTask("x"));
        var open = Child(done, Quest("open", new RecorderTask("x")));
        var waiting = Child(open, Quest("waiting", new RecorderTask("x")));
        var repeat = Quest("repeat", new RecorderTask("x"));
        repeat.RepeatableQuest = true;
        // Must be in place before Load, which decides the offer from it. done is recorded, so open
        // is unlocked; waiting depends on open, which has no record, and stays out.
        QwestProfile.QwestStatus = new Dictionary<string, bool> { ["done"] = true };
        rig.Load(done, open, waiting, repeat);
        Assert.Equal([open, repeat], rig.Hub.AvailableQwests);

        rig.Hub.StartQwest(repeat);
        repeat.MoveToTask(null);
        Assert.Contains(repeat, rig.Hub.AvailableQwests); // offered again at once
        Assert.False(QwestProfile.QwestStatus.ContainsKey("repeat"));
    }

    [Fact]
    public void Failing_puts_the_start_back_and_cancelling_keeps_it_off_until_reset()
    {
        var task = new RecorderTask("t");
        var q = Quest("q", task);
        rig.Load(q);
        rig.Hub.StartQwest(q);
        rig.Hub.QwestFailed(q);
        Assert.Empty(rig.Hub.ActiveQwests);
        Assert.Null(q.GetCurrentTask());
        Assert.Same(q, Assert.Single(rig.Placed<QwestStart>()).Qwest);
        Assert.Equal(["Q"], QuestRig.QuestLines(QwestLogKind.QuestFailed));

        rig.Hub.StartQwest(q);
        // Unlike failure, cancelling leaves the quest off the offer until ResetQwestCancel is
        // called. Its notice is logged under the QuestItem kind.
        rig.Hub.QwestCancel(q);
        Assert.Empty(rig.Hub.AvailableQwests);
        Assert.Equal(["Q canceled"], QuestRig.QuestLines(QwestLogKind.QuestItem));
        rig.Hub.ResetQwestCancel(q);
        Assert.Equal([q], rig.Hub.AvailableQwests);
        Assert.Equal(0, rig.Payer.Money);
    }

    [Fact]
    public void The_countdown_shows_minutes_and_seconds_and_its_end_fails_the_quest()
    {
        var q = Quest("race", new RecorderTask("t"), new RecorderTask("t2") { AdditionalTimer = 12.7f });
        q.TimerValue = 125.9f;
        rig.Load(q);
        rig.Hub.StartQwest(q);
        // 125.9 seconds are 2 minutes and 5.9 seconds; the fraction is dropped, not rounded.
        Assert.Equal("02:05", rig.Timer.DisplayText);
        q.MoveToTask(q.TasksList[1]);
        // The log shows only the whole seconds of 12.7, while the timer gains the full value:
        // 125.9 + 12.7 = 138.6. No frame has run since the start, so nothing is counted off yet.
        Assert.Equal(["12"], QuestRig.QuestLines(QwestLogKind.AddQuestTime));
        Assert.Equal(138.6f, rig.Timer.RemainingTime, 3);

        // 7000 frames of 0.02 seconds make 140 seconds, just past the 138.6 that are left on the
        // timer.
        rig.Host.Step(7000, 0.02f);
        Assert.False(rig.Timer.Counting);
        Assert.Null(rig.Hub.CurrentTimeQwest);
        Assert.Equal(["RACE"], QuestRig.QuestLines(QwestLogKind.QuestFailed));
        Assert.Equal([q], rig.Hub.AvailableQwests);
    }

    [Fact]
    public void A_quest_leaves_the_active_set_before_it_pays_and_pays_once()
    {
        var q = Quest("once", new RecorderTask("t"));
        var timed = Quest("timed", new RecorderTask("t2"));
        timed.TimerValue = 60f;
        rig.Load(q, timed);
        rig.Hub.StartQwest(q);
        rig.Hub.StartQwest(timed);
        // Starts as true so that the check also fails if no money line is ever logged.
        bool activeWhilePaying = true;
        QwestServices.MessageLog = (kind, _) =>
        {
            if (kind == QwestLogKind.Money) activeWhilePaying = rig.Hub.ActiveQwests.Contains(q);
        };

        // Completed while a timed quest runs: it still leaves the active set and is recorded.
        q.MoveToTask(null);
        // A repeated completion and a late QwestResolved must both be ignored, or the payer would
        // hold more than 50.
        q.MoveToTask(null);
        rig.Hub.QwestResolved(q);
        Assert.False(activeWhilePaying);
        Assert.Equal(50, rig.Payer.Money);
        Assert.Equal([timed], rig.Hub.ActiveQwests);
        Assert.True(QwestProfile.QwestStatus["once"]);
        Assert.Same(timed, rig.Hub.CurrentTimeQwest);
    }

    [Theory]
    [InlineData(0, "A-b")] // 100 money, no VIP
    [InlineData(1, "A-v")]
    public void Reward_texts_follow_the_vip_level(int vip, string _)
    {
        rig.Payer.VipLevel = vip;
        rig.Payer.MoneyVipPercent = 10f;
        // An item reward needs a known id: 7 gives the line Bat, while the unknown 99 below counts
        // as no reward.
        rig.Payer.KnownItems[7] = "Bat";
        new UniversalReward { MoneyReward = 35, ItemRewardID = 7, ExperienceReward = 0 }.GiveReward();
        // With RewardInGems the money amount goes to the gem balance, and the VIP percentage adds
        // nothing: 100 at both levels.
        new UniversalReward { MoneyReward = 100, RewardInGems = true }.GiveReward();
        // At VIP level 1 the bonus of 10 percent on 35 is 3.5 and is shown as its own term; at
        // level 0 the base stands alone.
        Assert.Equal(vip == 0 ? ["35"] : ["35 + 3.5"], QuestRig.QuestLines(QwestLogKind.Money));
        Assert.Equal(["100"], QuestRig.QuestLines(QwestLogKind.Gems));
        Assert.Equal(["Bat"], QuestRig.QuestLines(QwestLogKind.Item));
        Assert.Equal(100, rig.Payer.Gems);
        Assert.False(new UniversalReward { RelationRewards = [] }.IsHaveReward());
        Assert.False(new UniversalReward { ItemRewardID = 99 }.IsHaveReward());
    }
}
