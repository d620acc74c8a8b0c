using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>One level played by the automatic driver with one vehicle: how it ended, in how much of its time, and the stars.</summary>
public sealed record LevelCheckResult(int Level, int Vehicle, LevelOutcome Outcome, float Elapsed, float Limit, int Stars, string Detail)
{
    public bool Passed => Outcome == LevelOutcome.Completed;
}

/// <summary>
/// Plays levels headless with the automatic driver, each in a run of its own on a manual clock stepped
/// at 1/60 s, until the level completes, fails or its time runs out. Runs are independent, so many go
/// side by side, one thread each.
/// </summary>
public static class LevelCheck
{
    public const double FrameTime = 1.0 / 60.0;

    /// <summary>Level <paramref name="level"/> of the shipped levels with vehicle <paramref name="vehicle"/>.</summary>
    public static LevelCheckResult Run(int level, int vehicle) => Run(level, vehicle, LevelCatalog.Current);

    public static LevelCheckResult Run(int level, int vehicle, LevelCatalog catalog) =>
        catalog.Find(level) is { } data ? Run(data, vehicle) : Ended(level, vehicle, LevelOutcome.Failed, 0f, $"there is no level {level}");

    /// <summary>
    /// Plays <paramref name="data"/> with vehicle <paramref name="vehicle"/>; <paramref name="seat"/> sees the
    /// driver once the scene stands, before its first frame.
    /// </summary>
    public static LevelCheckResult Run(LevelData data, int vehicle, Action<AutoDriver>? seat = null)
    {
        var level = data.Number;
        var limit = GameManager.TimeLimitFor(level);
        LevelCheckResult Ended(LevelOutcome outcome, float elapsed, string detail) => LevelCheck.Ended(level, vehicle, outcome, elapsed, detail);
        if (VehicleCatalog.Current.Vehicles.All(v => v.Number != vehicle)) return Ended(LevelOutcome.Failed, 0f, $"there is no vehicle {vehicle}");

        var prefs = new MemoryPrefStore();
        // The selection, stored as the menu stores it before it opens a level.
        prefs.SetInt(GameData.LevelKey, level);
        prefs.SetInt(GameData.VehicleKey, vehicle);
        using var run = new Runtime(new RuntimeOptions { RethrowExceptions = true, QuietLog = true, Prefs = prefs, Platform = new HeadlessPlatform(), RandomSeed = 1 });
        try
        {
            GameBoot.Install(run);
            // The real level scene, playing this level even when it is not one of the shipped ones.
            LevelCatalog.PlayInThisRun(LevelCatalog.Of(data));
            run.Start(SceneNames.InGame);
            // The controller places and wakes the vehicle before the scene's first frame.
            run.Frame(FrameTime);
            var controller = GameManager.instance ?? throw new InvalidOperationException("the level scene has no level controller");
            var vehicleNow = SceneObject.FindObjectOfType<vehicleController>() ?? throw new InvalidOperationException("the level scene has no vehicle");
            var seated = AutoDriver.Seat(data);
            var frame = seated.levelFrame!;
            seat?.Invoke(seated);
            run.Frame(FrameTime);
            var started = run.Clock.Time;
            var watch = new LevelWatch(data, frame);
            var stage = (Controller: controller, Vehicle: vehicleNow);
            foreach (var body in new[] { stage.Vehicle.physicsBody, stage.Vehicle.suspensionBody }) body?.AddComponent<CrashWitness>();

            while (true)
            {
                var elapsed = (float)(run.Clock.Time - started);
                var outcome = watch.Check(stage.Controller, stage.Vehicle);
                if (outcome == LevelOutcome.Completed) return Ended(outcome, elapsed, $"{seated.presses.Count} shifts, {seated.recoveries} recoveries");
                if (outcome == LevelOutcome.Failed) return Ended(outcome, elapsed, watch.Reason);
                if (seated.phase == AutoDriver.Phase.GaveUp) return Ended(LevelOutcome.TimedOut, limit, "the driver gave up: " + seated.note);
                if (elapsed >= limit)
                    return Ended(LevelOutcome.TimedOut, limit, seated.waitingFor.Length > 0 ? $"waiting for {seated.waitingFor} to move out of the way" : $"still {seated.phase} on the {seated.CurrentRun}");
                run.Frame(FrameTime);
            }
        }
        catch (Exception e)
        {
            // One broken run is one row of the table, not the end of the check.
            return Ended(LevelOutcome.Failed, (float)run.Clock.Time, $"error: {e.GetType().Name}: {e.Message}");
        }
    }

    static LevelCheckResult Ended(int level, int vehicle, LevelOutcome outcome, float elapsed, string detail)
    {
        var limit = GameManager.TimeLimitFor(level);
        return new(level, vehicle, outcome, elapsed, limit, outcome == LevelOutcome.Completed ? GameManager.StarsFor(elapsed, limit) : 0, detail);
    }

    /// <summary>
    /// Every level of <paramref name="levels"/> (all when null) with every vehicle of <paramref name="vehicles"/>
    /// (vehicle 1 when null), on up to <paramref name="parallel"/> threads (one per processor when 0);
    /// rows by vehicle, then level.
    /// </summary>
    public static List<LevelCheckResult> RunAll(IEnumerable<int>? levels = null, IEnumerable<int>? vehicles = null, int parallel = 0)
    {
        var catalog = LevelCatalog.Current;
        var levelList = (levels ?? catalog.Levels.Select(l => l.Number)).ToList();
        var jobs = (vehicles ?? [1]).SelectMany(v => levelList.Select(l => (Level: l, Vehicle: v))).ToList();
        var results = new LevelCheckResult[jobs.Count];
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, jobs.Count));
        var threads = Enumerable.Range(0, Math.Clamp(parallel > 0 ? parallel : Environment.ProcessorCount, 1, Math.Max(1, jobs.Count)))
            .Select(n => new Thread(() =>
            {
                while (queue.TryDequeue(out var i)) results[i] = Run(jobs[i].Level, jobs[i].Vehicle, catalog);
            }) { Name = $"level check {n}", IsBackground = true })
            .ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        return [.. results];
    }

    /// <summary>One line per run (level, vehicle, result, time used of its limit, stars, and why when it did not pass), then "N passed, M failed".</summary>
    public static string Format(IReadOnlyList<LevelCheckResult> rows)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine("level  vehicle  result      time           stars");
        foreach (var r in rows)
        {
            var result = r.Outcome switch
            {
                LevelOutcome.Completed => "completed",
                LevelOutcome.Failed => "failed",
                _ => "timeout",
            };
            text.Append(c, $"{r.Level,5}  {r.Vehicle,7}  {result,-10}  {r.Elapsed,6:0.0} of {r.Limit,3:0} s  {new string('*', r.Stars),-5}");
            if (!r.Passed) text.Append("  ").Append(r.Detail);
            text.AppendLine();
        }
        var passed = rows.Count(r => r.Passed);
        text.Append(c, $"{passed} passed, {rows.Count - passed} failed");
        return text.ToString();
    }
}
