using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>Falling snow, stepped with the physics rather than the frame, children included, never restarted.</summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class snowFlakes : Component
#pragma warning restore CS8981
{
    public ParticleSystem? particles;
    readonly List<PhysicsStepped> all = [];

    protected override void Awake() => particles = PhysicsStepped.Take(SceneObject, all);

    protected override void FixedUpdate() => PhysicsStepped.Step(all);
}

/// <summary>A trail of fire, stepped with the physics rather than the frame, children included, never restarted.</summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class fireTrail : Component
#pragma warning restore CS8981
{
    public ParticleSystem? particles;
    readonly List<PhysicsStepped> all = [];

    protected override void Awake() => particles = PhysicsStepped.Take(SceneObject, all);

    protected override void FixedUpdate() => PhysicsStepped.Step(all);
}

/// <summary>
/// A particle system that a component advances on each physics step instead of each frame. While no
/// camera could see any of its particles it waits, counting the steps it owes, and pays them when it
/// comes into view: only the last life's worth of them is stepped, so a fire behind the player costs
/// next to nothing and looks, once seen, as if it had burned all along.
/// </summary>
sealed class PhysicsStepped(ParticleSystem system)
{
    /// <summary>Metres added round the particles' reach: the camera moves after the physics step it is judged in.</summary>
    public const float Margin = 3f;

    public readonly ParticleSystem System = system;
    /// <summary>Steps owed while out of view.</summary>
    public int Owed;

    /// <summary>The object's own system (or its first child's), and every system below it, taken off frame stepping.</summary>
    public static ParticleSystem? Take(SceneObject o, List<PhysicsStepped> into)
    {
        foreach (var p in o.GetComponentsInChildren<ParticleSystem>(true))
        {
            p.AutoSimulate = false;
            into.Add(new PhysicsStepped(p));
        }
        return o.GetComponent<ParticleSystem>() ?? (into.Count > 0 ? into[0].System : null);
    }

    public static void Step(List<PhysicsStepped> systems)
    {
        var dt = Time.FixedDeltaTime;
        for (int i = 0; i < systems.Count; i++) systems[i].Advance(dt);
    }

    void Advance(float dt)
    {
        var p = System;
        if (!p.IsActiveAndEnabled)
        {
            // Switched off it is not stepped at all, and owes nothing.
            Owed = 0;
            return;
        }
        if (!CameraSight.Sees(p.Transform.Position, p.Reach + Margin))
        {
            Owed++;
            return;
        }
        if (Owed > 0)
        {
            p.CatchUp(Owed, dt);
            Owed = 0;
        }
        p.Simulate(dt);
    }
}
