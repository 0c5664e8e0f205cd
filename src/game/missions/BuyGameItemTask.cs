/*
 * Waits for the purchase of one shop item and points the player to it with shop highlights.
 * TaskStart either moves on at once or pays the optional advance and turns the highlights on;
 * BuyItemEvent then moves the quest on. Every way out goes through HighlightsOff.
 */
using Ironvale.Game.Progression;

namespace Ironvale.Game.Missions;

/// <summary>Buy a shop item. A single item the player owns already completes the task at its start.</summary>
public class BuyGameItemTask : BaseTask
{
    public int ItemID;
    public int AddMoneyBeforeStartTask;
    public bool InGems;

    private GameItem? targetItem;

    public override void TaskStart()
    {
        base.TaskStart();
        targetItem = ItemsManager.Instance?.GetItem(ItemID);
        if (targetItem != null && targetItem.ShopVariables.MaxAmount == 1 && ShopManager.BoughtAlredy(targetItem))
        {
            MoveOn();
            // Leaves before the payment and the highlights, which would otherwise be given for a
            // step already passed.
            return;
        }
        // Zero or a negative amount pays nothing; each start that gets this far pays again.
        if (AddMoneyBeforeStartTask >= 1) UniversalReward.PayMoney(QwestServices.Rewards, AddMoneyBeforeStartTask, InGems);
        if (QwestServices.ShopHighlights is { } highlights)
        {
            highlights.SetTargetItem(targetItem);
            highlights.ActivateShopButtonsHighlights(true);
        }
    }

    public override void BuyItemEvent(object? item)
    {
        if (item is not GameItem bought || bought.ID != ItemID || !IsCurrent) return;
        HighlightsOff();
        MoveOn();
    }

    public override void Finished()
    {
        HighlightsOff();
        base.Finished();
    }

    public override void Cancel()
    {
        HighlightsOff();
        base.Cancel();
    }

    /// <summary>
    /// May run twice for one purchase, from BuyItemEvent and again from Finished, so its calls must
    /// bear repeating. It also turns the exit button highlights on, after a cancel as well.
    /// </summary>
    private static void HighlightsOff()
    {
        if (QwestServices.ShopHighlights is not { } highlights) return;
        highlights.ActivateShopButtonsHighlights(false);
        highlights.SetTargetItem(null);
        highlights.ActivateExitShopButtonsHighlights(true);
    }
}
