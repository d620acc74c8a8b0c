using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorvanta.Desktop.Tests;

/// <summary>The perf command as a developer runs it: a child process timing a menu page against an empty frame.</summary>
[Collection("window")]
public sealed class PerfCommandTests
{
    [WindowFact]
    public void Perf_times_a_menu_page_against_an_empty_frame_of_the_same_window()
    {
        var (exit, stdout, stderr) = DesktopProgram.Run("perf", "--frames", "60", "--scene", "Menu", "--page", "levels");
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains("scene 'Menu', page 'levels'", stdout);
        var empty = Regex.Match(stdout, @"empty frame \(clear and present\): mean ([0-9.]+) ms");
        var frame = Regex.Match(stdout, @"frame time: mean ([0-9.]+) ms \(([0-9.]+)× empty\), p95 ([0-9.]+) ms \(([0-9.]+)× empty\)");
        Assert.True(empty.Success && frame.Success, stdout);
        static double N(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);
        // The printed ratio is the mean over the empty frame's mean, to the rounding of the printed times.
        var ratio = N(frame.Groups[1]) / N(empty.Groups[1]);
        Assert.True(Math.Abs(ratio - N(frame.Groups[2])) < 0.05, $"{ratio:F3} against {frame.Groups[2].Value} printed");
        Assert.Matches(@"allocated per frame: \d+ B", stdout);
        Assert.Matches(@"drawn per frame: [0-9.]+ ?% of the window", stdout);
    }

    [Fact]
    public void Perf_accepts_only_the_menu_pages_there_are()
    {
        Assert.Empty(Program.BuildCommands().Parse(["perf", "--page", "store"]).Errors);
        Assert.NotEmpty(Program.BuildCommands().Parse(["perf", "--page", "garden"]).Errors);
    }
}
