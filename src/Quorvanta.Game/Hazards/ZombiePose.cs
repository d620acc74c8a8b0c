using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// The zombie's (and the skeleton's) animation: sunk in the ground while hidden, clawing its way up for
/// 1.5 s once "alive", arms out and shambling while it "walk"s, swaying on the spot otherwise. Its
/// speed is the animator's, so a charge is a frantic run.
/// </summary>
public sealed class ZombiePose : Component, IAnimatorController
{
    /// <summary>How deep the body lies while hidden.</summary>
    public const float Depth = 2f;

    public Transform? torso, head, armL, armR, legL, legR;
    /// <summary>0 under the ground, 1 standing.</summary>
    public float rise;
    float phase, walkBlend, torsoY;
    Vector3 rest;

    protected override void Awake()
    {
        rest = Transform.LocalPosition;
        if (torso is not null) torsoY = torso.LocalPosition.Y;
        if (GetComponent<Animator>() is { } a) a.Controller = this;
    }

    public void Evaluate(Animator animator, float deltaTime)
    {
        var dt = deltaTime;
        if (animator.State == zombie.Hidden && animator.StateTime <= dt) rise = 0f;
        rise = animator.GetBool("alive") ? Math.Min(1f, rise + dt / zombie.ClimbTime) : 0f;
        walkBlend = MathUtil.MoveTowards(walkBlend, animator.GetBool("walk") ? 1f : 0f, dt * 3f);
        phase += dt * MathF.Tau * 1.1f;
        var climbing = rise < 1f;
        var swing = MathF.Sin(phase);

        // Up out of the earth, leaning into the climb with a jolt at each pull.
        var pull = climbing ? MathF.Abs(MathF.Sin(rise * MathF.PI * 3f)) * 0.15f : 0f;
        Transform.LocalPosition = rest + new Vector3(0, -Depth * (1f - Ease(rise)) + pull, 0);
        var lean = climbing ? 25f * (1f - rise) : 8f + 10f * walkBlend;
        var sway = (climbing ? 0f : 4f + 6f * walkBlend) * MathF.Sin(phase * 0.5f);
        Transform.LocalRotation = MathUtil.FromEuler(lean, 0, sway);

        var bob = walkBlend * 0.06f * MathF.Abs(swing);
        if (torso is not null) torso.LocalRotation = MathUtil.FromEuler(5f * swing * walkBlend, 0, 0);
        if (head is not null) head.LocalRotation = MathUtil.FromEuler(15f + 10f * MathF.Sin(phase * 0.7f), 20f * MathF.Sin(phase * 0.31f), 12f);
        // Arms: straight up while clawing out, then held out in front, reaching.
        var reach = climbing ? -160f + 40f * MathF.Sin(rise * MathF.PI * 6f) : -80f;
        if (armL is not null) armL.LocalRotation = MathUtil.FromEuler(reach + 12f * swing * walkBlend, 0, -6f);
        if (armR is not null) armR.LocalRotation = MathUtil.FromEuler(reach - 12f * swing * walkBlend, 0, 6f);
        var stride = 30f * walkBlend;
        if (legL is not null) legL.LocalRotation = MathUtil.FromEuler(stride * swing, 0, 0);
        if (legR is not null) legR.LocalRotation = MathUtil.FromEuler(-stride * swing, 0, 0);
        if (torso is not null) torso.LocalPosition = new Vector3(torso.LocalPosition.X, torsoY + bob, torso.LocalPosition.Z);
    }


    static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
