using System.Diagnostics;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Game;

namespace Quorvanta.Bench;

/// <summary>The level scene headless: opening it (the vehicle built), and a frame while the vehicle drives.</summary>
internal static class InGameBench
{
    public static void Run()
    {
        using var run = new Runtime(new RuntimeOptions { QuietLog = true, Prefs = new MemoryPrefStore(), Platform = new HeadlessPlatform() });
        GameBoot.Install(run);
        run.Start("Splash");

        var watch = Stopwatch.StartNew();
        run.Scenes.LoadScene("InGame");
        run.Frame(1 / 60.0);
        Console.WriteLine($"first opening (pictures painted, code warming up): {watch.Elapsed.TotalMilliseconds:0.0} ms");

        const int openings = 20;
        watch.Restart();
        for (int i = 0; i < openings; i++)
        {
            run.Scenes.LoadScene("InGame");
            run.Frame(1 / 60.0);
        }
        Console.WriteLine($"later openings: {watch.Elapsed.TotalMilliseconds / openings:0.00} ms each");

        // Two seconds first: the vehicle comes to rest on its wheels and its contacts are made.
        for (int i = 0; i < 120; i++) run.Frame(1 / 60.0);
        Frames(run, "standing");
        // Creep along the lane: a light touch of the accelerator so the run stays clear of the bay's wall.
        var pedal = new object();
        run.Input.SetAxisSource("Vertical", pedal, 0.15f);
        run.Input.SetAxisSource("Horizontal", pedal, 0.3f);
        Frames(run, "driving");
    }

    static void Frames(Runtime run, string what)
    {
        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) run.Frame(1 / 60.0);
        var us = watch.Elapsed.TotalMilliseconds * 1000 / frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine($"level frame, {what} (no drawing): {us:0.0} µs, {bytes:0} bytes allocated");
    }
}
