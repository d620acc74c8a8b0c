using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorvanta.Engine;

namespace Quorvanta.Desktop;

/// <summary>The device facts and services of a desktop window.</summary>
internal sealed class DesktopPlatform : IPlatform
{
    public DesktopPlatform(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public string SystemDescription { get; } = $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}, desktop)";
    /// <summary>The window's drawing size in pixels, updated every frame.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public string AppIdentifier { get; set; } = "com.quorvanta.parking";
    public string ProductName { get; set; } = "Quorvanta Parking";
    /// <summary>Desktops do not dim a window that is being played; nothing to do.</summary>
    public bool KeepScreenAwake { get; set; }
    /// <summary>Addresses handed to the system, for the log and tests.</summary>
    public List<Uri> Opened { get; } = [];

    public void OpenAddress(Uri address)
    {
        Opened.Add(address);
        var psi = OpenerFor(address, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        using var p = Process.Start(psi);
        Log.Info($"Opened {address.AbsoluteUri}");
    }

    /// <summary>Through the window's own clipboard (X11 selections, Wayland, Windows, macOS).</summary>
    public void SetClipboardText(string text) => Raylib_cs.Raylib.SetClipboardText(text);

    /// <summary>
    /// The system's opener with the address as its one argument: never a shell command line, so no
    /// character in an address can run anything.
    /// </summary>
    public static ProcessStartInfo OpenerFor(Uri address, bool windows, bool mac)
    {
        if (windows) return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        var psi = new ProcessStartInfo(mac ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address.AbsoluteUri);
        return psi;
    }
}
