using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Quorvanta.Engine.Prefs;

/// <summary>How the preference file is opened and closed, and what SQLite's result codes mean to it.</summary>
internal static class PrefsConnections
{
    // SQLite primary result codes.
    const int Busy = 5;
    const int Locked = 6;
    const int Corrupt = 11;
    const int Format = 24;
    const int NotADb = 26;
    const int DbConfigNoCheckpointOnClose = 1006;

    /// <summary>The file is not a sound database: set it aside rather than read or write it.</summary>
    public static bool MeansDamaged(SqliteException e) => e.SqliteErrorCode is Corrupt or NotADb or Format;

    /// <summary>Another connection holds the file for a moment: try again later.</summary>
    public static bool MeansBusy(SqliteException e) => e.SqliteErrorCode is Busy or Locked;

    public static SqliteConnection Open(string path, SqliteOpenMode mode) => OpenWith(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose.
        Pooling = false,
        // Seconds to wait for another connection's write lock before a flush gives up and retries later.
        DefaultTimeout = 1,
    });

    /// <summary>
    /// Reads the main file as it lies, with no lock, journal or index file: the last way to see a
    /// store whose folder cannot hold the journal files (read-only, or a full disk). Changes still in
    /// a write-ahead log are not seen.
    /// </summary>
    public static SqliteConnection OpenImmutable(string path) => OpenWith(new SqliteConnectionStringBuilder
    {
        DataSource = FileUri(path) + "?immutable=1",
        Mode = SqliteOpenMode.ReadOnly,
        Pooling = false,
    });

    /// <summary>
    /// Closes without folding the write-ahead log into the file, so a file the store will not write
    /// (damaged, write-protected, of a newer version) is left exactly as it was found, journals included.
    /// </summary>
    public static void CloseAsFound(SqliteConnection connection)
    {
        if (connection.State == System.Data.ConnectionState.Open)
            raw.sqlite3_db_config(connection.Handle, DbConfigNoCheckpointOnClose, 1, out _);
        connection.Dispose();
    }

    /// <summary>True when SQLite could only open the main file for reading.</summary>
    public static bool IsReadOnly(SqliteConnection connection) => raw.sqlite3_db_readonly(connection.Handle, "main") == 1;

    /// <summary>
    /// A file: URI for an absolute path. Every byte but the unreserved ones, '/' and ':' is
    /// percent-encoded, so no character of a folder's name ('?', '#', '%') can add a parameter or cut
    /// the path short.
    /// </summary>
    internal static string FileUri(string path)
    {
        var full = System.IO.Path.GetFullPath(path).Replace('\\', '/');
        var uri = new StringBuilder("file:");
        if (!full.StartsWith('/'))
            uri.Append('/');
        foreach (var b in Encoding.UTF8.GetBytes(full))
        {
            var c = (char)b;
            // ':' stays as it is for a drive letter.
            if (c is '/' or ':' or '-' or '_' or '.' or '~' || char.IsAsciiLetterOrDigit(c))
                uri.Append(c);
            else
                uri.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return uri.ToString();
    }

    static SqliteConnection OpenWith(SqliteConnectionStringBuilder settings)
    {
        var connection = new SqliteConnection(settings.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
