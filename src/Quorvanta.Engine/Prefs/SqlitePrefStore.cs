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
    private const int SchemaVersion = 1;

    // SQLite primary result codes that say "this file is not a sound database".
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADb = 26;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    // Latest value per key since the last commit; null marks a delete.
    private readonly Dictionary<string, PrefValue?> _pending = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _flushFailing;
    private bool _disposed;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="log">Receives one line per problem (damaged file, unwritable folder, failed flush);
    /// the game's <see cref="Log"/> when null.</param>
    public SqlitePrefStore(string path, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = System.IO.Path.GetFullPath(path);
        _log = log ?? Log.Warn;
        Open();
    }

    /// <summary>The database file this store was asked to use.</summary>
    public string Path { get; }

    /// <summary>False when the store fell back to memory: the game runs, progress is not saved.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Where a damaged file found at open was moved to, or null.</summary>
    public string? SetAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && !v.IsInt ? v.Text : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            _pending[key] = null;
    }

    public bool IsDirty => _pending.Count > 0;

    public void Flush()
    {
        if (_pending.Count == 0)
            return;
        if (_connection == null)
        {
            _pending.Clear();
            return;
        }

        try
        {
            using (var tx = _connection.BeginTransaction())
            {
                foreach (var (key, value) in _pending)
                {
                    if (value is { } v)
                    {
                        _upsert!.Transaction = tx;
                        _upsert.Parameters["$k"].Value = key;
                        _upsert.Parameters["$i"].Value = v.IsInt ? v.Int : DBNull.Value;
                        _upsert.Parameters["$s"].Value = v.IsInt ? DBNull.Value : v.Text;
                        _upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        _delete!.Transaction = tx;
                        _delete.Parameters["$k"].Value = key;
                        _delete.ExecuteNonQuery();
                    }
                }
                tx.Commit();
            }
            _pending.Clear();
            if (_flushFailing)
            {
                _flushFailing = false;
                _log($"prefs: saving to {Path} works again");
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            // Keep the queue: the next flush retries with the latest values. Say it once, not per frame.
            if (!_flushFailing)
                _log($"prefs: could not save to {Path} ({e.Message}); keeping changes in memory and retrying");
            _flushFailing = true;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        Flush();
        _disposed = true;
        CloseConnection();
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // An unchanged value costs no commit: the cache always equals what the next flush leaves on disk.
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _pending[key] = value;
    }

    private enum OpenResult { Opened, Damaged, Unavailable }

    private void Open()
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
            _log($"prefs: {Path} is damaged ({reason}); moved it to {aside} and started a fresh store");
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

    private OpenResult TryOpen(out string reason)
    {
        reason = "";
        _values.Clear();
        var checkedSound = false;
        try
        {
            _connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
            _connection.Open();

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
                _log($"prefs: {Path} was written by a newer version (schema {version}); reading what is known");

            LoadRows(_connection);
            PrepareCommands();
            return OpenResult.Opened;
        }
        catch (SqliteException e)
        {
            CloseConnection();
            _values.Clear();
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
            _values.Clear();
            reason = e.Message;
            return OpenResult.Unavailable;
        }
    }

    private void LoadRows(SqliteConnection connection)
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
                    _values[key] = PrefValue.Of((int)n);
                else
                    skipped++;
            }
            else if (reader.IsDBNull(1) && !reader.IsDBNull(2))
            {
                _values[key] = PrefValue.Of(reader.GetString(2));
            }
            else
            {
                skipped++;
            }
        }
        if (skipped > 0)
            _log($"prefs: {Path}: ignored {skipped} unreadable value(s)");
    }

    /// <summary>Keeps what a write-protected file holds, so the player still sees their progress.</summary>
    private void LoadReadOnly()
    {
        if (!File.Exists(Path))
            return;
        try
        {
            using var connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
            connection.Open();
            LoadRows(connection);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            _values.Clear();
        }
    }

    private bool TrySetAside(out string aside, out string error)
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

    private void FallBackToMemory(string why)
    {
        CloseConnection();
        _log($"prefs: {why}; progress will not be saved this run");
    }

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = Path,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose.
        Pooling = false,
        // Seconds to wait for another connection's write lock before a flush gives up and retries later.
        DefaultTimeout = 1,
    }.ToString();

    private void PrepareCommands()
    {
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, int_value, text_value) VALUES ($k, $i, $s) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$i", SqliteType.Integer);
        _upsert.Parameters.Add("$s", SqliteType.Text);

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        _delete.Parameters.Add("$k", SqliteType.Text);
    }

    private string Scalar(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private void Execute(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = null;
        _delete = null;
        _connection?.Dispose();
        _connection = null;
    }
}
