using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quorvanta.Engine.Prefs;

/// <summary>
/// The preference store on disk: one SQLite file, one table, ints and strings by key.
/// Reads come from a cache filled at open, writes land in the cache at once and are queued;
/// <see cref="Flush"/> commits the queue in one transaction (WAL, synchronous=FULL), so a crash
/// keeps either all of a flush or none of it, and a flushed value survives a kill.
/// Opening never throws: a damaged file is moved aside and a fresh store started; a folder that
/// cannot be written leaves the store in memory only (<see cref="IsPersistent"/> false).
/// Main thread only.
/// </summary>
public sealed class SqlitePrefStore : IPrefStore
{
    public const string DamagedInfix = ".damaged-";
    const int SchemaVersion = 1;

    // SQLite primary result codes that say "this file is not a sound database".
    const int SqliteCorrupt = 11;
    const int SqliteFormat = 24;
    const int SqliteNotADb = 26;

    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    // Latest value per key since the last commit; null marks a delete.
    readonly Dictionary<string, PrefValue?> pending = new(StringComparer.Ordinal);
    readonly Action<string> log;
    SqliteConnection? connection;
    SqliteCommand? upsert;
    SqliteCommand? delete;
    bool flushFailing;
    bool disposed;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="log">Receives one line per problem (damaged file, unwritable folder, failed flush);
    /// the game's <see cref="Log"/> when null.</param>
    public SqlitePrefStore(string path, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log ?? Log.Warn;
        Open();
    }

    /// <summary>The database file this store was asked to use.</summary>
    public string Path { get; }

    /// <summary>False when the store fell back to memory: the game runs, progress is not saved.</summary>
    public bool IsPersistent => connection != null;

    /// <summary>Where a damaged file found at open was moved to, or null.</summary>
    public string? SetAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && !v.IsInt ? v.Text : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
            pending[key] = null;
    }

    public bool IsDirty => pending.Count > 0;

    public void Flush()
    {
        if (pending.Count == 0)
            return;
        if (connection == null)
        {
            pending.Clear();
            return;
        }

        try
        {
            using (var tx = connection.BeginTransaction())
            {
                foreach (var (key, value) in pending)
                {
                    if (value is { } v)
                    {
                        upsert!.Transaction = tx;
                        upsert.Parameters["$k"].Value = key;
                        upsert.Parameters["$i"].Value = v.IsInt ? v.Int : DBNull.Value;
                        upsert.Parameters["$s"].Value = v.IsInt ? DBNull.Value : v.Text;
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        delete!.Transaction = tx;
                        delete.Parameters["$k"].Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
                tx.Commit();
            }
            pending.Clear();
            if (flushFailing)
            {
                flushFailing = false;
                log($"prefs: saving to {Path} works again");
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            // Keep the queue: the next flush retries with the latest values. Say it once, not per frame.
            if (!flushFailing)
                log($"prefs: could not save to {Path} ({e.Message}); keeping changes in memory and retrying");
            flushFailing = true;
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        Flush();
        disposed = true;
        CloseConnection();
    }

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // An unchanged value costs no commit: the cache always equals what the next flush leaves on disk.
        if (values.TryGetValue(key, out var old) && old == value)
            return;
        values[key] = value;
        pending[key] = value;
    }

    enum OpenResult { Opened, Damaged, Unavailable }

    void Open()
    {
        var directory = System.IO.Path.GetDirectoryName(Path);
        try
        {
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            FallBackToMemory($"cannot create the folder {directory} ({e.Message})");
            return;
        }

        var result = TryOpen(out var reason);
        if (result == OpenResult.Damaged)
        {
            if (!TrySetAside(out var aside, out var moveError))
            {
                FallBackToMemory($"{Path} is damaged ({reason}) and could not be moved aside ({moveError})");
                return;
            }
            SetAsidePath = aside;
            log($"prefs: {Path} is damaged ({reason}); moved it to {aside} and started a fresh store");
            result = TryOpen(out reason);
        }

        if (result == OpenResult.Unavailable)
        {
            LoadReadOnly();
            FallBackToMemory($"cannot open {Path} for writing ({reason})");
        }
        else if (result == OpenResult.Damaged)
        {
            FallBackToMemory($"a fresh {Path} could not be started ({reason})");
        }
    }

    OpenResult TryOpen(out string reason)
    {
        reason = "";
        values.Clear();
        var checkedSound = false;
        try
        {
            connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
            connection.Open();

            var journal = Scalar("PRAGMA journal_mode=WAL");
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                reason = $"journal mode stays '{journal}'";
                CloseConnection();
                return OpenResult.Unavailable;
            }
            Execute("PRAGMA synchronous=FULL");

            var check = Scalar("PRAGMA quick_check");
            if (check != "ok")
            {
                reason = $"integrity check: {check}";
                CloseConnection();
                return OpenResult.Damaged;
            }
            checkedSound = true;

            Execute(
                "CREATE TABLE IF NOT EXISTS prefs (" +
                " key TEXT PRIMARY KEY NOT NULL," +
                " int_value INTEGER," +
                " text_value TEXT," +
                " CHECK ((int_value IS NULL) <> (text_value IS NULL))" +
                ") WITHOUT ROWID");
            var version = Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version == 0)
                Execute($"PRAGMA user_version={SchemaVersion}");
            else if (version > SchemaVersion)
                log($"prefs: {Path} was written by a newer version (schema {version}); reading what is known");

            LoadRows(connection);
            PrepareCommands();
            return OpenResult.Opened;
        }
        catch (SqliteException e)
        {
            CloseConnection();
            values.Clear();
            reason = e.Message;
            var code = e.SqliteErrorCode & 0xff;
            // A sound file whose table has another shape is not ours to write into either.
            var notOurs = checkedSound && code == 1;
            return code is SqliteCorrupt or SqliteNotADb or SqliteFormat || notOurs
                ? OpenResult.Damaged
                : OpenResult.Unavailable;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            values.Clear();
            reason = e.Message;
            return OpenResult.Unavailable;
        }
    }

    void LoadRows(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, int_value, text_value FROM prefs";
        using var reader = cmd.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (!reader.IsDBNull(1) && reader.IsDBNull(2))
            {
                var n = reader.GetInt64(1);
                if (n is >= int.MinValue and <= int.MaxValue)
                    values[key] = PrefValue.Of((int)n);
                else
                    skipped++;
            }
            else if (reader.IsDBNull(1) && !reader.IsDBNull(2))
            {
                values[key] = PrefValue.Of(reader.GetString(2));
            }
            else
            {
                skipped++;
            }
        }
        if (skipped > 0)
            log($"prefs: {Path}: ignored {skipped} unreadable value(s)");
    }

    /// <summary>Keeps what a write-protected file holds, so the player still sees their progress.</summary>
    void LoadReadOnly()
    {
        if (!File.Exists(Path))
            return;
        try
        {
            using var readOnly = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
            readOnly.Open();
            LoadRows(readOnly);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            values.Clear();
        }
    }

    bool TrySetAside(out string aside, out string error)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        aside = Path + DamagedInfix + stamp;
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = Path + DamagedInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            // The journal files go along under matching names, so the copy opens as it was.
            File.Move(Path, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(Path + suffix))
                    File.Move(Path + suffix, aside + suffix);
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    void FallBackToMemory(string why)
    {
        CloseConnection();
        log($"prefs: {why}; progress will not be saved this run");
    }

    string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = Path,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose.
        Pooling = false,
        // Seconds to wait for another connection's write lock before a flush gives up and retries later.
        DefaultTimeout = 1,
    }.ToString();

    void PrepareCommands()
    {
        upsert = connection!.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs (key, int_value, text_value) VALUES ($k, $i, $s) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$i", SqliteType.Integer);
        upsert.Parameters.Add("$s", SqliteType.Text);

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        delete.Parameters.Add("$k", SqliteType.Text);
    }

    string Scalar(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    void Execute(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        upsert = null;
        delete = null;
        connection?.Dispose();
        connection = null;
    }
}
