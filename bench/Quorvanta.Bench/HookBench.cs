using System.Diagnostics;
using System.Reflection;
using Quorvanta.Engine;
using Quorvanta.Game.Levels;

namespace Quorvanta.Bench;

/// <summary>
/// Where a level frame's hooks go: at warm frames of a played level, each live component's Update,
/// LateUpdate and FixedUpdate is called again a number of times in place and timed, summed by type.
/// A diagnostic only (the repeated calls disturb the play they measure): the levels bench gives the figures.
/// dotnet run -c Release --project bench/Quorvanta.Bench -- hooks [level [type]]
/// </summary>
internal static class HookBench
{
    const int From = 200, Every = 10;

    sealed class Probe(Action measure) : EngineSystem
    {
        int frame;
        public int Measured;
        public override int Order => int.MaxValue;
        protected internal override void AfterLateUpdate()
        {
            if (++frame >= From && frame % Every == 0)
            {
                Measured++;
                measure();
            }
        }
    }

    public static void Run(string[] args)
    {
        var number = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        // A type name narrows the calls to its hooks and repeats them more, for a profiler to look into.
        var only = args.Length > 2 ? args[2] : null;
        var calls = only is null ? 10 : 200;
        var data = LevelCatalog.Current.Get(number);
        JitWarmUp.Until(() => LevelCheck.Run(data, 1));
        var totals = new Dictionary<string, (double Us, int Count)>();
        var hooks = new[] { "Update", "LateUpdate", "FixedUpdate" };
        void Measure()
        {
            foreach (var c in SceneObject.FindObjectsOfType<Component>())
            {
                if (!c.IsActiveAndEnabled || (only is not null && c.GetType().Name != only)) continue;
                foreach (var hook in hooks)
                {
                    var m = c.GetType().GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                    if (m is null || m.DeclaringType == typeof(Component)) continue;
                    var call = m.CreateDelegate<Action>(c);
                    var watch = Stopwatch.StartNew();
                    for (int i = 0; i < calls; i++) call();
                    watch.Stop();
                    var key = $"{c.GetType().Name}.{hook}";
                    var (us, count) = totals.GetValueOrDefault(key);
                    totals[key] = (us + watch.Elapsed.TotalMicroseconds / calls, count + 1);
                }
            }
        }
        Probe? probe = null;
        LevelCheck.Run(data, 1, _ => probe = Runtime.Current.AddSystem(new Probe(Measure)));
        var frames = Math.Max(1, probe?.Measured ?? 0);
        Console.WriteLine($"level {number}: a frame's hooks, µs a frame (mean over {frames} warm frames, every {Every}th from {From} on, each call repeated {calls} times)");
        foreach (var (key, (us, count)) in totals.OrderByDescending(kv => kv.Value.Us))
            if (us / frames >= 0.05) Console.WriteLine($"  {us / frames,7:0.00} µs  {key} ({count / (double)frames:0.#} components)");
    }
}
