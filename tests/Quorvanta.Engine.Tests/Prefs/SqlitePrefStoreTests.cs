using System.Text;
using Microsoft.Data.Sqlite;
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Engine.Tests.Prefs;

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
            store.SetString("empty", "");
            store.SetString("text", "Ünïcødé ✓ with 'quotes'; DROP TABLE prefs; --");
            store.SetString("LevelBest10", "not an int");
            store.Flush();
        }

        using var reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.True(reopened.HasKey("zero"));
        Assert.Equal(0, reopened.GetInt("zero", 99));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "absent"));
        Assert.Equal("Ünïcødé ✓ with 'quotes'; DROP TABLE prefs; --", reopened.GetString("text"));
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
        var path = _folder.File(Path.Combine("a", "b", "prefs.db"));
        using (var store = Open(path))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("x", 1);
        }
        Assert.True(File.Exists(path));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_file_is_in_wal_mode_and_holds_one_table()
    {
        using (var store = Open())
        {
            store.SetInt("x", 1);
            store.Flush();
        }

        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "SELECT group_concat(name) FROM sqlite_schema WHERE type = 'table'";
        Assert.Equal("prefs", cmd.ExecuteScalar());
    }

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
        WriteDamagedFile(damage);
        var original = File.ReadAllBytes(DbPath);

        using (var store = Open())
        {
            Assert.True(store.IsPersistent, $"{damage}: the fresh store should be on disk. Log: {_log}");
            var aside = Assert.IsType<string>(store.SetAsidePath);
            Assert.StartsWith(DbPath + SqlitePrefStore.DamagedInfix, aside, StringComparison.Ordinal);
            // Set aside, never wiped: the damaged bytes are kept for a look later.
            Assert.Equal(original, File.ReadAllBytes(aside));

            var line = Assert.Single(_log.Lines);
            Assert.Contains("damaged", line, StringComparison.Ordinal);
            Assert.Contains(aside, line, StringComparison.Ordinal);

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
    public void An_empty_file_is_an_empty_store_not_a_damaged_one()
    {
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
        using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (name TEXT, blob BLOB); INSERT INTO prefs VALUES ('a', x'00');";
            cmd.ExecuteNonQuery();
        }

        using var store = Open();
        Assert.True(store.IsPersistent);
        Assert.NotNull(store.SetAsidePath);
        store.SetInt("x", 1);
        store.Flush();
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void An_unwritable_location_falls_back_to_memory_and_the_game_goes_on()
    {
        // A regular file where the folder should be: no folder can be made, even for root.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.db");

        using (var store = Open(path))
        {
            Assert.False(store.IsPersistent);
            var line = Assert.Single(_log.Lines);
            Assert.Contains("will not be saved", line, StringComparison.Ordinal);

            store.SetInt("Coins", 5);
            store.Flush();
            Assert.Equal(5, store.GetInt("Coins"));
            Assert.False(store.IsDirty);
        }
        Assert.Equal("", File.ReadAllText(blocker));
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
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        store.SetInt("a", 2);
        store.Flush();
        store.SetInt("a", 3);
        store.Flush();
        Assert.True(store.IsDirty);
        Assert.Single(_log.Lines);
        Assert.Equal(3, store.GetInt("a"));

        using (var commit = other.CreateCommand())
        {
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, _log.Lines.Count);
        store.Dispose();

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("a"));
    }

    private void WriteDamagedFile(string damage)
    {
        var random = new Random(damage.Length);
        switch (damage)
        {
            case "random bytes":
            {
                var bytes = new byte[8192];
                random.NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            }
            case "text file":
                File.WriteAllText(DbPath, "Coins=100\nLevel=3\n");
                break;
            case "sqlite header then garbage":
            {
                var bytes = new byte[4096 * 3];
                random.NextBytes(bytes);
                Encoding.ASCII.GetBytes("SQLite format 3\0").CopyTo(bytes, 0);
                File.WriteAllBytes(DbPath, bytes);
                break;
            }
            case "truncated database":
                WriteBigStore();
                using (var file = new FileStream(DbPath, FileMode.Open))
                    file.SetLength(file.Length * 2 / 5);
                break;
            case "zeroed first page":
                WriteBigStore();
                using (var file = new FileStream(DbPath, FileMode.Open))
                    file.Write(new byte[4096]);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private void WriteBigStore()
    {
        using (var store = new SqlitePrefStore(DbPath, _ => { }))
        {
            for (var i = 0; i < 3000; i++)
                store.SetString("key" + i, new string((char)('a' + i % 26), 40));
        }
        Assert.False(File.Exists(DbPath + "-wal"), "closing should have folded the journal into the file");
    }
}
