using Ironvale.Platform.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ironvale.Platform.Storage;

/// <summary>
/// The preferences database of one folder with its in-memory copy. Not thread-safe: <see cref="PlayerPrefs"/> holds
/// its lock around every call. Without a usable database it keeps values for this run only.
/// </summary>
internal sealed class PrefsStore : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly Dictionary<string, Slot> cache = new(StringComparer.Ordinal);
    private readonly SqliteConnection? connection;
    // Bound and stepped through the native statement: a write in play (a pick-up's counters) allocates nothing.
    private readonly sqlite3_stmt? upsert;
    private readonly SqliteCommand? delete;
    private readonly SqliteParameter? deleteKey;
    private readonly SqliteCommand? deleteAll;
    // Keys whose last change did not reach the file; see Commit.
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private bool pendingDeleteAll;
    private bool writesFailing;

    public string Folder { get; }
    public string DatabasePath { get; }

    /// <summary>False when the database could not be opened and values last this run only.</summary>
    public bool IsPersistent => connection != null;

    private PrefsStore(string folder, SqliteConnection? connection)
    {
        Folder = folder;
        DatabasePath = Path.Combine(folder, PlayerPrefs.FileName);
        this.connection = connection;
        if (connection == null)
        {
            // Whatever the file holds is still read, so settings made on a writable day are not lost on a read-only one.
            LoadReadOnly();
            return;
        }

        // A single statement outside an explicit transaction is its own transaction, committed before it returns.
        // Texts are bound with their length, so one holding a NUL is stored whole.
        int rc = raw.sqlite3_prepare_v2(connection.Handle,
            "INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            out upsert);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(connection.Handle).utf8_to_string(), rc);

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteKey.Value = "";
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";
        deleteAll.Prepare();

        Load();
    }

    /// <summary>
    /// Opens the folder's database read-only: its values are loaded and every change lasts this run only. For a
    /// folder already known to be unwritable (and said so); nothing is logged unless the file cannot be read.
    /// </summary>
    public static PrefsStore OpenReadOnly(string folder) => new(Path.GetFullPath(folder), null);

    /// <summary>Opens (or creates) the folder's database. A corrupt file is moved aside and a new one started.</summary>
    public static PrefsStore Open(string folder)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, PlayerPrefs.FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"PlayerPrefs: cannot create {folder} ({e.Message}); preferences last this run only");
            return new PrefsStore(folder, null);
        }

        string damage;
        try
        {
            return Start(folder, path);
        }
        catch (SqliteException e) when (IsCorruption(e))
        {
            damage = e.Message;
        }
        catch (InvalidDataException e)
        {
            damage = e.Message;
        }
        catch (SqliteException e)
        {
            // Locked, read-only or out of space: the file may be fine, so it is left alone and only read.
            Debug.LogError($"PlayerPrefs: cannot open {path} for writing ({e.Message}); what it holds is read, changes last this run only");
            return new PrefsStore(folder, null);
        }

        if (!MoveAside(path, damage)) return new PrefsStore(folder, null);
        try
        {
            return Start(folder, path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            Debug.LogError($"PlayerPrefs: cannot start a new {path} ({e.Message}); preferences last this run only");
            return new PrefsStore(folder, null);
        }
    }

    public bool TryGet(string key, out PrefValue value)
    {
        if (!cache.TryGetValue(key, out var slot))
        {
            value = default;
            return false;
        }
        value = slot.Value;
        return true;
    }

    public bool Contains(string key) => cache.ContainsKey(key);

    public void Set(string key, in PrefValue value)
    {
        var slot = SlotOf(key);
        slot.Set(value);
        if (upsert == null) return;
        Commit(key, Upsert(key, slot));
    }

    /// <summary>Stores a text given as UTF-8 bytes: kept as bytes in the key's own buffer until it is read.</summary>
    public void SetUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        var slot = SlotOf(key);
        slot.SetUtf8(utf8);
        if (upsert == null) return;
        Commit(key, Upsert(key, slot));
    }

    private Slot SlotOf(string key)
    {
        if (!cache.TryGetValue(key, out var slot)) cache[key] = slot = new Slot();
        return slot;
    }

    public void Delete(string key)
    {
        cache.Remove(key);
        if (delete == null) return;
        Commit(key, Remove(key));
    }

    public void DeleteAll()
    {
        cache.Clear();
        if (deleteAll == null) return;
        if (TryExecute(deleteAll, out var error))
        {
            // Nothing older than this may be written back.
            pending.Clear();
            pendingDeleteAll = false;
            Commit("(all keys)", null);
            return;
        }
        pending.Clear();
        pendingDeleteAll = true;
        Commit("(all keys)", error);
    }

    /// <summary>Limits the file to this many pages, so that writes fail as on a full disk (tests).</summary>
    internal void LimitPages(long pages)
    {
        if (connection == null) return;
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA max_page_count = {pages}";
        command.ExecuteScalar();
    }

    public void Dispose()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        connection?.Dispose();
    }

    private static PrefsStore Start(string folder, string path)
    {
        var connection = Connect(path);
        try
        {
            return new PrefsStore(folder, connection);
        }
        catch
        {
            // Let go of the file before it is moved aside.
            connection.Dispose();
            throw;
        }
    }

    private static SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: Close must really let go of the file so it can be reopened, moved or checked.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Writes step the native statement, which has no retry of its own while another process holds the file.
            raw.sqlite3_busy_timeout(connection.Handle, 30_000);
            // Before anything writes to the file, so that a file of another layout is moved aside as it was.
            CheckLayout(connection);
            var mode = Pragma(connection, "PRAGMA journal_mode = WAL", null);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning($"PlayerPrefs: {path} runs in journal mode \"{mode}\", not WAL; writes stay atomic but slower");
            // FULL syncs the log on every commit, so a write that returned survives power loss too, not only a kill.
            Pragma(connection, "PRAGMA synchronous = FULL", null);
            Pragma(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)", null);
            Pragma(connection, "PRAGMA quick_check", "ok");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string? Pragma(SqliteConnection connection, string sql, string? expected)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        var result = command.ExecuteScalar() as string;
        if (expected != null && !string.Equals(result, expected, StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"\"{sql}\" gave \"{result}\"");
        return result;
    }

    // name, declared type, not null, position in the primary key: the one layout this store writes.
    private static readonly (string Name, string Type, long NotNull, long Key)[] Layout =
    {
        ("key", "TEXT", 1, 1),
        ("kind", "INTEGER", 1, 0),
        ("value", "", 0, 0),
    };

    /// <summary>
    /// Any other layout of the table (a missing, extra or retyped column) is treated as damage: an extra NOT NULL
    /// column, say, would refuse every write of this store while the file looked healthy.
    /// </summary>
    private static void CheckLayout(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        var same = true;
        while (reader.Read())
        {
            var i = columns.Count;
            var column = (reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3));
            columns.Add($"{column.Item1} {column.Item2}{(column.Item3 != 0 ? " NOT NULL" : "")}{(column.Item4 != 0 ? " KEY" : "")}".Trim());
            same &= i < Layout.Length
                && string.Equals(column.Item1, Layout[i].Name, StringComparison.OrdinalIgnoreCase)
                && string.Equals(column.Item2, Layout[i].Type, StringComparison.OrdinalIgnoreCase)
                && column.Item3 == Layout[i].NotNull
                && column.Item4 == Layout[i].Key;
        }
        // No table yet: a new file, which gets the game's own.
        if (columns.Count == 0) return;
        if (!same || columns.Count != Layout.Length)
            throw new InvalidDataException($"the prefs table has another layout ({string.Join(", ", columns)})");
    }

    private void LoadReadOnly()
    {
        if (!File.Exists(DatabasePath)) return;
        // Immutable: no log or lock files are made next to it, which a read-only folder would refuse.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(DatabasePath).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        try
        {
            using var readOnly = new SqliteConnection(builder.ToString());
            readOnly.Open();
            CheckLayout(readOnly);
            Load(readOnly);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            cache.Clear();
            Debug.LogError($"PlayerPrefs: cannot read {DatabasePath} ({e.Message}); preferences start empty this run");
        }
    }

    private void Load() => Load(connection!);

    private void Load(SqliteConnection source)
    {
        using var command = source.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var type = reader.IsDBNull(2) ? "null" : reader.GetDataTypeName(2);
            switch (kind)
            {
                case (long)PrefKind.Int when type == "INTEGER" && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue:
                    SlotOf(key).Set(PrefValue.FromInt((int)reader.GetInt64(2)));
                    break;
                case (long)PrefKind.Float when type is "REAL" or "INTEGER":
                    SlotOf(key).Set(PrefValue.FromFloat((float)reader.GetDouble(2)));
                    break;
                case (long)PrefKind.Float when type == "null":
                    // SQLite keeps NaN as NULL.
                    SlotOf(key).Set(PrefValue.FromFloat(float.NaN));
                    break;
                case (long)PrefKind.String when type == "TEXT":
                    // Read as bytes: a long text read as a string stops at its first NUL character.
                    SlotOf(key).Set(PrefValue.FromString(System.Text.Encoding.UTF8.GetString(reader.GetFieldValue<byte[]>(2))));
                    break;
                default:
                    // Left in the file untouched; the next write of the key replaces it.
                    Debug.LogWarning($"PlayerPrefs: \"{key}\" holds an unreadable value (kind {kind}, {type}) in {DatabasePath}; it reads as missing");
                    break;
            }
        }
    }

    private string? Upsert(string key, Slot slot)
    {
        var stmt = upsert!;
        BindText(stmt, 1, key);
        raw.sqlite3_bind_int(stmt, 2, (int)slot.Kind);
        switch (slot.Kind)
        {
            case PrefKind.Int:
                raw.sqlite3_bind_int(stmt, 3, slot.Int);
                break;
            case PrefKind.Float:
                // SQLite has no NaN; it is kept as NULL and read back as NaN.
                if (float.IsNaN(slot.Float)) raw.sqlite3_bind_null(stmt, 3);
                else raw.sqlite3_bind_double(stmt, 3, slot.Float);
                break;
            default:
                if (slot.Utf8Length > 0) raw.sqlite3_bind_text(stmt, 3, slot.Utf8.AsSpan(0, slot.Utf8Length));
                else BindText(stmt, 3, slot.Text ?? "");
                break;
        }
        int rc = raw.sqlite3_step(stmt);
        string? error = rc == raw.SQLITE_DONE ? null : $"SQLite Error {rc}: '{raw.sqlite3_errmsg(connection!.Handle).utf8_to_string()}'";
        raw.sqlite3_reset(stmt);
        return error;
    }

    // An empty span would be bound as NULL.
    private static void BindText(sqlite3_stmt stmt, int index, string text)
    {
        if (text.Length == 0) raw.sqlite3_bind_text(stmt, index, "");
        else raw.sqlite3_bind_text16(stmt, index, text.AsSpan());
    }

    private string? Remove(string key)
    {
        deleteKey!.Value = key;
        return TryExecute(delete!, out var error) ? null : error;
    }

    /// <summary>
    /// After a write: a failed key waits in memory for the next write, which takes the waiting ones along once the
    /// disk takes writes again (a full disk that was cleared). The failure is said once, not once per write.
    /// </summary>
    private void Commit(string key, string? error)
    {
        if (error != null)
        {
            if (key != "(all keys)") pending.Add(key);
            if (writesFailing) return;
            writesFailing = true;
            Debug.LogError($"PlayerPrefs: could not write \"{key}\" to {DatabasePath} ({error}); changes are kept in memory and go to the file with the first write it accepts");
            return;
        }
        if (!writesFailing) return;
        if (!WritePending()) return;
        writesFailing = false;
        Debug.Log($"PlayerPrefs: {DatabasePath} takes writes again; the changes kept in memory are written");
    }

    private bool WritePending()
    {
        if (pendingDeleteAll)
        {
            if (!TryExecute(deleteAll!, out _)) return false;
            pendingDeleteAll = false;
            foreach (var key in cache.Keys) pending.Add(key);
        }
        while (pending.Count > 0)
        {
            string? next = null;
            foreach (var key in pending)
            {
                next = key;
                break;
            }
            var error = cache.TryGetValue(next!, out var slot) ? Upsert(next!, slot) : Remove(next!);
            if (error != null) return false;
            pending.Remove(next!);
        }
        return true;
    }

    private static bool TryExecute(SqliteCommand command, out string? error)
    {
        try
        {
            command.ExecuteNonQuery();
            error = null;
            return true;
        }
        catch (SqliteException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool IsCorruption(SqliteException e) =>
        (e.SqliteErrorCode & 0xff) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Renames the damaged file (and its log files) so nothing is lost and a fresh one can start.</summary>
    private static bool MoveAside(string path, string damage)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            // The log files belong to the damaged file; a new database must not replay them.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"PlayerPrefs: {path} is damaged ({damage}) and cannot be moved aside ({e.Message}); preferences last this run only");
            return false;
        }
        Debug.LogError($"PlayerPrefs: {path} is damaged ({damage}); moved it to {target} and started empty");
        return true;
    }

    /// <summary>
    /// One key's value in memory. A text written as UTF-8 bytes is kept in the slot's buffer (reused by the next
    /// write of the key) and turned into a string only when read.
    /// </summary>
    private sealed class Slot
    {
        public PrefKind Kind;
        public int Int;
        public float Float;
        public string? Text;
        public byte[]? Utf8;
        // Bytes of the current text in Utf8; 0 when Text is the value (or the text is empty).
        public int Utf8Length;

        public void Set(in PrefValue value)
        {
            Kind = value.Kind;
            Int = value.Int;
            Float = value.Float;
            Text = value.String;
            Utf8Length = 0;
        }

        public void SetUtf8(ReadOnlySpan<byte> utf8)
        {
            Kind = PrefKind.String;
            Int = 0;
            Float = 0f;
            if (Utf8 == null || Utf8.Length < utf8.Length) Utf8 = new byte[Math.Max(utf8.Length, 32)];
            utf8.CopyTo(Utf8);
            Utf8Length = utf8.Length;
            Text = utf8.Length == 0 ? "" : null;
        }

        public PrefValue Value
        {
            get
            {
                if (Kind != PrefKind.String) return Kind == PrefKind.Int ? PrefValue.FromInt(Int) : PrefValue.FromFloat(Float);
                Text ??= System.Text.Encoding.UTF8.GetString(Utf8!, 0, Utf8Length);
                return PrefValue.FromString(Text);
            }
        }
    }
}
