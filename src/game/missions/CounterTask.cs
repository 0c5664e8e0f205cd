namespace Ironvale.Game.Missions;

/// <summary>Runs a stretch of the quest again: from <see cref="ReturnTask"/> to here, <see cref="TaskChecksCount"/> times in all.</summary>
public class CounterTask : BaseTask
{
    public int TaskChecksCount;
    public BaseTask? ReturnTask;

    private int checkedCount;

    public int CheckedCount => checkedCount;

    public override void Init(Qwest qwest)
    {
        base.Init(qwest);
        checkedCount = 0;
    }

    public override void TaskStart()
    {
        checkedCount++;
        if (checkedCount >= TaskChecksCount)
        {
            MoveOn();
            return;
        }
        base.TaskStart();
        if (IsCurrent) CurrentQwest!.MoveToTask(ReturnTask);
    }
}
