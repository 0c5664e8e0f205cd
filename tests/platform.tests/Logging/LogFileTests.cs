/*
 * Checks that logging and the default data folder keep working when the disk refuses, with a
 * single warning for each problem. Tests point Debug or Application at paths in a temporary
 * folder, cause the failure and then read the entries Debug keeps in memory. These settings are
 * static, so the class belongs to a shared xunit collection, whose tests do not run in parallel
 * with each other.
 */
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Services;
using Ironvale.Platform.Tests.Services;

namespace Ironvale.Platform.Tests.Logging;

[Collection(EngineStatics.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public LogFileTests()
    {
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
    }

    public void Dispose()
    {
        // The log file is let go before the temporary folder that holds it is disposed.
        Debug.SetLogFile(null);
        Application.UseDefaultDataFolder();
        temp.Dispose();
    }

    private static List<LogEntry> Warnings() => Debug.EntriesAtLeast(LogLevel.Warning);

    [Fact]
    public void Lines_reach_the_log_file()
    {
        var path = temp.File("game.log");
        Assert.True(Debug.SetLogFile(path));
        Debug.Log("first line");
        Debug.SetLogFile(null);

        Assert.Contains("[info] first line", File.ReadAllText(path));
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_with_one_line_and_logging_goes_on()
    {
        // Opening /dev/full succeeds, but writing to it fails as if the disk were full. Systems
        // without that device skip the test.
        if (!File.Exists("/dev/full")) return;
        var path = temp.File("game.log");
        File.CreateSymbolicLink(path, "/dev/full");

        Debug.SetLogFile(path);
        for (var i = 0; i < 5; i++) Debug.Log("line " + i);

        // Five lines were logged but only one warning exists, so the file is given up after the
        // first failure and not retried for each line.
        var warning = Assert.Single(Warnings());
        Assert.Contains("cannot write the log file", warning.Message);
        Assert.Contains("line 4", Debug.Entries[^1].Message);
    }

    [Fact]
    public void A_log_file_in_a_read_only_folder_is_refused_with_one_line()
    {
        using var readOnly = new ReadOnlyFolder(temp.Path);
        // In a folder that still accepts files SetLogFile would succeed, so there is nothing to
        // check when Works is false.
        if (!readOnly.Works) return;

        Assert.False(Debug.SetLogFile(temp.File("game.log")));
        Debug.Log("still logged");

        var warning = Assert.Single(Warnings());
        Assert.Contains("cannot open the log file", warning.Message);
        Assert.Contains("still logged", Debug.Entries[^1].Message);
    }

    [Fact]
    public void A_default_data_folder_that_cannot_be_made_names_the_fallback_in_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A plain file stands where the data home should be, so creating a subfolder below it must
        // fail.
        var blocker = temp.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data should go");
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", blocker);
        try
        {
            Application.UseDefaultDataFolder();

            var folder = Application.persistentDataPath;
            // The second read must not log again, or Assert.Single below would find two warnings.
            _ = Application.persistentDataPath;

            Assert.Equal(Application.FallbackDataFolder(), folder);
            Assert.True(Directory.Exists(folder));
            var warning = Assert.Single(Warnings());
            Assert.Contains(Path.Combine(blocker, "ironvale"), warning.Message);
            Assert.Contains("using " + folder, warning.Message);
        }
        finally
        {
            // Environment variables belong to the whole process. If the variable was not set
            // before, old is null and this removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}
