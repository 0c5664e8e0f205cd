/*
 * Turns authored purchase settings into a new BuyGameItemTask, passed through ToPoBase.
 */
namespace Ironvale.Game.Missions;

/// <summary>The authoring form of a buy task.</summary>
public class BuyGameItemTaskNode : TaskNode
{
    public int ItemID;
    public int AddMoneyBeforeStartTask;
    public bool InGems;

    /// <summary>
    /// Copies plain values, so later edits to these fields don't reach a built task.
    /// </summary>
    public override BaseTask ToPo() => ToPoBase(new BuyGameItemTask
    {
        ItemID = ItemID,
        AddMoneyBeforeStartTask = AddMoneyBeforeStartTask,
        InGems = InGems,
    });
}
