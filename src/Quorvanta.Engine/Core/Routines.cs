using System.Collections;

namespace Quorvanta.Engine;

/// <summary>Wait a number of scaled seconds; stands still at time scale 0. Zero seconds ends on the next frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait a number of unscaled seconds: runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Something a routine can wait on until it reports done (a web request, say).</summary>
public interface IYieldCondition
{
    bool IsDone { get; }
}

/// <summary>Wait until a test holds; checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldCondition
{
    public bool IsDone => condition();
}

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component? owner;
    internal enum WaitKind { Frame, Scaled, Unscaled, Condition, Routine }
    internal WaitKind kind;
    internal double resumeAt;
    internal long startFrame;
    internal IYieldCondition? condition;
    internal Routine? waitingOn;
    /// <summary>Routines waiting on this one, resumed as soon as it ends.</summary>
    internal List<Routine>? waiters;

    public bool IsRunning { get; internal set; }
    public Component? Owner => owner;
}

/// <summary>Runs every timed routine once a frame, after the frame updates.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> running = [];
    readonly Runtime run;
    // Whether a routine has ended since the list was last swept: most frames none has.
    bool anyEnded;

    internal RoutineScheduler(Runtime run) => this.run = run;

    /// <summary>Routines still running (one that ended during this frame's pass leaves at the pass's end).</summary>
    public int Count => running.Count;

    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warn($"Routine not started: '{owner.Name}' is inactive or destroyed");
            return null;
        }
        var r = new Routine { owner = owner, IsRunning = true };
        r.stack.Push(body);
        running.Add(r);
        Step(r);
        // A body that ended before its first yield leaves at once. Safe inside a pass too: the pass walks only
        // the routines that were there when it began, and this one came after them.
        if (!r.IsRunning) running.RemoveAt(running.LastIndexOf(r));
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is null || !r.IsRunning) return;
        r.IsRunning = false;
        anyEnded = true;
        r.stack.Clear();
        r.waiters = null; // they see it stopped at their next check
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.owner == owner) Stop(r);
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in running)
            if (r.owner?.SceneObject == obj) Stop(r);
    }

    /// <summary>Resumes every routine whose wait is over; routines started during this pass wait for the next.</summary>
    internal void Tick()
    {
        var count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsRunning && Ready(r)) Step(r);
        }
        if (!anyEnded) return;
        anyEnded = false;
        running.RemoveAll(static r => !r.IsRunning);
    }

    bool Ready(Routine r)
    {
        var c = run.Clock;
        if (c.FrameCount <= r.startFrame) return false;
        return r.kind switch
        {
            Routine.WaitKind.Frame => true,
            Routine.WaitKind.Scaled => c.Time + Clock.Epsilon >= r.resumeAt,
            Routine.WaitKind.Unscaled => c.UnscaledTime + Clock.Epsilon >= r.resumeAt,
            Routine.WaitKind.Condition => r.condition!.IsDone,
            Routine.WaitKind.Routine => !r.waitingOn!.IsRunning,
            _ => true,
        };
    }

    void Step(Routine r)
    {
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failed routine ends here (the routines nesting it too), whether the failure is logged or thrown on.
                Stop(r);
                if (run.Options.RethrowExceptions) throw;
                Log.Error($"Routine on '{r.owner?.Name}': {e}");
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                r.stack.Push(nested);
                continue;
            }
            Wait(r, top.Current);
            return;
        }
        if (!r.IsRunning) return;
        r.IsRunning = false;
        anyEnded = true;
        ResumeWaiters(r);
    }

    /// <summary>
    /// Routines waiting on one that just ended go on in this same pass, so waiting on a routine ends on the frame
    /// it finishes whichever of the two started first.
    /// </summary>
    void ResumeWaiters(Routine ended)
    {
        if (ended.waiters is not { } waiters) return;
        ended.waiters = null;
        var frame = run.Clock.FrameCount;
        // Only routines still waiting on it are on the list (a stop clears it); a wait begun this frame still
        // lasts until the next one.
        foreach (var w in waiters)
            if (w.IsRunning && frame > w.startFrame) Step(w);
    }

    void Wait(Routine r, object? instruction)
    {
        var c = run.Clock;
        r.startFrame = c.FrameCount;
        if (instruction is null)
        {
            r.kind = Routine.WaitKind.Frame;
            return;
        }
        switch (instruction)
        {
            case WaitForSeconds w:
                r.kind = Routine.WaitKind.Scaled;
                r.resumeAt = c.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.kind = Routine.WaitKind.Unscaled;
                r.resumeAt = c.UnscaledTime + w.Seconds;
                break;
            case IYieldCondition cond:
                r.kind = Routine.WaitKind.Condition;
                r.condition = cond;
                break;
            case Routine other:
                r.kind = Routine.WaitKind.Routine;
                r.waitingOn = other;
                if (other.IsRunning) (other.waiters ??= []).Add(r);
                break;
            default:
                r.kind = Routine.WaitKind.Frame;
                break;
        }
    }
}
