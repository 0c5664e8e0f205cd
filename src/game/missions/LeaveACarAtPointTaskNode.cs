namespace Ironvale.Game.Missions;

/// <summary>The authoring form of a leave-the-car task: a drive node with the walk-away range and the line at the point.</summary>
public class LeaveACarAtPointTaskNode : DriveToPointTaskNode
{
    public float LeaveRange = 10f;
    public string AtPointDialog = "";

    public override BaseTask ToPo()
    {
        var task = ToPoBase(Fill(new LeaveACarAtPointTask()));
        task.Range = LeaveRange;
        task.AtPointDialog = AtPointDialog;
        return task;
    }
}
