using System.Diagnostics;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Raylib_cs;

namespace Quorvanta.Desktop;

/// <summary>
/// Times a scene's frames in the window against an empty frame (clear and present) of the same window,
/// taken in the same run, in turns: a shared machine's load moves both alike, so the ratio is the figure
/// to compare; absolute times move from run to run.
/// </summary>
internal static class PerfCommand
{
    const int Warmup = 30;
    const double Step = 1.0 / 60.0;
    /// <summary>
    /// Scene frames and empty frames take turns in runs this long. An empty frame clears the window, so the
    /// scene frame after a run of them draws whole: one in <see cref="SceneRun"/>, as a player never sees.
    /// </summary>
    const int SceneRun = 50, EmptyRun = 10;

    public static int Run(int frames, string? scene, string? page)
    {
        frames = Math.Max(frames, 10);
        GameHost host;
        try
        {
            host = new GameHost(new WindowSettings(1280, 720, Resizable: false, LimitFrameRate: false, FollowFocus: false, RandomSeed: 1), new MemoryPrefStore(), scene,
                run =>
                {
                    Quorvanta.Game.GameBoot.Install(run);
                    Quorvanta.Game.Scenes.MenuScene.StartPage = page;
                });
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using var _ = host;
        host.Frame(Step);
        var firstFrame = Startup.Now;

        for (int i = 0; i < Warmup; i++)
        {
            if (StopRequest.Requested) return Stopped();
            host.Frame(Step);
        }
        for (int i = 0; i < EmptyRun; i++) EmptyFrame();
        host.Drawing.ForgetBackBuffer();
        var times = new double[frames];
        var empty = new List<double>();
        var draws = new int[frames];
        var phases = new FrameTimes();
        long allocated = 0, pixels = 0;
        int whole = 0;
        TimeSpan sceneCpu = default, emptyCpu = default;
        for (int i = 0; i < frames; i++)
        {
            if (StopRequest.Requested) return Stopped();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var cpu0 = Environment.CpuUsage.TotalTime;
            var t0 = Stopwatch.GetTimestamp();
            host.Frame(Step);
            var t1 = Stopwatch.GetTimestamp();
            sceneCpu += Environment.CpuUsage.TotalTime - cpu0;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = Ms(t0, t1);
            draws[i] = host.DrawCalls;
            phases += host.LastTimes;
            pixels += host.Drawing.PixelsDrawn;
            if (host.Drawing.DrewWhole) whole++;
            if ((i + 1) % SceneRun != 0 && i + 1 < frames) continue;
            var cpu1 = Environment.CpuUsage.TotalTime;
            for (int k = 0; k < EmptyRun; k++) empty.Add(EmptyFrame());
            emptyCpu += Environment.CpuUsage.TotalTime - cpu1;
            host.Drawing.ForgetBackBuffer();
        }

        var frame = Stats.Of(times);
        var blank = Stats.Of([.. empty]);
        var window = (double)host.Platform.ScreenWidth * host.Platform.ScreenHeight;
        Console.WriteLine($"start to first frame: {firstFrame:F0} ms");
        Console.WriteLine("  " + string.Join(", ", Startup.Marks.Select(m => $"{m.What} {m.Ms:F0}")));
        Console.WriteLine($"renderer: {host.Renderer}, {(host.Multisampled ? "4× multisampling" : "no multisampling")}");
        var where = page is null ? "" : $", page '{page}'";
        Console.WriteLine($"frames timed: {frames} at {host.Platform.ScreenWidth}x{host.Platform.ScreenHeight} (after {Warmup} warm-up frames), scene '{host.Run.Scenes.Active?.Name}'{where}");
        Console.WriteLine($"empty frame (clear and present): mean {blank.Mean:F2} ms, p95 {blank.P95:F2} ms");
        Console.WriteLine($"frame time: mean {frame.Mean:F2} ms ({frame.Mean / blank.Mean:F2}× empty), p95 {frame.P95:F2} ms ({frame.P95 / blank.Mean:F2}× empty), max {frame.Max:F2} ms");
        // Processor time of all the process's threads (the software renderer's too): a busy machine stretches
        // the wall-clock times above, but hardly the work a frame takes.
        var sceneWork = sceneCpu.TotalMilliseconds / frames;
        var emptyWork = emptyCpu.TotalMilliseconds / empty.Count;
        Console.WriteLine($"processor time per frame, all threads: scene {sceneWork:F2} ms, empty {emptyWork:F2} ms ({sceneWork / emptyWork:F2}×)");
        var ph = phases.Over(frames);
        Console.WriteLine($"mean by phase: update {ph.Update:F2} ms, scene {ph.Scene:F2} ms, ui {ph.Ui:F2} ms, present {ph.Present:F2} ms, end of frame {ph.End:F2} ms");
        Console.WriteLine($"allocated per frame: {allocated / (double)frames:F0} B (game, engine and host together)");
        Console.WriteLine($"draw calls per frame: mean {draws.Average():F1}, max {draws.Max()} (last frame: scene {host.SceneDrawCalls}, ui {host.UiDrawCalls})");
        Console.WriteLine($"drawn per frame: {pixels / (double)frames / window:P1} of the window; {whole} of {frames} frames drawn whole" +
            (host.Drawing.DrawsChangesOnly ? "" : " (this display redraws every frame whole)"));
        return 0;
    }

    /// <summary>What a frame costs the window with nothing in it: a clear and a present.</summary>
    static double EmptyFrame()
    {
        var t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        return Ms(t0, Stopwatch.GetTimestamp());
    }

    static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;

    static int Stopped()
    {
        Console.Error.WriteLine($"Stopped by {StopRequest.Name}: no timings were taken");
        return StopRequest.ExitCode;
    }

    readonly record struct Stats(double Mean, double P95, double Max)
    {
        public static Stats Of(double[] ms)
        {
            var sorted = ms.Order().ToArray();
            return new Stats(ms.Average(), sorted[(int)Math.Ceiling(sorted.Length * 0.95) - 1], sorted[^1]);
        }
    }
}
