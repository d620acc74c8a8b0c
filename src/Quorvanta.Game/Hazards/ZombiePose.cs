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
        Place(Transform, rest + new Vector3(0, -Depth * (1f - Ease(rise)) + pull, 0));
        var lean = climbing ? 25f * (1f - rise) : 8f + 10f * walkBlend;
        var sway = (climbing ? 0f : 4f + 6f * walkBlend) * MathF.Sin(phase * 0.5f);
        Turn(Transform, MathUtil.FromEuler(lean, 0, sway), ref bodyTurn);

        var bob = walkBlend * 0.06f * MathF.Abs(swing);
        if (torso is not null) Turn(torso, MathUtil.FromEuler(5f * swing * walkBlend, 0, 0), ref torsoTurn);
        if (head is not null) Turn(head, MathUtil.FromEuler(15f + 10f * MathF.Sin(phase * 0.7f), 20f * MathF.Sin(phase * 0.31f), 12f), ref headTurn);
        // Arms: straight up while clawing out, then held out in front, reaching.
        var reach = climbing ? -160f + 40f * MathF.Sin(rise * MathF.PI * 6f) : -80f;
        if (armL is not null) Turn(armL, MathUtil.FromEuler(reach + 12f * swing * walkBlend, 0, -6f), ref armLTurn);
        if (armR is not null) Turn(armR, MathUtil.FromEuler(reach - 12f * swing * walkBlend, 0, 6f), ref armRTurn);
        var stride = 30f * walkBlend;
        if (legL is not null) Turn(legL, MathUtil.FromEuler(stride * swing, 0, 0), ref legLTurn);
        if (legR is not null) Turn(legR, MathUtil.FromEuler(-stride * swing, 0, 0), ref legRTurn);
        if (torso is not null) Place(torso, new Vector3(torso.LocalPosition.X, torsoY + bob, torso.LocalPosition.Z));
    }

    // A write marks the joint and everything below it as moved: a hidden or standing zombie holds most of
    // its joints still, so a pose equal to the one the joint already has is not written again.

    /// <summary>A joint's last written turn as given, and as the transform kept it (normalised).</summary>
    struct Kept
    {
        public Quaternion Given, Stored;
        public bool Written;
    }

    Kept bodyTurn, torsoTurn, headTurn, armLTurn, armRTurn, legLTurn, legRTurn;

    static void Place(Transform t, Vector3 local)
    {
        if (t.LocalPosition != local) t.LocalPosition = local;
    }

    static void Turn(Transform t, Quaternion local, ref Kept kept)
    {
        // Unchanged only when the same turn is given again and nothing else has turned the joint since.
        if (kept.Written && local == kept.Given && t.LocalRotation == kept.Stored) return;
        t.LocalRotation = local;
        kept = new Kept { Given = local, Stored = t.LocalRotation, Written = true };
    }

    static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
