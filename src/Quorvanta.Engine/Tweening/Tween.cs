using System.Numerics;

namespace Quorvanta.Engine.Tweening;

public enum TweenKind { Move, Scale, Rotate }

/// <summary>
/// What a tween does: a target per axis (an unset axis keeps its value), time, delay, easing, local or
/// world space, and a completion call by method name on a target object (the tweened object by default).
/// </summary>
public sealed class TweenArgs
{
    public float? X { get; set; }
    public float? Y { get; set; }
    public float? Z { get; set; }
    public float Time { get; set; } = 1f;
    public float Delay { get; set; }
    public EaseType Ease { get; set; } = EaseType.easeOutExpo;
    public bool IsLocal { get; set; }
    public bool IgnoreTimeScale { get; set; }
    public string? OnComplete { get; set; }
    public SceneObject? OnCompleteTarget { get; set; }
    public object? OnCompleteParams { get; set; }

    public Vector3 Target { set { X = value.X; Y = value.Y; Z = value.Z; } }
}

/// <summary>A running or waiting tween.</summary>
public sealed class TweenHandle
{
    internal TweenHandle(SceneObject obj, TweenKind kind, TweenArgs args)
    {
        Object = obj;
        Kind = kind;
        Args = args;
    }

    public SceneObject Object { get; }
    public TweenKind Kind { get; }
    public TweenArgs Args { get; }
    public bool Started { get; internal set; }
    public bool Done { get; internal set; }
    internal float waited, elapsed;
    internal long createdFrame;
    internal long sequence;
    internal Vector3 from, to;
    internal Quaternion fromRot, toRot;

    public void Stop() => Done = true;
}

/// <summary>The tweening library: move, scale and rotate an object to a target over time.</summary>
public static class Tween
{
    public static TweenHandle MoveTo(SceneObject obj, TweenArgs args) => System.Add(obj, TweenKind.Move, args);
    public static TweenHandle ScaleTo(SceneObject obj, TweenArgs args) => System.Add(obj, TweenKind.Scale, args);
    /// <summary>Rotates to euler degrees (x, y, z).</summary>
    public static TweenHandle RotateTo(SceneObject obj, TweenArgs args) => System.Add(obj, TweenKind.Rotate, args);

    public static TweenHandle MoveTo(SceneObject obj, Vector3 target, float time, float delay = 0f, EaseType ease = EaseType.easeOutExpo, bool isLocal = false) =>
        MoveTo(obj, new TweenArgs { Target = target, Time = time, Delay = delay, Ease = ease, IsLocal = isLocal });

    public static TweenHandle ScaleTo(SceneObject obj, Vector3 target, float time, float delay = 0f, EaseType ease = EaseType.easeOutExpo) =>
        ScaleTo(obj, new TweenArgs { Target = target, Time = time, Delay = delay, Ease = ease, IsLocal = true });

    /// <summary>Stops every tween on the object.</summary>
    public static void Stop(SceneObject obj) => System.StopAll(obj);

    public static int Count(SceneObject obj) => System.CountOn(obj);

    static TweenSystem System => Runtime.Current.GetOrAddSystem<TweenSystem>();
}

/// <summary>Advances tweens once a frame after the routines, in scaled time unless a tween ignores the scale.</summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<TweenHandle> tweens = [];
    long made;

    internal TweenHandle Add(SceneObject obj, TweenKind kind, TweenArgs args)
    {
        var h = new TweenHandle(obj, kind, args) { createdFrame = Runtime.Current.Clock.FrameCount, sequence = ++made };
        tweens.Add(h);
        return h;
    }

    internal void StopAll(SceneObject obj)
    {
        foreach (var t in tweens) if (t.Object == obj) t.Done = true;
    }

    internal int CountOn(SceneObject obj)
    {
        int n = 0;
        foreach (var t in tweens) if (t.Object == obj && !t.Done) n++;
        return n;
    }

    public int Active => tweens.Count;

    protected internal override void AfterRoutines()
    {
        if (tweens.Count == 0) return;
        var clock = Runtime.Current.Clock;
        var count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Done) continue;
            if (t.Object.IsDestroyed) { t.Done = true; continue; }
            if (t.createdFrame == clock.FrameCount) continue; // this frame's time passed before the tween existed
            var dt = t.Args.IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime;
            if (!t.Started)
            {
                t.waited += dt;
                if (t.waited + Clock.Epsilon < t.Args.Delay) continue;
                Begin(t);
                dt = t.waited - t.Args.Delay; // time past the delay already counts as motion
            }
            t.elapsed += dt;
            var progress = t.Args.Time <= 0f ? 1f : Math.Min(1f, t.elapsed / t.Args.Time);
            if (progress + Clock.Epsilon >= 1f) progress = 1f;
            Apply(t, progress);
            if (progress >= 1f) Complete(t);
        }
        tweens.RemoveAll(static t => t.Done);
    }

    void Begin(TweenHandle t)
    {
        // A tween of a kind takes over from every older one of that kind on the object, running or
        // still waiting out its delay, so the latest request wins (show then hide stays hidden).
        foreach (var other in tweens)
            if (other.sequence < t.sequence && !other.Done && other.Object == t.Object && other.Kind == t.Kind) other.Done = true;
        t.Started = true;
        var tr = t.Object.Transform;
        var a = t.Args;
        switch (t.Kind)
        {
            case TweenKind.Move:
                t.from = a.IsLocal ? tr.LocalPosition : tr.Position;
                break;
            case TweenKind.Scale:
                t.from = tr.LocalScale;
                break;
            case TweenKind.Rotate:
                t.fromRot = a.IsLocal ? tr.LocalRotation : tr.Rotation;
                t.from = a.IsLocal ? tr.LocalEulerAngles : tr.EulerAngles;
                break;
        }
        t.to = new Vector3(a.X ?? t.from.X, a.Y ?? t.from.Y, a.Z ?? t.from.Z);
        if (t.Kind == TweenKind.Rotate) t.toRot = MathUtil.FromEuler(t.to);
    }

    static void Apply(TweenHandle t, float progress)
    {
        var e = progress >= 1f ? 1f : Easing.Evaluate(t.Args.Ease, progress);
        var tr = t.Object.Transform;
        switch (t.Kind)
        {
            case TweenKind.Move:
                var p = Vector3.Lerp(t.from, t.to, e);
                if (t.Args.IsLocal) tr.LocalPosition = p; else tr.Position = p;
                break;
            case TweenKind.Scale:
                tr.LocalScale = Vector3.Lerp(t.from, t.to, e);
                break;
            case TweenKind.Rotate:
                var q = progress >= 1f ? t.toRot : Quaternion.Slerp(t.fromRot, t.toRot, e);
                if (t.Args.IsLocal) tr.LocalRotation = q; else tr.Rotation = q;
                break;
        }
    }

    static void Complete(TweenHandle t)
    {
        t.Done = true;
        var a = t.Args;
        if (string.IsNullOrEmpty(a.OnComplete)) return;
        var target = a.OnCompleteTarget ?? t.Object;
        if (!target.IsDestroyed) target.SendMessage(a.OnComplete, a.OnCompleteParams, requireReceiver: true);
    }

    protected internal override void SceneUnloaded(Scene scene) =>
        tweens.RemoveAll(static t => t.Object.IsDestroyed);
}
