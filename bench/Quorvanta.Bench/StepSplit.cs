/*
 * Divides a run's time and allocated bytes among Jitter2's step, the work around it, updates and
 * late updates, and prints them scaled to the step count. Attach adds two Mark systems and
 * handlers on the world's step events, which start and stop the Parts as frames pass. Stop then
 * fixes the totals and Print reports them, so the three are called in that order. What no Part
 * covered is found by subtraction, which works only while Parts do not overlap.
 */
using System.Diagnostics;
using Jitter2;
using Quorvanta.Engine;

namespace Quorvanta.Bench;

/// <summary>
/// A level run's wall time cut at the frame's fixed points: timing systems placed before and after the
/// physics, and Jitter2's step events and stage timings.
/// </summary>
internal sealed class StepSplit
{
    public readonly Stopwatch Wall = new();
    public readonly Part InStep = new();
    public int Steps;
    readonly Part ourStep = new(), updates = new(), late = new();
    long bytesAtStart, bytesAtStop;

    /// <summary>One cut of the frame: its time, and the bytes it allocated.</summary>
    internal sealed class Part
    {
        readonly Stopwatch watch = new();
        long from;
        public long Bytes;
        public TimeSpan Elapsed => watch.Elapsed;

        public void Start()
        {
            // A repeated Start keeps the first byte mark, so what was allocated since then still
            // counts.
            if (watch.IsRunning) return;
            // The counter covers the calling thread alone, so Start and Stop must run on the same
            // one, and allocations by worker threads are not seen.
            from = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
        }

        public void Stop()
        {
            // Without this, a second Stop would add the bytes since the last Start again.
            if (!watch.IsRunning) return;
            watch.Stop();
            Bytes += GC.GetAllocatedBytesForCurrentThread() - from;
        }
    }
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
        world.PreStep += _ =>
        {
            // ourStep has two stretches: from the first Mark to here, and from PostStep to the
            // second Mark.
            ourStep.Stop();
            // Falls between two cuts: ourStep has already added its bytes and InStep has not
            // begun.
            if (++Steps == WarmSteps) WarmUp();
            InStep.Start();
        };
        world.PostStep += _ =>
        {
            InStep.Stop();
            ourStep.Start();
            // DebugTimings describes the latest step, so it is added up after each one.
            var t = world.DebugTimings;
            for (int i = 0; i < stages.Length; i++) stages[i] += t[i];
            var d = world.DynamicTree.DebugTimings;
            for (int i = 0; i < tree.Length; i++) tree[i] += d[i];
        };
        // Fixed hooks run before every system's step; the first system ends them, physics runs next.
        run.AddSystem(new Mark(int.MinValue, () => ourStep.Start(),
            beforeUpdate: () => updates.Start(), afterRoutines: () => updates.Stop(), afterLate: () => late.Stop()));
        run.AddSystem(new Mark(-99, () => ourStep.Stop(), beforeUpdate: null, afterRoutines: () => late.Start()));
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        Wall.Start();
    }

    /// <summary>Steps after which the bytes are counted: the level's start and the spawners' first rises are behind by then.</summary>
    const int WarmSteps = 150;

    /// <summary>
    /// Only bytes are reset; the times and Steps go on covering the run from Attach.
    /// </summary>
    void WarmUp()
    {
        foreach (var p in new[] { InStep, ourStep, updates, late }) p.Bytes = 0;
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Stop()
    {
        Wall.Stop();
        bytesAtStop = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Print()
    {
        // Avoids dividing by zero when no step ran.
        var n = Math.Max(1, Steps);
        double Us(Part s) => s.Elapsed.TotalMicroseconds / n;
        var rest = Wall.Elapsed.TotalMicroseconds / n - Us(InStep) - Us(ourStep) - Us(updates) - Us(late);
        Console.WriteLine($"    per step: Jitter2 {Us(InStep):0} µs, our step around it {Us(ourStep):0} µs, updates and routines {Us(updates):0} µs, " +
            $"late updates {Us(late):0} µs, the rest (fixed hooks, frame edges) {rest:0} µs");
        // Per 1000 steps: a few bytes a step would round away.
        double Kb(long b) => b * 1000.0 / Math.Max(1, n - WarmSteps);
        // The total and the Parts cover the same window, since WarmUp moves bytesAtStart as it
        // zeroes the Parts.
        var restBytes = bytesAtStop - bytesAtStart - InStep.Bytes - ourStep.Bytes - updates.Bytes - late.Bytes;
        Console.WriteLine($"    bytes per 1000 steps: Jitter2 {Kb(InStep.Bytes):0}, our step {Kb(ourStep.Bytes):0}, updates and routines {Kb(updates.Bytes):0}, " +
            $"late updates {Kb(late.Bytes):0}, the rest {Kb(restBytes):0}, from step {WarmSteps} on");
        // Jitter2 gives milliseconds, so 30 ms summed over 600 steps prints as 30 * 1000 / 600 =
        // 50 µs; stages with no time are left out.
        Console.WriteLine("    Jitter2 stages: " + string.Join(", ", Enumerable.Range(0, stages.Length)
            .Where(i => stages[i] > 0).Select(i => $"{(World.Timings)i} {stages[i] * 1000 / n:0}")) + " µs");
        Console.WriteLine("    its tree: " + string.Join(", ", Enumerable.Range(0, tree.Length)
            .Where(i => tree[i] > 0).Select(i => $"{(Jitter2.Collision.DynamicTree.Timings)i} {tree[i] * 1000 / n:0}")) + " µs");
        if (world is not null)
            Console.WriteLine($"    world: {world.RigidBodies.Count} bodies ({world.RigidBodies.ActiveCount} awake), {world.Islands.Count} islands ({world.Islands.ActiveCount} awake), {world.DynamicTree.Proxies.Count} proxies at the end, pair set {world.DynamicTree.HashSetInfo}");
    }
}
