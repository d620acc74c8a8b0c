using System.Diagnostics;
using Quorvanta.Engine;
using Quorvanta.Game.Levels;

namespace Quorvanta.Bench;

/// <summary>
/// What a level run's headline needs and nothing more: its wall time, its steps, and the time spent inside
/// Jitter2's steps, read as two timestamps a step. A play timed like this runs as the game does.
/// </summary>
internal sealed class StepTiming
{
    long wallFrom, wallTicks, stepFrom, stepTicks;
    AutoDriver? driver;
    public int Steps { get; private set; }

    public TimeSpan Wall => Stopwatch.GetElapsedTime(0, wallTicks);
    public TimeSpan InStep => Stopwatch.GetElapsedTime(0, stepTicks);
    /// <summary>The automatic driver's own thinking: the bench's stand-in for a player, not the game's work.</summary>
    public TimeSpan InDriver => Stopwatch.GetElapsedTime(0, driver?.OwnTicks ?? 0);

    public void Attach(Runtime run, AutoDriver driver)
    {
        this.driver = driver;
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
