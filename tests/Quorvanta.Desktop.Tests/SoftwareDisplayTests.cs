/*
 * Checks two lookups on GlInfo that need no window: whether a display name belongs to an Xvfb
 * process found among given command lines, and whether a renderer string names a software
 * rasteriser.
 */
using System.CommandLine;
using Quorvanta.Engine;

namespace Quorvanta.Desktop.Tests;

public class SoftwareDisplayTests
{
    /// <summary>
    /// One argument list per process. Xvfb serves :99 and Xorg serves :0, so a match must depend on
    /// both the program and its display number.
    /// </summary>
    static readonly string[][] Processes =
    [
        ["/usr/lib/systemd/systemd", "--user"],
        ["Xvfb", ":99", "-screen", "0", "1920x1200x24", "-nolisten", "tcp", "-auth", "/tmp/xvfb-run.abc/Xauthority"],
        ["/usr/bin/Xorg", ":0", "vt7"],
    ];

    [Theory]
    [InlineData(":99", true)]
    [InlineData(":99.0", true)]
    [InlineData("unix:99", true)]
    [InlineData(":0", false)]        // a real X server
    [InlineData(":9", false)]        // not the virtual server's number
    [InlineData("remote:99", false)] // someone else's machine
    [InlineData("", false)]
    public void Displays_of_a_virtual_X_server_are_known_before_a_window_opens(string display, bool virtualServer) =>
        Assert.Equal(virtualServer, Desktop.Rendering.GlInfo.ServedVirtually(display, Processes));

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_recognised(string? renderer, bool software) =>
        Assert.Equal(software, Desktop.Rendering.GlInfo.IsSoftware(renderer));
}
