/*
 * Keeps a list of named method calls that fall due on the run's scaled clock and makes them
 * through Reflect.TryCall. The run calls Tick once in each update phase, right after the routines.
 * Cancelling only flags entries, and Tick alone removes them at its end, so a called method may
 * add or cancel calls while the list is being walked.
 */
namespace Quorvanta.Engine;

/// <summary>Delayed and repeating calls of a component's method by name, on scaled time.</summary>
public sealed class InvokeScheduler
{
    sealed class Entry
    {
        public Component target = null!;
        public string method = "";
        public double due;
        public float repeat;
        public long frame;
        public bool cancelled;
    }

    readonly List<Entry> entries = [];
    readonly Runtime run;

    internal InvokeScheduler(Runtime run) => this.run = run;

    internal void Add(Component target, string method, float delay, float repeat)
    {
        if (target.IsDestroyed) return;
        entries.Add(new Entry { target = target, method = method, due = run.Clock.Time + Math.Max(0f, delay), repeat = repeat, frame = run.Clock.FrameCount });
    }

    internal void Cancel(Component target, string method)
    {
        foreach (var e in entries)
            if (e.target == target && e.method == method) e.cancelled = true;
    }

    internal void CancelAll(Component target)
    {
        foreach (var e in entries)
            if (e.target == target) e.cancelled = true;
    }

    internal bool IsInvoking(Component target, string method)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.target == target && e.method == method) return true;
        return false;
    }

    internal void Tick()
    {
        var c = run.Clock;
        // The count is taken up front, so calls added by the methods run here wait for a later
        // tick.
        var count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            // The frame test holds back even a zero-delay call until a frame after the one that
            // added it.
            if (e.cancelled || e.frame >= c.FrameCount || c.Time + Clock.Epsilon < e.due) continue;
            // Stepping from the due time keeps the rhythm: due 1.0, repeat 0.5, run at 1.02 gives
            // 1.5, not 1.52. A one-shot is flagged before its call, so IsInvoking is already false
            // inside the method.
            if (e.repeat > 0) e.due += e.repeat;
            else e.cancelled = true;
            if (e.target.IsDestroyed) { e.cancelled = true; continue; }
            if (!Reflect.TryCall(e.target, e.method, null))
            {
                Log.Warn($"Invoke: {e.target.GetType().Name} has no method '{e.method}'");
                e.cancelled = true;
            }
        }
        if (entries.Count > 0) entries.RemoveAll(static e => e.cancelled);
    }
}
