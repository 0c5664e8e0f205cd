using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Services;

namespace Ironvale.Platform.Storage;

/// <summary>
/// Start-up and shut-down of what the game keeps in its data folder: the log file and the preferences store.
/// A folder the game cannot write does not stop it: one line says so, the log stays on the console and the
/// preferences already stored are read but changes last this run only. Main thread, at start and at exit.
/// </summary>
public static class DataFolder
{
    public const string LogFileName = "ironvale.log";

    private static readonly HashSet<string> unwritable = new();

    /// <summary>
    /// The folder was found unwritable at start-up and that was said: whoever else keeps a file there stays quiet
    /// about it. Any thread.
    /// </summary>
    public static bool KnownUnwritable(string folder)
    {
        lock (unwritable) return unwritable.Contains(Path.GetFullPath(folder));
    }

    /// <summary>Opens the log file and the preferences store; false when the folder cannot be written.</summary>
    public static bool Open()
    {
        var folder = Application.persistentDataPath;
        var problem = WriteProblem(folder);
        if (problem != null)
        {
            Debug.LogError($"The data folder {folder} cannot be written ({problem}); no log file, and settings last this run only");
            lock (unwritable) unwritable.Add(Path.GetFullPath(folder));
            PlayerPrefs.OpenReadOnly(folder);
            return false;
        }
        Debug.SetLogFile(Path.Combine(folder, LogFileName));
        PlayerPrefs.Open(folder);
        return true;
    }

    public static void Close()
    {
        PlayerPrefs.Close();
        Debug.SetLogFile(null);
    }

    /// <summary>Why nothing can be made in the folder, or null when a file can be made and removed there.</summary>
    internal static string? WriteProblem(string folder)
    {
        if (!Directory.Exists(folder)) return "it does not exist and cannot be made";
        var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
