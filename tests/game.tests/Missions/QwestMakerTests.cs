/*
 * Builds small trees of quest and task nodes in a headless scene, calls Rebuild on a maker placed
 * under the rig's hub, and compares the returned quest records with the nodes. The constructor
 * prepares the hub, maker and container that the tests share, and the Child, Quest and Task
 * helpers hang nodes below them. Nodes must be created, linked and switched off before Rebuild,
 * because the assertions read the records it returns. Creation order matters as well, since it
 * decides the order of siblings and so the indexes used in the assertions.
 */
using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Missions;

/// <summary>The authoring tree of quest and task nodes under the hub, rebuilt into quest records with their links.</summary>
public sealed class QwestMakerTests : IDisposable
{
    private readonly QuestRig rig = new();
    private readonly QwestMaker maker;
    private readonly GameObject container;

    /// <summary>
    /// The maker needs the hub above it and a child named Qwests below it, or Rebuild logs an error
    /// and returns an empty list. Both are set up here so that the tests only add quests.
    /// </summary>
    public QwestMakerTests()
    {
        maker = Child(rig.Hub.gameObject, "QwestMaker").AddComponent<QwestMaker>();
        container = Child(maker.gameObject, "Qwests");
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Passing false to SetParent keeps the local position, so a new child sits at its parent's
    /// origin until a test moves it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// The position is set in world space after parenting, so a quest nested under a displaced
    /// quest still stands exactly at the given point. The title is derived from the name, which
    /// lets a test tell the two fields apart in the record.
    /// </summary>
    private static QwestNode Quest(GameObject parent, string name, Vector3 at)
    {
        var go = Child(parent, name);
        go.transform.position = at;
        var node = go.AddComponent<QwestNode>();
        node.QwestTitle = name + " title";
        return node;
    }

    /// <summary>
    /// The task hangs directly under its quest's object, and that parentage decides which quest
    /// owns it. Its text equals the object name, so assertions can identify the built task by
    /// TaskText.
    /// </summary>
    private static T Task<T>(QwestNode quest, string name) where T : TaskNode, new()
    {
        var node = Child(quest.gameObject, name).AddComponent<T>();
        node.TaskText = name;
        return node;
    }

    [Fact]
    public void The_tree_becomes_the_quest_list_depth_first_without_its_switched_off_quests_and_tasks()
    {
        var first = Quest(container, "First", new Vector3(1f, 0f, 2f));
        Task<ReachPointTaskNode>(first, "Walk");
        // Parenting to First's object rather than to the container is what makes Second a child
        // quest of First.
        var second = Quest(first.gameObject, "Second", new Vector3(5f, 0f, 5f));
        Task<StealAVehicleTaskNode>(second, "Steal");
        // Switched off between two live tasks, so the expected list Steal, Drive also shows that a
        // skipped node leaves no empty entry.
        Task<DriveToPointTaskNode>(second, "Unfinished").gameObject.SetActive(false);
        Task<DriveToPointTaskNode>(second, "Drive");
        var third = Quest(second.gameObject, "Third", Vector3.Zero);
        Task<MassacreTaskNode>(third, "Fight");
        var sideline = Quest(first.gameObject, "Sideline", Vector3.Zero);
        Task<BuyGameItemTaskNode>(sideline, "Buy");
        var shelved = Quest(container, "Shelved", Vector3.Zero);
        Task<ReachPointTaskNode>(shelved, "Walk");
        // This node is active itself and only its parent is switched off below, so its absence
        // from the result shows that an inactive quest takes its whole branch with it.
        Quest(shelved.gameObject, "UnderShelved", Vector3.Zero);
        shelved.gameObject.SetActive(false);
        var last = Quest(container, "Last", Vector3.Zero);
        Task<ComboTaskNode>(last, "Combo");
        // A start object of its own and a map mark among the hub's marks.
        var start = Child(last.gameObject, "StartHere");
        start.transform.position = new Vector3(7f, 1f, 9f);
        last.StartPosition = start.transform;
        var marks = Child(rig.Hub.gameObject, "Marks");
        // Placed ahead of Mark1 so that the expected mark id is 1, which could not be confused
        // with a default of zero.
        Child(marks, "Mark0");
        last.MMMark = Child(marks, "Mark1").transform;
        last.AdditionalPointRadius = 2.5f;

        var quests = maker.Rebuild();

        // Depth first means Third, a grandchild of First, comes before Sideline, its second child.
        // The indexes used below follow this order: 0 First, 1 Second, 2 Third, 3 Sideline, 4
        // Last.
        Assert.Equal(new[] { "First", "Second", "Third", "Sideline", "Last" }, quests.Select(q => q.Name));
        Assert.Equal(new[] { "Second", "Sideline" }, quests[0].QwestTree.Select(q => q.Name));
        Assert.Same(quests[0], quests[1].ParentQwest);
        Assert.Same(quests[1], quests[2].ParentQwest);
        Assert.Same(quests[0], quests[3].ParentQwest);
        Assert.Null(quests[4].ParentQwest);
        Assert.Equal(new[] { "Steal", "Drive" }, quests[1].TasksList.Select(t => t.TaskText));
        // Second names no start object, so its start is the position of its own node. Last,
        // checked below, takes the position of its StartHere child instead.
        Assert.Equal(new Vector3(5f, 0f, 5f), quests[1].StartPosition);
        // A quest without a mark gets -1, because 0 is a valid index among the hub's marks.
        Assert.Equal(-1, quests[1].MMMarkId);
        Assert.Equal(new Vector3(7f, 1f, 9f), quests[4].StartPosition);
        Assert.Equal(1, quests[4].MMMarkId);
        Assert.Equal(2.5f, quests[4].AdditionalStartPointRadius);
        Assert.Equal("Last title", quests[4].QwestTitle);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void Task_links_come_from_the_nodes_fields_and_the_order_only_picks_the_first_task()
    {
        var quest = Quest(container, "Loop", Vector3.Zero);
        // Sibling order is Walk, Again, Drive, while the links run Walk, Drive, Again. The two
        // orders differ on purpose: links derived from position would give Walk the wrong
        // successor.
        var walk = Task<ReachPointTaskNode>(quest, "Walk");
        var counter = Task<CounterTaskNode>(quest, "Again");
        var drive = Task<DriveToPointTaskNode>(quest, "Drive");
        walk.NextTask = drive;
        drive.PrevTask = walk;
        drive.NextTask = counter;
        counter.PrevTask = drive;
        counter.ReturnTask = walk;
        counter.Counts = 3;
        // Left empty on purpose: the last task ends the quest.
        counter.NextTask = null;

        var q = Assert.Single(maker.Rebuild());
        var tasks = q.TasksList;
        Assert.Equal("Walk", tasks[0].TaskText);
        Assert.Same(tasks[2], tasks[0].NextTask);
        // PrevTask was not set on the Walk node, and the counter's ReturnTask pointing at it does
        // not fill it in.
        Assert.Null(tasks[0].PrevTask);
        Assert.Same(tasks[0], tasks[2].PrevTask);
        Assert.Same(tasks[1], tasks[2].NextTask);
        var again = Assert.IsType<CounterTask>(tasks[1]);
        Assert.Null(again.NextTask);
        Assert.Same(tasks[2], again.PrevTask);
        Assert.Same(tasks[0], again.ReturnTask);
        Assert.Equal(3, again.TaskChecksCount);
    }

    [Fact]
    public void A_link_to_a_task_node_of_another_quest_is_logged_and_left_empty()
    {
        var one = Quest(container, "One", Vector3.Zero);
        var two = Quest(container, "Two", Vector3.Zero);
        // The target is a valid, active task that does get built, but in quest Two. The lookup for
        // One's links therefore has to be limited to One's own tasks for this to fail.
        var stray = Task<ReachPointTaskNode>(two, "Elsewhere");
        var walk = Task<ReachPointTaskNode>(one, "Walk");
        walk.NextTask = stray;

        var quests = maker.Rebuild();

        Assert.Null(quests[0].TasksList[0].NextTask);
        var error = Assert.Single(Debug.EntriesAtLeast(LogLevel.Error));
        // The message names the quest, then both nodes with their instance ids, and ends with a
        // space that is part of the compared text.
        Assert.Equal($"TaskNode-Task corresponding failed One->Walk({walk.GetInstanceID()})-Elsewhere({stray.GetInstanceID()}) ", error.Message);
    }

    [Theory]
    [InlineData(false, true, "GameEventManager not found")]
    [InlineData(true, false, "QwestContainer not found")]
    public void Without_a_hub_above_or_a_container_below_nothing_is_built(bool underHub, bool withContainer, string message)
    {
        // Starts at the scene root, outside the hub, so each row takes away just one of the two
        // requirements: the first leaves out the hub, the second the container.
        var go = new GameObject("LooseMaker");
        if (underHub) go.transform.SetParent(rig.Hub.transform, false);
        var loose = go.AddComponent<QwestMaker>();
        // Holds a real quest, so the empty result comes from the missing hub and not from an empty
        // container.
        if (withContainer) Quest(Child(go, "Qwests"), "Lost", Vector3.Zero);

        Assert.Empty(loose.Rebuild());
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message == message);
    }

    [Fact]
    public void Each_node_kind_builds_its_task_with_the_authoring_defaults()
    {
        var quest = Quest(container, "Kinds", Vector3.Zero);
        var point = Task<DriveToPointTaskNode>(quest, "Drive");
        // Drive has no separate point object, so the expected PointPosition is the place of the
        // node itself.
        point.transform.position = new Vector3(3f, 1f, 4f);
        var leave = Task<LeaveACarAtPointTaskNode>(quest, "Leave");
        var target = Child(rig.Hub.gameObject, "Target");
        leave.PointPosition = target.transform;
        // Moved after being assigned: the node holds the transform, and its position is read
        // during Rebuild, so the new place is the one expected.
        target.transform.position = new Vector3(-2f, 0f, 8f);
        Task<CollectItemTaskNode>(quest, "Collect");
        Task<MassacreTaskNode>(quest, "Massacre");
        Task<ComboTaskNode>(quest, "Combo");
        var teleport = Task<TeleportPlayerToPositionTaskNode>(quest, "Teleport");
        var spot = Child(rig.Hub.gameObject, "Spot");
        spot.transform.position = new Vector3(10f, 2f, -4f);
        teleport.m_TargetPoint = spot.transform;
        // With this flag on, the target's position is used, and it is also written back into the
        // node's own m_TargetPositon field, which is checked after the build.
        teleport.m_LoadPositionFromTargetTransform = true;
        var race = Task<RaceTaskNode>(quest, "Race");
        race.raceNumber = 2;
        race.rewards = [new UniversalReward { MoneyReward = 10 }];
        var plain = Task<TaskNode>(quest, "Plain");
        plain.AdditionalTimer = 30f;
        plain.DialogData = "Listen up, this is the plan.";

        var t = Assert.Single(maker.Rebuild()).TasksList;

        // Tasks are read by index in the order their nodes were created. Values that no line above
        // sets, such as the radius of 2 or the 50 victims, are the node kinds' defaults, so
        // changing a default breaks this test.
        var drive = Assert.IsType<DriveToPointTask>(t[0]);
        Assert.Equal((new Vector3(3f, 1f, 4f), 2f, VehicleType.Any), (drive.PointPosition, drive.PointRadius, drive.VehicleType));
        var left = Assert.IsType<LeaveACarAtPointTask>(t[1]);
        Assert.Equal((new Vector3(-2f, 0f, 8f), 10f), (left.PointPosition, left.Range));
        var collect = Assert.IsType<CollectItemsTask>(t[2]);
        Assert.Equal((2, "Kill", "Pickup"), (collect.MarksCount, collect.MarksTypeNPC, collect.MarksTypePickUp));
        var massacre = Assert.IsType<MassacreTask>(t[3]);
        Assert.Equal((50, 5, "Kill"), (massacre.RequiredVictimsCount, massacre.MarksCount, massacre.MarksTypeNPC));
        var combo = Assert.IsType<ComboTask>(t[4]);
        Assert.Equal((true, WeaponNameList.Any, 10), (combo.WeaponDependent, combo.RequiredWeapon, combo.RequiredComboCount));
        var moved = Assert.IsType<TeleportPlayerToPositionTask>(t[5]);
        Assert.Equal(new Vector3(10f, 2f, -4f), moved.targetPosition);
        Assert.Equal(new Vector3(10f, 2f, -4f), teleport.m_TargetPositon);
        var run = Assert.IsType<RaceTask>(t[6]);
        Assert.Equal((2, 10), (run.RaceNumber, run.Rewards[0].MoneyReward));
        // Compares the exact type, so a plain node must give the base task and not one of its
        // subclasses.
        Assert.Equal(typeof(BaseTask), t[7].GetType());
        Assert.Equal((30f, "Listen up, this is the plan."), (t[7].AdditionalTimer, t[7].DialogData));
        // No node names a link: the order made none.
        Assert.All(t, task => Assert.Null(task.NextTask));
        Assert.All(t, task => Assert.Null(task.PrevTask));
    }
}
