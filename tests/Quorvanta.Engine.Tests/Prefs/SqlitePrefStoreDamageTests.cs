/*
 * Puts files that are garbage, empty, of a foreign shape or reported faulty by SQLite where the
 * store expects its database, and checks whether each is moved away or left in place. A test
 * writes the file, keeps a copy of its bytes or rows where they matter, opens a store through
 * Open, and then looks at SetAsidePath, the log and the disk. The stores opened within one test
 * share a path and a log, so a single logged line at the end also shows that a later open said
 * nothing.
 */
using Microsoft.Data.Sqlite;
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Engine.Tests.Prefs;

/// <summary>Files that are not sound databases are set aside, whole; files that are sound never are.</summary>
public sealed class SqlitePrefStoreDamageTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogLines _log = new();

    private string DbPath => _folder.File("prefs.db");

    /// <summary>
    /// The callback gets the store's connection once the integrity check is done. It can run twice
    /// for one store, because the fresh file opened after a set-aside goes through it as well.
    /// </summary>
    private SqlitePrefStore Open(Action<SqliteConnection>? afterCheck = null) => new(DbPath, _log.Add, afterCheck);

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Damages => new()
    {
        "random bytes",
        "text file",
        "sqlite header then garbage",
        "truncated database",
        "zeroed first page",
    };

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        PrefsFiles.WriteDamaged(DbPath, damage);
        // Read before the store opens, because opening moves the file away from this path.
        var original = File.ReadAllBytes(DbPath);

        using (var store = Open())
        {
            Assert.True(store.IsPersistent, $"{damage}: the fresh store should be on disk. Log: {_log}");
            var aside = Assert.IsType<string>(store.SetAsidePath);
            // The new name begins with the full original path, so the file stays in the same
            // folder; the prefix check leaves the rest of the name open.
            Assert.StartsWith(DbPath + SqlitePrefStore.DamagedInfix, aside, StringComparison.Ordinal);
            // Set aside, never wiped: the damaged bytes are kept for a look later.
            Assert.Equal(original, File.ReadAllBytes(aside));

            var line = Assert.Single(_log.Lines);
            Assert.Contains("damaged", line, StringComparison.Ordinal);
            Assert.Contains(aside, line, StringComparison.Ordinal);

            // The fresh store starts without values. The two writes below are never flushed by
            // hand, so finding them after the reopen relies on Dispose.
            Assert.Equal(0, store.GetInt("Coins"));
            store.SetInt("Coins", 77);
            store.SetString("Sound", "On");
        }

        using var reopened = Open();
        Assert.Null(reopened.SetAsidePath);
        Assert.Equal(77, reopened.GetInt("Coins"));
        Assert.Equal("On", reopened.GetString("Sound"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_damaged_file_goes_aside_with_its_journals_as_found_and_the_fresh_store_starts_clean()
    {
        PrefsFiles.WriteBigStore(DbPath);
        PrefsFiles.LeaveInJournal(DbPath, "LevelBest1", 900);
        // Garble the middle of the file; the journal's pages stay sound.
        using (var file = new FileStream(DbPath, FileMode.Open))
        {
            // FileMode.Open keeps the existing content, and the junk overwrites bytes 20480 to
            // 61439 only. With 4096-byte pages those are pages 6 to 15, so the header stays
            // readable and a look at the first page alone would not find the damage.
            file.Position = 4096 * 5;
            var junk = new byte[4096 * 10];
            new Random(5).NextBytes(junk);
            file.Write(junk);
        }
        // Taken after the garbling, so these are the bytes the store will meet. The keys are the
        // suffixes added to the path; checking them proves the journal files really exist before
        // the store opens.
        var found = PrefsFiles.Snapshot(DbPath);
        Assert.Equal(["", "-wal", "-shm"], found.Keys);

        using (var store = Open())
        {
            var aside = Assert.IsType<string>(store.SetAsidePath);
            Assert.Contains("damaged", Assert.Single(_log.Lines), StringComparison.Ordinal);
            // Nothing folded into the damaged file on the way out, and its log went with it.
            Assert.Equal(found[""], File.ReadAllBytes(aside));
            Assert.Equal(found["-wal"], File.ReadAllBytes(aside + "-wal"));
            // SQLite can rebuild this index from the log and may rewrite it on opening, so only
            // its presence is checked, not its bytes.
            Assert.True(File.Exists(aside + "-shm"));

            Assert.True(store.IsPersistent);
            // LevelBest1 was left in the journal. Were the old log to stay at the original path,
            // SQLite could replay it into the new file.
            Assert.False(store.HasKey("LevelBest1") || store.HasKey("key0"), "the fresh store shows the damaged one's values");
            store.SetInt("Coins", 5);
        }

        Assert.Equal(["Coins=i:5"], PrefsFiles.Rows(DbPath));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void An_empty_file_is_an_empty_store_not_a_damaged_one()
    {
        // SQLite takes a file of zero bytes as a valid database without tables.
        File.WriteAllBytes(DbPath, []);
        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.SetAsidePath);
            store.SetInt("x", 5);
        }
        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("x"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_sound_database_of_another_shape_is_set_aside_rather_than_written_into()
    {
        // The table has the expected name but other columns, so the name alone cannot tell the
        // store that its rows would not fit.
        using (var db = PrefsFiles.Raw(DbPath))
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (name TEXT, blob BLOB); INSERT INTO prefs VALUES ('a', x'00');";
            cmd.ExecuteNonQuery();
        }

        using var store = Open();
        Assert.True(store.IsPersistent);
        var aside = Assert.IsType<string>(store.SetAsidePath);
        // Reading the row back from the moved file shows that its content went along with it.
        Assert.Equal("a", PrefsFiles.Scalar(aside, "SELECT name FROM prefs"));
        store.SetInt("x", 1);
        store.Flush();
        Assert.False(store.IsDirty);
    }

    public static TheoryData<int, bool> ErrorsAfterTheCheck => new()
    {
        { 1, false },  // SQLITE_ERROR: a fault of the moment, says nothing about the file
        { 5, false },  // SQLITE_BUSY
        { 10, false }, // SQLITE_IOERR
        { 11, true },  // SQLITE_CORRUPT: the file itself is unsound
    };

    /// <summary>Only SQLite saying the file is unsound sets it aside; any other error leaves it where it is, and read.</summary>
    [Theory, MemberData(nameof(ErrorsAfterTheCheck))]
    public void An_error_after_the_integrity_check_sets_the_file_aside_only_when_it_means_damage(int code, bool damaged)
    {
        // The file is sound, so the injected code is the only sign of damage the store can get.
        PrefsFiles.WriteProgress(DbPath);
        var found = File.ReadAllBytes(DbPath);

        var faults = 0;
        using (var store = Open(_ =>
               {
                   // Once: the fresh store that may follow opens cleanly.
                   if (faults++ == 0)
                       throw new SqliteException($"injected error {code}", code);
               }))
        {
            var line = Assert.Single(_log.Lines);
            if (damaged)
            {
                Assert.Contains("damaged", line, StringComparison.Ordinal);
                Assert.Equal(found, File.ReadAllBytes(Assert.IsType<string>(store.SetAsidePath)));
                Assert.True(store.IsPersistent);
            }
            else
            {
                Assert.Null(store.SetAsidePath);
                Assert.Contains("will not be saved this run", line, StringComparison.Ordinal);
                Assert.False(store.IsPersistent);
                // Not being persistent does not mean being empty: the saved values are still shown
                // from the file left in place.
                PrefsFiles.AssertShowsProgress(store);
            }
        }
        // Checked after the store is disposed, so a write made while closing would show up too.
        if (!damaged)
        {
            // Left where it was, untouched, and the next run sees it.
            Assert.Equal(found, File.ReadAllBytes(DbPath));
            using var next = Open();
            PrefsFiles.AssertShowsProgress(next);
        }
    }
}
