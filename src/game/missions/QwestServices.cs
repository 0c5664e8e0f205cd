using Ironvale.Platform.Diagnostics;

namespace Ironvale.Game.Missions;

/// <summary>
/// Where the quests reach the rest of the game: the player's interactions, the reward payment, the dialogue player
/// and the in-game message log. The owners set these when they are created; missing ones are skipped (dialogues,
/// log) or stood in for (rewards). Main thread only.
/// </summary>
public static class QwestServices
{
    /// <summary>The player's interactions; null while there is no player.</summary>
    public static IQwestPlayer? Player { get; set; }

    /// <summary>Where rewards are paid; a logging stand-in until the progression sets its own.</summary>
    public static IRewardPayer Rewards { get; set; } = new LoggingRewardPayer();

    /// <summary>Plays a dialogue text; null when there is no dialogue player.</summary>
    public static Action<string>? Dialogs { get; set; }

    /// <summary>The in-game message log; every line also goes to the developer log.</summary>
    public static Action<QwestLogKind, string>? MessageLog { get; set; }

    /// <summary>The quest-complete panel (header, reward); null when the scene has none.</summary>
    public static Action<string, UniversalReward>? CompletePanel { get; set; }

    public static void Log(QwestLogKind kind, string text)
    {
        Debug.Write(LogLevel.Info, "Quest", kind + ": " + text);
        MessageLog?.Invoke(kind, text);
    }

    /// <summary>Forgets every setting (tests, scene changes).</summary>
    public static void Reset()
    {
        Player = null;
        Rewards = new LoggingRewardPayer();
        Dialogs = null;
        MessageLog = null;
        CompletePanel = null;
    }
}
