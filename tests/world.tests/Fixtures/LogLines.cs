using Ironvale.Game.Hud;

namespace Ironvale.World.Tests.Fixtures;

/// <summary>What the Game scene's message log holds: the lines on screen, then the ones waiting, oldest first.</summary>
public static class LogLines
{
    public static List<string> All()
    {
        var log = InGameLogManager.Instance;
        return log.ShownLines.Concat(log.QueuedLines).Select(t => t.text).ToList();
    }

    public static string Text() => string.Join("\n", All());

    /// <summary>Game seconds until every line of a full queue has appeared and gone.</summary>
    public static float DrainSeconds(int lines)
    {
        var log = InGameLogManager.Instance;
        return lines * log.StartedShowTime + log.MessageLifeTime + 0.2f;
    }
}
