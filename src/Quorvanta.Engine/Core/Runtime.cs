using System.Collections.Concurrent;
using System.Reflection;
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Engine;

public sealed class RuntimeOptions
{
    /// <summary>Tests want exceptions in hooks to fail them; the game logs them and goes on.</summary>
    public bool RethrowExceptions { get; init; }
    public bool QuietLog { get; init; }
    public IPrefStore? Prefs { get; init; }
    public IPlatform? Platform { get; init; }
    /// <summary>Seed of <see cref="Random"/>; fixed seeds make runs repeatable.</summary>
    public int? RandomSeed { get; init; }
}

/// <summary>A part of the engine that joins the frame at fixed points (physics, UI events, tweens, audio).</summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;
    protected internal virtual void FixedStep(float dt) { }
    protected internal virtual void BeforeUpdate() { }
    protected internal virtual void AfterRoutines() { }
    protected internal virtual void AfterLateUpdate() { }
    protected internal virtual void EndOfFrame() { }
    protected internal virtual void SceneUnloaded(Scene scene) { }
    protected internal virtual void SceneLoaded(Scene scene) { }
    /// <summary>The run is being disposed: free native resources.</summary>
    protected internal virtual void RunDisposed() { }
}

/// <summary>
/// One run of the game: its clock, scenes, objects, routines, input, preference store and engine
/// systems. A run belongs to the thread that made it, so tests can run many runs side by side.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;

    readonly HookList updates = new(0), fixedUpdates = new(1), lateUpdates = new(2);
    readonly List<Component> pendingStart = [];
    readonly List<Component> focusListeners = [];
    readonly List<EngineSystem> systems = [];
    // What the phases walk: a system added during a phase (the first sound of a click) joins from the next phase on.
    // Each phase walks only the systems that take part in it.
    EngineSystem[] systemOrder = [], onFixedStep = [], onBeforeUpdate = [], onAfterRoutines = [], onAfterLateUpdate = [], onEndOfFrame = [];
    // What GetSystem found for each asked-for type, by the type's number; cleared when a system joins.
    EngineSystem?[] systemFound = [];
    readonly List<(SceneObject? Obj, Component? Comp, double Due)> destroyQueue = [], destroyNow = [];
    readonly ConcurrentQueue<Action> mainThread = new();
    readonly Dictionary<object, object?> locals = new(ReferenceEqualityComparer.Instance);
    readonly Thread owner;

    public Runtime(RuntimeOptions? options = null)
    {
        if (current is not null && !current.disposed)
            throw new InvalidOperationException("A run is already active on this thread; dispose it first");
        Options = options ?? new RuntimeOptions();
        rethrow = Options.RethrowExceptions;
        owner = Thread.CurrentThread;
        current = this;
        Clock = new Clock();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Templates = new TemplateRegistry(this);
        Input = new InputState();
        Prefs = Options.Prefs ?? new MemoryPrefStore();
        Platform = Options.Platform ?? new HeadlessPlatform();
        Random = Options.RandomSeed is int seed ? new Random(seed) : new Random();
        AddSystem(new Tweening.TweenSystem());
    }

    public static Runtime Current => current is { disposed: false } r ? r : throw new InvalidOperationException("No game run is active on this thread");
    public static Runtime? CurrentOrNull => current is { disposed: false } r ? r : null;

    public RuntimeOptions Options { get; }
    readonly bool rethrow;
    /// <summary>Whether a hook's exception goes on to whoever runs the frame (tests) instead of into the log.</summary>
    internal bool Rethrows => rethrow;
    public Clock Clock { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public TemplateRegistry Templates { get; }
    public InputState Input { get; }
    public IPrefStore Prefs { get; }
    public IPlatform Platform { get; }
    public Random Random { get; }
    public bool QuitRequested { get; private set; }
    public bool HasFocus { get; private set; } = true;
    /// <summary>Recent log lines of this run, for tests.</summary>
    public List<string> Logged { get; } = [];
    bool disposed;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        systemOrder = [.. systems];
        onFixedStep = SystemPhases.Taking(systemOrder, SystemPhases.FixedStep);
        onBeforeUpdate = SystemPhases.Taking(systemOrder, SystemPhases.BeforeUpdate);
        onAfterRoutines = SystemPhases.Taking(systemOrder, SystemPhases.AfterRoutines);
        onAfterLateUpdate = SystemPhases.Taking(systemOrder, SystemPhases.AfterLateUpdate);
        onEndOfFrame = SystemPhases.Taking(systemOrder, SystemPhases.EndOfFrame);
        Array.Clear(systemFound);
        return system;
    }

    /// <summary>The first system, in order, that is a <typeparamref name="T"/>; asked for every frame, so remembered.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        var kind = SystemKind<T>.Number;
        if ((uint)kind < (uint)systemFound.Length && systemFound[kind] is T known) return known;
        foreach (var s in systems)
        {
            if (s is not T t) continue;
            if (kind >= systemFound.Length) Array.Resize(ref systemFound, Math.Max(kind + 1, systemFound.Length * 2));
            systemFound[kind] = t;
            return t;
        }
        return null;
    }

    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Loads the scene at build index 0 (or the named one) straight away, before the first frame.</summary>
    public void Start(string? sceneName = null)
    {
        if (sceneName is null) Scenes.LoadNow(0);
        else
        {
            Scenes.LoadScene(sceneName);
            Scenes.PerformPendingLoad();
        }
    }

    /// <summary>Runs work on the main thread at the start of the next frame (web completions).</summary>
    public void Post(Action action) => mainThread.Enqueue(action);

    /// <summary>A whole frame: update phase, then end of frame. Hosts that draw call the two halves.</summary>
    public void Frame(double realDeltaSeconds)
    {
        UpdatePhase(realDeltaSeconds);
        EndFrame();
    }

    public void UpdatePhase(double realDeltaSeconds)
    {
        CheckThread();
        Clock.BeginFrame(realDeltaSeconds);
        while (mainThread.TryDequeue(out var a)) Guard(null, "posted work", a);
        Input.BeginFrame(Clock.UnscaledDeltaTime);
        RunStarts();

        var steps = Clock.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Clock.InFixedStep = true;
            try
            {
                Clock.AdvanceFixed();
                fixedUpdates.Call<FixedUpdateHook>(this);
                foreach (var sys in onFixedStep) sys.FixedStep(Clock.FixedDeltaTime);
            }
            finally
            {
                // A step that throws must not leave later frames reading the step's time as theirs.
                Clock.InFixedStep = false;
            }
        }

        foreach (var sys in onBeforeUpdate) sys.BeforeUpdate();
        RunStarts();
        updates.Call<UpdateHook>(this);
        Routines.Tick();
        Invokes.Tick();
        foreach (var sys in onAfterRoutines) sys.AfterRoutines();
        lateUpdates.Call<LateUpdateHook>(this);
        foreach (var sys in onAfterLateUpdate) sys.AfterLateUpdate();
    }

    public void EndFrame()
    {
        CheckThread();
        if (destroyQueue.Count > 0) RunDestroys();
        foreach (var sys in onEndOfFrame) sys.EndOfFrame();
        Scenes.PerformPendingLoad();
        if (Prefs.IsDirty) FlushPrefs();
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Advance(double seconds, double dt = 0.02)
    {
        var frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    public void FlushPrefs()
    {
        try { Prefs.Flush(); }
        catch (Exception e) { Log.Error($"Saving progress failed: {e.Message}"); }
    }

    /// <summary>The window gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        foreach (var c in focusListeners.ToArray())
            if (c.IsActiveAndEnabled) Guard(c, "OnApplicationFocus", () => c.OnApplicationFocus(hasFocus));
        if (!hasFocus) FlushPrefs();
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells components the app is closing and saves.</summary>
    public void Shutdown()
    {
        foreach (var c in focusListeners.ToArray())
            if (c.IsActiveAndEnabled) Guard(c, "OnApplicationQuit", c.OnApplicationQuit);
        FlushPrefs();
    }

    public void Dispose()
    {
        if (disposed) return;
        FlushPrefs();
        Prefs.Dispose();
        foreach (var s in systems) s.RunDisposed();
        disposed = true;
        // The statics' last-read slots must not keep this run's objects alive.
        foreach (var key in locals.Keys) ((IRunLocal)key).Forget(this);
        if (current == this) current = null;
    }

    // ---- run-lifetime statics ----

    // Each slot's value sits in a box of its own type, made once: writing a number every frame boxes nothing.
    internal RunSlot<T> Slot<T>(RunLocal<T> key, Func<T>? init)
    {
        if (locals.TryGetValue(key, out var v)) return (RunSlot<T>)v!;
        var slot = new RunSlot<T>(this, init is null ? default : init());
        locals[key] = slot;
        return slot;
    }

    // ---- hooks ----

    internal void Register(Component c)
    {
        if (c.hooks.Focus) focusListeners.Add(c);
        if (!c.started) { pendingStart.Add(c); return; }
        AddToLists(c);
    }

    void AddToLists(Component c)
    {
        if (c.hooks.Update) updates.Add(c);
        if (c.hooks.FixedUpdate) fixedUpdates.Add(c);
        if (c.hooks.LateUpdate) lateUpdates.Add(c);
    }

    internal void Unregister(Component c)
    {
        if (c.hooks.Focus) focusListeners.Remove(c);
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Starts may create objects whose own Start then runs in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.IsDestroyed || !c.enabledHooked || c.started) continue;
            c.DoStart();
            if (c.enabledHooked && !c.IsDestroyed) AddToLists(c);
        }
        // One disabled before its start is listed again when it is enabled: a hidden page's components are not walked every frame.
        pendingStart.RemoveAll(static c => c.started || c.IsDestroyed || !c.enabledHooked);
    }

    /// <summary>Calls a component's creation, enable or end hook, logging a failure unless the run throws them on.</summary>
    internal void Call(Component c, LifeHook hook)
    {
        if (Options.RethrowExceptions) { Run(c, hook); return; }
        try { Run(c, hook); }
        catch (Exception e) { HookFailed(c, hook.ToString(), e); }

        static void Run(Component c, LifeHook hook)
        {
            switch (hook)
            {
                case LifeHook.Awake: c.Awake(); break;
                case LifeHook.OnEnable: c.OnEnable(); break;
                case LifeHook.OnDisable: c.OnDisable(); break;
                case LifeHook.Start: c.Start(); break;
                case LifeHook.OnDestroy: c.OnDestroy(); break;
            }
        }
    }

    internal void Guard(Component? c, string hook, Action action)
    {
        if (rethrow) { action(); return; }
        try { action(); }
        catch (Exception e) { HookFailed(c, hook, e); }
    }

    /// <summary>The log line for a hook that threw: which component, which hook, on which object.</summary>
    internal static void HookFailed(Component? c, string hook, Exception e) => Log.Error($"{c?.GetType().Name}.{hook} on '{c?.Name}': {e}");

    internal void ScheduleDestroy(SceneObject? obj, Component? comp, float delay)
    {
        destroyQueue.Add((obj, comp, Clock.Time + Math.Max(0f, delay)));
        obj?.MarkedForDestroy = true;
    }

    void RunDestroys()
    {
        // Those due leave the queue before any runs: an OnDestroy that asks for another destroy adds to it for later.
        // A destroy waiting for its time costs a look each frame and allocates nothing.
        var now = Clock.Time + Clock.Epsilon;
        int kept = 0;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var d = destroyQueue[i];
            if (d.Due <= now) destroyNow.Add(d);
            else destroyQueue[kept++] = d;
        }
        destroyQueue.RemoveRange(kept, destroyQueue.Count - kept);
        if (destroyNow.Count == 0) return;
        try
        {
            foreach (var (obj, comp, _) in destroyNow)
            {
                if (obj is not null) obj.DestroyNow();
                else if (comp is not null && !comp.IsDestroyed)
                {
                    comp.DoDestroy();
                    OnComponentDestroyed(comp);
                }
            }
        }
        finally
        {
            destroyNow.Clear();
        }
    }

    internal void OnObjectDestroyed(SceneObject obj)
    {
        foreach (var c in obj.components) OnComponentDestroyed(c);
    }

    void OnComponentDestroyed(Component c) => Unregister(c);

    internal void OnSceneUnloaded(Scene scene)
    {
        foreach (var s in systemOrder) s.SceneUnloaded(scene);
    }

    internal void OnSceneLoaded(Scene scene)
    {
        foreach (var s in systemOrder) s.SceneLoaded(scene);
    }

    void CheckThread()
    {
        if (Thread.CurrentThread != owner) throw new InvalidOperationException("The game run is driven from another thread");
        current = this;
    }

    interface IFrameHook
    {
        static abstract string Name { get; }
        static abstract void Call(Component c);
    }

    readonly struct UpdateHook : IFrameHook
    {
        public static string Name => "Update";
        public static void Call(Component c) => c.Update();
    }

    readonly struct FixedUpdateHook : IFrameHook
    {
        public static string Name => "FixedUpdate";
        public static void Call(Component c) => c.FixedUpdate();
    }

    readonly struct LateUpdateHook : IFrameHook
    {
        public static string Name => "LateUpdate";
        public static void Call(Component c) => c.LateUpdate();
    }

    /// <summary>Components with one per-frame hook, called in the order they started.</summary>
    sealed class HookList(int slot)
    {
        Component?[] items = new Component?[16];
        int count, holes;

        public void Add(Component c)
        {
            if (c.hookSlots[slot] >= 0) return;
            if (count == items.Length) Array.Resize(ref items, count * 2);
            c.hookSlots[slot] = count;
            items[count++] = c;
        }

        public void Remove(Component c)
        {
            var i = c.hookSlots[slot];
            if (i < 0) return;
            items[i] = null;
            c.hookSlots[slot] = -1;
            holes++;
        }

        /// <summary>
        /// Calls the hook on each listed component that is active. One that throws is logged and the pass goes on
        /// with the next; components listed during the pass wait for the next one.
        /// </summary>
        public void Call<THook>(Runtime run) where THook : struct, IFrameHook
        {
            var n = count;
            var i = 0;
            while (i < n)
            {
                // One protected region for the whole pass, entered again only after a failure.
                Component? c = null;
                try
                {
                    for (; i < n; i++)
                    {
                        c = items[i];
                        if (c is not null && c.IsActiveAndEnabled) THook.Call(c);
                    }
                }
                catch (Exception e) when (!run.Options.RethrowExceptions)
                {
                    HookFailed(c, THook.Name, e);
                    i++;
                }
            }
            if (holes > 0) Compact();
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < count; r++)
            {
                var c = items[r];
                if (c is null) continue;
                c.hookSlots[slot] = w;
                items[w++] = c;
            }
            Array.Clear(items, w, count - w);
            count = w;
            holes = 0;
        }
    }
}

/// <summary>The creation, enable and end hooks <see cref="Runtime.Call"/> runs.</summary>
internal enum LifeHook { Awake, OnEnable, OnDisable, Start, OnDestroy }

/// <summary>Which hooks of a frame a system type takes part in, found once per type.</summary>
internal static class SystemPhases
{
    public const string FixedStep = nameof(EngineSystem.FixedStep), BeforeUpdate = nameof(EngineSystem.BeforeUpdate),
        AfterRoutines = nameof(EngineSystem.AfterRoutines), AfterLateUpdate = nameof(EngineSystem.AfterLateUpdate), EndOfFrame = nameof(EngineSystem.EndOfFrame);

    static readonly ConcurrentDictionary<(Type, string), bool> overrides = new();

    public static EngineSystem[] Taking(EngineSystem[] ordered, string phase) =>
        [.. ordered.Where(s => overrides.GetOrAdd((s.GetType(), phase), static k => Overrides(k.Item1, k.Item2)))];

    static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.DeclaringType != typeof(EngineSystem);
}

/// <summary>A number for each system type asked for by <see cref="Runtime.GetSystem{T}"/>.</summary>
internal static class SystemKind<T> where T : EngineSystem
{
    public static readonly int Number = SystemKinds.Next();
}

internal static class SystemKinds
{
    static int count;
    public static int Next() => Interlocked.Increment(ref count) - 1;
}

internal interface IRunLocal
{
    void Forget(Runtime run);
}

/// <summary>One run's value of a <see cref="RunLocal{T}"/>.</summary>
internal sealed class RunSlot<T>(Runtime run, T? value)
{
    public readonly Runtime Run = run;
    public T? Value = value;
}

/// <summary>A static value that lives for one run: a new run starts with a fresh value.</summary>
public sealed class RunLocal<T>(Func<T>? initial = null) : IRunLocal
{
    // The slot read last: read every frame from the same run, it saves a lookup; a run on another thread looks its own up.
    RunSlot<T>? last;

    public T Value
    {
        get => Slot().Value!;
        set => Slot().Value = value;
    }

    RunSlot<T> Slot()
    {
        var run = Runtime.Current;
        var s = last;
        if (s is not null && s.Run == run) return s;
        s = run.Slot(this, initial);
        last = s;
        return s;
    }

    void IRunLocal.Forget(Runtime run)
    {
        var s = last;
        if (s is not null && s.Run == run) Interlocked.CompareExchange(ref last, null, s);
    }
}

/// <summary>A singleton slot for one run; a destroyed component reads as absent.</summary>
public sealed class Instance<T> where T : Component
{
    readonly RunLocal<T?> slot = new();

    public T? Value
    {
        get
        {
            var v = Runtime.CurrentOrNull is null ? null : slot.Value;
            return v is not null && !v.IsDestroyed ? v : null;
        }
        set => slot.Value = value;
    }
}
