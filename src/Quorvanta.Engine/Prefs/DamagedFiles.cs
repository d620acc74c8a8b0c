using System.Globalization;

namespace Quorvanta.Engine.Prefs;

/// <summary>
/// Moves a damaged preference file out of the way, never deleting it: the file and its journal files
/// go under one new name, so the set can still be opened as it was, and no stale journal is left for a
/// fresh store at the old name to pick up.
/// </summary>
internal static class DamagedFiles
{
    public const string Infix = ".damaged-";

    /// <summary>The files that belong to a database file, the file itself first.</summary>
    public static readonly string[] Suffixes = ["", "-wal", "-shm", "-journal"];

    /// <summary>Moves <paramref name="path"/> and its journals aside; on failure moves back what it moved.</summary>
    public static bool TrySetAside(string path, DateTime now, out string aside, out string error)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = path + Infix + stamp;
        for (var n = 2; Suffixes.Any(s => Path.Exists(name + s)); n++)
            name = path + Infix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        aside = name;

        var moved = new List<string>();
        try
        {
            foreach (var suffix in Suffixes)
            {
                if (suffix.Length > 0 && !File.Exists(path + suffix))
                    continue;
                File.Move(path + suffix, aside + suffix);
                moved.Add(suffix);
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            // Half a set is worse than none: the file must not lose its journal to a fresh store.
            for (var i = moved.Count - 1; i >= 0; i--)
            {
                try { File.Move(aside + moved[i], path + moved[i]); }
                catch (Exception back) when (back is IOException or UnauthorizedAccessException) { error += $"; {back.Message}"; }
            }
            return false;
        }
    }
}
