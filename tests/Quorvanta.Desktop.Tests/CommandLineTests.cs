using System.CommandLine;
using Quorvanta.Engine;

namespace Quorvanta.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "screenshot", "--frames", "10", "--out", "a.png" }, 0)]
    [InlineData(new[] { "screenshot", "--scene", "Menu", "--frames", "3", "--out", "a.png", "--width", "640", "--height", "360", "--data-dir", "/tmp/x" }, 0)]
    [InlineData(new[] { "--data-dir", "/tmp/x", "screenshot", "--frames", "3", "--out", "a.png" }, 0)]
    [InlineData(new[] { "screenshot", "--out", "a.png" }, 1)]       // --frames is required
    [InlineData(new[] { "screenshot", "--frames", "3" }, 1)]        // --out is required
    [InlineData(new[] { "perf", "--frames", "100" }, 0)]
    [InlineData(new[] { "checkpng", "a.png" }, 0)]
    [InlineData(new[] { "fly" }, 1)]
    public void The_commands_parse_as_documented(string[] args, int errors)
    {
        var parse = Program.BuildCommands().Parse(args);
        Assert.Equal(errors, Math.Min(1, parse.Errors.Count));
    }

    [Fact]
    public void Screenshot_sizes_default_to_1280_by_720()
    {
        var root = Program.BuildCommands();
        var parse = root.Parse(["screenshot", "--frames", "1", "--out", "a.png"]);
        var shot = root.Subcommands.Single(c => c.Name == "screenshot");
        var width = shot.Options.OfType<Option<int>>().Single(o => o.Name == "--width");
        var height = shot.Options.OfType<Option<int>>().Single(o => o.Name == "--height");
        Assert.Equal((1280, 720), (parse.GetValue(width), parse.GetValue(height)));
    }
}
