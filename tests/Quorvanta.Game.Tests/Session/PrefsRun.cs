using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Game.Tests.Session;

/// <summary>A bare run (one empty scene) over a memory store: enough for code that only talks to the prefs.</summary>
public sealed class PrefsRun : IDisposable
{
    public PrefsRun(Action<IPrefStore>? seed = null)
    {
        seed?.Invoke(Prefs);
        Prefs.Flush();
        Run = new Runtime(new RuntimeOptions { RethrowExceptions = true, QuietLog = true, Prefs = Prefs, RandomSeed = 1 });
        Run.Scenes.Register("Empty", () => { });
        Run.Start();
    }

    public MemoryPrefStore Prefs { get; } = new();
    public Runtime Run { get; }

    public void Dispose() => Run.Dispose();
}
