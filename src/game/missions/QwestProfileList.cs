namespace Ironvale.Game.Missions;

/// <summary>The quests' profile keys (the enumerator names are the keys).</summary>
public enum QwestProfileList
{
    QwestStatus = 0,
    QwestArrow = 1,
}
