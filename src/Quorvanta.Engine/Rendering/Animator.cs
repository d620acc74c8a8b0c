namespace Quorvanta.Engine;

/// <summary>Poses an object from an animator's parameters each frame (the animation itself, in code).</summary>
public interface IAnimatorController
{
    void Evaluate(Animator animator, float deltaTime);
}

/// <summary>Bool, int and trigger parameters and a speed, driving an optional controller after the routines.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = [];
    readonly Dictionary<string, int> ints = [];
    readonly Dictionary<string, float> floats = [];
    readonly HashSet<string> triggers = [];

    public IAnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>The state last played by name, and the animation seconds spent in it since (at <see cref="Speed"/>).</summary>
    public string State { get; private set; } = "";
    public float StateTime { get; set; }

    /// <summary>Jumps to a named state from its start; the controller decides what the state looks like.</summary>
    public void Play(string state)
    {
        State = state;
        StateTime = 0f;
    }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Reads and clears a trigger, as a controller does when it acts on it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    protected internal override void Awake() => Runtime.Current.GetOrAddSystem<AnimatorSystem>().Add(this);
    protected internal override void OnDestroy() => Runtime.Current.GetSystem<AnimatorSystem>()?.Remove(this);

    internal void Tick(float dt)
    {
        if (!IsActiveAndEnabled) return;
        StateTime += dt * Speed;
        Controller?.Evaluate(this, dt * Speed);
    }
}

internal sealed class AnimatorSystem : EngineSystem
{
    readonly List<Animator> animators = [];

    public void Add(Animator a) => animators.Add(a);
    public void Remove(Animator a) => animators.Remove(a);

    protected internal override void AfterRoutines()
    {
        var dt = Runtime.Current.Clock.DeltaTime;
        for (int i = 0; i < animators.Count; i++) animators[i].Tick(dt);
    }
}
