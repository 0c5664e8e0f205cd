using System.Globalization;
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// A quest as read from the quest list: title, reward, optional time limit, start point, dialogues, the child
/// quests it opens and its chain of tasks. Exactly one task is current while it runs.
/// </summary>
public sealed class Qwest
{
    /// <summary>A dialogue text longer than this starts a dialogue.</summary>
    public static readonly int MinCharDialogLength = 2;

    // Tasks that move each other on inside one call (a teleport followed by a drive task that sends the player
    // back) must not recurse for ever; past this depth the move is refused and logged.
    private const int MaxMoveDepth = 64;

    public string Name = "";
    public string QwestTitle = "";
    public UniversalReward Rewards = new();
    public bool ShowQwestCompletePanel;
    public float TimerValue;
    public bool RepeatableQuest;
    public int MMMarkId = -1;
    public BaseTask[] TasksList = [];
    public Qwest? ParentQwest;
    public List<Qwest> QwestTree = new();
    public Vector3 StartPosition;
    public float AdditionalStartPointRadius;
    public string StartDialog = "";
    public string EndDialog = "";

    private BaseTask? currentTask;
    private bool running;
    private int moveDepth;
    private BaseTask? starting;

    // Tasks started since the outermost move of the current call; going back to one of them would bounce.
    private readonly List<BaseTask> startedInChain = new();

    public bool IsTimeQwest => TimerValue > 0;

    /// <summary>Started and neither completed, failed nor cancelled.</summary>
    public bool IsRunning => running;

    public BaseTask? GetCurrentTask() => currentTask;

    public string GetQwestStatus() => QwestTitle + ": " + (currentTask?.TaskStatus() ?? "");

    public GameObject? GetQwestTarget() => currentTask?.TaskTarget();

    public static void StartSelectedDialog(string? text)
    {
        if (text == null || text.Length <= MinCharDialogLength) return;
        Debug.Write(LogLevel.Info, "Dialog", text);
        QwestServices.Dialogs?.Invoke(text);
    }

    /// <summary>Starts the quest from its first task.</summary>
    public void Init()
    {
        StartSelectedDialog(StartDialog);
        foreach (var t in TasksList) t?.Init(this);
        if (IsTimeQwest)
        {
            if (QwestTimerManager.Current is { } timer) timer.StartCountdown(TimerValue, this);
            else Debug.LogError("Qwest Timer Manager not found!");
        }
        QwestServices.Log(QwestLogKind.QuestStart, QwestTitle);
        running = true;
        currentTask = null;
        if (TasksList.Length == 0 || TasksList[0] == null)
        {
            Debug.LogError($"Quest \"{Name}\" has no first task; it waits for ever");
            return;
        }
        moveDepth++;
        try
        {
            currentTask = TasksList[0];
            StartTask(currentTask);
        }
        finally
        {
            EndMove();
        }
    }

    /// <summary>Finishes the current task and starts <paramref name="task"/>; null completes the quest.</summary>
    public void MoveToTask(BaseTask? task)
    {
        if (!running) return;
        if (moveDepth >= MaxMoveDepth)
        {
            Debug.LogError($"Quest \"{Name}\": its tasks keep moving each other on; stopped at \"{currentTask?.TaskText}\"");
            return;
        }
        moveDepth++;
        try
        {
            currentTask?.Finished();
            if (task == null)
            {
                Complete();
                return;
            }
            currentTask = task;
            if (IsTimeQwest && task.AdditionalTimer > 0)
            {
                QwestTimerManager.Current?.AddAdditionalTime(task.AdditionalTimer);
                QwestServices.Log(QwestLogKind.AddQuestTime, ((int)task.AdditionalTimer).ToString(CultureInfo.InvariantCulture));
            }
            StartTask(task);
            GameEventManager.Current?.RefreshQwestArrow();
        }
        finally
        {
            EndMove();
        }
    }

    /// <summary>
    /// Sends the quest back from <paramref name="from"/> (the current task) to its previous task. With no previous
    /// task, or when the previous task was started in this same call (it would complete and bounce straight back),
    /// the current task starts again instead; inside its own start it just stays (false: the caller waits).
    /// </summary>
    internal bool MoveBack(BaseTask from)
    {
        if (!running || currentTask != from) return false;
        var prev = from.PrevTask;
        if (prev != null && !startedInChain.Contains(prev))
        {
            MoveToTask(prev);
            return true;
        }
        if (starting == from) return false;
        MoveToTask(from);
        return true;
    }

    /// <summary>Ends a run without completing it: the current task is finished (failure) or cancelled.</summary>
    internal void Stop(bool cancel)
    {
        var task = currentTask;
        running = false;
        currentTask = null;
        if (task == null) return;
        if (cancel) task.Cancel();
        else task.Finished();
    }

    private void StartTask(BaseTask task)
    {
        startedInChain.Add(task);
        var outer = starting;
        starting = task;
        try
        {
            task.TaskStart();
        }
        finally
        {
            starting = outer;
        }
    }

    private void EndMove()
    {
        if (--moveDepth == 0) startedInChain.Clear();
    }

    private void Complete()
    {
        // Leaves the active set before paying, so no later event or second completion can pay again.
        running = false;
        currentTask = null;
        StartSelectedDialog(EndDialog);
        QwestServices.Log(QwestLogKind.QuestFinished, QwestTitle);
        if (IsTimeQwest) QwestTimerManager.Current?.QwestCanceled(this);
        var hub = GameEventManager.Current;
        hub?.QwestCompleting(this);
        Rewards?.GiveReward();
        if (ShowQwestCompletePanel && Rewards != null) QwestServices.CompletePanel?.Invoke("Mission complete", Rewards);
        hub?.QwestResolved(this);
    }
}
