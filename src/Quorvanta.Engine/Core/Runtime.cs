using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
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
    EngineSystem[] systemOrder = [];
    readonly List<(SceneObject? Obj, Component? Comp, double Due)> destroyQueue = [];
    readonly ConcurrentQueue<Action> mainThread = new();
    readonly Dictionary<object, object?> locals = new(ReferenceEqualityComparer.Instance);
    readonly Thread owner;

    public Runtime(RuntimeOptions? options = null)
    {
        if (current is not null && !current.disposed)
            throw new InvalidOperationException("A run is already active on this thread; dispose it first");
        Options = options ?? new RuntimeOptions();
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
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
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
                fixedUpdates.Call(this, static c => c.FixedUpdate(), "FixedUpdate");
                foreach (var sys in systemOrder) sys.FixedStep(Clock.FixedDeltaTime);
            }
            finally
            {
                // A step that throws must not leave later frames reading the step's time as theirs.
                Clock.InFixedStep = false;
            }
        }

        foreach (var sys in systemOrder) sys.BeforeUpdate();
        RunStarts();
        updates.Call(this, static c => c.Update(), "Update");
        Routines.Tick();
        Invokes.Tick();
        foreach (var sys in systemOrder) sys.AfterRoutines();
        lateUpdates.Call(this, static c => c.LateUpdate(), "LateUpdate");
        foreach (var sys in systemOrder) sys.AfterLateUpdate();
    }

    public void EndFrame()
    {
        CheckThread();
        if (destroyQueue.Count > 0) RunDestroys();
        foreach (var sys in systemOrder) sys.EndOfFrame();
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
        if (current == this) current = null;
    }

    // ---- run-lifetime statics ----

    // Each slot's value sits in a box of its own type, made once: writing a number every frame boxes nothing.
    internal T? GetLocal<T>(object key, Func<T>? init)
    {
        if (locals.TryGetValue(key, out var v)) return ((StrongBox<T?>)v!).Value;
        var value = init is null ? default : init();
        locals[key] = new StrongBox<T?>(value);
        return value;
    }

    internal void SetLocal<T>(object key, T value)
    {
        if (locals.TryGetValue(key, out var v)) ((StrongBox<T?>)v!).Value = value;
        else locals[key] = new StrongBox<T?>(value);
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

    internal void Guard(Component? c, string hook, Action action)
    {
        if (Options.RethrowExceptions) { action(); return; }
        try { action(); }
        catch (Exception e) { Log.Error($"{c?.GetType().Name}.{hook} on '{c?.Name}': {e}"); }
    }

    /// <summary>As <see cref="Guard(Component?, string, Action)"/> for hooks called every step: a static hook and its argument allocate nothing.</summary>
    internal void Guard<T>(Component c, string hook, Action<Component, T> action, T arg)
    {
        if (Options.RethrowExceptions) { action(c, arg); return; }
        try { action(c, arg); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{hook} on '{c.Name}': {e}"); }
    }

    internal void ScheduleDestroy(SceneObject? obj, Component? comp, float delay)
    {
        destroyQueue.Add((obj, comp, Clock.Time + Math.Max(0f, delay)));
        obj?.MarkedForDestroy = true;
    }

    void RunDestroys()
    {
        var now = Clock.Time + Clock.Epsilon;
        var due = destroyQueue.FindAll(d => d.Due <= now);
        destroyQueue.RemoveAll(d => d.Due <= now);
        foreach (var (obj, comp, _) in due)
        {
            if (obj is not null) obj.DestroyNow();
            else if (comp is not null && !comp.IsDestroyed)
            {
                comp.DoDestroy();
                OnComponentDestroyed(comp);
            }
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

    /// <summary>Components with one per-frame hook, called in the order they started.</summary>
    sealed class HookList(int slot)
    {
        readonly List<Component?> items = [];
        int holes;

        public void Add(Component c)
        {
            if (c.hookSlots[slot] >= 0) return;
            c.hookSlots[slot] = items.Count;
            items.Add(c);
        }

        public void Remove(Component c)
        {
            var i = c.hookSlots[slot];
            if (i < 0) return;
            items[i] = null;
            c.hookSlots[slot] = -1;
            holes++;
        }

        public void Call(Runtime run, Action<Component> hook, string name)
        {
            var count = items.Count;
            var rethrow = run.Options.RethrowExceptions;
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c is null || !c.IsActiveAndEnabled) continue;
                if (rethrow) hook(c);
                else
                {
                    try { hook(c); }
                    catch (Exception e) { Log.Error($"{c.GetType().Name}.{name} on '{c.Name}': {e}"); }
                }
            }
            if (holes > 0) Compact();
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var c = items[r];
                if (c is null) continue;
                c.hookSlots[slot] = w;
                items[w++] = c;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
    }
}

/// <summary>A static value that lives for one run: a new run starts with a fresh value.</summary>
public sealed class RunLocal<T>(Func<T>? initial = null)
{
    public T Value
    {
        get => Runtime.Current.GetLocal(this, initial)!;
        set => Runtime.Current.SetLocal(this, value);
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
