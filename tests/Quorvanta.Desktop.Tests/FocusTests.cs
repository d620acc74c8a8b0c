using System.Runtime.InteropServices;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Raylib_cs;

namespace Quorvanta.Desktop.Tests;

/// <summary>The window's focus, taken away and given back by the X server, reaches the components' focus hooks.</summary>
[Collection("window")]
public sealed partial class FocusTests
{
    sealed class FocusProbe : Component
    {
        public List<bool> Seen { get; } = [];
        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add(hasFocus);
    }

    // Another X client moves the keyboard focus, as a click on another window would; no window manager needed.
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(nint display, nint window, int revertTo, nint time);
    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Takes the keyboard focus away from every window (focus None).</summary>
    static void FocusNowhere()
    {
        var display = XOpenDisplay(0);
        Assert.True(display != 0, "could not connect to the X server");
        try
        {
            _ = XSetInputFocus(display, 0, 0, 0);
            _ = XSync(display, 0);
        }
        finally { _ = XCloseDisplay(display); }
    }

    /// <summary>Runs frames until the window's focus is <paramref name="focused"/>; a frame polls the window's events.</summary>
    static void FramesUntil(GameHost host, bool focused)
    {
        for (int i = 0; i < 600 && Raylib.IsWindowFocused() != focused; i++)
        {
            host.Frame(1.0 / 60.0);
            Thread.Sleep(5);
        }
        Assert.True(Raylib.IsWindowFocused() == focused, $"the window never {(focused ? "got" : "lost")} the focus");
        host.Frame(1.0 / 60.0);
    }

    [WindowFact]
    public void Losing_and_regaining_the_window_focus_reaches_the_focus_hooks()
    {
        FocusProbe? probe = null;
        using var host = new GameHost(new WindowSettings(320, 180, Resizable: false, LimitFrameRate: false, FollowFocus: true, RandomSeed: 1), new MemoryPrefStore(), null,
            run => run.Scenes.Register("Focus", () => probe = new SceneObject("Probe").AddComponent<FocusProbe>()));
        Raylib.SetWindowFocused();
        FramesUntil(host, focused: true);
        Assert.True(host.Run.HasFocus);
        Assert.Empty(probe!.Seen);

        FocusNowhere();
        FramesUntil(host, focused: false);
        Assert.False(host.Run.HasFocus);
        Assert.Equal([false], probe.Seen);

        Raylib.SetWindowFocused();
        FramesUntil(host, focused: true);
        Assert.True(host.Run.HasFocus);
        Assert.Equal([false, true], probe.Seen);
    }
}
