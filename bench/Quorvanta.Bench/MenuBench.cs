/*
 * Runs one headless runtime through the menu's costs in a fixed order, since each stage warms the
 * next. An opening is timed as a scene load plus one frame; the first stands alone, and twenty
 * repeats are averaged. Steady frames come last, when the menu is open and its code has run.
 */
using System.Diagnostics;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Game;

namespace Quorvanta.Bench;

/// <summary>The menu scene headless: the first opening (pictures painted), later openings, and a frame.</summary>
internal static class MenuBench
{
    public static void Run()
    {
        using var run = new Runtime(new RuntimeOptions { QuietLog = true, Prefs = new MemoryPrefStore(), Platform = new HeadlessPlatform() });
        GameBoot.Install(run);
        run.Start("Splash");

        var watch = Stopwatch.StartNew();
        run.Scenes.LoadScene("Menu");
        run.Frame(1 / 60.0);
        Console.WriteLine($"first opening (icons painted, code warming up): {watch.Elapsed.TotalMilliseconds:0.0} ms");
        watch.Restart();
        Quorvanta.Game.Levels.LevelPreview.Paint(Quorvanta.Game.Levels.LevelCatalog.Current.Get(1), 704, 396);
        Console.WriteLine($"one level preview, painted when first shown: {watch.Elapsed.TotalMilliseconds:0.0} ms");

        const int openings = 20;
        watch.Restart();
        for (int i = 0; i < openings; i++)
        {
            run.Scenes.LoadScene("Menu");
            run.Frame(1 / 60.0);
        }
        Console.WriteLine($"later openings: {watch.Elapsed.TotalMilliseconds / openings:0.00} ms each");

        // Two simulated seconds go by untimed, so that what the last opening left to do stays out
        // of the frame figures.
        for (int i = 0; i < 120; i++) run.Frame(1 / 60.0);
        const int frames = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        for (int i = 0; i < frames; i++) run.Frame(1 / 60.0);
        // Milliseconds for the whole loop become microseconds a frame: 100 ms over 2000 frames
        // gives 50 µs.
        var us = watch.Elapsed.TotalMilliseconds * 1000 / frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine($"menu frame (no drawing): {us:0.0} µs, {bytes:0} bytes allocated");
    }
}
