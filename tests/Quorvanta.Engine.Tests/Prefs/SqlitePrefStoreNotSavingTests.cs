using Microsoft.Data.Sqlite;
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Engine.Tests.Prefs;

/// <summary>
/// A store that cannot save still shows the saved progress, says once that this run is not saved,
/// goes on with the values in memory, and leaves the file as it found it.
/// </summary>
public sealed class SqlitePrefStoreNotSavingTests : IDisposable
{
    private const string NotSaved = "progress will not be saved this run";

    private readonly TempFolder _folder = new();
    private readonly LogLines _log = new();

    public SqlitePrefStoreNotSavingTests()
    {
        DataDir = _folder.File("data");
        Directory.CreateDirectory(DataDir);
    }

    private string DataDir { get; set; }

    private string DbPath => Path.Combine(DataDir, "prefs.db");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Protections => new()
    {
        "the file",
        "the folder",
        "the file and its folder",
        "everything, after a crash left the last commit in the journal",
    };

    [WriteProtectedTheory, MemberData(nameof(Protections))]
    public void A_write_protected_store_shows_the_progress_and_says_once_that_it_is_not_saved(string protection)
    {
        PrefsFiles.WriteProgress(DbPath);
        var crashed = protection.StartsWith("everything", StringComparison.Ordinal);
        if (crashed)
            PrefsFiles.LeaveInJournal(DbPath, "LevelBest3", 880);
        string[] paths = protection switch
        {
            "the file" => [DbPath],
            "the folder" => [DataDir],
            "the file and its folder" => [DbPath, DataDir],
            _ => [DbPath, DbPath + "-wal", DbPath + "-shm", DataDir],
        };
        var found = PrefsFiles.Snapshot(DbPath);

        using (WriteProtection.Protect(paths))
        {
            using var store = new SqlitePrefStore(DbPath, _log.Add);
            // Said at open, before the game writes anything.
            var line = Assert.Single(_log.Lines);
            Assert.Contains(NotSaved, line, StringComparison.Ordinal);
            Assert.Contains(DbPath, line, StringComparison.Ordinal);
            Assert.False(store.IsPersistent);
            Assert.Equal(line, "prefs: " + store.NotSavedReason + "; " + NotSaved);
            Assert.Null(store.SetAsidePath);

            PrefsFiles.AssertShowsProgress(store);
            if (crashed)
                Assert.Equal(880, store.GetInt("LevelBest3"));

            store.SetInt("Coins", 999);
            store.Flush();
            Assert.Equal(999, store.GetInt("Coins"));
            Assert.False(store.IsDirty);
        }

        Assert.Single(_log.Lines);
        var after = PrefsFiles.Snapshot(DbPath);
        Assert.Equal(found[""], after[""]);
        if (crashed)
            Assert.Equal(found["-wal"], after["-wal"]);
        Assert.DoesNotContain("Coins=i:999", PrefsFiles.Rows(DbPath));
    }

    public static TheoryData<string> Journals => new() { "-wal", "-shm" };

    /// <summary>
    /// A journal file that cannot be made, as on a full disk: the log ("-wal") is needed to open the
    /// file at all, its index ("-shm") only to write. The folder's name is full of URI syntax, which
    /// must not change the file that is read.
    /// </summary>
    [Theory, MemberData(nameof(Journals))]
    public void A_store_whose_journal_cannot_be_made_shows_the_progress_and_keeps_the_file(string journal)
    {
        DataDir = _folder.File("odd ?mode=rw&immutable=0 #%41;");
        PrefsFiles.WriteProgress(DbPath);
        Directory.CreateDirectory(DbPath + journal);
        var found = File.ReadAllBytes(DbPath);

        using (var store = new SqlitePrefStore(DbPath, _log.Add))
        {
            PrefsFiles.AssertShowsProgress(store);
            store.SetInt("Coins", 999);
            store.Flush();
            store.SetInt("Coins", 1000);
            store.Flush();

            Assert.Contains(NotSaved, Assert.Single(_log.Lines), StringComparison.Ordinal);
            Assert.False(store.IsPersistent);
            Assert.Equal(1000, store.GetInt("Coins"));
        }
        Assert.Single(_log.Lines);
        Assert.Equal(found, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void A_full_disk_stops_saving_once_and_keeps_every_commit_made_before_it()
    {
        PrefsFiles.WriteProgress(DbPath);

        // The file may not grow: the next page it needs is a full disk to SQLite.
        using (var store = new SqlitePrefStore(DbPath, _log.Add, FileMayNotGrow))
        {
            store.SetInt("Coins", 130);
            store.Flush();
            Assert.Empty(_log.Lines);

            for (var i = 0; i < 100; i++)
                store.SetString("Note" + i, new string('x', 200));
            store.Flush();

            var line = Assert.Single(_log.Lines);
            Assert.Contains("full", line, StringComparison.Ordinal);
            Assert.Contains(NotSaved, line, StringComparison.Ordinal);
            Assert.False(store.IsPersistent);
            Assert.False(store.IsDirty);

            // The game goes on with what it has in memory.
            Assert.Equal(new string('x', 200), store.GetString("Note99"));
            store.SetInt("Coins", 140);
            store.Flush();
            Assert.Equal(140, store.GetInt("Coins"));
        }
        Assert.Single(_log.Lines);

        using var next = new SqlitePrefStore(DbPath, _log.Add);
        Assert.True(next.IsPersistent);
        Assert.Equal(130, next.GetInt("Coins"));
        Assert.Equal(3, next.GetInt("Level"));
        Assert.Equal("Off", next.GetString("Sound"));
        Assert.False(next.HasKey("Note0"));
        Assert.Single(_log.Lines);
    }

    private static void FileMayNotGrow(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA page_count";
        var pages = Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        cmd.CommandText = $"PRAGMA max_page_count = {pages}";
        cmd.ExecuteNonQuery();
    }

    public static TheoryData<string, bool> NewerTables => new()
    {
        { "updated_at INTEGER NOT NULL", false },
        { "updated_at INTEGER NOT NULL DEFAULT 0", true },
        { "note TEXT", true },
    };

    /// <summary>A later version may add columns: one that needs a value this version cannot give makes the file read-only.</summary>
    [Theory, MemberData(nameof(NewerTables))]
    public void A_store_of_a_newer_version_is_written_only_when_its_table_takes_this_versions_rows(string column, bool writable)
    {
        using (var db = PrefsFiles.Raw(DbPath))
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText =
                "PRAGMA journal_mode = WAL;" +
                $"CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT, {column}) WITHOUT ROWID;" +
                $"INSERT INTO prefs (key, int_value, text_value, {column.Split(' ')[0]}) VALUES" +
                " ('Coins', 120, NULL, 1), ('Level', 3, NULL, 1), ('Sound', NULL, 'Off', 1), ('IsLevelUnlock2', NULL, 'true', 1);" +
                "PRAGMA user_version = 2;";
            cmd.ExecuteNonQuery();
        }
        var rows = PrefsFiles.Rows(DbPath);

        using (var store = new SqlitePrefStore(DbPath, _log.Add))
        {
            PrefsFiles.AssertShowsProgress(store);
            var line = Assert.Single(_log.Lines);
            Assert.Contains("newer version", line, StringComparison.Ordinal);
            Assert.Equal(writable, store.IsPersistent);
            Assert.Equal(!writable, line.Contains(NotSaved, StringComparison.Ordinal));
            if (!writable)
                Assert.Contains("updated_at", line, StringComparison.Ordinal);

            store.SetInt("Coins", 7);
            store.Flush();
        }
        Assert.Single(_log.Lines);

        Assert.Equal(writable ? rows.Select(r => r == "Coins=i:120" ? "Coins=i:7" : r) : rows, PrefsFiles.Rows(DbPath));
        // The newer version's stamp is kept: it still knows its own table.
        Assert.Equal(2L, PrefsFiles.Scalar(DbPath, "PRAGMA user_version"));
    }

    [Fact]
    public void An_unwritable_location_falls_back_to_memory_and_the_game_goes_on()
    {
        // A regular file where the folder should be: no folder can be made, even for root.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.db");

        using (var store = new SqlitePrefStore(path, _log.Add))
        {
            Assert.False(store.IsPersistent);
            var line = Assert.Single(_log.Lines);
            Assert.Contains(NotSaved, line, StringComparison.Ordinal);

            store.SetInt("Coins", 5);
            store.Flush();
            Assert.Equal(5, store.GetInt("Coins"));
            Assert.False(store.IsDirty);
        }
        Assert.Equal("", File.ReadAllText(blocker));
    }
}
