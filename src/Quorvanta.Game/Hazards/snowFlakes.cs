using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>Falling snow, stepped with the physics rather than the frame, children included, never restarted.</summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class snowFlakes : Component
#pragma warning restore CS8981
{
    public ParticleSystem? particles;
    readonly List<ParticleSystem> all = [];

    protected override void Awake() => particles = PhysicsStepped.Take(SceneObject, all);

    protected override void FixedUpdate() => PhysicsStepped.Step(all);
}

/// <summary>A trail of fire, stepped with the physics rather than the frame, children included, never restarted.</summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class fireTrail : Component
#pragma warning restore CS8981
{
    public ParticleSystem? particles;
    readonly List<ParticleSystem> all = [];

    protected override void Awake() => particles = PhysicsStepped.Take(SceneObject, all);

    protected override void FixedUpdate() => PhysicsStepped.Step(all);
}

/// <summary>Particle systems that a component advances on each physics step instead of each frame.</summary>
static class PhysicsStepped
{
    /// <summary>The object's own system (or its first child's), and every system below it, taken off frame stepping.</summary>
    public static ParticleSystem? Take(SceneObject o, List<ParticleSystem> into)
    {
        into.AddRange(o.GetComponentsInChildren<ParticleSystem>(true));
        foreach (var p in into) p.AutoSimulate = false;
        return o.GetComponent<ParticleSystem>() ?? (into.Count > 0 ? into[0] : null);
    }

    public static void Step(List<ParticleSystem> systems)
    {
        var dt = Time.FixedDeltaTime;
        foreach (var p in systems)
            if (p.IsActiveAndEnabled) p.Simulate(dt);
    }
}
