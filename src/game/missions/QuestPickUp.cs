using Ironvale.Game.Combat;

namespace Ironvale.Game.Missions;

/// <summary>A quest item lying where a task dropped it; taking it tells the quest hub which kind and which task.</summary>
public sealed class QuestPickUp : PickUp
{
    /// <summary>The height above a victim at which tasks place the item.</summary>
    public const float QuestItemSpawnY = 1.0f;

    public QwestPickupType type;

    [NonSerialized] public BaseTask? RelatedTask;

    public override bool IsQuestItem => true;

    /// <summary>Forgets the task; tasks register it as the before-return callback of the items they drop.</summary>
    public void DeInit() => RelatedTask = null;

    public override void TakePickUp()
    {
        Message(PickUpMessage.QuestItem, type.ToString());
        GameEventManager.Current?.Event.PickedQwestItemEvent(Position, type, RelatedTask);
        base.TakePickUp();
    }
}
