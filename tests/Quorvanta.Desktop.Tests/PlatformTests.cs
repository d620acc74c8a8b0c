/*
 * Checks the start info DesktopPlatform.OpenerFor prepares for opening an address, and the values
 * the platform reports about itself. The windows and mac flags choose the branch, so all three
 * systems are covered on one machine, and nothing is started.
 */
using System.CommandLine;
using Quorvanta.Engine;

namespace Quorvanta.Desktop.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.com/a?b=1&c=2;rm -rf ~")]
    [InlineData("http://example.com/$(whoami)`id`|x")]
    public void An_address_reaches_the_opener_as_one_argument_never_a_command_line(string address)
    {
        // AbsoluteUri is the escaped form, with the spaces of the first address as %20, so the
        // expected text is taken from the Uri and not from the raw string.
        var uri = new Uri(address);
        var linux = DesktopPlatform.OpenerFor(uri, windows: false, mac: false);
        Assert.Equal("xdg-open", linux.FileName);
        Assert.False(linux.UseShellExecute);
        Assert.Equal([uri.AbsoluteUri], linux.ArgumentList);
        Assert.Equal("", linux.Arguments);

        var mac = DesktopPlatform.OpenerFor(uri, windows: false, mac: true);
        Assert.Equal("open", mac.FileName);
        Assert.Equal([uri.AbsoluteUri], mac.ArgumentList);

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
