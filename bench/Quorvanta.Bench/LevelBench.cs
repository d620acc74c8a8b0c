using System.Diagnostics;
using Jitter2;
using Quorvanta.Engine;
using Quorvanta.Game.Levels;

namespace Quorvanta.Bench;

/// <summary>
/// Levels 1, 10 and 20 played whole by the automatic driver in the real level scene, headless: how many
/// times faster than real time, and what a frame of ours costs against the raw Jitter2 step inside it.
/// With -v, where the rest of the time goes: the fixed-step hooks, our step around Jitter2's (and Jitter2's
/// own stages), the frame's updates (the driver among them), and the rest.
/// dotnet run -c Release --project bench/Quorvanta.Bench -- levels [-v] [level numbers...]
/// </summary>
internal static class LevelBench
{
    public static void Run(string[] args)
    {
        var verbose = args.Contains("-v");
        // Warm the code up on the same levels first, so the figures are of a warm run: the JIT compiles a
        // method fully only after it has been called for a while, and each level calls code of its own.
        var chosen = args.Skip(1).Where(a => a != "-v").Select(int.Parse).ToArray();
        var levels = chosen.Length > 0 ? chosen : [1, 10, 20];
        for (int i = 0; i < WarmPlays; i++)
            foreach (var number in levels) LevelCheck.Run(number, 1);
        foreach (var number in levels)
        {
            // The fastest of three plays: a busy machine slows a run now and then, never speeds one up.
            StepSplit? best = null;
            LevelCheckResult? result = null;
            for (int run = 0; run < Runs; run++)
            {
                var split = new StepSplit();
                var played = LevelCheck.Run(LevelCatalog.Current.Get(number), 1, _ => split.Attach(Runtime.Current));
                split.Stop();
                if (best is null || split.Wall.Elapsed < best.Wall.Elapsed) (best, result) = (split, played);
            }
            var steps = Math.Max(1, best!.Steps);
            var simulated = best.Steps * 0.02;
            var wall = best.Wall.Elapsed;
            var raw = best.InStep.Elapsed;
            Console.WriteLine(
                $"level {number,2}: {result!.Outcome} in {result.Elapsed:0.0} s; {simulated / wall.TotalSeconds:0}× real time; " +
                $"a step of ours {wall.TotalMicroseconds / steps:0} µs against Jitter2's {raw.TotalMicroseconds / steps:0} µs " +
                $"({wall.TotalMilliseconds / Math.Max(1e-9, raw.TotalMilliseconds):0.00}×)");
            if (verbose) best.Print();
        }
        Console.WriteLine($"(each the fastest of {Runs} plays, after {WarmPlays} warm-up plays of every level; one thread)");
    }

    const int Runs = 3, WarmPlays = 3;
}
