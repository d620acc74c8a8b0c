using System.Diagnostics;
using Quorvanta.Engine;

namespace Quorvanta.Bench;

/// <summary>
/// What a level run's headline needs and nothing more: its wall time, its steps, and the time spent inside
/// Jitter2's steps, read as two timestamps a step. A play timed like this runs as the game does.
/// </summary>
internal sealed class StepTiming
{
    long wallFrom, wallTicks, stepFrom, stepTicks;
    public int Steps { get; private set; }

    public TimeSpan Wall => Stopwatch.GetElapsedTime(0, wallTicks);
    public TimeSpan InStep => Stopwatch.GetElapsedTime(0, stepTicks);

    public void Attach(Runtime run)
    {
        var world = run.GetSystem<PhysicsSystem>()!.World;
        world.PreStep += _ => stepFrom = Stopwatch.GetTimestamp();
        world.PostStep += _ =>
        {
            stepTicks += Stopwatch.GetTimestamp() - stepFrom;
            Steps++;
        };
        wallFrom = Stopwatch.GetTimestamp();
    }

    public void Stop() => wallTicks = Stopwatch.GetTimestamp() - wallFrom;
}
