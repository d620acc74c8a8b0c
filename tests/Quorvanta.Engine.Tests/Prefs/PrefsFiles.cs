using System.Text;
using Microsoft.Data.Sqlite;
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Engine.Tests.Prefs;

/// <summary>Preference files as a test sets them up and looks at them, beside the store rather than through it.</summary>
internal static class PrefsFiles
{
    public static readonly string[] Journals = ["-wal", "-shm"];

    /// <summary>A player's progress, as a previous run left it.</summary>
    public static readonly (string Key, object Value)[] Progress =
    [
        ("Coins", 120), ("Level", 3), ("Sound", "Off"), ("IsLevelUnlock2", "true"),
    ];

    /// <summary>Writes <see cref="Progress"/> through the store and closes it cleanly (no journal left).</summary>
    public static void WriteProgress(string path)
    {
        using var store = new SqlitePrefStore(path, _ => { });
        foreach (var (key, value) in Progress)
        {
            if (value is int n)
                store.SetInt(key, n);
            else
                store.SetString(key, (string)value);
        }
    }

    public static void AssertShowsProgress(IPrefStore store)
    {
        foreach (var (key, value) in Progress)
        {
            if (value is int n)
                Assert.True(store.GetInt(key, -1) == n, $"{key} reads {store.GetInt(key, -1)}, saved {n}");
            else
                Assert.True(store.GetString(key, "absent") == (string)value, $"{key} reads '{store.GetString(key, "absent")}', saved '{value}'");
        }
    }

    /// <summary>
    /// Leaves the file as a crash would: <paramref name="key"/> = <paramref name="value"/> committed to
    /// the write-ahead log, not yet folded into the file, with the log and its index beside it.
    /// </summary>
    public static void LeaveInJournal(string path, string key, int value)
    {
        var crashed = path + ".crashed";
        using (var writer = Raw(path))
        {
            using var cmd = writer.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs (key, int_value) VALUES ($k, $v)";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$v", value);
            cmd.ExecuteNonQuery();
            foreach (var suffix in (string[])["", .. Journals])
                File.Copy(path + suffix, crashed + suffix, overwrite: true);
        }
        foreach (var suffix in (string[])["", .. Journals])
            File.Move(crashed + suffix, path + suffix, overwrite: true);
        Assert.True(new FileInfo(path + "-wal").Length > 0, "the log should hold the last commit");
    }

    /// <summary>Every row of the file, as "key=i:5" or "key=s:text", read without the store.</summary>
    public static string[] Rows(string path)
    {
        using var db = Raw(path, SqliteOpenMode.ReadOnly);
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, int_value, text_value FROM prefs ORDER BY key";
        using var reader = cmd.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(reader.GetString(0) + "=" + (reader.IsDBNull(1) ? "s:" + reader.GetString(2) : "i:" + reader.GetInt64(1)));
        return [.. rows];
    }

    /// <summary>The bytes of a database file and of each journal beside it (absent ones left out).</summary>
    public static Dictionary<string, byte[]> Snapshot(string path) =>
        ((string[])["", .. Journals])
            .Where(s => File.Exists(path + s))
            .ToDictionary(s => s, s => File.ReadAllBytes(path + s));

    public static SqliteConnection Raw(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    public static object? Scalar(string path, string sql)
    {
        using var db = Raw(path, SqliteOpenMode.ReadOnly);
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Writes a file that is not a sound database, damaged in the named way.</summary>
    public static void WriteDamaged(string path, string damage)
    {
        var random = new Random(damage.Length);
        switch (damage)
        {
            case "random bytes":
            {
                var bytes = new byte[8192];
                random.NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "text file":
                File.WriteAllText(path, "Coins=100\nLevel=3\n");
                break;
            case "sqlite header then garbage":
            {
                var bytes = new byte[4096 * 3];
                random.NextBytes(bytes);
                Encoding.ASCII.GetBytes("SQLite format 3\0").CopyTo(bytes, 0);
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "truncated database":
                WriteBigStore(path);
                using (var file = new FileStream(path, FileMode.Open))
                    file.SetLength(file.Length * 2 / 5);
                break;
            case "zeroed first page":
                WriteBigStore(path);
                using (var file = new FileStream(path, FileMode.Open))
                    file.Write(new byte[4096]);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>A store of 3,000 keys, closed cleanly: big enough that damage to its middle pages shows.</summary>
    public static void WriteBigStore(string path)
    {
        using (var store = new SqlitePrefStore(path, _ => { }))
        {
            for (var i = 0; i < 3000; i++)
                store.SetString("key" + i, new string((char)('a' + i % 26), 40));
        }
        Assert.False(File.Exists(path + "-wal"), "closing should have folded the journal into the file");
    }
}
