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
            Split? best = null;
            LevelCheckResult? result = null;
            for (int run = 0; run < Runs; run++)
            {
                var split = new Split();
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

    /// <summary>
    /// A level run's wall time cut at the frame's fixed points: timing systems placed before and after the
    /// physics, and Jitter2's step events and stage timings.
    /// </summary>
    sealed class Split
    {
        public readonly Stopwatch Wall = new(), InStep = new();
        public int Steps;
        readonly Stopwatch fixedHooks = new(), ourStep = new(), updates = new(), late = new();
        readonly double[] stages = new double[(int)World.Timings.Last];
        readonly double[] tree = new double[(int)Jitter2.Collision.DynamicTree.Timings.Last];
        World? world;

        sealed class Mark(int order, Action fixedStep, Action? beforeUpdate = null, Action? afterRoutines = null, Action? afterLate = null) : EngineSystem
        {
            public override int Order => order;
            protected internal override void FixedStep(float dt) => fixedStep();
            protected internal override void BeforeUpdate() => beforeUpdate?.Invoke();
            protected internal override void AfterRoutines() => afterRoutines?.Invoke();
            protected internal override void AfterLateUpdate() => afterLate?.Invoke();
        }

        public void Attach(Runtime run)
        {
            var physics = run.GetSystem<PhysicsSystem>()!;
            world = physics.World;
            world.PreStep += _ => { ourStep.Stop(); InStep.Start(); Steps++; };
            world.PostStep += _ =>
            {
                InStep.Stop();
                ourStep.Start();
                var t = world.DebugTimings;
                for (int i = 0; i < stages.Length; i++) stages[i] += t[i];
                var d = world.DynamicTree.DebugTimings;
                for (int i = 0; i < tree.Length; i++) tree[i] += d[i];
            };
            // Fixed hooks run before every system's step; the first system ends them, physics runs next.
            run.AddSystem(new Mark(int.MinValue, () => { fixedHooks.Stop(); ourStep.Start(); },
                beforeUpdate: () => updates.Start(), afterRoutines: () => updates.Stop(), afterLate: () => late.Stop()));
            run.AddSystem(new Mark(-99, () => ourStep.Stop(), beforeUpdate: null, afterRoutines: () => late.Start()));
            Wall.Start();
        }

        public void Stop() => Wall.Stop();

        public void Print()
        {
            var n = Math.Max(1, Steps);
            double Us(Stopwatch s) => s.Elapsed.TotalMicroseconds / n;
            var rest = Wall.Elapsed.TotalMicroseconds / n - Us(InStep) - Us(ourStep) - Us(updates) - Us(late);
            Console.WriteLine($"    per step: Jitter2 {Us(InStep):0} µs, our step around it {Us(ourStep):0} µs, updates and routines {Us(updates):0} µs, " +
                $"late updates {Us(late):0} µs, the rest (fixed hooks, frame edges) {rest:0} µs");
            Console.WriteLine("    Jitter2 stages: " + string.Join(", ", Enumerable.Range(0, stages.Length)
                .Where(i => stages[i] > 0).Select(i => $"{(World.Timings)i} {stages[i] * 1000 / n:0}")) + " µs");
            Console.WriteLine("    its tree: " + string.Join(", ", Enumerable.Range(0, tree.Length)
                .Where(i => tree[i] > 0).Select(i => $"{(Jitter2.Collision.DynamicTree.Timings)i} {tree[i] * 1000 / n:0}")) + " µs");
            if (world is not null)
                Console.WriteLine($"    world: {world.RigidBodies.Count} bodies ({world.RigidBodies.ActiveCount} awake), {world.Islands.Count} islands ({world.Islands.ActiveCount} awake), {world.DynamicTree.Proxies.Count} proxies at the end, pair set {world.DynamicTree.HashSetInfo}");
        }
    }
}
