/*
 * Checks the tasks about reaching places and using vehicles, by moving the rig's player, putting
 * him in and out of cars and watching the current task. A vehicle task can send the quest back to
 * the previous one when the player is on foot, so many tests look at both directions of the chain.
 * Points are placed in the scene when a task needs them and must be gone once it no longer does. A
 * payment of 10 marks a completed quest.
 */
using Ironvale.Game.Vehicles;
using System.Numerics;
using Ironvale.Game.Missions;

namespace Ironvale.Game.Tests.Missions;

public sealed class PointAndVehicleTaskTests : IDisposable
{
    private static readonly Vector3 Spot = new(30f, 1f, 40f);
    private readonly QuestRig rig = new();

    public void Dispose() => rig.Dispose();

    private static Qwest Quest(string name, params BaseTask[] tasks)
    {
        for (int i = 0; i + 1 < tasks.Length; i++)
        {
            tasks[i].NextTask = tasks[i + 1];
            tasks[i + 1].PrevTask = tasks[i];
        }
        return new Qwest { Name = name, QwestTitle = name, TasksList = tasks, Rewards = new UniversalReward { MoneyReward = 10 } };
    }

    /// <summary>
    /// StartQwest runs the first tasks at once, so the quest may have moved on or even ended when
    /// this returns.
    /// </summary>
    private Qwest Run(Qwest q)
    {
        rig.Load(q);
        rig.Hub.StartQwest(q);
        return q;
    }

    /// <summary>
    /// None and Any mean no restriction, so by default every vehicle will do.
    /// </summary>
    private static StealAVehicleTask Steal(VehicleList name = VehicleList.None, VehicleType kind = VehicleType.Any) =>
        new() { TaskText = "steal", SpecificVehicleName = name, VehicleType = kind };

    private static DriveToPointTask Drive(VehicleList name = VehicleList.None, VehicleType kind = VehicleType.Any) =>
        new() { TaskText = "drive", PointPosition = Spot, PointRadius = 3f, SpecificVehicleName = name, VehicleType = kind };

    [Fact]
    public void Reaching_the_point_on_foot_moves_on_and_the_point_goes_back_to_the_pool()
    {
        var reach = new ReachPointTask { PointPosition = Spot, AdditionalPointRadius = 1f };
        // The extra task keeps the quest running after the point is reached, so that the current
        // task can still be read.
        var q = Run(Quest("walk", reach, new BaseTask { TaskText = "after" }));
        var point = Assert.Single(rig.Placed<QwestPoint>());
        Assert.Equal(Spot, point.transform.position);
        Assert.Equal(2f, point.transform.localScale.X);
        // The quest's target and the hub's arrow share the placed object, so both must let go of
        // it when it returns to the pool.
        Assert.Same(point.gameObject, q.GetQwestTarget());
        Assert.Same(point.gameObject, rig.Hub.ArrowTarget);

        rig.MoveTo(Spot);
        Assert.Equal("after", q.GetCurrentTask()!.TaskText);
        Assert.Empty(rig.Placed<QwestPoint>());
        Assert.Null(rig.Hub.ArrowTarget);
    }

    [Fact]
    public void A_drive_task_on_foot_goes_back_to_the_steal_task_and_a_wrong_car_is_ignored_at_the_point()
    {
        var steal = Steal();
        var drive = Drive(VehicleList.Taxi);
        var q = Run(Quest("drive", steal, drive));
        // With no model given the rig makes a taxi, the one model this drive task accepts.
        var taxi = rig.Car(new Vector3(0f, 1f, -480f));
        var van = rig.Car(new Vector3(5f, 1f, -480f), VehicleList.Van);

        rig.Player.GetIn(van);
        // The steal task takes any vehicle, so the van moves the quest on even though the drive
        // task will refuse it.
        Assert.Same(drive, q.GetCurrentTask());
        rig.MoveTo(Spot);
        Assert.Same(drive, q.GetCurrentTask()); // wrong model: the point stays
        Assert.Single(rig.Placed<QwestVehiclePoint>());

        rig.Player.GetOut();
        Assert.Same(steal, q.GetCurrentTask());
        Assert.Empty(rig.Placed<QwestVehiclePoint>());

        rig.Player.GetIn(taxi);
        rig.MoveTo(Spot);
        Assert.False(q.IsRunning);
        Assert.Equal(10, rig.Payer.Money);
    }

    [Fact]
    public void Leaving_the_car_near_the_point_completes_and_takes_the_car_away_far_away_goes_back()
    {
        var leave = new LeaveACarAtPointTask { TaskText = "leave", PointPosition = Spot, PointRadius = 3f, Range = 10f, VehicleType = VehicleType.Any, AtPointDialog = "Here." };
        var q = Run(Quest("leave", Steal(), leave));
        var car = rig.Car(new Vector3(0f, 1f, -480f));
        rig.Player.GetIn(car);
        // The car is about 520 m from the point and Range is 10, so getting out counts as losing
        // the car and the quest goes back.
        rig.Player.GetOut(); // far from the point
        Assert.Equal("steal", q.GetCurrentTask()!.TaskText);

        rig.Player.GetIn(car);
        rig.MoveTo(Spot);
        Assert.Contains(Debug.Entries, e => e.Category == "Dialog" && e.Message == "Here.");
        rig.Player.GetOut();
        Assert.False(q.IsRunning);
        // The car is taken away by later steps, not by the exit itself, so a few must run before
        // checking.
        rig.Step(3);
        Assert.True(car.IsDestroyed);
    }

    [Fact]
    public void A_teleport_moves_on_in_the_same_step_and_a_refused_one_waits()
    {
        var jump = new TeleportPlayerToPositionTask { targetPosition = Spot };
        var q = Run(Quest("jump", jump));
        // The quest has only this task, so a teleport completed inside StartQwest ends it before
        // any step.
        Assert.False(q.IsRunning);
        Assert.Equal(Spot, rig.Player.Body.transform.position);

        rig.Player.RefuseTeleport = true;
        var again = Quest("jump2", new TeleportPlayerToPositionTask());
        rig.Hub.LoadQwests([again]);
        rig.Hub.StartQwest(again);
        Assert.True(again.IsRunning);
    }

    [Fact]
    public void Moving_back_with_no_previous_task_restarts_the_task_and_pays_nothing()
    {
        var drive = Drive();
        var q = Run(Quest("alone", drive));
        Assert.Same(drive, q.GetCurrentTask()); // on foot with nowhere to go back to: it waits
        // No point is placed for a player on foot; it appears when he gets into a car.
        Assert.Empty(rig.Placed<QwestVehiclePoint>());

        var car = rig.Car(new Vector3(0f, 1f, -480f));
        rig.Player.GetIn(car);
        Assert.Single(rig.Placed<QwestVehiclePoint>());
        rig.Player.GetOut();
        rig.Hub.Event.PlayerDeadEvent(DethType.Falling);
        Assert.True(q.IsRunning);
        Assert.Same(drive, q.GetCurrentTask());
        Assert.Empty(rig.Placed<QwestVehiclePoint>());
        // Going back from the first task must not be taken for finishing the quest, which would
        // pay the reward.
        Assert.Equal(0, rig.Payer.Money);

        rig.Player.GetIn(car);
        rig.MoveTo(Spot);
        Assert.False(q.IsRunning);
        Assert.Equal(10, rig.Payer.Money);
    }

    [Fact]
    public void A_drive_task_after_a_teleport_does_not_bounce_for_ever()
    {
        var jump = new TeleportPlayerToPositionTask { targetPosition = new Vector3(0f, 1f, -470f) };
        var drive = Drive();
        var q = Run(Quest("bounce", jump, drive));
        // On foot the drive task would go back to the teleport, which completes at once and leads
        // to the drive task again without end. One teleport shows that it waits instead.
        Assert.Equal(1, rig.Player.Teleports);
        Assert.Same(drive, q.GetCurrentTask());

        rig.Player.GetIn(rig.Car(new Vector3(0f, 1f, -470f)));
        rig.MoveTo(Spot);
        Assert.False(q.IsRunning);
    }

    [Fact]
    public void A_point_reached_while_a_timed_quest_runs_stays_for_its_own_quest()
    {
        var reach = new ReachPointTask { PointPosition = Spot };
        var walk = Quest("walk", reach);
        var timed = Quest("timed", new BaseTask());
        timed.TimerValue = 20f;
        rig.Load(walk, timed);
        rig.Hub.StartQwest(walk);
        rig.Hub.StartQwest(timed);

        rig.MoveTo(Spot);
        // While the timed quest runs, arriving does not complete the other quest, and its point
        // must stay or that quest could never be finished.
        var point = Assert.Single(rig.Placed<QwestPoint>());
        Assert.Same(reach, point.Task);
        Assert.True(walk.IsRunning);

        rig.Hub.QwestFailed(timed);
        // The player already stands on the point, so he is taken away and brought back to enter it
        // afresh.
        rig.MoveTo(new Vector3(0f, 1f, -400f));
        rig.MoveTo(Spot);
        Assert.False(walk.IsRunning);
        Assert.Equal(10, rig.Payer.Money);
    }

    [Theory]
    [InlineData(VehicleList.None, VehicleType.Any, true)]
    [InlineData(VehicleList.Taxi, VehicleType.Any, true)]
    [InlineData(VehicleList.Van, VehicleType.Any, false)]
    [InlineData(VehicleList.None, VehicleType.Car, true)]
    [InlineData(VehicleList.None, VehicleType.Motorbike, false)]
    public void Steal_matches_by_model_and_kind(VehicleList name, VehicleType kind, bool moves)
    {
        // Model and kind must both fit the rig's default car, a taxi of kind Car. The second task
        // gives a matching theft somewhere to move on to.
        var q = Run(Quest("steal", Steal(name, kind), new BaseTask()));
        rig.Player.GetIn(rig.Car(Vector3.Zero));
        Assert.Equal(moves, q.GetCurrentTask() != q.TasksList[0]);
    }
}
