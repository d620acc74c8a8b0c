/*
 * Tests small parts of the desktop host: how a web address is handed to the system, whether a
 * picture counts as blank, which command lines parse, and whether a display or renderer is a
 * software one. The classes share no state; they pass values in and check the result. The
 * operating system and the process list are arguments, so the cases for other machines run on this
 * one.
 */
using System.CommandLine;
using Quorvanta.Engine;

namespace Quorvanta.Desktop.Tests;

public class PlatformTests
{
    /// <summary>
    /// Both addresses hold characters a shell would act on, such as the semicolon, $( ) and
    /// backquotes.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a?b=1&c=2;rm -rf ~")]
    [InlineData("http://example.com/$(whoami)`id`|x")]
    public void An_address_reaches_the_opener_as_one_argument_never_a_command_line(string address)
    {
        var uri = new Uri(address);
        // With UseShellExecute off and a single ArgumentList entry, the opener is started directly
        // and no shell reads the address. The comparison uses AbsoluteUri because Uri escapes some
        // characters, such as a space to %20.
        var linux = DesktopPlatform.OpenerFor(uri, windows: false, mac: false);
        Assert.Equal("xdg-open", linux.FileName);
        Assert.False(linux.UseShellExecute);
        Assert.Equal([uri.AbsoluteUri], linux.ArgumentList);
        Assert.Equal("", linux.Arguments);

        var mac = DesktopPlatform.OpenerFor(uri, windows: false, mac: true);
        Assert.Equal("open", mac.FileName);
        Assert.Equal([uri.AbsoluteUri], mac.ArgumentList);

        // Here the address itself is the file name to open, and Windows picks the program
        // registered for its scheme, so there are no arguments.
        var windows = DesktopPlatform.OpenerFor(uri, windows: true, mac: false);
        Assert.True(windows.UseShellExecute);
        Assert.Equal(uri.AbsoluteUri, windows.FileName);
        Assert.Empty(windows.ArgumentList);
    }

    [Fact]
    public void The_desktop_describes_itself_as_a_desktop()
    {
        var p = new DesktopPlatform(1280, 720);
        Assert.Contains("desktop", p.SystemDescription);
        Assert.Equal((1280, 720), (p.ScreenWidth, p.ScreenHeight));
        Assert.Equal("Quorvanta Parking", p.ProductName);
    }
}

public class PngCheckTests
{
    [Fact]
    public void One_colour_is_blank()
    {
        var t = new Texture2D(64, 64);
        t.Fill(new Color(0.2f, 0.3f, 0.4f));
        Assert.False(PngCheck.Check(t, "flat").Ok);
    }

    [Fact]
    public void A_few_specks_on_one_colour_are_still_blank()
    {
        var t = new Texture2D(100, 100);
        t.Fill(Color.Black);
        // Forty differently coloured pixels out of 10,000 are 0.4 %, so many colours alone must
        // not make a picture pass.
        for (int i = 0; i < 40; i++) t.SetPixel(i, i, new Color(i / 40f, 0.5f, 0.5f));
        Assert.False(PngCheck.Check(t, "specks").Ok);
    }

    [Fact]
    public void A_picture_with_varied_areas_passes()
    {
        var t = new Texture2D(100, 100);
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++) t.SetPixel(x, y, new Color(x / 100f, y / 100f, 0.5f));
        Assert.True(PngCheck.Check(t, "gradient").Ok);
    }

    [Fact]
    public void A_missing_or_broken_file_fails_with_a_reason()
    {
        // The fresh GUID makes the first check meet a missing path; both failures come back as a
        // message, not an exception.
        var path = Path.Combine(Path.GetTempPath(), $"q-{Guid.NewGuid():N}.png");
        Assert.Contains("no such file", PngCheck.Check(path).Message);
        File.WriteAllBytes(path, [1, 2, 3, 4]);
        try { Assert.Contains("not a picture", PngCheck.Check(path).Message); }
        finally { File.Delete(path); }
    }
}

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
        // Only none or some matters here, as one mistake can raise more than one error.
        var parse = Program.BuildCommands().Parse(args);
        Assert.Equal(errors, Math.Min(1, parse.Errors.Count));
    }

    [Fact]
    public void Screenshot_sizes_default_to_1280_by_720()
    {
        // GetValue needs the option objects of the tree that parsed, hence one root for both.
        var root = Program.BuildCommands();
        var parse = root.Parse(["screenshot", "--frames", "1", "--out", "a.png"]);
        var shot = root.Subcommands.Single(c => c.Name == "screenshot");
        var width = shot.Options.OfType<Option<int>>().Single(o => o.Name == "--width");
        var height = shot.Options.OfType<Option<int>>().Single(o => o.Name == "--height");
        Assert.Equal((1280, 720), (parse.GetValue(width), parse.GetValue(height)));
    }
}

public class SoftwareDisplayTests
{
    /// <summary>
    /// One argument list per process, program first. Xvfb is the virtual server; Xorg on :0 shows
    /// that being an X server is not enough.
    /// </summary>
    static readonly string[][] Processes =
    [
        ["/usr/lib/systemd/systemd", "--user"],
        ["Xvfb", ":99", "-screen", "0", "1920x1200x24", "-nolisten", "tcp", "-auth", "/tmp/xvfb-run.abc/Xauthority"],
        ["/usr/bin/Xorg", ":0", "vt7"],
    ];

    /// <summary>
    /// The number is matched whole, so :9 must not pass as a prefix of :99, while a screen suffix
    /// such as .0 and the local host part unix are accepted.
    /// </summary>
    [Theory]
    [InlineData(":99", true)]
    [InlineData(":99.0", true)]
    [InlineData("unix:99", true)]
    [InlineData(":0", false)]        // a real X server
    [InlineData(":9", false)]        // not the virtual server's number
    [InlineData("remote:99", false)] // someone else's machine
    [InlineData("", false)]
    public void Displays_of_a_virtual_X_server_are_known_before_a_window_opens(string display, bool virtualServer) =>
        Assert.Equal(virtualServer, Rendering.GlInfo.ServedVirtually(display, Processes));

    /// <summary>
    /// llvmpipe is Mesa's renderer on the CPU; an unknown (null) name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_recognised(string? renderer, bool software) =>
        Assert.Equal(software, Rendering.GlInfo.IsSoftware(renderer));
}
