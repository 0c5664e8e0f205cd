using System.Globalization;
using System.Text;
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Game.App;

/// <summary>
/// Our own stand-in for the analytics network (no real one is reached): every event is a JSON line in a log file
/// of the data folder, with the time and the install's user id. A folder that cannot be written is said once and
/// the events are dropped. Thread-safe.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public const string FileName = "analytics.log";

    private readonly object gate = new();
    private readonly string path;
    private bool collecting;
    private string userId = "";
    private readonly Dictionary<string, string> properties = new();
    private bool broken;

    public LocalAnalyticsSdk(string folder) => path = Path.Combine(folder, FileName);

    public string LogPath => path;

    public void CheckDependencies(Action<bool, string> done)
    {
        // Answered on a worker, as the real check is.
        ThreadPool.QueueUserWorkItem(_ =>
        {
            bool ok = Directory.Exists(Path.GetDirectoryName(path));
            done(ok, ok ? "Available" : "the data folder is missing");
        });
    }

    public void SetCollectionEnabled(bool on)
    {
        lock (gate) collecting = on;
    }

    public void SetUserProperty(string name, string value)
    {
        lock (gate) properties[name] = value;
    }

    public void SetUserId(string id)
    {
        lock (gate) userId = id;
    }

    public void LogEvent(string name)
    {
        string line;
        lock (gate)
        {
            if (!collecting || broken) return;
            var sb = new StringBuilder();
            sb.Append("{\"time\":\"").Append(DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture)).Append("\",\"user\":\"");
            sb.Append(userId).Append("\",\"event\":\"").Append(name).Append("\"}\n");
            line = sb.ToString();
            try
            {
                File.AppendAllText(path, line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                broken = true;
                // An unwritable data folder was reported once at start-up already.
                if (!Ironvale.Platform.Storage.DataFolder.KnownUnwritable(Path.GetDirectoryName(path)!))
                    Debug.LogWarning($"Analytics: cannot write {path} ({e.Message}); events are not kept this run");
            }
        }
    }
}
