/*
 * Takes a store through ordinary use on a writable disk: set, flush, delete, close and reopen, and
 * a spell in which another connection locks the database. Most tests write through one store,
 * dispose it and read through a second on the same path, so what they see came from the file and
 * not from memory. Prepare brings the file into one of the Starts states for the two theories on
 * connection settings and schema stamp.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Engine.Tests.Prefs;

/// <summary>
/// xUnit makes a new instance for each test case, so each begins with its own folder and an empty
/// log, which the stores opened in that test share.
/// </summary>
public sealed class SqlitePrefStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogLines _log = new();

    private string DbPath => _folder.File("prefs.db");

    private SqlitePrefStore Open(string? path = null) => new(path ?? DbPath, _log.Add);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Flushed_values_are_there_after_reopening_with_their_kinds()
    {
        using (var store = Open())
        {
            store.SetInt("max", int.MaxValue);
            store.SetInt("min", int.MinValue);
            store.SetInt("zero", 0);
            // An empty string is a value, not an absent key: the reopened store must return it
            // instead of the default "absent".
            store.SetString("empty", "");
            // The quotes and the SQL would break or alter a statement that had the text spliced
            // into it.
            store.SetString("text", "Ünïcødé ✓ with 'quotes'; DROP TABLE prefs; --");
            store.SetString("LevelBest10", "not an int");
            store.Flush();
        }

        using var reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.True(reopened.HasKey("zero"));
        // The default differs from the stored 0, so a lost value would show up as 99.
        Assert.Equal(0, reopened.GetInt("zero", 99));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "absent"));
        Assert.Equal("Ünïcødé ✓ with 'quotes'; DROP TABLE prefs; --", reopened.GetString("text"));
        // Asking for an int under a key that holds text gives the default 0; it does not throw.
        Assert.Equal(0, reopened.GetInt("LevelBest10"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Dispose_flushes_what_was_written_since_the_last_flush()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 10);
            store.Flush();
            store.SetInt("Coins", 20);
            store.SetString("Sound", "Off");
            // The order of unflushed changes matters: 20, then the delete, then 30 must end as 30.
            // A delete applied after the last set would lose the key.
            store.DeleteKey("Coins");
            store.SetInt("Coins", 30);
        }

        using var reopened = Open();
        Assert.Equal(30, reopened.GetInt("Coins"));
        Assert.Equal("Off", reopened.GetString("Sound"));
    }

    [Fact]
    public void A_delete_reaches_the_disk()
    {
        using (var store = Open())
        {
            store.SetInt("gone", 1);
            store.SetInt("kept", 2);
            // This flush puts the row on disk first, so the delete has to remove a stored row and
            // not just cancel a pending write.
            store.Flush();
            store.DeleteKey("gone");
            store.Flush();
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(2, reopened.GetInt("kept"));
    }

    [Fact]
    public void A_missing_file_and_folder_make_a_new_store_without_complaint()
    {
        // Neither folder exists yet, so the store has to create both levels before it can create
        // the file.
        var path = _folder.File(Path.Combine("a", "b", "prefs.db"));
        using (var store = Open(path))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("x", 1);
        }
        Assert.True(File.Exists(path));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Prepare matches these strings exactly; one added here without a case there makes it throw.
    /// </summary>
    public static TheoryData<string> Starts => new() { "no file", "an empty file", "a file in rollback-journal mode", "an unstamped file of this shape", "a damaged file" };

    /// <summary>
    /// A kill cannot tell synchronous=FULL from OFF (the page cache outlives the process), so the
    /// settings are read back from the store's own connection: they are per connection.
    /// </summary>
    [Theory, MemberData(nameof(Starts))]
    public void Every_commit_goes_through_a_write_ahead_log_synced_in_full(string start)
    {
        Prepare(start);
        using var store = Open();
        Assert.True(store.IsPersistent, _log.ToString());
        Assert.Equal(("wal", 2L), store.ConnectionSettings()); // 2 = FULL
    }

    /// <summary>The file's user_version says which table shape it holds; a new file has both at once.</summary>
    [Theory, MemberData(nameof(Starts))]
    public void The_file_holds_the_table_and_its_schema_stamp_from_the_moment_it_opens(string start)
    {
        Prepare(start);
        // No key is set while the store is open, so the table and the stamp can only come from
        // opening it.
        using (Open())
        {
            Assert.Equal(1L, PrefsFiles.Scalar(DbPath, "PRAGMA user_version"));
            // The names are joined into one string, so a second table would give something like
            // "prefs,other" and fail.
            Assert.Equal("prefs", PrefsFiles.Scalar(DbPath, "SELECT group_concat(name) FROM sqlite_schema WHERE type = 'table'"));
            // WAL mode is recorded in the file itself, so a connection other than the store's can
            // see it.
            Assert.Equal("wal", PrefsFiles.Scalar(DbPath, "PRAGMA journal_mode"));
        }
        // Setting a damaged file aside is logged; the other starts must open silently.
        if (start != "a damaged file")
            Assert.Empty(_log.Lines);
    }

    private void Prepare(string start)
    {
        switch (start)
        {
            case "no file":
                break;
            case "an empty file":
                File.WriteAllBytes(DbPath, []);
                break;
            case "a file in rollback-journal mode":
                PrefsFiles.WriteProgress(DbPath);
                using (var db = PrefsFiles.Raw(DbPath))
                using (var cmd = db.CreateCommand())
                {
                    cmd.CommandText = "PRAGMA journal_mode = DELETE";
                    Assert.Equal("delete", cmd.ExecuteScalar());
                }
                break;
            case "an unstamped file of this shape":
                PrefsFiles.WriteProgress(DbPath);
                using (var db = PrefsFiles.Raw(DbPath))
                using (var cmd = db.CreateCommand())
                {
                    // Zero is what SQLite reports for a file that was never stamped; the table and
                    // its rows stay.
                    cmd.CommandText = "PRAGMA user_version = 0";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "a damaged file":
                PrefsFiles.WriteDamaged(DbPath, "sqlite header then garbage");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(start), start, null);
        }
    }

    [Fact]
    public void A_failed_commit_keeps_the_changes_retries_and_reports_once()
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.Flush();

        // Another connection holds the write lock: commits fail with "busy" until it lets go.
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False;Default Timeout=0");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // IMMEDIATE takes the write lock at once, where a plain BEGIN would wait for the first
            // write.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        store.SetInt("a", 2);
        store.Flush();
        store.SetInt("a", 3);
        store.Flush();
        Assert.True(store.IsDirty);
        // Two flushes have failed by now, but only the first one logged a line.
        Assert.Single(_log.Lines);
        Assert.Equal(3, store.GetInt("a"));

        using (var commit = other.CreateCommand())
        {
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }
        store.Flush();
        Assert.False(store.IsDirty);
        // The second line comes with the first commit that succeeds after the failures.
        Assert.Equal(2, _log.Lines.Count);
        // Closed here so that the reopened store reads from disk. The using declaration disposes
        // it again at the end of the method, so Dispose must tolerate a second call.
        store.Dispose();

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("a"));
    }
}
