namespace Ironvale.Game.Missions;

/// <summary>The authoring form of a repeat task: it sends the quest back to <see cref="ReturnTask"/> until its count is reached.</summary>
public class CounterTaskNode : TaskNode
{
    public int Counts;
    public TaskNode? ReturnTask;

    public override BaseTask ToPo() => ToPoBase(new CounterTask { TaskChecksCount = Counts });

    public override void ProceedTaskLinks(BaseTask task, IReadOnlyList<BaseTask> tasks, IReadOnlyList<TaskNode> nodes)
    {
        base.ProceedTaskLinks(task, tasks, nodes);
        if (task is CounterTask counter) counter.ReturnTask = TaskOf(ReturnTask, tasks, nodes);
    }
}
