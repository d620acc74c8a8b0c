/*
 * Tests the program's command line by parsing argument lists against a freshly built command tree.
 * One theory checks which lines parse, another that out-of-range values are refused with a message
 * giving the reason, and the rest check the level limit against the catalogue and the default
 * picture size. Values are validated during parsing, so the errors can be read from the parse
 * result before anything is invoked.
 */
using System.CommandLine;
using Quorvanta.Engine;

namespace Quorvanta.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The rows also fix finer points: --data-dir and --verbose are accepted before the subcommand,
    /// perf parses without --frames, both ends of the frame range (1 and 1000000) are allowed, and
    /// menu names are case-sensitive, so garage parses and Garage does not.
    /// </summary>
    [Theory]
    [InlineData(new[] { "screenshot", "--frames", "10", "--out", "a.png" }, 0)]
    [InlineData(new[] { "screenshot", "--scene", "Menu", "--frames", "3", "--out", "a.png", "--width", "640", "--height", "360", "--data-dir", "/tmp/x" }, 0)]
    [InlineData(new[] { "--data-dir", "/tmp/x", "screenshot", "--frames", "3", "--out", "a.png" }, 0)]
    [InlineData(new[] { "screenshot", "--out", "a.png" }, 1)]       // --frames is required
    [InlineData(new[] { "screenshot", "--frames", "3" }, 1)]        // --out is required
    [InlineData(new[] { "perf", "--frames", "100" }, 0)]
    [InlineData(new[] { "perf", "--frames", "1" }, 0)]
    [InlineData(new[] { "perf", "--frames", "1000000" }, 0)]
    [InlineData(new[] { "checkpng", "a.png" }, 0)]
    [InlineData(new[] { "fly" }, 1)]
    [InlineData(new[] { "--scene", "Menu" }, 0)]
    [InlineData(new[] { "--scene", "InGame", "--level", "1", "--vehicle", "2", "--data-dir", "/tmp/x" }, 0)]
    [InlineData(new[] { "--verbose" }, 0)]
    [InlineData(new[] { "--menu", "garage" }, 0)]
    [InlineData(new[] { "--menu", "players", "--scene", "Menu" }, 0)]
    [InlineData(new[] { "--menu", "Garage" }, 1)]
    [InlineData(new[] { "screenshot", "--menu", "main", "--frames", "3", "--out", "a.png" }, 0)]
    [InlineData(new[] { "screenshot", "--scene", "GarageMenu", "--page", "cars", "--frames", "3", "--out", "a.png" }, 0)]
    [InlineData(new[] { "screenshot", "--verbose", "--frames", "3", "--out", "a.png" }, 0)]
    [InlineData(new[] { "--verbose", "perf" }, 0)]
    [InlineData(new[] { "levels", "check", "--level", "2", "--vehicle", "14" }, 0)]
    [InlineData(new[] { "levels", "check", "--level", "99" }, 1)]
    public void The_commands_parse_as_documented(string[] args, int errors)
    {
        var parse = Program.BuildCommands().Parse(args);
        // One mistake can raise several errors, so the count is cut to 0 or 1: three errors still
        // match an expected 1.
        Assert.Equal(errors, Math.Min(1, parse.Errors.Count));
    }

    /// <summary>
    /// Some values lie just outside a bound (0 and 1000001, 15 and 8193), others far out. Each
    /// reason need only be part of a message, so the level and vehicle rows can stop after the
    /// first numbers and still match when the catalogue grows.
    /// </summary>
    [Theory]
    // Frame counts: none, fewer than none, and so many that the frame buffers cannot be had.
    [InlineData(new[] { "perf", "--frames", "0" }, "--frames must be 1..1000000, not 0")]
    [InlineData(new[] { "perf", "--frames", "-5" }, "--frames must be 1..1000000, not -5")]
    [InlineData(new[] { "perf", "--frames", "2147483647" }, "--frames must be 1..1000000, not 2147483647")]
    [InlineData(new[] { "perf", "--frames", "1000001" }, "--frames must be 1..1000000, not 1000001")]
    [InlineData(new[] { "screenshot", "--frames", "0", "--out", "a.png" }, "--frames must be 1..1000000, not 0")]
    [InlineData(new[] { "screenshot", "--frames", "2147483647", "--out", "a.png" }, "--frames must be 1..1000000, not 2147483647")]
    [InlineData(new[] { "screenshot", "--frames", "1", "--out", "a.png", "--width", "15" }, "--width must be 16..8192, not 15")]
    [InlineData(new[] { "screenshot", "--frames", "1", "--out", "a.png", "--height", "8193" }, "--height must be 16..8192, not 8193")]
    // Scenes: an unknown name lists the ones there are, for every command that opens one.
    [InlineData(new[] { "--scene", "Garage" }, "There is no scene named 'Garage'; the scenes are: Splash, SignInPage, Menu, InGame, GarageMenu, PlayerSelectionMenu")]
    [InlineData(new[] { "screenshot", "--scene", "Garage", "--frames", "1", "--out", "a.png" }, "the scenes are: Splash, SignInPage, Menu, InGame, GarageMenu, PlayerSelectionMenu")]
    [InlineData(new[] { "perf", "--scene", "menu" }, "There is no scene named 'menu'")]
    // Level and vehicle numbers count from 1 and stay within what the game has.
    [InlineData(new[] { "--level", "0" }, "--level 0 is not among the levels; they are 1, 2")]
    [InlineData(new[] { "--level", "2147483647" }, "--level 2147483647 is not among the levels")]
    [InlineData(new[] { "screenshot", "--frames", "3", "--out", "a.png", "--level", "-1" }, "--level -1 is not among the levels")]
    [InlineData(new[] { "--vehicle", "0" }, "--vehicle 0 is not in the catalogue; the vehicles are 1, 2")]
    [InlineData(new[] { "--vehicle", "2147483647" }, "--vehicle 2147483647 is not in the catalogue")]
    public void Out_of_bounds_values_are_refused_with_the_reason(string[] args, string reason)
    {
        var parse = Program.BuildCommands().Parse(args);
        Assert.Contains(parse.Errors, e => e.Message.Contains(reason, StringComparison.Ordinal));
        // Invoking a parse result that has errors reports them and returns a non-zero exit code
        // instead of running the command; the null writers keep that report out of the test
        // output.
        Assert.NotEqual(0, parse.Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null }));
    }

    [Fact]
    public void The_levels_offered_are_the_catalogue_s()
    {
        // Taking the limit from the catalogue keeps the test valid when levels are added. It
        // relies on the list not being empty and on its last entry having the highest number.
        var last = Quorvanta.Game.Levels.LevelCatalog.Current.Levels[^1].Number;
        Assert.Empty(Program.BuildCommands().Parse(["--level", $"{last}"]).Errors);
        Assert.Contains(Program.BuildCommands().Parse(["--level", $"{last + 1}"]).Errors, e => e.Message.StartsWith($"--level {last + 1} is not among the levels", StringComparison.Ordinal));
    }

    [Fact]
    public void Screenshot_sizes_default_to_1280_by_720()
    {
        // The root is kept because values are looked up by option object: the width and height
        // options must come from the same tree that did the parsing.
        var root = Program.BuildCommands();
        var parse = root.Parse(["screenshot", "--frames", "1", "--out", "a.png"]);
        var shot = root.Subcommands.Single(c => c.Name == "screenshot");
        var width = shot.Options.OfType<Option<int>>().Single(o => o.Name == "--width");
        var height = shot.Options.OfType<Option<int>>().Single(o => o.Name == "--height");
        Assert.Equal((1280, 720), (parse.GetValue(width), parse.GetValue(height)));
    }
}
