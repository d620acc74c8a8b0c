using System.Diagnostics;
using Quorvanta.Desktop.Audio;
using Quorvanta.Desktop.Input;
using Quorvanta.Desktop.Rendering;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Game;
using Raylib_cs;

namespace Quorvanta.Desktop;

/// <summary>How the window is opened.</summary>
internal sealed record WindowSettings(int Width, int Height, bool Resizable, bool LimitFrameRate, bool FollowFocus, int? RandomSeed = null);

/// <summary>
/// The window and one game run inside it. A frame: window size and input into the run, the run's
/// update phase, drawing (scene, then canvases), sound, then the run's end of frame.
/// </summary>
internal sealed class GameHost : IDisposable
{
    public const string Title = "Quorvanta Parking";

    readonly DesktopPlatform platform;
    readonly GpuResources gpu;
    readonly Fonts fonts;
    readonly SceneRenderer sceneRenderer;
    readonly UiRenderer uiRenderer;
    readonly AudioOut audio;
    readonly WindowSettings settings;
    bool hadFocus;

    public GameHost(WindowSettings settings, IPrefStore prefs, string? sceneName, Action<Runtime>? install = null)
    {
        this.settings = settings;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.Msaa4xHint;
        if (settings.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (settings.LimitFrameRate) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display? try xvfb-run -a)");
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (settings.Resizable) Raylib.SetWindowMinSize(480, 270);
        if (settings.LimitFrameRate)
        {
            var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz > 0 ? hz : 60);
        }

        platform = new DesktopPlatform(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Run = new Runtime(new RuntimeOptions { Prefs = prefs, Platform = platform, RandomSeed = settings.RandomSeed });
        gpu = new GpuResources();
        fonts = Fonts.FromSystem();
        sceneRenderer = new SceneRenderer(gpu);
        uiRenderer = new UiRenderer(gpu, fonts);
        audio = new AudioOut(new Mixer());

        (install ?? GameBoot.Install)(Run);
        if (sceneName is not null && !Run.Scenes.Exists(sceneName))
            throw new ArgumentException($"There is no scene named '{sceneName}'");
        Run.Start(sceneName);
    }

    public Runtime Run { get; }
    public DesktopPlatform Platform => platform;
    public Fonts Fonts => fonts;
    public int DrawCalls => sceneRenderer.DrawCalls + uiRenderer.DrawCalls;
    public int SceneDrawCalls => sceneRenderer.DrawCalls;
    public int UiDrawCalls => uiRenderer.DrawCalls;
    public bool CloseRequested => Raylib.WindowShouldClose() || Run.QuitRequested;

    /// <summary>One frame of <paramref name="dt"/> seconds; <paramref name="drawn"/> runs when the picture is complete.</summary>
    public void Frame(double dt, Action? drawn = null)
    {
        var w = Math.Max(1, Raylib.GetRenderWidth());
        var h = Math.Max(1, Raylib.GetRenderHeight());
        platform.ScreenWidth = w;
        platform.ScreenHeight = h;
        if (settings.Resizable && Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        DesktopInput.Poll(Run, w, h);
        if (settings.FollowFocus) FollowFocus();

        Run.UpdatePhase(dt);
        Raylib.BeginDrawing();
        sceneRenderer.Draw(Run, w, h);
        uiRenderer.Draw(w, h);
        drawn?.Invoke();
        Raylib.EndDrawing();
        audio.Update();
        Run.EndFrame();
        gpu.Sweep();
    }

    void FollowFocus()
    {
        // A display without a window manager may never focus the window: only follow focus once it came.
        var focused = Raylib.IsWindowFocused();
        if (focused) hadFocus = true;
        if (hadFocus) Run.SetFocus(focused);
    }

    /// <summary>Plays until the window is closed or the game quits.</summary>
    public void PlayLoop()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!CloseRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            Frame(now - last);
            last = now;
        }
    }

    /// <summary>Writes what the window shows now as a PNG; call while the frame is complete (inside <see cref="Frame"/>'s callback).</summary>
    public static void SaveScreen(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write '{path}'");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        Run.Shutdown();
        audio.Dispose();
        fonts.Dispose();
        sceneRenderer.Dispose();
        gpu.Dispose();
        Run.Dispose();
        Raylib.CloseWindow();
    }
}
