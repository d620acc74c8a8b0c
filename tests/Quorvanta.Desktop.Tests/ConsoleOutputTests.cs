using Quorvanta.Desktop.Audio;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Desktop.Tests;

/// <summary>What the program prints to a terminal: what matters to a player, and with --verbose a developer's lines.</summary>
[Collection("window")]
public sealed class ConsoleOutputTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"quorvanta-console-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>A machine without a sound device, whatever this one has: ALSA with no devices at all, no sound server.</summary>
    Dictionary<string, string?> NoSoundDevice()
    {
        Directory.CreateDirectory(dir);
        var empty = Path.Combine(dir, "asound.conf");
        File.WriteAllText(empty, "");
        return new() { ["ALSA_CONFIG_PATH"] = empty, ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-pulse") };
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_sound_device_one_line_says_so_and_the_chatter_waits_for_verbose(bool verbose)
    {
        string[] args = ["screenshot", "--scene", "Menu", "--frames", "30", "--out", Path.Combine(dir, "menu.png"), "--width", "320", "--height", "180"];
        var (exit, stdout, stderr) = DesktopProgram.Run(NoSoundDevice(), verbose ? [.. args, "--verbose"] : args);
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        // ALSA's own lines never reach the terminal as ALSA prints them.
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.Single(lines, l => l == "[info] " + AudioOut.NoDeviceLine);
        // The menu's skipped ad request is a developer's line.
        var skipped = "[debug] " + MainMenu.SkippedCallLine("ShowBigAd");
        if (verbose)
        {
            Assert.Contains(skipped, lines);
            Assert.Contains(lines, l => l.StartsWith("[debug] ALSA ", StringComparison.Ordinal));
        }
        else
        {
            Assert.DoesNotContain(lines, l => l.StartsWith("[debug]", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("skipped, no services", StringComparison.Ordinal));
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_without_the_ads_server_tells_only_a_developer_where_the_configuration_came_from(bool verbose)
    {
        // The real start-up scene asks the ads server; on a player's machine it usually does not answer.
        string[] args = ["screenshot", "--frames", "240", "--out", Path.Combine(dir, "start.png"), "--width", "320", "--height", "180"];
        var (exit, stdout, stderr) = DesktopProgram.Run(NoSoundDevice(), verbose ? [.. args, "--verbose"] : args);
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (verbose) Assert.Contains(lines, l => l.StartsWith("[debug] Ads: configuration ", StringComparison.Ordinal));
        else Assert.DoesNotContain(lines, l => l.Contains("Ads: ", StringComparison.Ordinal));
    }
}
