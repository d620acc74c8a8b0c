/*
 * Opens a real window through GameHost, copies a text with the engine's clipboard and reads it
 * back through Raylib, so the two are checked against each other.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Raylib_cs;

namespace Quorvanta.Desktop.Tests;

/// <summary>The share panel's copy reaches the window system's clipboard.</summary>
[Collection("window")]
public sealed class ClipboardTests
{
    [WindowFact]
    public void Copied_text_is_on_the_window_clipboard()
    {
        using var host = new GameHost(new WindowSettings(320, 180, Resizable: false, LimitFrameRate: false, FollowFocus: false, RandomSeed: 1), new MemoryPrefStore(), null,
            run => run.Scenes.Register("Empty", () => { }));
        host.Frame(1.0 / 60.0);
        // The line break checks that text of more than one line arrives whole.
        const string text = "https://play.google.com/store/apps/details?id=com.quorvanta.parking\nTry this";
        Assert.True(Clipboard.SetText(text));
        Assert.Equal(text, Raylib.GetClipboardText_());
    }
}
