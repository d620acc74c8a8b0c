using System.Diagnostics;
using Quorvanta.Engine;
using Quorvanta.Game.Levels;

namespace Quorvanta.Bench;

/// <summary>
/// Levels 1, 10 and 20 played whole by the automatic driver in the real level scene, headless: how many
/// times faster than real time, and what a frame of ours costs against the raw Jitter2 step inside it.
/// </summary>
internal static class LevelBench
{
    public static void Run()
    {
        // Warm the code up on one level first, so the figures are of a warm run.
        LevelCheck.Run(1, 1);
        foreach (var number in new[] { 1, 10, 20 })
        {
            var inStep = new Stopwatch();
            var wall = new Stopwatch();
            var steps = 0;
            var result = LevelCheck.Run(LevelCatalog.Current.Get(number), 1, _ =>
            {
                var world = Runtime.Current.GetSystem<PhysicsSystem>()!.World;
                world.PreStep += _ => { inStep.Start(); steps++; };
                world.PostStep += _ => inStep.Stop();
                wall.Start();
            });
            wall.Stop();
            var simulated = steps * 0.02;
            Console.WriteLine(
                $"level {number,2}: {result.Outcome} in {result.Elapsed:0.0} s; {simulated / wall.Elapsed.TotalSeconds:0}× real time; " +
                $"a step of ours {wall.Elapsed.TotalMicroseconds / Math.Max(1, steps):0} µs against Jitter2's {inStep.Elapsed.TotalMicroseconds / Math.Max(1, steps):0} µs " +
                $"({wall.Elapsed.TotalMilliseconds / Math.Max(1e-9, inStep.Elapsed.TotalMilliseconds):0.00}×)");
        }
    }
}
