/*
 * Each case damages a fresh temporary data folder in one way, starts the game headless on it, then
 * checks the storage lines logged and the values that read back. xUnit makes a new instance per
 * case, so the constructor and Dispose give each its own folder. The store, the log and the data
 * folder setting are static, so order matters: the earlier run is stored and closed before the
 * damage is done, and the game opens the folder after it. Cases that return early make their own
 * final checks; those that break go on to the shared reopening at the end.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Services;
using Ironvale.Platform.Storage;
using Ironvale.Platform.Tests.Services;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;
using Microsoft.Data.Sqlite;

namespace Ironvale.World.Tests.Boot;

/// <summary>
/// The game started on a data folder that is damaged in one way or another: it starts, says so once, and keeps
/// every value it could keep.
/// </summary>
public sealed class DamagedDataFolderTests : IDisposable
{
    private const string Privacy = "PrivacyPolicyAcceptedKey";
    private const string Quality = "v1_3_QualityLevel";
    private const string QualityEight = "{\"$content\":8,\"$type\":\"System.Int32\"}";
    /// <summary>
    /// 100,001 characters with the NUL in the middle: storage that stopped at the NUL would give
    /// back 50,000 and fail the equality checks.
    /// </summary>
    private static readonly string LongText = new string('a', 50_000) + "\0" + new string('b', 50_000);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-game-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set by the read-only case alone; it is a field so that Dispose releases it even when an
    /// assertion throws first.
    /// </summary>
    private ReadOnlyFolder? readOnly;

    public DamagedDataFolderTests()
    {
        Directory.CreateDirectory(folder);
        Application.SetDataFolder(folder);
        Debug.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        // The store is closed first so that nothing holds the database file, and the read-only
        // state is lifted before the delete, which cannot remove entries from a folder that
        // refuses writes.
        DataFolder.Close();
        readOnly?.Dispose();
        Application.UseDefaultDataFolder();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Db => Path.Combine(folder, PlayerPrefs.FileName);

    /// <summary>What an earlier run stored: the privacy answer, a setting and a long text with a NUL in it.</summary>
    private void StoreEarlierRun()
    {
        PlayerPrefs.Open(folder);
        PlayerPrefs.SetInt(Privacy, 1);
        PlayerPrefs.SetString(Quality, QualityEight);
        PlayerPrefs.SetString("Notes", LongText);
        PlayerPrefs.Close();
    }

    /// <summary>
    /// Goes round PlayerPrefs with a raw connection to make a table in a layout of the test's
    /// choosing. Without pooling, disposing the connection closes the file, which is then free to
    /// be read and moved.
    /// </summary>
    private void ForeignTable(string create)
    {
        using var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString());
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = create;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Starts the game as the executable does (unless the store is already open, as the full-disk stand-in needs)
    /// and plays two seconds; answers the storage lines logged.
    /// </summary>
    private List<LogEntry> StartAndPlay(bool openFolder = true)
    {
        // Entries from the set-up are dropped, so the lines returned belong to this start.
        Debug.ClearMemory();
        if (openFolder) DataFolder.Open();
        WorldBoot.RegisterAll();
        using (var host = EngineHost.CreateHeadless())
        {
            host.LoadSceneNow(GameScene.Name);
            host.Step(100, 0.02f);
            Assert.NotNull(Object.FindObjectOfType<Player>());
            PlayerPrefs.SetString("DuringPlay", "kept");
        }
        // Collected after the host is disposed, so storage lines logged during shutdown count as
        // well.
        return StorageLines();
    }

    /// <summary>
    /// Keeps warnings and errors that name this test's folder or come from the store. Other
    /// warnings of the game are ignored and cannot upset the checks for a single line.
    /// </summary>
    private List<LogEntry> StorageLines() =>
        Debug.EntriesAtLeast(LogLevel.Warning).FindAll(e =>
            e.Message.Contains(folder, StringComparison.Ordinal) || e.Message.StartsWith("PlayerPrefs:", StringComparison.Ordinal));

    public static TheoryData<string> Damage => new()
    {
        "read-only folder", "folder that cannot be made", "full disk", "log file on a full disk", "NUL in a 100 KB text", "foreign table layout", "extra NOT NULL column",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void The_game_starts_logs_once_and_loses_nothing_it_could_keep(string damage)
    {
        var logged = new List<LogEntry>();
        switch (damage)
        {
            case "read-only folder":
            {
                StoreEarlierRun();
                // Taken before the start and compared after the close, so a write at any moment of
                // the run, the close included, would show.
                var bytes = File.ReadAllBytes(Db);
                readOnly = new ReadOnlyFolder(folder);
                // Where the folder could not be made read-only there is nothing to test, and the
                // case passes without checks.
                if (!readOnly.Works) return;
                logged = StartAndPlay();
                Assert.Contains("cannot be written", Assert.Single(logged).Message);
                Assert.Equal("kept", PlayerPrefs.GetString("DuringPlay"));
                AssertEarlierRunKept();
                Assert.False(File.Exists(Path.Combine(folder, DataFolder.LogFileName)));
                DataFolder.Close();
                Assert.Equal(bytes, File.ReadAllBytes(Db));
                return;
            }
            case "folder that cannot be made":
            {
                // A plain file stands where the parent folder would be, so creating "data" below
                // it fails whatever the permissions. The path still begins with the test's folder,
                // which lets StorageLines find the message.
                var blocker = Path.Combine(folder, "a file");
                File.WriteAllText(blocker, "where the folder should be");
                Application.SetDataFolder(Path.Combine(blocker, "data"));
                logged = StartAndPlay();
                Assert.Contains("cannot be written", Assert.Single(logged).Message);
                Assert.Equal("kept", PlayerPrefs.GetString("DuringPlay"));
                return;
            }
            case "full disk":
                StoreEarlierRun();
                // The store is opened here, not by StartAndPlay, because the page limit must be in
                // force before the game makes its first write. The earlier run's values are in the
                // file by then.
                PlayerPrefs.Open(folder);
                PlayerPrefs.LimitPages(1);
                StartAndPlay(openFolder: false);
                PlayerPrefs.SetString("Big", LongText);
                logged = StorageLines();
                // Both the game's writes and the big text run under the limit, yet a single line
                // is expected for all of them.
                Assert.Contains("database or disk is full", Assert.Single(logged).Message);
                Assert.Equal(LongText, PlayerPrefs.GetString("Big"));
                // With room again, one more write is made; the shared checks then expect the big
                // text in the file, though it was written while the disk was full.
                PlayerPrefs.LimitPages(1_000_000);
                PlayerPrefs.SetInt("Room", 1);
                break;
            case "log file on a full disk":
                // Every write to this Linux device fails for lack of space. Systems without it
                // skip the case.
                if (!File.Exists("/dev/full")) return;
                StoreEarlierRun();
                // Only the log's name leads to the full device; the database beside it stays
                // writable, so this case also takes the shared checks below.
                File.CreateSymbolicLink(Path.Combine(folder, DataFolder.LogFileName), "/dev/full");
                logged = StartAndPlay();
                Assert.Contains("cannot write the log file", Assert.Single(logged).Message);
                break;
            case "NUL in a 100 KB text":
                StoreEarlierRun();
                logged = StartAndPlay();
                Assert.Empty(logged);
                break;
            case "foreign table layout":
            case "extra NOT NULL column":
                // The first table has no kind column. The second has all three columns but adds a
                // required owner without a default, so an insert naming only key, kind and value
                // would fail.
                ForeignTable(damage == "foreign table layout"
                    ? "CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES ('old', 'row')"
                    : "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, owner TEXT NOT NULL)");
                var foreign = File.ReadAllBytes(Db);
                logged = StartAndPlay();
                Assert.Contains("another layout", Assert.Single(logged).Message);
                // The side files SQLite may keep next to a database share the prefix, so they are
                // filtered out before counting the moved file.
                var moved = Assert.Single(Directory.GetFiles(folder, PlayerPrefs.FileName + ".corrupt-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
                Assert.Equal(foreign, File.ReadAllBytes(moved));
                // Reopening proves that a new store took the old name and works, and that the
                // foreign row was not carried over.
                DataFolder.Close();
                PlayerPrefs.Open(folder);
                Assert.Equal("kept", PlayerPrefs.GetString("DuringPlay"));
                Assert.False(PlayerPrefs.HasKey("old"));
                return;
        }

        // Everything written this run reaches the file: a later start reads it back.
        DataFolder.Close();
        PlayerPrefs.Open(folder);
        Assert.True(PlayerPrefs.IsPersistent);
        Assert.Equal("kept", PlayerPrefs.GetString("DuringPlay"));
        AssertEarlierRunKept();
        if (damage == "full disk") Assert.Equal(LongText, PlayerPrefs.GetString("Big"));
    }

    /// <summary>
    /// Runs against the live store in the read-only case and against a reopened one in the shared
    /// checks.
    /// </summary>
    private static void AssertEarlierRunKept()
    {
        Assert.Equal(1, PlayerPrefs.GetInt(Privacy));
        Assert.Equal(QualityEight, PlayerPrefs.GetString(Quality));
        Assert.Equal(LongText, PlayerPrefs.GetString("Notes"));
    }
}
