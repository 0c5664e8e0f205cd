namespace Ironvale.Game.Combat;

/// <summary>The kinds of message-log line a pick-up writes.</summary>
public enum PickUpMessage
{
    Money,
    Bullets,
    HealthPack,
    Enegry,
    Item,
    Collect,
    QuestItem,
}
