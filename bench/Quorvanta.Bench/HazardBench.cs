using System.Diagnostics;
using Quorvanta.Engine;
using Quorvanta.Game.Hazards;
using Quorvanta.Game.Levels;

namespace Quorvanta.Bench;

/// <summary>
/// The graveyard level (16) played whole by the automatic driver with its zombies and skeletons, beside
/// the same level with every hazard and bit of scenery taken out, in one run: each as a multiple of real
/// time, what the hazards add to a frame, and the bytes a frame allocates once warm. The two plays take
/// turns frame by frame on two threads, each timing only its own frames, so whatever else the machine
/// is doing weighs on both alike.
/// </summary>
internal static class HazardBench
{
    const int Level = 16;

    static readonly HashSet<ThingKind> hazards =
    [
        ThingKind.ZombieSpawner, ThingKind.Snowman, ThingKind.Penguin, ThingKind.Crate, ThingKind.House,
        ThingKind.Snowfall, ThingKind.FireBarrel, ThingKind.Water, ThingKind.SnowDrift,
    ];

    /// <summary>
    /// hazards [rounds] [-v] [dressed|bare]: rounds of both plays (3 unless told), dressed and bare taking turns
    /// to go first; -v splits each play's frames; "dressed" or "bare" plays only that one, for a profiler.
    /// </summary>
    public static void Run(string[] args)
    {
        var verbose = args.Contains("-v");
        var only = args.FirstOrDefault(a => a is "dressed" or "bare");
        var rounds = args.Skip(1).FirstOrDefault(a => int.TryParse(a, out _)) is { } n ? Math.Clamp(int.Parse(n, System.Globalization.CultureInfo.InvariantCulture), 1, 20) : 3;
        var dressed = LevelCatalog.Current.Get(Level);
        var bare = dressed with { Things = [.. dressed.Things.Where(t => !hazards.Contains(t.Kind))] };
        Console.WriteLine($"level {Level}: {dressed.Things.Count - bare.Things.Count} hazards and scenery pieces taken out for the bare run");
        if (only is not null)
        {
            var level = only == "dressed" ? dressed : bare;
            Play(level);
            for (int i = 0; i < rounds; i++)
            {
                var split = verbose ? new StepSplit() : null;
                var x = Play(level, split);
                Console.WriteLine($"round {i + 1}: {only} {x.Outcome} in {x.Elapsed:0.0} s, {x.RealTimes:0}× real time, {x.FrameMs * 1000:0} µs a frame, " +
                    $"60 warm frames allocate {x.QuietestWindowBytes} B at least, {x.MedianWindowBytes} B in the median, {x.MedianOutsidePhysicsBytes} B outside the physics steps");
                split?.Print();
            }
            return;
        }
        // Warm the code up on both first.
        JitWarmUp.Until(() => PlayInTurns(dressed, bare));
        var withMs = new List<double>();
        var withoutMs = new List<double>();
        var shares = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var (a, b) = PlayInTurns(dressed, bare);
            withMs.Add(a.FrameMs);
            withoutMs.Add(b.FrameMs);
            shares.Add(1 - b.FrameMs / a.FrameMs);
            Console.WriteLine(
                $"round {i + 1}: the hazards take {shares[^1] * 100:0} % of the frame | with hazards {a.Outcome} in {a.Elapsed:0.0} s, {a.RealTimes:0}× real time, {a.FrameMs * 1000:0} µs a frame, " +
                $"{a.Zombies} zombies and skeletons, 60 warm frames allocate {a.QuietestWindowBytes} B at least, {a.MedianWindowBytes} B in the median, {a.MedianOutsidePhysicsBytes} B outside the physics steps " +
                $"({a.MedianQuietWindowBytes} B in the median of the {a.QuietWindows} of {a.Windows} windows in which nothing burst or rose) | " +
                $"bare {b.Outcome} in {b.Elapsed:0.0} s, {b.RealTimes:0}× real time, {b.FrameMs * 1000:0} µs a frame, 60 warm frames {b.QuietestWindowBytes} B at least, {b.MedianWindowBytes} B median");
        }
        if (verbose)
        {
            // The split times each part of a frame from inside it: these plays go one after the other.
            var splitA = new StepSplit();
            var splitB = new StepSplit();
            Play(dressed, splitA);
            Play(bare, splitB);
            Console.WriteLine("  with hazards (played alone):");
            splitA.Print();
            Console.WriteLine("  bare (played alone):");
            splitB.Print();
            // What the hazards' own code costs, Jitter2's step left out: the rest of their cost is the physics
            // world stepping the awake zombies' bodies.
            double Us(TimeSpan t, StepSplit x) => t.TotalMicroseconds / Math.Max(1, x.Steps);
            double Ours(StepSplit x) => Us(x.Wall.Elapsed - x.InStep.Elapsed, x);
            var frameWith = Us(splitA.Wall.Elapsed, splitA);
            var ownCode = Ours(splitA) - Ours(splitB);
            var physics = Us(splitA.InStep.Elapsed, splitA) - Us(splitB.InStep.Elapsed, splitB);
            Console.WriteLine($"  of the hazards' {ownCode + physics:0} µs a step, Jitter2 stepping their bodies takes {physics:0} µs and their own code " +
                $"{ownCode:0} µs, {ownCode / frameWith * 100:0} % of the frame with hazards");
        }
        // The headline is the median of the rounds' own shares: each round plays both in turns, so its two
        // figures saw the same machine; medians taken apart can pair a slow round with a fast one.
        var pooled = 1 - Median(withoutMs) / Median(withMs);
        var best = 1 - withoutMs.Min() / withMs.Min();
        Console.WriteLine($"median: the hazards take {Median(shares) * 100:0} % of a frame (target at most 30 %), the median of the rounds' shares; " +
            $"the rounds' median frames {Median(withMs) * 1000:0} µs with, {Median(withoutMs) * 1000:0} µs without ({pooled * 100:0} %); " +
            $"fastest frames {withMs.Min() * 1000:0} µs with, {withoutMs.Min() * 1000:0} µs without ({best * 100:0} %)");
    }

    static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s[s.Count / 2];
    }

    sealed record Result(LevelOutcome Outcome, float Elapsed, double RealTimes, double FrameMs, int Zombies, long QuietestWindowBytes, long MedianWindowBytes,
        int QuietWindows, int Windows, long MedianQuietWindowBytes, long MedianOutsidePhysicsBytes);

    /// <summary>
    /// The bytes the physics steps allocate, bracketed by a system first and one last in each step: the physics
    /// grows its pair pools whenever more pairs touch than ever before in the play, which a walking crowd keeps doing.
    /// </summary>
    sealed class PhysicsBytes
    {
        public long Total;
        long from;

        public void Attach(Runtime run)
        {
            run.AddSystem(new Edge(this, first: true));
            run.AddSystem(new Edge(this, first: false));
        }

        sealed class Edge(PhysicsBytes into, bool first) : EngineSystem
        {
            public override int Order => first ? int.MinValue : int.MaxValue;
            protected internal override void FixedStep(float dt)
            {
                if (first) into.from = GC.GetAllocatedBytesForCurrentThread();
                else into.Total += GC.GetAllocatedBytesForCurrentThread() - into.from;
            }
        }
    }

    /// <summary>
    /// Counts the frames of a play and the bytes each 60 of them allocate, from two seconds in (the spawners
    /// full by then). Its own work a frame is a look at each zombie's active flag: a search of the scene
    /// every window would cost the frames (and the bytes) it measures.
    /// </summary>
    sealed class FrameProbe : Component
    {
        const int From = 120, Window = 60;
        public long frames;
        public int zombies = -1;
        public readonly List<long> windows = new(256);
        /// <summary>Each window's bytes less those of its physics steps.</summary>
        public readonly List<long> outsidePhysics = new(256);
        public readonly PhysicsBytes physics = new();
        /// <summary>The windows in which no zombie burst or rose again (both spawn things: debris, puddles).</summary>
        public readonly List<long> quietWindows = new(256);
        /// <summary>Set when the play takes turns with another: it hands over once a frame, its clock stopped while it waits.</summary>
        public Turns? turns;
        public int side;
        public readonly Stopwatch own = new();
        zombie[] watched = [];
        bool[] wasActive = [];
        bool changed;
        long windowStart, physicsStart;

        protected internal override void Update()
        {
            frames++;
            if (turns is not null)
            {
                own.Stop();
                turns.Hand(side);
                own.Start();
            }
            if (frames == From)
            {
                // Found once, outside the windows: the population stands by now and never grows past its goal.
                watched = [.. SceneObject.FindObjectsOfType<zombie>(true)];
                zombies = watched.Length;
                wasActive = new bool[watched.Length];
                for (int i = 0; i < watched.Length; i++) wasActive[i] = watched[i].SceneObject.ActiveSelf;
                windowStart = GC.GetAllocatedBytesForCurrentThread();
                physicsStart = physics.Total;
                return;
            }
            for (int i = 0; i < watched.Length; i++)
            {
                var active = watched[i].SceneObject.ActiveSelf;
                if (active != wasActive[i]) changed = true;
                wasActive[i] = active;
            }
            if (frames > From && (frames - From) % Window == 0)
            {
                var now = GC.GetAllocatedBytesForCurrentThread();
                windows.Add(now - windowStart);
                outsidePhysics.Add(now - windowStart - (physics.Total - physicsStart));
                if (!changed) quietWindows.Add(now - windowStart);
                changed = false;
                windowStart = GC.GetAllocatedBytesForCurrentThread();
                physicsStart = physics.Total;
            }
        }
    }

    /// <summary>Two plays taking turns: one frame of one, then one of the other, until both have ended.</summary>
    internal sealed class Turns
    {
        readonly SemaphoreSlim[] go = [new(1), new(0)];
        readonly bool[] done = new bool[2];

        /// <summary>Waits for this side's first turn.</summary>
        public void Begin(int side) => go[side].Wait();

        /// <summary>This side's frame is done: the other plays one, unless it has ended.</summary>
        public void Hand(int side)
        {
            if (Volatile.Read(ref done[1 - side])) return;
            go[1 - side].Release();
            go[side].Wait();
        }

        public void End(int side)
        {
            Volatile.Write(ref done[side], true);
            go[1 - side].Release();
        }
    }

    static (Result Dressed, Result Bare) PlayInTurns(LevelData dressed, LevelData bare)
    {
        var turns = new Turns();
        var results = new Result[2];
        var threads = new[] { dressed, bare }.Select((level, side) => new Thread(() =>
        {
            try { results[side] = Play(level, null, turns, side); }
            finally { turns.End(side); }
        }) { Name = side == 0 ? "dressed" : "bare" }).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        return (results[0], results[1]);
    }

    static Result Play(LevelData level, StepSplit? split = null, Turns? turns = null, int side = 0)
    {
        FrameProbe? probe = null;
        var result = LevelCheck.Run(level, 1, _ =>
        {
            probe = new SceneObject("FrameProbe").AddComponent<FrameProbe>();
            probe.turns = turns;
            probe.side = side;
            probe.physics.Attach(Runtime.Current);
            split?.Attach(Runtime.Current);
            turns?.Begin(side);
            probe.own.Start();
        });
        var p = probe!;
        p.own.Stop();
        split?.Stop();
        var simulated = p.frames * LevelCheck.FrameTime;
        var sorted = p.windows.Order().ToList();
        var quiet = p.quietWindows.Order().ToList();
        var outside = p.outsidePhysics.Order().ToList();
        return new Result(result.Outcome, result.Elapsed, simulated / p.own.Elapsed.TotalSeconds, p.own.Elapsed.TotalMilliseconds / Math.Max(1, p.frames),
            Math.Max(0, p.zombies), sorted.Count > 0 ? sorted[0] : 0, sorted.Count > 0 ? sorted[sorted.Count / 2] : 0,
            quiet.Count, sorted.Count, quiet.Count > 0 ? quiet[quiet.Count / 2] : 0, outside.Count > 0 ? outside[outside.Count / 2] : 0);
    }
}
