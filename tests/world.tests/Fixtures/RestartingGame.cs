namespace Ironvale.World.Tests.Fixtures;

/// <summary>Game sessions one after another over one data folder, as a player quits and starts the game again; the folder goes with the fixture.</summary>
public sealed class RestartingGame : IDisposable
{
    public RestartingGame(string name) => Folder = Path.Combine(Path.GetTempPath(), name, Guid.NewGuid().ToString("N"));

    public string Folder { get; }

    public GameSession? Session { get; private set; }

    /// <summary>The running session closed and a new one opened over the same folder.</summary>
    public GameSession Restart()
    {
        Session?.Dispose();
        Session = new GameSession(Folder);
        return Session;
    }

    public void Dispose()
    {
        Session?.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
