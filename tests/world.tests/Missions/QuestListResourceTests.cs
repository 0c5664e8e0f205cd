/*
 * Checks the committed quest list against a fresh rebuild from the quest nodes, then its dialogues
 * and the links and task kinds of its first five quests. All three tests go through ResourceFile,
 * which finds the JSON in the source tree, so the last two judge the file as it stands on disk.
 */
using Ironvale.Game.Missions;
using Ironvale.World.Missions;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.Missions;

public sealed class QuestListResourceTests
{
    /// <summary>The committed quest list under src/world/resources.</summary>
    public static string ResourceFile
    {
        get
        {
            // Climbs from the test binaries to the folder holding the solution; past the root dir
            // becomes null and the assert below stops the test.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ironvale.sln"))) dir = dir.Parent;
            Assert.NotNull(dir);
            return Path.Combine(dir!.FullName, "src", "world", "resources", QuestListBuilder.ResourcePath + ".json");
        }
    }

    [Fact]
    public void The_committed_quest_list_is_what_the_quest_nodes_rebuild_into()
    {
        var maker = QuestListBuilder.BuildNodes(GameScene.Layout);
        var expected = QwestListSerializer.Write(maker.Rebuild());
        // One node per quest: the list holds every quest of the tree.
        Assert.Equal(maker.GetComponentsInChildren<QwestNode>(true).Length, QwestListSerializer.Read(expected).Count);
        // IRONVALE_WRITE_QUESTS=1 dotnet test --filter QuestListResource  rewrites the file after a change of the nodes.
        if (Environment.GetEnvironmentVariable("IRONVALE_WRITE_QUESTS") == "1") File.WriteAllText(ResourceFile, expected);
        Assert.True(File.Exists(ResourceFile), "quest list resource missing: " + ResourceFile);
        // Compared as exact text, so a difference in layout or line endings fails too. With the
        // variable set, the file has just been written from the same string.
        Assert.Equal(expected, File.ReadAllText(ResourceFile));
    }

    [Fact]
    public void Every_dialogue_text_of_the_list_reads_as_a_dialogue_with_its_speakers_and_lines()
    {
        var quests = QwestListSerializer.Read(File.ReadAllText(ResourceFile));
        // Only the leave-the-car task has an at-point text; the other kinds give an empty string,
        // since a null would throw at t.Length.
        var texts = quests.SelectMany(q => new[] { q.StartDialog, q.EndDialog }
            .Concat(q.TasksList.SelectMany(t => new[] { t.DialogData, t.EndDialogData, (t as LeaveACarAtPointTask)?.AtPointDialog ?? "" })))
            .Where(t => t.Length > Qwest.MinCharDialogLength).ToList();
        Assert.True(texts.Count >= 7, "the story quests open with a dialogue");
        var names = new HashSet<string>();
        foreach (var text in texts)
        {
            var dialog = DialogText.Read(text);
            Assert.NotNull(dialog);
            Assert.NotEmpty(dialog!.Replics);
            Assert.All(dialog.Replics, r => Assert.False(string.IsNullOrWhiteSpace(r.Actor) || string.IsNullOrWhiteSpace(r.Replica), text));
            // Add returns false for a name already seen, so two dialogues sharing a name fail even
            // when they belong to different quests.
            Assert.True(names.Add(dialog.DialogName), "one dialogue per name: " + dialog.DialogName);
        }
    }

    [Fact]
    public void The_first_chain_opens_quest_after_quest_and_uses_the_five_task_kinds()
    {
        var quests = QwestListSerializer.Read(File.ReadAllText(ResourceFile));
        Assert.True(quests.Count >= 5);
        // Starts at 1 because each quest is checked against the one before it, in both directions:
        // quests[4] must have quests[3] as parent and be in its tree.
        for (int i = 1; i < 5; i++)
        {
            Assert.Same(quests[i - 1], quests[i].ParentQwest);
            Assert.Contains(quests[i], quests[i - 1].QwestTree);
        }
        var kinds = quests.Take(5).SelectMany(q => q.TasksList).Select(t => t.GetType()).ToHashSet();
        // The expected kinds come first and must all occur; further kinds among the five quests
        // are allowed.
        Assert.Superset(new HashSet<Type>
        {
            typeof(ReachPointTask), typeof(StealAVehicleTask), typeof(DriveToPointTask), typeof(LeaveACarAtPointTask),
            typeof(TeleportPlayerToPositionTask),
        }, kinds);
        var city = GameScene.Layout;
        // Only X and Z are compared, so the start may sit at another height than the respawn.
        Assert.Equal(city.HospitalRespawn.Position.X, quests[0].StartPosition.X);
        Assert.Equal(city.HospitalRespawn.Position.Z, quests[0].StartPosition.Z);
    }
}
