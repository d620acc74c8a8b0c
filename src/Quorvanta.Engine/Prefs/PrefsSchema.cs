using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quorvanta.Engine.Prefs;

/// <summary>
/// The one table of the preference file: what it looks like, how a new file gets it, and how its rows
/// become values. The file's user_version is the stamp of the table's shape.
/// </summary>
internal static class PrefsSchema
{
    public const int Version = 1;

    const string Table = "prefs";
    static readonly string[] KnownColumns = ["key", "int_value", "text_value"];

    public const string Upsert =
        "INSERT INTO prefs (key, int_value, text_value) VALUES ($k, $i, $s) " +
        "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";

    public const string Delete = "DELETE FROM prefs WHERE key = $k";

    const string Create =
        "CREATE TABLE prefs (" +
        " key TEXT PRIMARY KEY NOT NULL," +
        " int_value INTEGER," +
        " text_value TEXT," +
        " CHECK ((int_value IS NULL) <> (text_value IS NULL))" +
        ") WITHOUT ROWID";

    /// <summary>What a file holds under the table's name.</summary>
    /// <param name="Exists">The table is there (it may still be unwritable).</param>
    /// <param name="NotOurs">Why the file is someone else's shape (set it aside), or null.</param>
    /// <param name="Unwritable">Why this version must not write into it, or null.</param>
    /// <param name="FileVersion">The file's stamp; 0 when none.</param>
    public readonly record struct Shape(bool Exists, string? NotOurs, string? Unwritable, long FileVersion);

    public static Shape Inspect(SqliteConnection connection)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var type = Scalar(connection, $"SELECT type FROM sqlite_schema WHERE name = '{Table}' COLLATE NOCASE");
        if (type == null)
            return new Shape(false, null, null, version);
        if (!string.Equals(type, "table", StringComparison.Ordinal))
            return new Shape(false, $"its '{Table}' is a {type}, not a table", null, version);

        var columns = new List<(string Name, bool Required)>();
        using (var cmd = connection.CreateCommand())
        {
            // name, notnull, dflt_value, pk
            cmd.CommandText = $"SELECT name, \"notnull\", dflt_value IS NULL, pk FROM pragma_table_info('{Table}')";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                columns.Add((reader.GetString(0), reader.GetInt64(1) == 1 && reader.GetInt64(2) == 1 && reader.GetInt64(3) == 0));
        }

        var missing = KnownColumns.Where(k => !columns.Exists(c => string.Equals(c.Name, k, StringComparison.OrdinalIgnoreCase))).ToList();
        if (missing.Count > 0)
            return new Shape(false, $"its '{Table}' table has no {string.Join(", ", missing)} column", null, version);

        // A later version may add columns; one that needs a value this version cannot give makes every
        // save fail, so such a file is only read.
        var needed = columns
            .Where(c => c.Required && !KnownColumns.Contains(c.Name, StringComparer.OrdinalIgnoreCase))
            .Select(c => c.Name)
            .ToList();
        var unwritable = needed.Count == 0
            ? null
            : $"it was written by a newer version of the game (schema {version}), whose '{Table}' table needs " +
              $"{string.Join(", ", needed)}, unknown to this version";
        return new Shape(true, null, unwritable, version);
    }

    /// <summary>Creates the table and stamps the file in one transaction, so a file never holds one without the other.</summary>
    public static void CreateAndStamp(SqliteConnection connection, bool createTable)
    {
        using var tx = connection.BeginTransaction();
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        if (createTable)
        {
            cmd.CommandText = Create;
            cmd.ExecuteNonQuery();
        }
        cmd.CommandText = $"PRAGMA user_version = {Version.ToString(CultureInfo.InvariantCulture)}";
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>Reads every row into <paramref name="values"/>; rows no getter could return are skipped and counted in one line.</summary>
    public static void Load(SqliteConnection connection, Dictionary<string, PrefValue> values, string path, Action<string> log)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, int_value, text_value FROM prefs";
        using var reader = cmd.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                skipped++;
                continue;
            }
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
            log($"prefs: {path}: ignored {skipped} unreadable value(s)");
    }

    static string? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar() is { } v and not DBNull ? Convert.ToString(v, CultureInfo.InvariantCulture) : null;
    }
}
