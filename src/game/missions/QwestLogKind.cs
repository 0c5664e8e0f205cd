namespace Ironvale.Game.Missions;

/// <summary>The kinds of message-log line the quests write (named as the message log names them).</summary>
public enum QwestLogKind
{
    QuestStart,
    QuestFinished,
    QuestFailed,
    QuestItem,
    AddQuestTime,
    Money,
    Gems,
    Experience,
    Item,
}
