/*
 * Checks the preferences store against a real SQLite file in a temporary folder. The constructor
 * opens the store and Dispose closes it before the folder is deleted. Values can be read from
 * memory as well as from disk, so tests call Reopen whenever they need proof that something was
 * stored. Tests on damage, foreign tables and raw rows close the store, change the file directly
 * or through Raw, then open it again. Failures are judged by the log too, usually by the exact
 * number of lines. The store and the log are static, hence the shared collection.
 */
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Services;
using Ironvale.Platform.Storage;
using Ironvale.Platform.Tests.Services;
using Microsoft.Data.Sqlite;

namespace Ironvale.Platform.Tests.Storage;

[Collection(EngineStatics.Name)]
public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempFolder temp = new();

    /// <summary>
    /// The temp field is initialized before this body runs, so its path is ready here.
    /// </summary>
    public PlayerPrefsTests() => PlayerPrefs.Open(temp.Path);

    public void Dispose()
    {
        PlayerPrefs.Close();
        temp.Dispose();
    }

    private string DbPath => temp.File(PlayerPrefs.FileName);

    /// <summary>
    /// Drops what the store holds in memory, so the reads that follow show what reached the disk.
    /// </summary>
    private void Reopen()
    {
        PlayerPrefs.Close();
        PlayerPrefs.Open(temp.Path);
    }

    private List<LogEntry> LinesAbout(string text, LogLevel level) =>
        Debug.EntriesAtLeast(level).FindAll(e => e.Message.Contains(text));

    /// <summary>
    /// A second connection, past the store. Pooling is off so that disposing it really closes the
    /// file, which the store may then have to move. The caller disposes it.
    /// </summary>
    private SqliteConnection Raw()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static readonly int[] Ints = { 0, 1, -1, int.MaxValue, int.MinValue };
    /// <summary>
    /// Includes values that ordinary comparison or text conversion would blur: negative zero, NaN,
    /// the infinities and the smallest and largest magnitudes.
    /// </summary>
    private static readonly float[] Floats = { 0f, -0f, 1.5f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 0.1f };
    /// <summary>
    /// The last two contain a NUL, at which code that expects terminated text would cut the value
    /// short.
    /// </summary>
    private static readonly string[] Strings = { "", "plain", "{\"a\":[1,2]}", "ключ ✓ 🎮", "line\nbreak\ttab", new string('x', 100_000),
        "a\0b", new string('x', 50_000) + "\0" + new string('y', 50_000) };

    [Fact]
    public void Every_kind_of_value_survives_close_and_reopen_exactly()
    {
        for (var i = 0; i < Ints.Length; i++) PlayerPrefs.SetInt("i" + i, Ints[i]);
        for (var i = 0; i < Floats.Length; i++) PlayerPrefs.SetFloat("f" + i, Floats[i]);
        for (var i = 0; i < Strings.Length; i++) PlayerPrefs.SetString("s" + i, Strings[i]);

        Reopen();

        // The default 42 is not among the stored values, so a lost key cannot pass as a match.
        for (var i = 0; i < Ints.Length; i++) Assert.Equal(Ints[i], PlayerPrefs.GetInt("i" + i, 42));
        // Compared by bits, because -0f == 0f would hide a lost sign.
        for (var i = 0; i < Floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat("f" + i, 42f)));
        for (var i = 0; i < Strings.Length; i++) Assert.Equal(Strings[i], PlayerPrefs.GetString("s" + i, "missing"));
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        Assert.False(PlayerPrefs.HasKey("nothing"));
        Assert.Equal(0, PlayerPrefs.GetInt("nothing"));
        Assert.Equal(7, PlayerPrefs.GetInt("nothing", 7));
        Assert.Equal(0f, PlayerPrefs.GetFloat("nothing"));
        Assert.Equal(2.5f, PlayerPrefs.GetFloat("nothing", 2.5f));
        Assert.Equal("", PlayerPrefs.GetString("nothing"));
        Assert.Equal("d", PlayerPrefs.GetString("nothing", "d"));
    }

    public static TheoryData<string> Kinds => new() { "int", "float", "string" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_reads_only_as_the_kind_it_was_written(string kind)
    {
        // The three values look alike on purpose: a store that converted between kinds would
        // return 5 for the wrong getter.
        switch (kind)
        {
            case "int": PlayerPrefs.SetInt("k", 5); break;
            case "float": PlayerPrefs.SetFloat("k", 5f); break;
            default: PlayerPrefs.SetString("k", "5"); break;
        }

        // The first pass reads the values just written, the second those loaded after reopening.
        for (var pass = 0; pass < 2; pass++)
        {
            Assert.True(PlayerPrefs.HasKey("k"));
            Assert.Equal(kind == "int" ? 5 : -1, PlayerPrefs.GetInt("k", -1));
            Assert.Equal(kind == "float" ? 5f : -1f, PlayerPrefs.GetFloat("k", -1f));
            Assert.Equal(kind == "string" ? "5" : "default", PlayerPrefs.GetString("k", "default"));
            Reopen();
        }
    }

    [Fact]
    public void Writing_a_key_as_another_kind_replaces_it()
    {
        PlayerPrefs.SetInt("k", 3);
        PlayerPrefs.SetString("k", "three");
        Reopen();

        Assert.Equal(-1, PlayerPrefs.GetInt("k", -1));
        Assert.Equal("three", PlayerPrefs.GetString("k"));
    }

    // Each step writes one key as UTF-8 bytes ("u:"), as a string ("s:") or as an int ("i:"); the key's buffer is
    // reused, so a shorter text after a longer one must not keep the longer one's tail, and two keys must not share it.
    public static TheoryData<string, string[]> Utf8Writes => new()
    {
        { "long then short", ["a=u:" + new string('x', 5000), "a=u:yz"] },
        { "short then long", ["a=u:yz", "a=u:" + new string('q', 70_000)] },
        { "two keys in turn", ["a=u:first value", "b=u:2", "a=u:3", "b=u:fourth and longest"] },
        { "string, bytes, string", ["a=s:plain string", "a=u:ü", "a=s:again"] },
        { "bytes, int, bytes", ["a=u:12345", "a=i:7", "a=u:9"] },
        { "empty after text", ["a=u:text", "a=u:"] },
        { "a NUL inside", ["a=u:left\0right", "a=u:x\0"] },
    };

    [Theory]
    [MemberData(nameof(Utf8Writes))]
    public void A_text_written_as_bytes_reads_back_exactly_now_and_after_reopening(string name, string[] writes)
    {
        // The name only labels the case in the test output.
        _ = name;
        var expected = new Dictionary<string, (string kind, string text)>();
        foreach (var w in writes)
        {
            // Cuts a step by position: "a=u:yz" gives key "a", kind "u" and text "yz". Keys and
            // kinds must therefore be one character long.
            string key = w[..1], kind = w[2..3], text = w[4..];
            switch (kind)
            {
                case "u": PlayerPrefs.SetStringUtf8(key, System.Text.Encoding.UTF8.GetBytes(text)); break;
                case "s": PlayerPrefs.SetString(key, text); break;
                default: PlayerPrefs.SetInt(key, int.Parse(text)); break;
            }
            expected[key] = (kind, text);
            // Every key written so far is checked after each step, so a write to b that spoiled
            // the buffer of a shows at once.
            AssertAll();
        }
        Reopen();
        AssertAll();

        void AssertAll()
        {
            foreach (var (key, (kind, text)) in expected)
            {
                if (kind == "i") Assert.Equal(int.Parse(text), PlayerPrefs.GetInt(key, -1));
                else Assert.Equal(text, PlayerPrefs.GetString(key, "missing"));
            }
        }
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_reach_the_disk()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("b", "2");
        PlayerPrefs.SetFloat("c", 3f);

        PlayerPrefs.DeleteKey("a");
        // Deleting a key that does not exist must pass quietly.
        PlayerPrefs.DeleteKey("never there");
        Assert.False(PlayerPrefs.HasKey("a"));
        Reopen();
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.True(PlayerPrefs.HasKey("b"));

        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("b"));
        Reopen();
        Assert.False(PlayerPrefs.HasKey("b"));
        Assert.False(PlayerPrefs.HasKey("c"));

        // Shows that the store still accepts writes after being emptied.
        PlayerPrefs.SetInt("after", 9);
        Reopen();
        Assert.Equal(9, PlayerPrefs.GetInt("after"));
    }

    /// <summary>
    /// Quotes, comment marks and parameter names would change a statement if keys were pasted into
    /// its text. The empty key is valid too.
    /// </summary>
    [Theory]
    [InlineData("'; DROP TABLE prefs; --")]
    [InlineData("\"); DELETE FROM prefs; --")]
    [InlineData("a'b\"c;d")]
    [InlineData("$key")]
    [InlineData("?1")]
    [InlineData("")]
    [InlineData("key with spaces")]
    [InlineData("ключ")]
    public void Keys_are_data_never_sql(string key)
    {
        PlayerPrefs.SetInt("neighbour", 1);
        // The key doubles as the value, so both go through the same test of being stored
        // unchanged.
        PlayerPrefs.SetString(key, key);
        PlayerPrefs.SetInt(key + "Length", 3);
        Reopen();

        Assert.Equal(key, PlayerPrefs.GetString(key));
        Assert.Equal(3, PlayerPrefs.GetInt(key + "Length"));
        Assert.Equal(1, PlayerPrefs.GetInt("neighbour"));
        PlayerPrefs.DeleteKey(key);
        Assert.Equal(1, PlayerPrefs.GetInt("neighbour"));

        PlayerPrefs.Close();
        using var raw = Raw();
        using var count = raw.CreateCommand();
        count.CommandText = "SELECT count(*) FROM prefs";
        // Three rows were written and one deleted, which leaves the neighbour and the Length key.
        // SQLite returns counts as long.
        Assert.Equal(2L, count.ExecuteScalar());
    }

    public static TheoryData<string> Damage => new() { "not a database", "zeroed header", "garbage pages" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        // 300 values of 200 characters are about 60,000 bytes, enough to spread the table over
        // many pages.
        for (var i = 0; i < 300; i++) PlayerPrefs.SetString("key" + i, new string('q', 200));
        PlayerPrefs.Close();
        var bytes = File.ReadAllBytes(DbPath);
        // Guards the "garbage pages" case, which needs content beyond the first 4096 bytes to
        // overwrite.
        Assert.True(bytes.Length > 3 * 4096);
        switch (damage)
        {
            case "not a database":
                bytes = "this is not a database, just some text"u8.ToArray();
                break;
            case "zeroed header":
                // The first 100 bytes of a SQLite file are its database header.
                Array.Clear(bytes, 0, 100);
                break;
            default:
                // Leaves the first 4096 bytes intact, so the file still begins like a database and
                // the damage lies deeper. The cast keeps the low byte: offset 4097 gives 127007,
                // stored as 31.
                for (var i = 4096; i < bytes.Length; i++) bytes[i] = (byte)(i * 31);
                break;
        }
        File.WriteAllBytes(DbPath, bytes);

        PlayerPrefs.Open(temp.Path);

        var aside = Directory.GetFiles(temp.Path, PlayerPrefs.FileName + ".corrupt-*");
        // SQLite's -wal and -shm companions may be moved along with the file; only the database
        // itself is counted.
        var moved = Assert.Single(aside, p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        // The damaged file must be kept byte for byte, so that its contents can still be examined.
        Assert.Equal(bytes, File.ReadAllBytes(moved));
        Assert.NotEmpty(LinesAbout(moved, LogLevel.Error));
        Assert.True(PlayerPrefs.IsPersistent);
        Assert.False(PlayerPrefs.HasKey("key0"));

        PlayerPrefs.SetInt("fresh", 11);
        Reopen();
        Assert.Equal(11, PlayerPrefs.GetInt("fresh"));
    }

    [Fact]
    public void A_row_with_an_unreadable_value_reads_as_missing_and_the_rest_loads()
    {
        PlayerPrefs.SetInt("good", 1);
        PlayerPrefs.Close();
        using (var raw = Raw())
        using (var insert = raw.CreateCommand())
        {
            // Three ways to be unreadable: text where an int is expected, an unknown kind, and
            // 9999999999, which is above int.MaxValue (2147483647).
            insert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('badInt', 0, 'abc'), ('badKind', 9, 1), ('bigInt', 0, 9999999999)";
            insert.ExecuteNonQuery();
        }

        PlayerPrefs.Open(temp.Path);

        Assert.Equal(1, PlayerPrefs.GetInt("good"));
        foreach (var key in new[] { "badInt", "badKind", "bigInt" })
        {
            Assert.False(PlayerPrefs.HasKey(key));
            Assert.Single(LinesAbout($"\"{key}\" holds an unreadable value", LogLevel.Warning));
        }
        // An unreadable row must not block its key: a new write replaces it for good.
        PlayerPrefs.SetInt("badInt", 2);
        Reopen();
        Assert.Equal(2, PlayerPrefs.GetInt("badInt"));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_store_logs_an_error_and_keeps_values_for_the_run()
    {
        var blocked = temp.File("blocked");
        // A file in place of the folder makes opening fail whatever rights the user has.
        File.WriteAllText(blocked, "a file where the folder should be");

        PlayerPrefs.Open(blocked);
        PlayerPrefs.SetInt("x", 4);

        Assert.False(PlayerPrefs.IsPersistent);
        // The value comes from memory, as nothing could be stored.
        Assert.Equal(4, PlayerPrefs.GetInt("x"));
        Assert.NotEmpty(LinesAbout(blocked, LogLevel.Error));
    }

    [Fact]
    public void The_store_opens_itself_in_the_data_folder_on_first_use()
    {
        // Closes the store opened by the constructor, so that the write below has to open one by
        // itself.
        PlayerPrefs.Close();
        var data = temp.File("data");
        Application.SetDataFolder(data);

        PlayerPrefs.SetInt("lazy", 1);

        Assert.Equal(Path.GetFullPath(data), PlayerPrefs.OpenFolder);
        Assert.True(File.Exists(Path.Combine(data, PlayerPrefs.FileName)));
    }

    [Fact]
    public void Writes_are_committed_before_they_return_and_the_file_is_in_wal_mode()
    {
        PlayerPrefs.SetInt("seen", 8);
        PlayerPrefs.Save();

        // Read by a second connection while the store is still open: the value is already in the file.
        using var raw = Raw();
        using var read = raw.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = 'seen'";
        Assert.Equal(8L, read.ExecuteScalar());
        read.CommandText = "PRAGMA journal_mode";
        // WAL mode is recorded in the database file, so a second connection reports it as well.
        Assert.Equal("wal", read.ExecuteScalar());
    }

    [Fact]
    public void Writers_on_several_threads_lose_nothing()
    {
        const int threads = 4, perThread = 40;
        // Each iteration writes its own 40 keys, so 160 must be there at the end and no write
        // competes for the same key.
        Parallel.For(0, threads, t =>
        {
            for (var i = 0; i < perThread; i++)
            {
                PlayerPrefs.SetInt($"t{t}_{i}", i);
                Assert.Equal(i, PlayerPrefs.GetInt($"t{t}_{i}", -1));
            }
        });
        Reopen();

        for (var t = 0; t < threads; t++)
            for (var i = 0; i < perThread; i++)
                Assert.Equal(i, PlayerPrefs.GetInt($"t{t}_{i}", -1));
    }

    /// <summary>
    /// In turn: no kind column, an extra required column, an extra optional column, a key column
    /// with another name, no primary key, and kind with another type. Even a table that would
    /// accept the store's inserts counts as foreign.
    /// </summary>
    public static TheoryData<string> ForeignLayouts => new()
    {
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT)",
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, owner TEXT NOT NULL)",
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, note TEXT)",
        "CREATE TABLE prefs (name TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)",
        "CREATE TABLE prefs (key TEXT NOT NULL, kind INTEGER NOT NULL, value)",
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)",
    };

    [Theory]
    [MemberData(nameof(ForeignLayouts))]
    public void A_table_of_another_layout_is_moved_aside_and_the_new_store_keeps_its_writes(string create)
    {
        PlayerPrefs.Close();
        // The constructor has already created the usual table, which would make the CREATE below
        // fail.
        File.Delete(DbPath);
        using (var raw = Raw())
        using (var make = raw.CreateCommand())
        {
            make.CommandText = create;
            make.ExecuteNonQuery();
        }
        var bytes = File.ReadAllBytes(DbPath);
        // Forgets earlier entries, so the single-line check below counts only what follows.
        Debug.ClearMemory();

        PlayerPrefs.Open(temp.Path);
        PlayerPrefs.SetInt("fresh", 5);
        PlayerPrefs.SetString("text", "kept");
        Reopen();

        var moved = Assert.Single(Directory.GetFiles(temp.Path, PlayerPrefs.FileName + ".corrupt-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        Assert.Equal(bytes, File.ReadAllBytes(moved));
        // Exactly one line over both openings: the second finds the new store in order and has
        // nothing to report.
        var line = Assert.Single(Debug.EntriesAtLeast(LogLevel.Warning));
        Assert.Contains("another layout", line.Message);
        Assert.Contains(moved, line.Message);
        Assert.True(PlayerPrefs.IsPersistent);
        Assert.Equal(5, PlayerPrefs.GetInt("fresh"));
        Assert.Equal("kept", PlayerPrefs.GetString("text"));
    }

    [Fact]
    public void A_full_disk_is_said_once_and_what_it_refused_is_written_when_it_takes_writes_again()
    {
        PlayerPrefs.SetInt("before", 1);
        PlayerPrefs.SetString("gone", "soon deleted");
        // Keeps the file from growing, so large writes fail as they would on a full disk.
        PlayerPrefs.LimitPages(1);
        Debug.ClearMemory();

        // 100,000 characters cannot fit into the space left in the pages already in use.
        var big = new string('z', 100_000);
        for (var i = 0; i < 4; i++) PlayerPrefs.SetString("big" + i, big + i);
        PlayerPrefs.DeleteKey("gone");

        // Five changes follow the limit, yet only one line may appear, and it names the first key
        // refused.
        Assert.Single(Debug.EntriesAtLeast(LogLevel.Warning));
        Assert.Single(LinesAbout("could not write \"big0\"", LogLevel.Error));
        // Refused values remain readable from memory while they wait to be written.
        Assert.Equal(big + 3, PlayerPrefs.GetString("big3"));

        PlayerPrefs.LimitPages(1_000_000);
        // This write succeeds and takes the waiting changes with it, which the reads after Reopen
        // confirm.
        PlayerPrefs.SetInt("after", 2);
        Assert.Single(LinesAbout("takes writes again", LogLevel.Info));
        Reopen();

        Assert.Equal(1, PlayerPrefs.GetInt("before"));
        Assert.Equal(2, PlayerPrefs.GetInt("after"));
        for (var i = 0; i < 4; i++) Assert.Equal(big + i, PlayerPrefs.GetString("big" + i));
        // The delete made under the limit must hold too, or the old value would come back on
        // loading.
        Assert.False(PlayerPrefs.HasKey("gone"));
    }

    [Fact]
    public void A_read_only_folder_reads_what_is_stored_keeps_changes_for_the_run_and_leaves_the_file_alone()
    {
        PlayerPrefs.SetInt("level", 3);
        PlayerPrefs.SetString("name", "a\0b");
        PlayerPrefs.Close();
        // Taken after Close, when the file is complete, as the reference for the comparison at the
        // end.
        var bytes = File.ReadAllBytes(DbPath);
        using (var readOnly = new ReadOnlyFolder(temp.Path))
        {
            // Where the folder cannot be made read-only, the test ends here without a verdict.
            if (!readOnly.Works) return;
            Debug.ClearMemory();

            PlayerPrefs.Open(temp.Path);
            PlayerPrefs.SetInt("level", 4);
            PlayerPrefs.SetInt("new", 1);

            Assert.False(PlayerPrefs.IsPersistent);
            Assert.Equal(4, PlayerPrefs.GetInt("level"));
            Assert.Equal("a\0b", PlayerPrefs.GetString("name"));
            // The failed opening is the one thing reported; the two writes after it add no lines
            // of their own.
            Assert.Single(Debug.EntriesAtLeast(LogLevel.Warning));
            Assert.Single(LinesAbout("cannot open", LogLevel.Error));
            // Closed while the folder still refuses writes, before the end of the block restores
            // its mode.
            PlayerPrefs.Close();
        }
        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
        // A file that merely cannot be written is not damaged, so it must not be moved aside.
        Assert.Empty(Directory.GetFiles(temp.Path, PlayerPrefs.FileName + ".corrupt-*"));
    }
}
