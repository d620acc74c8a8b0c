using Microsoft.Data.Sqlite;

namespace Quorvanta.Engine.Prefs;

/// <summary>
/// The preference store on disk: one SQLite file, one table, ints and strings by key.
/// Reads come from a cache filled at open; writes land in the cache at once and are queued;
/// <see cref="Flush"/> commits the queue in one transaction (WAL, synchronous=FULL), so a crash keeps
/// either all of a flush or none of it, and a flushed value survives a kill or a power cut.
/// <see cref="Dispose"/> flushes, then closes the file with its journal folded in.
/// <para>
/// Opening never throws and never wipes anything. A damaged file is moved aside with its journals and
/// a fresh store started. A file the store cannot write (read-only file or folder, full disk, a newer
/// version's table) is read for the player's progress and left untouched, and one line says that
/// progress will not be saved this run (<see cref="IsPersistent"/> false); the game goes on with the
/// values in memory. Main thread only.
/// </para>
/// </summary>
public sealed class SqlitePrefStore : IPrefStore
{
    public const string DamagedInfix = DamagedFiles.Infix;

    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    // Latest value per key since the last commit; null marks a delete.
    readonly Dictionary<string, PrefValue?> pending = new(StringComparer.Ordinal);
    readonly Action<string> log;
    // Tests: runs on the writing connection just after the integrity check, to inject a fault there.
    readonly Action<SqliteConnection>? afterCheck;
    SqliteConnection? connection;
    SqliteCommand? upsert;
    SqliteCommand? delete;
    bool retrying;
    bool disposed;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="log">Receives one line per problem (damaged file, not saving, a failed flush);
    /// the game's <see cref="Log"/> when null.</param>
    public SqlitePrefStore(string path, Action<string>? log = null) : this(path, log, null) { }

    internal SqlitePrefStore(string path, Action<string>? log, Action<SqliteConnection>? afterCheck)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log ?? Log.Warn;
        this.afterCheck = afterCheck;
        Open();
    }

    /// <summary>The database file this store was asked to use.</summary>
    public string Path { get; }

    /// <summary>False when nothing is saved this run: the game runs on the values in memory.</summary>
    public bool IsPersistent => connection != null;

    /// <summary>Why progress is not saved this run (the text of the one line logged), or null while saving.</summary>
    public string? NotSavedReason { get; private set; }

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
        ObjectDisposedException.ThrowIf(disposed, this);
        if (values.Remove(key))
            pending[key] = null;
    }

    public bool IsDirty => pending.Count > 0;

    /// <summary>
    /// Commits every write since the last flush in one transaction; durable when it returns. Another
    /// process holding the file keeps the writes queued for the next flush (said once); any other
    /// failure stops saving for this run (said once), leaving the file as it was.
    /// </summary>
    public void Flush()
    {
        if (pending.Count == 0)
            return;
        if (connection == null)
        {
            // Not saving this run: the values stay in memory, the line was said when saving stopped.
            pending.Clear();
            return;
        }

        try
        {
            using (var tx = connection.BeginTransaction())
            {
                foreach (var (key, value) in pending)
                {
                    var cmd = value is { } v ? Bind(upsert!, key, v) : Bind(delete!, key);
                    cmd.Transaction = tx;
                    cmd.ExecuteNonQuery();
                }
                tx.Commit();
            }
            pending.Clear();
            if (retrying)
            {
                retrying = false;
                log($"prefs: saving to {Path} works again");
            }
        }
        catch (SqliteException e) when (PrefsConnections.MeansBusy(e))
        {
            // Keep the queue: the next flush retries with the latest values. Say it once, not per frame.
            if (!retrying)
                log($"prefs: could not save to {Path} ({e.Message}); keeping changes in memory and retrying");
            retrying = true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            // A full disk, a file made read-only, a table that refuses the row: the transaction is rolled
            // back, so the file keeps its last commit; retrying every frame would only fail again.
            pending.Clear();
            StopSaving($"could not save to {Path} ({e.Message})");
        }
    }

    /// <summary>Flushes, then closes the file (folding its journal in). Reads still work afterwards; writes throw.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        Flush();
        if (pending.Count > 0)
            log($"prefs: {pending.Count} change(s) could not be saved to {Path} before closing");
        disposed = true;
        pending.Clear();
        DisposeCommands();
        connection?.Dispose();
        connection = null;
    }

    /// <summary>The journal mode and synchronous level of the open writing connection (tests).</summary>
    internal (string JournalMode, long Synchronous) ConnectionSettings()
    {
        var c = connection ?? throw new InvalidOperationException("the store is not writing to a file");
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        var journal = Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        cmd.CommandText = "PRAGMA synchronous";
        return (journal, Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
    }

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        // An unchanged value costs no commit: the cache always equals what the next flush leaves on disk.
        if (values.TryGetValue(key, out var old) && old == value)
            return;
        values[key] = value;
        pending[key] = value;
    }

    static SqliteCommand Bind(SqliteCommand cmd, string key, PrefValue? value = null)
    {
        cmd.Parameters["$k"].Value = key;
        if (value is { } v)
        {
            cmd.Parameters["$i"].Value = v.IsInt ? v.Int : DBNull.Value;
            cmd.Parameters["$s"].Value = v.IsInt ? DBNull.Value : v.Text;
        }
        return cmd;
    }

    // ---- opening ----

    enum Outcome { Writing, Damaged, ReadOnly }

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
            StopSaving($"cannot create the folder {directory} ({e.Message})");
            return;
        }

        var outcome = OpenForWriting(out var reason, out var loaded);
        if (outcome == Outcome.Damaged)
        {
            if (!DamagedFiles.TrySetAside(Path, DateTime.UtcNow, out var aside, out var moveError))
            {
                StopSaving($"{Path} is damaged ({reason}) and could not be moved aside ({moveError})");
                return;
            }
            SetAsidePath = aside;
            log($"prefs: {Path} is damaged ({reason}); moved it to {aside} and started a fresh store");
            outcome = OpenForWriting(out reason, out loaded);
            if (outcome == Outcome.Damaged)
            {
                values.Clear();
                StopSaving($"a fresh {Path} could not be started ({reason})");
                return;
            }
        }

        if (outcome == Outcome.ReadOnly)
        {
            if (!loaded && !PrefsFileReader.TryLoad(Path, values, log, out var readError))
                reason += $", nor read ({readError})";
            StopSaving(reason);
        }
    }

    /// <summary>
    /// Opens the file for writing, loading its values on the way. Damaged: only when SQLite says the
    /// file is not a sound database, or its table is another program's shape. ReadOnly: anything else
    /// that stops writing; <paramref name="loaded"/> says whether the values were read before it did.
    /// </summary>
    Outcome OpenForWriting(out string reason, out bool loaded)
    {
        reason = "";
        loaded = false;
        values.Clear();
        SqliteConnection? c = null;
        try
        {
            c = PrefsConnections.Open(Path, SqliteOpenMode.ReadWriteCreate);
            Execute(c, "PRAGMA synchronous = FULL");

            var check = Scalar(c, "PRAGMA quick_check");
            if (check != "ok")
            {
                reason = $"integrity check: {check}";
                PrefsConnections.CloseAsFound(c);
                return Outcome.Damaged;
            }
            afterCheck?.Invoke(c);

            var shape = PrefsSchema.Inspect(c);
            if (shape.NotOurs is { } notOurs)
            {
                reason = notOurs;
                PrefsConnections.CloseAsFound(c);
                return Outcome.Damaged;
            }
            if (shape.Exists)
            {
                PrefsSchema.Load(c, values, Path, log);
                loaded = true;
            }

            var cannotWrite = shape.Unwritable
                ?? (PrefsConnections.IsReadOnly(c) ? "the file is write-protected" : null);
            var journal = cannotWrite == null ? Scalar(c, "PRAGMA journal_mode = WAL") : "";
            if (cannotWrite == null && !string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                cannotWrite = $"its journal mode stays '{journal}'";
            if (cannotWrite != null)
            {
                reason = $"{Path} cannot be written: {cannotWrite}";
                PrefsConnections.CloseAsFound(c);
                return Outcome.ReadOnly;
            }

            if (!shape.Exists || shape.FileVersion == 0)
                PrefsSchema.CreateAndStamp(c, createTable: !shape.Exists);
            else if (shape.FileVersion > PrefsSchema.Version)
                log($"prefs: {Path} was written by a newer version of the game (schema {shape.FileVersion}); keeping what this version knows");

            PrepareCommands(c);
            connection = c;
            return Outcome.Writing;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            DisposeCommands();
            if (c != null)
                PrefsConnections.CloseAsFound(c);
            if (e is SqliteException s && PrefsConnections.MeansDamaged(s))
            {
                values.Clear();
                loaded = false;
                reason = s.Message;
                return Outcome.Damaged;
            }
            // Anything else (locked, no room for the journal, a fault of the moment) says nothing
            // about the file itself: it is read, not set aside.
            var hint = e is SqliteException { SqliteErrorCode: 8 or 10 or 13 or 14 } ? "; is its folder read-only or the disk full?" : "";
            reason = $"cannot open {Path} for writing ({e.Message}{hint})";
            return Outcome.ReadOnly;
        }
    }

    void PrepareCommands(SqliteConnection c)
    {
        upsert = c.CreateCommand();
        upsert.CommandText = PrefsSchema.Upsert;
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$i", SqliteType.Integer);
        upsert.Parameters.Add("$s", SqliteType.Text);
        // Compiled now, so a table this version cannot write into is found at open, not at every save.
        upsert.Prepare();

        delete = c.CreateCommand();
        delete.CommandText = PrefsSchema.Delete;
        delete.Parameters.Add("$k", SqliteType.Text);
        delete.Prepare();
    }

    void StopSaving(string why)
    {
        DisposeCommands();
        if (connection != null)
            PrefsConnections.CloseAsFound(connection);
        connection = null;
        retrying = false;
        NotSavedReason = why;
        log($"prefs: {why}; progress will not be saved this run");
    }

    void DisposeCommands()
    {
        upsert?.Dispose();
        delete?.Dispose();
        upsert = null;
        delete = null;
    }

    static string Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
