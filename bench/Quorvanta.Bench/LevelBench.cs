using Quorvanta.Engine;
using Quorvanta.Game.Levels;

namespace Quorvanta.Bench;

/// <summary>
/// Levels 1, 10 and 20 played whole by the automatic driver in the real level scene, headless: how many
/// times faster than real time, and what the game's frame costs against the raw Jitter2 step inside it: the whole
/// frame less the driver's own thinking (the driver stands in for a player, whose frame has no driver), with the
/// whole frame beside it. Those figures come from plays timed only at Jitter2's step and the driver's frames. With -v, further plays of each level are cut at
/// the frame's fixed points to show where the rest of the time goes: the fixed-step hooks, our step around
/// Jitter2's (and Jitter2's own stages), the frame's updates (the driver among them), and the rest. Their cuts
/// cost time of their own, so their frame is a little longer than the headline's.
/// dotnet run -c Release --project bench/Quorvanta.Bench -- levels [-v] [level numbers...]
/// </summary>
internal static class LevelBench
{
    public static void Run(string[] args)
    {
        var verbose = args.Contains("-v");
        var chosen = args.Skip(1).Where(a => a != "-v").Select(int.Parse).ToArray();
        var levels = chosen.Length > 0 ? chosen : [1, 10, 20];
        // Warm the code up on the same levels first: each level calls code of its own.
        var warmRounds = JitWarmUp.Until(() => { foreach (var number in levels) LevelCheck.Run(number, 1); });
        foreach (var number in levels)
        {
            var data = LevelCatalog.Current.Get(number);
            // The fastest of three plays: a busy machine slows a run now and then, never speeds one up.
            StepTiming? best = null;
            LevelCheckResult? result = null;
            for (int run = 0; run < Runs; run++)
            {
                var timing = new StepTiming();
                var played = LevelCheck.Run(data, 1, driver => timing.Attach(Runtime.Current, driver));
                timing.Stop();
                if (best is null || timing.Wall < best.Wall) (best, result) = (timing, played);
            }
            var steps = Math.Max(1, best!.Steps);
            var wall = best.Wall;
            var raw = best.InStep;
            // The game's frame is the whole frame less the driver's thinking: a player's frame has no driver.
            var game = wall - best.InDriver;
            double Us(TimeSpan t) => t.TotalMicroseconds / steps;
            double Times(TimeSpan t) => t.TotalMilliseconds / Math.Max(1e-9, raw.TotalMilliseconds);
            Console.WriteLine(
                $"level {number,2}: {result!.Outcome} in {result.Elapsed:0.0} s; {best.Steps * 0.02 / wall.TotalSeconds:0}× real time; " +
                $"the game's step {Us(game):0} µs against Jitter2's {Us(raw):0} µs ({Times(game):0.00}×); " +
                $"with the driver's {Us(best.InDriver):0.0} µs, {Us(wall):0} µs ({Times(wall):0.00}×)");
            if (verbose) PrintSplit(data);
        }
        Console.WriteLine($"(each the fastest of {Runs} plays timed only at Jitter2's step and the driver's frames, after {warmRounds} warm-up plays of every level; one thread" +
            (verbose ? $"; each split from the fastest of {Runs} further plays cut at every part of the step" : "") + ")");
    }

    static void PrintSplit(LevelData data)
    {
        StepSplit? best = null;
        for (int run = 0; run < Runs; run++)
        {
            var split = new StepSplit();
            LevelCheck.Run(data, 1, _ => split.Attach(Runtime.Current));
            split.Stop();
            if (best is null || split.Wall.Elapsed < best.Wall.Elapsed) best = split;
        }
        var steps = Math.Max(1, best!.Steps);
        Console.WriteLine($"    split, from separate plays (their cuts cost time of their own; a step took {best.Wall.Elapsed.TotalMicroseconds / steps:0} µs there):");
        best.Print();
    }

    const int Runs = 3;
}
