using Microsoft.Data.Sqlite;

namespace Quorvanta.Engine.Prefs;

/// <summary>
/// Reads a preference file the store cannot write (a read-only folder or file, a full disk), so the
/// player still sees their progress. Nothing here writes to the file or its folder.
/// </summary>
internal static class PrefsFileReader
{
    /// <summary>
    /// Fills <paramref name="values"/> from the file: first read-only with its journals (sees the newest
    /// changes; needs the journal files to exist or be creatable), then the main file alone.
    /// </summary>
    /// <returns>False when neither way could read it; <paramref name="error"/> says why.</returns>
    public static bool TryLoad(string path, Dictionary<string, PrefValue> values, Action<string> log, out string error)
    {
        error = "";
        if (!File.Exists(path))
            return true;

        foreach (var open in new Func<SqliteConnection>[]
                 {
                     () => PrefsConnections.Open(path, SqliteOpenMode.ReadOnly),
                     () => PrefsConnections.OpenImmutable(path),
                 })
        {
            values.Clear();
            try
            {
                using var connection = open();
                var shape = PrefsSchema.Inspect(connection);
                if (shape.Exists)
                    PrefsSchema.Load(connection, values, path, log);
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                error = e.Message;
            }
        }
        values.Clear();
        return false;
    }
}
