using Ironvale.Game.Combat;

namespace Ironvale.Game.Missions;

/// <summary>An item a quest task dropped (a collect task's loot); taking it tells the task through the hub.</summary>
public sealed class QuestPickUp : PickUp
{
    /// <summary>How high above the victim a task drops it.</summary>
    public const float QuestItemSpawnY = 1f;

    public QwestPickupType type;

    [NonSerialized] public BaseTask? RelatedTask;

    public override bool IsQuestItem => true;

    public void DeInit() => RelatedTask = null;

    public override void TakePickUp()
    {
        QwestServices.Log(QwestLogKind.QuestItem, type.ToString());
        var task = RelatedTask;
        var position = transform.position;
        base.TakePickUp();
        GameEventManager.Current?.Event.PickedQwestItemEvent(position, type, task);
    }
}
