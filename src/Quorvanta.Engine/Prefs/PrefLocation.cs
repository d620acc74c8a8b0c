namespace Quorvanta.Engine.Prefs;

/// <summary>
/// Where the preference file lives: an explicit folder (the desktop program's --data-dir) wins;
/// otherwise $XDG_DATA_HOME/quorvanta, else ~/.local/share/quorvanta (the local application data
/// folder on Windows).
/// </summary>
public static class PrefLocation
{
    public const string AppFolder = "quorvanta";
    public const string FileName = "prefs.db";

    /// <param name="explicitDirectory">A folder given by the user; used as it stands (made absolute).</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    public static string DataDirectory(string? explicitDirectory = null, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory))
            return Path.GetFullPath(explicitDirectory);

        environment ??= Environment.GetEnvironmentVariable;
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolder);

        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrEmpty(local))
                return Path.Combine(local, AppFolder);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            return Path.Combine(AppContext.BaseDirectory, "data");
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>The preference file inside <see cref="DataDirectory"/>.</summary>
    public static string PrefsPath(string? explicitDirectory = null, Func<string, string?>? environment = null)
        => Path.Combine(DataDirectory(explicitDirectory, environment), FileName);
}
