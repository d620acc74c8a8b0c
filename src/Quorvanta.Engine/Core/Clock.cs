namespace Quorvanta.Engine;

/// <summary>One run's time. Scaled time drives the game; unscaled and real time ignore the time scale.</summary>
public sealed class Clock
{
    public const double Epsilon = 1e-6;

    public float TimeScale { get; set; } = 1f;
    /// <summary>A long frame (a hitch, a debugger stop) counts as at most this much game time.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Catch-up limit: at most this many physics steps per frame.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double Realtime { get; private set; }
    public double FixedTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public double SceneLoadTime { get; internal set; }
    internal bool InFixedStep { get; set; }
    double accumulator;

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        Realtime += realDelta;
        var unscaled = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = (float)unscaled;
        UnscaledTime += unscaled;
        var scaled = unscaled * TimeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
        accumulator += scaled;
        FrameCount++;
    }

    /// <summary>
    /// How many fixed steps this frame owes, at most <see cref="MaxFixedStepsPerFrame"/>. Up to one step still owed
    /// after that waits for the next frame; a longer backlog is dropped, so a slow machine runs slower instead of
    /// falling further behind each frame.
    /// </summary>
    internal int TakeFixedSteps()
    {
        int steps = 0;
        while (accumulator + Epsilon >= FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= FixedDeltaTime;
            steps++;
        }
        // Epsilon as above: a remainder of exactly one step is one step, whatever the rounding left.
        if (steps == MaxFixedStepsPerFrame && accumulator > FixedDeltaTime + Epsilon) accumulator = 0;
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}

/// <summary>Static view of the current run's clock, in the terms game code uses.</summary>
public static class Time
{
    static Clock C => Runtime.Current.Clock;

    /// <summary>Scaled seconds since the run started.</summary>
    public static float GameTime => (float)C.Time;
    /// <summary>Scaled frame time; inside a physics step, the fixed step.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = Math.Max(0f, value); }
    public static float TimeSinceSceneLoad => (float)(C.Time - C.SceneLoadTime);
    public static float RealtimeSinceStartup => (float)C.Realtime;
    public static long FrameCount => C.FrameCount;
}
