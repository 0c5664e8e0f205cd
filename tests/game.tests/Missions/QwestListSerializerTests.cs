/*
 * Checks how quest list text becomes linked quest and task objects, how they are written back, and
 * what is left when the text is broken. Valid input comes from one shared fixture, which each test
 * reads afresh, so no test sees objects changed by another. For bad input the rule is that Read
 * does not throw: it logs an error and drops the broken quest, or the whole list if the text
 * itself can't be read. These tests read the static log, so they clear it first. The last one
 * sends broken text through the hub in a running scene.
 */
using Ironvale.Game.Vehicles;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Missions;
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Game.Tests.Missions;

public sealed class QwestListSerializerTests
{
    // One quest with the five kinds chained through NextTask (written in full inside the task before, the array
    // holding references), and a child quest with a plain task; enum by name and by number, {x,y,z} and {x,y,z,w}.
    private const string Fixture = """
    {"$type":"QuestList","$content":[
      {"$id":"1","Name":"first","QwestTitle":"First","MMMarkId":-1,
       "Rewards":{"MoneyReward":100,"RelationRewards":[{"Faction":"Police","ChangeRelationValue":2.5}]},
       "StartPosition":{"x":1.5,"y":0,"z":-2},"AdditionalStartPointRadius":0.5,
       "TasksList":[
         {"$id":"2","$type":"Game.GlobalComponent.Qwest.StealAVehicleTask","TaskText":"steal","SpecificVehicleName":"Taxi","VehicleType":"Any","countVisualMarks":3,"markVisualType":"Enter",
          "NextTask":{"$id":"3","$type":"Game.GlobalComponent.Qwest.DriveToPointTask","TaskText":"drive","PrevTask":{"$ref":"2"},"PointPosition":{"x":10,"y":0,"z":20},"PointRadius":4,"VehicleType":0,
            "NextTask":{"$id":"4","$type":"Game.GlobalComponent.Qwest.LeaveACarAtPointTask","TaskText":"leave","PrevTask":{"$ref":"3"},"Range":10,"AtPointDialog":"Park it here.",
              "NextTask":{"$id":"5","$type":"Game.GlobalComponent.Qwest.ReachPointTask","TaskText":"walk","PrevTask":{"$ref":"4"},"AdditionalPointRadius":1,"PointPosition":{"x":-3,"y":0,"z":7},
                "NextTask":{"$id":"6","$type":"Game.GlobalComponent.Qwest.TeleportPlayerToPositionTask","TaskText":"jump","PrevTask":{"$ref":"5"},"targetPosition":{"x":5,"y":1,"z":5},"targetRotarion":{"x":0,"y":0.7071068,"z":0,"w":0.7071068},"NextTask":null}}}}},
         {"$ref":"3"},{"$ref":"4"},{"$ref":"5"},{"$ref":"6"}],
       "QwestTree":[{"$id":"7","Name":"second","ParentQwest":{"$ref":"1"},"TasksList":[{"TaskText":"wait","SomethingElse":1}],"QwestTree":[]}]},
      {"$ref":"7"}
    ]}
    """;

    /// <summary>
    /// The index is the place in the first quest's TasksList. Only task 0 is written out there; the
    /// other four are references to objects nested under NextTask.
    /// </summary>
    public static TheoryData<int, Type, string> Kinds => new()
    {
        { 0, typeof(StealAVehicleTask), "steal" },
        { 1, typeof(DriveToPointTask), "drive" },
        { 2, typeof(LeaveACarAtPointTask), "leave" },
        { 3, typeof(ReachPointTask), "walk" },
        { 4, typeof(TeleportPlayerToPositionTask), "jump" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_task_kind_is_read_from_its_type_name(int index, Type kind, string text)
    {
        var tasks = QwestListSerializer.Read(Fixture)[0].TasksList;
        Assert.IsType(kind, tasks[index]);
        Assert.Equal(text, tasks[index].TaskText);
        // The last task, at index 4, has no successor. Same rather than Equal, because a reference
        // must give the one shared object and not a copy.
        Assert.Same(index < 4 ? tasks[index + 1] : null, tasks[index].NextTask);
        // PrevTask names the enclosing task, which is still being read at that point, so the
        // reader has to know an id before it has finished that object.
        Assert.Same(index > 0 ? tasks[index - 1] : null, tasks[index].PrevTask);
    }

    [Fact]
    public void Fields_enums_vectors_and_shared_references_are_read()
    {
        var quests = QwestListSerializer.Read(Fixture);
        // The list's second entry is only a reference to quest 7, which is written in full inside
        // the first quest's QwestTree.
        Assert.Equal(["first", "second"], quests.Select(q => q.Name));
        var first = quests[0];
        Assert.Equal(new Vector3(1.5f, 0f, -2f), first.StartPosition);
        Assert.Equal(Faction.Police, first.Rewards.RelationRewards![0].Faction);
        Assert.Equal(2.5f, first.Rewards.RelationRewards[0].ChangeRelationValue);
        var steal = (StealAVehicleTask)first.TasksList[0];
        Assert.Equal((VehicleList.Taxi, VehicleType.Any, 3, "Enter"), (steal.SpecificVehicleName, steal.VehicleType, steal.countVisualMarks, steal.markVisualType));
        var drive = (DriveToPointTask)first.TasksList[1];
        Assert.Equal(VehicleType.Car, drive.VehicleType); // written as a number
        Assert.Equal(4f, drive.PointRadius);
        var jump = (TeleportPlayerToPositionTask)first.TasksList[4];
        Assert.Equal(0.7071068f, jump.targetRotarion.W, 6);

        var second = quests[1];
        Assert.Same(first, second.ParentQwest);
        Assert.Same(second, Assert.Single(first.QwestTree));
        // GetType is compared because the test wants exactly BaseTask, not a subclass. The same
        // task carries an unknown field, SomethingElse, which must not stop the quest from
        // loading.
        Assert.Equal(typeof(BaseTask), second.TasksList[0].GetType()); // no "$type": a plain task
    }

    [Fact]
    public void What_is_written_reads_back_to_the_same_text()
    {
        var text = QwestListSerializer.Write(QwestListSerializer.Read(Fixture));
        var again = QwestListSerializer.Read(text);
        // Compares the writer's output with itself after one more round, not with the fixture,
        // whose layout and number-coded enum are not what the writer has to reproduce.
        Assert.Equal(text, QwestListSerializer.Write(again));
        Assert.Same(again[0].TasksList[1], again[0].TasksList[0].NextTask);
        Assert.Same(again[0], again[1].ParentQwest);
        // Types are written under the list's own names and not the C# class names, since the
        // reader refuses the latter.
        Assert.Contains("\"$type\": \"Game.GlobalComponent.Qwest.LeaveACarAtPointTask\"", text);
        Assert.Contains("\"VehicleType\": \"Any\"", text);
    }

    [Theory]
    [InlineData("Game.GlobalComponent.Qwest.NoSuchTask")]
    [InlineData("System.IO.FileInfo")]
    [InlineData("Ironvale.Game.Missions.ReachPointTask")] // the game's own class name is not a list name
    [InlineData("Game.GlobalComponent.Qwest.Qwest")]
    public void An_unknown_type_name_leaves_that_quest_out_and_keeps_the_others(string typeName)
    {
        // Keeps test errors off the console; clearing the memory makes sure that the error found
        // below comes from this read.
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        // With two dollar signs single braces are plain JSON and only double braces insert the
        // type name.
        var text = $$"""
        [{"Name":"bad","TasksList":[{"$type":"{{typeName}}","TaskText":"x"}]},
         {"Name":"good","TasksList":[{"TaskText":"y"}]}]
        """;
        var quests = QwestListSerializer.Read(text);
        Assert.Equal("good", Assert.Single(quests).Name);
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message.Contains(typeName, StringComparison.Ordinal));
    }

    [Fact]
    public void Broken_quests_are_left_out_with_one_line_each_and_the_rest_of_the_list_loads()
    {
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        // The first and last quests are valid, so the test shows that reading goes on after each
        // kind of fault between them: no task list, an unknown task type and an undefined id.
        const string text = """
        [{"Name":"first","TasksList":[{"TaskText":"plain"}],"QwestTree":null},
         {"Name":"no tasks","TasksList":null},
         {"Name":"unknown kind","TasksList":[{"$type":"Game.GlobalComponent.Qwest.FlyToTheMoonTask","TaskText":"x"}]},
         {"Name":"missing ref","TasksList":[{"$type":"Game.GlobalComponent.Qwest.ReachPointTask","TaskText":"x","NextTask":{"$ref":"41"}}]},
         {"Name":"last","TasksList":[{"$type":"Game.GlobalComponent.Qwest.ReachPointTask","TaskText":"walk"}]}]
        """;
        var quests = QwestListSerializer.Read(text);
        Assert.Equal(["first", "last"], quests.Select(q => q.Name));
        // No "$type": a plain task, and a null child list reads as none.
        Assert.Equal(typeof(BaseTask), Assert.Single(quests[0].TasksList).GetType());
        Assert.Empty(quests[0].QwestTree);
        Assert.IsType<ReachPointTask>(Assert.Single(quests[1].TasksList));
        var lines = Debug.EntriesAtLeast(LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(3, lines.Count);
        // The number counts from zero: "no tasks" is the second entry, so it is reported as quest
        // 1.
        Assert.Contains(lines, l => l.Contains("quest 1 left out", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("FlyToTheMoonTask", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"41\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first four texts fail as a whole: empty, not JSON, cut off before the closing bracket,
    /// and an object where a list is needed. The cut-off one holds a complete quest, which is
    /// dropped as well. The last three each spoil their only quest, by an undefined reference, a
    /// word for a number or an empty task list, so nothing remains.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[{\"Name\":\"a\",\"TasksList\":[{}]}")]
    [InlineData("{\"Name\":\"a\"}")]
    [InlineData("[{\"Name\":\"a\",\"TasksList\":[{\"$ref\":\"9\"}]}]")]
    [InlineData("[{\"Name\":\"a\",\"TimerValue\":\"soon\",\"TasksList\":[{}]}]")]
    [InlineData("[{\"Name\":\"a\",\"TasksList\":[]}]")]
    public void A_broken_list_logs_and_loads_no_quests(string text)
    {
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        Assert.Empty(QwestListSerializer.Read(text));
        Assert.NotEmpty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_broken_list_in_the_scene_loads_no_quests_and_the_scene_runs_on()
    {
        using var rig = new QuestRig();
        // A string argument picks the overload that goes through the hub's own Load, so this
        // covers the path from text asset to placed triggers. The bracket is left open on purpose.
        rig.Load("[{\"Name\":\"a\",\"TasksList\":[{]");
        // Extra frames would bring out an exception from a hub that was left half loaded.
        rig.Step(5);
        Assert.Empty(rig.Hub.AllQwests);
        Assert.Empty(rig.Placed<QwestStart>());
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message.Contains("no quests loaded", StringComparison.Ordinal));
    }
}
