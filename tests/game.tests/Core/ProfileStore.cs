using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Storage;

namespace Ironvale.Game.Tests.Core;

/// <summary>A preferences store in a fresh temp folder, an empty log and no registered progress owners.</summary>
public sealed class ProfileStore : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "ironvale-tests", Guid.NewGuid().ToString("N"));

    public ProfileStore()
    {
        Directory.CreateDirectory(Folder);
        PlayerPrefs.Open(Folder);
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
    }

    /// <summary>The raw text under the prefixed key, or null when missing.</summary>
    public static string? Stored(string key) =>
        PlayerPrefs.HasKey(BaseProfile.SerializationPrefix + key) ? PlayerPrefs.GetString(BaseProfile.SerializationPrefix + key, "") : null;

    public static void PutRaw(string key, string text) => PlayerPrefs.SetString(BaseProfile.SerializationPrefix + key, text);

    public static List<LogEntry> Errors() => Debug.EntriesAtLeast(LogLevel.Error);

    public void Dispose()
    {
        PlayerPrefs.Close();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
