using Ironvale.Game.Core;

namespace Ironvale.Game.Missions;

/// <summary>The saved quest values: which quests are done, and whether the on-screen quest mark is shown.</summary>
public static class QwestProfile
{
    private static readonly string StatusKey = nameof(QwestProfileList.QwestStatus);
    private static readonly string ArrowKey = nameof(QwestProfileList.QwestArrow);

    /// <summary>Every quest profile key, for the progress reset.</summary>
    public static readonly string[] Keys = Enum.GetNames<QwestProfileList>();

    /// <summary>Quest name to true for every completed non-repeatable quest; read and written whole.</summary>
    public static Dictionary<string, bool> QwestStatus
    {
        get => BaseProfile.ResolveValue(StatusKey, new Dictionary<string, bool>()) ?? new Dictionary<string, bool>();
        set => BaseProfile.StoreValue(value ?? new Dictionary<string, bool>(), StatusKey);
    }

    public static bool QwestArrow
    {
        get => BaseProfile.ResolveValue(ArrowKey, true);
        set => BaseProfile.StoreValue(value, ArrowKey);
    }
}
