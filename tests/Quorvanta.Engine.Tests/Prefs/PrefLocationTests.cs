/*
 * Checks which folder preferences go to when the explicit folder, XDG_DATA_HOME and HOME are
 * given, blank, relative or missing. The environment is passed in as a lookup function, so the
 * cases do not depend on the variables of the machine running them.
 */
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Engine.Tests.Prefs;

public sealed class PrefLocationTests
{
    [Theory]
    // explicit folder, XDG_DATA_HOME, HOME -> data folder
    [InlineData("/srv/q", "/xdg", "/home/p", "/srv/q")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/quorvanta")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/quorvanta")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/quorvanta")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/quorvanta")]
    [InlineData("  ", "/xdg", "/home/p", "/xdg/quorvanta")]
    public void The_data_folder_is_explicit_then_xdg_then_home(string? explicitDir, string? xdg, string home, string expected)
    {
        // The expected paths are Unix ones; on Windows the cases return early and count as passed.
        if (OperatingSystem.IsWindows())
            return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // A name missing from the dictionary gives null, just like a variable set to null here.
        Assert.Equal(expected, PrefLocation.DataDirectory(explicitDir, name => env.GetValueOrDefault(name)));
        Assert.Equal(Path.Combine(expected, "prefs.db"), PrefLocation.PrefsPath(explicitDir, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_explicit_folder_is_made_absolute()
    {
        var dir = PrefLocation.DataDirectory("some/dir", _ => null);
        Assert.True(Path.IsPathRooted(dir));
        Assert.Equal(Path.GetFullPath("some/dir"), dir);
    }
}
