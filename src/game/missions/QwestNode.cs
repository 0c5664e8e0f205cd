using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// The authoring form of one quest: an object under the quest maker's container whose child objects are its task
/// nodes, in the order of the chain's start, and its child quests. Never used while the game runs.
/// </summary>
public class QwestNode : Behaviour
{
    public string QwestTitle = "";
    public UniversalReward Rewards = new();
    public bool ShowQwestCompletePanel;
    public float TimerValue;
    public bool RepeatableQuest;

    /// <summary>A mark among the children of the hub's map-marks list; its place in that list is the quest's mark.</summary>
    public Transform? MMMark;

    public string StartDialog = "";
    public string EndDialog = "";

    /// <summary>Where the quest is offered; the node's own place when empty.</summary>
    public Transform? StartPosition;

    public float AdditionalPointRadius;
    public bool IsDebug;

    /// <summary>
    /// The quest with its tasks: the active task nodes among the children, chained in order, then linked as each
    /// node's own next and previous fields say.
    /// </summary>
    public virtual Qwest ToPo()
    {
        var tasks = new List<BaseTask>();
        var nodes = new List<TaskNode>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeInHierarchy) continue;
            var node = child.GetComponent<TaskNode>();
            if (node == null) continue;
            var task = node.ToPo();
            if (tasks.Count > 0)
            {
                tasks[^1].NextTask = task;
                task.PrevTask = tasks[^1];
            }
            tasks.Add(task);
            nodes.Add(node);
        }
        // The order of the objects only decides the first task; the links are the nodes' own.
        for (int i = 0; i < nodes.Count; i++) nodes[i].ProceedTaskLinks(tasks[i], tasks, nodes);
        return new Qwest
        {
            TasksList = tasks.ToArray(),
            QwestTitle = QwestTitle,
            Rewards = Rewards,
            ShowQwestCompletePanel = ShowQwestCompletePanel,
            TimerValue = TimerValue,
            RepeatableQuest = RepeatableQuest,
            StartDialog = StartDialog,
            EndDialog = EndDialog,
            MMMarkId = MMMark != null ? MMMark.GetSiblingIndex() : -1,
            StartPosition = (StartPosition ?? transform).position,
            AdditionalStartPointRadius = AdditionalPointRadius,
        };
    }
}
