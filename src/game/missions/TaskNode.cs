using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// The authoring form of one task: an object under its quest's node. Its values are the authoring defaults of the
/// task kind; <see cref="ToPo"/> builds the task and <see cref="ProceedTaskLinks"/> links it to the other tasks of
/// the quest. Never used while the game runs.
/// </summary>
public class TaskNode : Behaviour
{
    public string TaskText = "";
    public TaskNode? PrevTask;
    public TaskNode? NextTask;
    public float AdditionalTimer;
    public string DialogData = "";
    public string EndDialogData = "";
    public bool IsDebug;

    /// <summary>Builds the task (the base node builds a plain task).</summary>
    public virtual BaseTask ToPo() => ToPoBase(new BaseTask());

    /// <summary>Copies the fields every kind shares into <paramref name="task"/>.</summary>
    protected T ToPoBase<T>(T task) where T : BaseTask
    {
        task.TaskText = TaskText;
        task.DialogData = DialogData;
        task.EndDialogData = EndDialogData;
        task.AdditionalTimer = AdditionalTimer;
        return task;
    }

    /// <summary>
    /// Replaces the task's links with the ones this node names; <paramref name="tasks"/> and
    /// <paramref name="nodes"/> are the quest's tasks and their nodes, index for index.
    /// </summary>
    public virtual void ProceedTaskLinks(BaseTask task, IReadOnlyList<BaseTask> tasks, IReadOnlyList<TaskNode> nodes)
    {
        task.NextTask = TaskOf(NextTask, tasks, nodes);
        task.PrevTask = TaskOf(PrevTask, tasks, nodes);
    }

    /// <summary>
    /// The task built from <paramref name="linked"/>; null for an empty link, and, with an error logged, for a node
    /// that is not a task node of this quest.
    /// </summary>
    protected BaseTask? TaskOf(TaskNode? linked, IReadOnlyList<BaseTask> tasks, IReadOnlyList<TaskNode> nodes)
    {
        if (linked == null) return null;
        for (int i = 0; i < nodes.Count; i++)
            if (ReferenceEquals(nodes[i], linked)) return tasks[i];
        var quest = transform.parent != null ? transform.parent.name : "";
        Debug.LogError(string.Format("TaskNode-Task corresponding failed " + "{4}->{0}({1})-{2}({3}) ",
            name, GetInstanceID(), linked.name, linked.GetInstanceID(), quest));
        return null;
    }
}
