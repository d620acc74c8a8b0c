using Quorvanta.Engine;

namespace Quorvanta.Engine.Tests;

/// <summary>A headless run with a manual clock, one per test.</summary>
public sealed class TestRun : IDisposable
{
    public TestRun(Action? scene = null, params (string Name, Action Build)[] more) : this(true, scene, more) { }

    /// <summary>A run that logs a failing hook and goes on, as the game does, when <paramref name="rethrowExceptions"/> is false.</summary>
    public TestRun(bool rethrowExceptions, Action? scene = null, params (string Name, Action Build)[] more)
    {
        Run = new Runtime(new RuntimeOptions { RethrowExceptions = rethrowExceptions, QuietLog = true, RandomSeed = 1 });
        Run.Scenes.Register("Start", scene ?? (() => { }));
        foreach (var (name, build) in more) Run.Scenes.Register(name, build);
        Run.Start();
    }

    public Runtime Run { get; }

    public void Frame(double dt = 0.02) => Run.Frame(dt);

    public void Frames(int n, double dt = 0.02)
    {
        for (int i = 0; i < n; i++) Run.Frame(dt);
    }

    public void Seconds(double s, double dt = 0.02) => Run.Advance(s, dt);

    public void Dispose() => Run.Dispose();
}
