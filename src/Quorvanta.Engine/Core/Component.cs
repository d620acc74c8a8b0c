using System.Collections;
using System.Numerics;

namespace Quorvanta.Engine;

/// <summary>
/// A piece of behaviour on a scene object. Hooks, in the order a frame calls them:
/// <see cref="Awake"/> when created on an active object (or when first activated), <see cref="OnEnable"/>,
/// <see cref="Start"/> at the start of the first frame after that, then each frame: physics steps
/// (<see cref="FixedUpdate"/>, then trigger and collision contacts), UI events, <see cref="Update"/>,
/// routines and delayed calls, tweens and animators, <see cref="LateUpdate"/>, drawing, and at the end
/// of the frame destroys (<see cref="OnDestroy"/>) and a requested scene load.
/// Only the per-frame hooks a type overrides are ever called.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool awoken, started, enabledHooked, destroyed;
    internal int[] hookSlots = [-1, -1, -1];
    internal readonly HookMask hooks;

    protected Component() => hooks = HookMask.For(GetType());

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed => destroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!SceneObject.IsLive || !SceneObject.ActiveInHierarchy || Runtime.Current.Scenes.DeferAwake) return;
            if (value) { DoAwake(); DoEnable(); }
            else DoDisable();
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True when <paramref name="c"/> refers to a live component: the absent-singleton test.</summary>
    public static bool Exists(Component? c) => c is not null && !c.destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void DoAwake()
    {
        if (awoken || destroyed) return;
        awoken = true;
        Runtime.Current.Call(this, LifeHook.Awake);
    }

    internal void DoEnable()
    {
        if (enabledHooked || destroyed || !enabled || !awoken) return;
        enabledHooked = true;
        var run = Runtime.Current;
        run.Register(this);
        run.Call(this, LifeHook.OnEnable);
    }

    internal void DoDisable()
    {
        if (!enabledHooked) return;
        enabledHooked = false;
        var run = Runtime.Current;
        run.Unregister(this);
        if (!SceneObject.ActiveInHierarchy || SceneObject.IsDestroyed) run.Routines.StopAll(this);
        run.Call(this, LifeHook.OnDisable);
    }

    internal void DoDestroy()
    {
        if (destroyed) return;
        var run = Runtime.Current;
        if (enabledHooked) DoDisable();
        destroyed = true;
        run.Routines.StopAll(this);
        run.Invokes.CancelAll(this);
        if (awoken) run.Call(this, LifeHook.OnDestroy);
        SceneObject.components.Remove(this);
        SceneObject.componentsVersion++;
    }

    internal void DoStart()
    {
        if (started || destroyed) return;
        started = true;
        Runtime.Current.Call(this, LifeHook.Start);
    }

    /// <summary>A copy for <see cref="SceneObject.Instantiate(SceneObject)"/>; engine state starts fresh.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.awoken = c.started = c.enabledHooked = c.destroyed = false;
        // Its own places in the frame's lists: sharing the original's would make the copy look registered already.
        c.hookSlots = [-1, -1, -1];
        return c;
    }

    // ---- components and objects ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);
    public void SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);

    protected static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);
    protected static void Destroy(Component? component, float delay = 0f) => SceneObject.Destroy(component, delay);
    protected static void DontDestroyOnLoad(SceneObject obj) => SceneObject.DontDestroyOnLoad(obj);
    protected static SceneObject Instantiate(SceneObject original) => SceneObject.Instantiate(original);
    protected static SceneObject Instantiate(SceneObject original, Transform? parent) => SceneObject.Instantiate(original, parent);
    protected static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(original, position, rotation, parent);
    protected static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => SceneObject.FindObjectOfType<T>(includeInactive);

    // ---- timed routines and delayed calls ----

    /// <summary>Starts a routine that runs until its first yield now, then resumes as its yields say.</summary>
    public Routine? StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Runtime.Current.Routines.Stop(routine);

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls a parameterless method of this component by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Invokes.Add(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Runtime.Current.Invokes.Add(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Runtime.Current.Invokes.CancelAll(this);
    public void CancelInvoke(string methodName) => Runtime.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.Current.Invokes.IsInvoking(this, methodName);
}
