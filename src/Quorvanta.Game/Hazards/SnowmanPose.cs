using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// The snowman's animation: down in its drift while "hidden" (only the hat shows), popping up with a
/// bounce when it is not, waving its stick arms while it stands. "snowman_hide" starts it sunk.
/// </summary>
public sealed class SnowmanPose : Component, IAnimatorController
{
    public const float Depth = 1.7f, PopTime = 0.45f;

    public Transform? armL, armR, head;
    /// <summary>0 sunk, 1 standing.</summary>
    public float up;
    float phase;
    Vector3 rest;

    protected override void Awake()
    {
        rest = Transform.LocalPosition;
        if (GetComponent<Animator>() is { } a) a.Controller = this;
        up = 0f;
    }

    public void Evaluate(Animator animator, float deltaTime)
    {
        var dt = deltaTime;
        if (animator.State == snowman.HideState && animator.StateTime <= dt) up = 0f;
        var goal = animator.GetBool("hidden") ? 0f : 1f;
        up = MathUtil.MoveTowards(up, goal, dt / PopTime);
        phase += dt * MathF.Tau * 0.8f;
        var shown = goal > 0 ? BackOut(up) : up * up;
        Transform.LocalPosition = rest + new Vector3(0, -Depth * (1f - shown), 0);
        Transform.LocalRotation = MathUtil.FromEuler(0, 0, 4f * up * MathF.Sin(phase * 0.5f));
        var wave = 25f * up * MathF.Sin(phase);
        if (armL is not null) armL.LocalRotation = MathUtil.FromEuler(0, 0, 35f + wave);
        if (armR is not null) armR.LocalRotation = MathUtil.FromEuler(0, 0, -35f + wave * 0.5f);
        if (head is not null) head.LocalRotation = MathUtil.FromEuler(0, 0, -6f * up * MathF.Sin(phase * 0.5f));
    }

    /// <summary>Overshoots a little and settles: the pop.</summary>
    static float BackOut(float t)
    {
        const float s = 1.9f;
        t -= 1f;
        return t * t * ((s + 1f) * t + s) + 1f;
    }
}
