using System.Diagnostics;
using Quorvanta.Engine;
using Quorvanta.Game.Hazards;
using Quorvanta.Game.Levels;

namespace Quorvanta.Bench;

/// <summary>
/// The graveyard level (16) played whole by the automatic driver with its zombies and skeletons, beside
/// the same level with every hazard and bit of scenery taken out, in one run: each as a multiple of real
/// time, what the hazards add to a frame, and the bytes a frame allocates once warm.
/// </summary>
internal static class HazardBench
{
    const int Level = 16;

    static readonly HashSet<ThingKind> hazards =
    [
        ThingKind.ZombieSpawner, ThingKind.Snowman, ThingKind.Penguin, ThingKind.Crate, ThingKind.House,
        ThingKind.Snowfall, ThingKind.FireBarrel, ThingKind.Water, ThingKind.SnowDrift,
    ];

    public static void Run(string[] args)
    {
        var verbose = args.Contains("-v");
        var rounds = args.Skip(1).FirstOrDefault(a => a != "-v") is { } n && int.TryParse(n, out var r) ? Math.Clamp(r, 1, 20) : 3;
        var dressed = LevelCatalog.Current.Get(Level);
        var bare = dressed with { Things = [.. dressed.Things.Where(t => !hazards.Contains(t.Kind))] };
        Console.WriteLine($"level {Level}: {dressed.Things.Count - bare.Things.Count} hazards and scenery pieces taken out for the bare run");
        // Warm the code up on both first.
        Play(dressed);
        Play(bare);
        var withMs = new List<double>();
        var withoutMs = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var splitA = verbose ? new StepSplit() : null;
            var splitB = verbose ? new StepSplit() : null;
            var a = Play(dressed, splitA);
            var b = Play(bare, splitB);
            withMs.Add(a.FrameMs);
            withoutMs.Add(b.FrameMs);
            Console.WriteLine(
                $"round {i + 1}: with hazards {a.Outcome} in {a.Elapsed:0.0} s, {a.RealTimes:0}× real time, {a.FrameMs * 1000:0} µs a frame, " +
                $"{a.Zombies} zombies and skeletons, 60 warm frames allocate {a.QuietestWindowBytes} B at least, {a.MedianWindowBytes} B in the median " +
                $"({a.MedianQuietWindowBytes} B in the median of the {a.QuietWindows} of {a.Windows} windows without a burst) | " +
                $"bare {b.Outcome} in {b.Elapsed:0.0} s, {b.RealTimes:0}× real time, {b.FrameMs * 1000:0} µs a frame, 60 warm frames {b.QuietestWindowBytes} B at least, {b.MedianWindowBytes} B median");
            if (splitA is not null && splitB is not null)
            {
                Console.WriteLine("  with hazards:");
                splitA.Print();
                Console.WriteLine("  bare:");
                splitB.Print();
            }
        }
        var share = 1 - Median(withoutMs) / Median(withMs);
        Console.WriteLine($"median: the hazards take {share * 100:0} % of a frame (target at most 30 %); frame with / without {Median(withMs) / Median(withoutMs):0.00}×");
    }

    static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s[s.Count / 2];
    }

    sealed record Result(LevelOutcome Outcome, float Elapsed, double RealTimes, double FrameMs, int Zombies, long QuietestWindowBytes, long MedianWindowBytes,
        int QuietWindows, int Windows, long MedianQuietWindowBytes);

    /// <summary>Counts the frames of a play and the bytes each 60 of them allocate, from two seconds in (the spawners full by then).</summary>
    sealed class FrameProbe : Component
    {
        public long frames;
        public int zombies = -1;
        public readonly List<long> windows = [];
        /// <summary>The windows in which nothing burst: no debris appeared that was not there before.</summary>
        public readonly List<long> quietWindows = [];
        HashSet<exploder> debrisSeen = [];
        long windowStart;

        protected internal override void Update()
        {
            frames++;
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (frames == 120) windowStart = now;
            else if (frames > 120 && (frames - 120) % 60 == 0)
            {
                windows.Add(now - windowStart);
                // Debris lives for seconds, so a burst in this window shows as debris new since the last look.
                var debris = SceneObject.FindObjectsOfType<exploder>(true).ToHashSet();
                if (debris.All(debrisSeen.Contains)) quietWindows.Add(now - windowStart);
                debrisSeen = debris;
                windowStart = GC.GetAllocatedBytesForCurrentThread();
            }
            if (frames == 120) debrisSeen = SceneObject.FindObjectsOfType<exploder>(true).ToHashSet();
            if (frames == 200) zombies = SceneObject.FindObjectsOfType<zombie>(true).Count;
        }
    }

    static Result Play(LevelData level, StepSplit? split = null)
    {
        var wall = new Stopwatch();
        FrameProbe? probe = null;
        var result = LevelCheck.Run(level, 1, _ =>
        {
            probe = new SceneObject("FrameProbe").AddComponent<FrameProbe>();
            split?.Attach(Runtime.Current);
            wall.Start();
        });
        wall.Stop();
        split?.Stop();
        var p = probe!;
        var simulated = p.frames * LevelCheck.FrameTime;
        var sorted = p.windows.Order().ToList();
        var quiet = p.quietWindows.Order().ToList();
        return new Result(result.Outcome, result.Elapsed, simulated / wall.Elapsed.TotalSeconds, wall.Elapsed.TotalMilliseconds / Math.Max(1, p.frames),
            Math.Max(0, p.zombies), sorted.Count > 0 ? sorted[0] : 0, sorted.Count > 0 ? sorted[sorted.Count / 2] : 0,
            quiet.Count, sorted.Count, quiet.Count > 0 ? quiet[quiet.Count / 2] : 0);
    }
}
