using System.Diagnostics;
using Quorvanta.Desktop.Audio;
using Quorvanta.Desktop.Input;
using Quorvanta.Desktop.Rendering;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Game;
using Raylib_cs;

namespace Quorvanta.Desktop;

/// <summary>One frame's time by phase (ms): game update, scene drawing, UI drawing, presenting (the GPU finishing), end of frame.</summary>
internal readonly record struct FrameTimes(double Update, double Scene, double Ui, double Present, double End)
{
    public static FrameTimes operator +(FrameTimes a, FrameTimes b) =>
        new(a.Update + b.Update, a.Scene + b.Scene, a.Ui + b.Ui, a.Present + b.Present, a.End + b.End);
    public FrameTimes Over(int n) => new(Update / n, Scene / n, Ui / n, Present / n, End / n);
}

/// <summary>Milestones of the start-up, in ms since the process started (for the perf report).</summary>
internal static class Startup
{
    static readonly DateTime started = Process.GetCurrentProcess().StartTime;
    public static List<(string What, double Ms)> Marks { get; } = [];
    public static double Now => (DateTime.Now - started).TotalMilliseconds;
    public static void Mark(string what) => Marks.Add((what, Now));
}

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
    readonly FrameRenderer frameRenderer;
    readonly AudioOut audio;
    readonly WindowSettings settings;
    bool hadFocus;

    public GameHost(WindowSettings settings, IPrefStore prefs, string? sceneName, Action<Runtime>? install = null)
    {
        this.settings = settings;
        Startup.Mark("host");
        // The game goes in first, so a wrong scene name fails before any window opens.
        platform = new DesktopPlatform(settings.Width, settings.Height);
        Run = new Runtime(new RuntimeOptions { Prefs = prefs, Platform = platform, RandomSeed = settings.RandomSeed });
        try
        {
            (install ?? GameBoot.Install)(Run);
            if (sceneName is not null && SceneRefusal(Run, sceneName) is { } refusal) throw new ArgumentException(refusal);
        }
        catch
        {
            Run.Dispose();
            throw;
        }

        // Asking fontconfig takes a while: let it answer while the window opens.
        var regular = Task.Run(() => Fonts.FindFont("sans-serif"));
        var bold = Task.Run(() => Fonts.FindFont("sans-serif:bold"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Smooth edges cost every pixel four times over on a CPU renderer (Xvfb): not there.
        Multisampled = !GlInfo.SoftwareDisplayLikely();
        try
        {
            OpenWindow(Multisampled);
        }
        catch
        {
            Run.Dispose();
            throw;
        }
        Renderer = GlInfo.Renderer() ?? "unknown";
        Startup.Mark("window");
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (settings.Resizable) Raylib.SetWindowMinSize(480, 270);
        if (settings.LimitFrameRate)
        {
            var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz > 0 ? hz : 60);
        }
        platform.ScreenWidth = Raylib.GetRenderWidth();
        platform.ScreenHeight = Raylib.GetRenderHeight();

        gpu = new GpuResources();
        fonts = new Fonts(regular.Result, bold.Result);
        sceneRenderer = new SceneRenderer(gpu);
        uiRenderer = new UiRenderer(gpu, fonts, featherEdges: !Multisampled);
        // A software renderer pays for every pixel: there, only what changed is drawn again.
        frameRenderer = new FrameRenderer(sceneRenderer, uiRenderer) { DrawsChangesOnly = !Multisampled };
        audio = new AudioOut(new Mixer());
        Startup.Mark("renderer and sound");
        Run.Start(sceneName);
        Startup.Mark("scene built");
        Log.Debug($"Window: {platform.ScreenWidth}×{platform.ScreenHeight}, renderer {Renderer}, {(Multisampled ? "4× multisampling" : "no multisampling")}");
        Log.Debug($"Start-up: {string.Join(", ", Startup.Marks.Select(m => $"{m.What} {m.Ms:F0} ms"))}");
    }

    /// <summary>Why a scene cannot be opened by this name (it is not registered; the game's scenes listed), or null.</summary>
    public static string? SceneRefusal(Runtime run, string name)
    {
        if (run.Scenes.Exists(name)) return null;
        // The engine keeps its names to itself: the game's own list of names, as far as this run registered them.
        var scenes = typeof(SceneNames).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(run.Scenes.Exists);
        return $"There is no scene named '{name}'; the scenes are: {string.Join(", ", scenes)}";
    }

    void OpenWindow(bool multisample)
    {
        var flags = multisample ? ConfigFlags.Msaa4xHint : 0;
        if (settings.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (settings.LimitFrameRate) flags |= ConfigFlags.VSyncHint;
        // A window closed a moment ago can leave the display busy for an instant (seen on a virtual X
        // server, one open in a few hundred): a failed open is tried again before it counts.
        for (int attempt = 1; ; attempt++)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(settings.Width, settings.Height, Title);
            if (Raylib.IsWindowReady()) return;
            Raylib.CloseWindow();
            if (attempt == WindowAttempts)
                throw new InvalidOperationException("The window could not be opened (is there a display? try xvfb-run -a)");
            Log.Debug($"Window: not opened on display '{Environment.GetEnvironmentVariable("DISPLAY")}' (try {attempt}); trying again");
            Thread.Sleep(250 * attempt);
        }
    }

    const int WindowAttempts = 3;

    public Runtime Run { get; }
    /// <summary>The GL renderer the window got (for the perf report).</summary>
    public string Renderer { get; }
    public bool Multisampled { get; }
    public DesktopPlatform Platform => platform;
    public Fonts Fonts => fonts;
    public int DrawCalls => sceneRenderer.DrawCalls + uiRenderer.DrawCalls;
    public int SceneDrawCalls => sceneRenderer.DrawCalls;
    public int UiDrawCalls => uiRenderer.DrawCalls;
    public FrameRenderer Drawing => frameRenderer;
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

        var t0 = Stopwatch.GetTimestamp();
        Run.UpdatePhase(dt);
        var t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        frameRenderer.DrawScene(Run, w, h);
        var t2 = Stopwatch.GetTimestamp();
        frameRenderer.DrawUi();
        drawn?.Invoke();
        var t3 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var t4 = Stopwatch.GetTimestamp();
        audio.Update();
        Run.EndFrame();
        gpu.Sweep();
        var t5 = Stopwatch.GetTimestamp();
        LastTimes = new FrameTimes(Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, t4), Ms(t4, t5));
    }

    static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Where the last frame's time went, in milliseconds.</summary>
    public FrameTimes LastTimes { get; private set; }

    void FollowFocus()
    {
        // A display without a window manager may never focus the window: only follow focus once it came.
        var focused = Raylib.IsWindowFocused();
        if (focused) hadFocus = true;
        if (hadFocus) Run.SetFocus(focused);
    }

    /// <summary>Plays until the window is closed, the game quits, or Ctrl+C or a polite kill asks to stop.</summary>
    public void PlayLoop()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!CloseRequested && !StopRequest.Requested)
        {
            var now = clock.Elapsed.TotalSeconds;
            Frame(now - last);
            last = now;
        }
    }

    /// <summary>Writes what the window shows now as a PNG; call while the frame is complete (inside <see cref="Frame"/>'s callback).</summary>
    /// <exception cref="IOException">The picture could not be written; no part of it is left at <paramref name="path"/>.</exception>
    public static void SaveScreen(string path) => PictureFile.Write(path, ScreenPng());

    /// <summary>What the window shows now, encoded as a PNG; call while the frame is complete.</summary>
    public static unsafe byte[] ScreenPng()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0) throw new IOException("The window's picture could not be encoded as PNG");
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        Run.Shutdown();
        audio.Dispose();
        fonts.Dispose();
        sceneRenderer.Dispose();
        uiRenderer.Dispose();
        gpu.Dispose();
        Run.Dispose();
        Raylib.CloseWindow();
    }
}
