using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;

namespace Ironvale.Platform.Tests.Fixtures;

/// <summary>A fresh headless host per test, with a clean log.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly EngineHost Host;

    protected EngineTest()
    {
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        Recorder.Log.Clear();
        Host = EngineHost.CreateHeadless();
    }

    /// <summary>Frames of exactly one fixed step each, so frame and step counts line up.</summary>
    protected void Frames(int n) => Host.Step(n, 0.02f);

    protected static List<LogEntry> Errors() => Debug.EntriesAtLeast(LogLevel.Error);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
