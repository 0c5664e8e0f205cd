using Ironvale.Platform.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Ironvale.Platform.Storage;

/// <summary>
/// The preferences database of one folder with its in-memory copy. Not thread-safe: <see cref="PlayerPrefs"/> holds
/// its lock around every call. Without a usable database it keeps values for this run only.
/// </summary>
internal sealed class PrefsStore : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly Dictionary<string, PrefValue> cache = new(StringComparer.Ordinal);
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly SqliteParameter? upsertKey;
    private readonly SqliteParameter? upsertKind;
    private readonly SqliteParameter? upsertValue;
    private readonly SqliteCommand? delete;
    private readonly SqliteParameter? deleteKey;
    private readonly SqliteCommand? deleteAll;

    public string Folder { get; }
    public string DatabasePath { get; }

    /// <summary>False when the database could not be opened and values last this run only.</summary>
    public bool IsPersistent => connection != null;

    private PrefsStore(string folder, SqliteConnection? connection)
    {
        Folder = folder;
        DatabasePath = Path.Combine(folder, PlayerPrefs.FileName);
        this.connection = connection;
        if (connection == null) return;

        // A single statement outside an explicit transaction is its own transaction, committed before it returns.
        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);
        upsertKey.Value = "";
        upsertKind.Value = 0;
        upsertValue.Value = "";
        upsert.Prepare();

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

        try
        {
            return Start(folder, path);
        }
        catch (SqliteException e) when (IsCorruption(e))
        {
            Debug.LogError($"PlayerPrefs: {path} is damaged ({e.Message})");
        }
        catch (InvalidDataException e)
        {
            Debug.LogError($"PlayerPrefs: {path} is damaged ({e.Message})");
        }
        catch (SqliteException e)
        {
            // Locked, unreadable or out of space: the file may be fine, so it is left alone.
            Debug.LogError($"PlayerPrefs: cannot open {path} ({e.Message}); preferences last this run only");
            return new PrefsStore(folder, null);
        }

        if (!MoveAside(path)) return new PrefsStore(folder, null);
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

    public bool TryGet(string key, out PrefValue value) => cache.TryGetValue(key, out value);

    public bool Contains(string key) => cache.ContainsKey(key);

    public void Set(string key, in PrefValue value)
    {
        cache[key] = value;
        if (upsert == null) return;
        upsertKey!.Value = key;
        upsertKind!.Value = (int)value.Kind;
        switch (value.Kind)
        {
            case PrefKind.Int:
                upsertValue!.SqliteType = SqliteType.Integer;
                upsertValue.Value = value.Int;
                break;
            case PrefKind.Float:
                upsertValue!.SqliteType = SqliteType.Real;
                // SQLite has no NaN; it is kept as NULL and read back as NaN.
                upsertValue.Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                break;
            default:
                upsertValue!.SqliteType = SqliteType.Text;
                upsertValue.Value = value.String ?? "";
                break;
        }
        Execute(upsert, key);
    }

    public void Delete(string key)
    {
        cache.Remove(key);
        if (delete == null) return;
        deleteKey!.Value = key;
        Execute(delete, key);
    }

    public void DeleteAll()
    {
        cache.Clear();
        if (deleteAll == null) return;
        Execute(deleteAll, "(all keys)");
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

    private void Load()
    {
        using var command = connection!.CreateCommand();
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
                    cache[key] = PrefValue.FromInt((int)reader.GetInt64(2));
                    break;
                case (long)PrefKind.Float when type is "REAL" or "INTEGER":
                    cache[key] = PrefValue.FromFloat((float)reader.GetDouble(2));
                    break;
                case (long)PrefKind.Float when type == "null":
                    // SQLite keeps NaN as NULL.
                    cache[key] = PrefValue.FromFloat(float.NaN);
                    break;
                case (long)PrefKind.String when type == "TEXT":
                    cache[key] = PrefValue.FromString(reader.GetString(2));
                    break;
                default:
                    // Left in the file untouched; the next write of the key replaces it.
                    Debug.LogWarning($"PlayerPrefs: \"{key}\" holds an unreadable value (kind {kind}, {type}) in {DatabasePath}; it reads as missing");
                    break;
            }
        }
    }

    private void Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; the game plays on.
            Debug.LogError($"PlayerPrefs: could not write \"{key}\" to {DatabasePath} ({e.Message})");
        }
    }

    private static bool IsCorruption(SqliteException e) =>
        (e.SqliteErrorCode & 0xff) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Renames the damaged file (and its log files) so nothing is lost and a fresh one can start.</summary>
    private static bool MoveAside(string path)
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
            Debug.LogError($"PlayerPrefs: cannot move {path} aside ({e.Message}); preferences last this run only");
            return false;
        }
        Debug.LogError($"PlayerPrefs: moved the damaged {path} to {target} and started empty");
        return true;
    }
}
