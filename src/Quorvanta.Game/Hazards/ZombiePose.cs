using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// The zombie's (and the skeleton's) animation: sunk in the ground while hidden, clawing its way up for
/// 1.5 s once "alive", arms out and shambling while it "walk"s, swaying on the spot otherwise. Its
/// speed is the animator's, so a charge is a frantic run. Its clock runs on all the time, but its joints
/// are only written while some camera could see the body: nobody watches the rest.
/// </summary>
public sealed class ZombiePose : Component, IAnimatorController
{
    /// <summary>How deep the body lies while hidden.</summary>
    public const float Depth = 2f;
    /// <summary>The body's middle above its feet, and a sphere round it that holds every pose (arms up while climbing, reaching while walking).</summary>
    public const float MiddleHeight = 0.95f, Reach = 1.8f;

    public Transform? torso, head, armL, armR, legL, legR;
    /// <summary>0 under the ground, 1 standing.</summary>
    public float rise;
    float phase, walkBlend, torsoY;
    Vector3 rest;

    protected override void Awake()
    {
        rest = Transform.LocalPosition;
        if (torso is not null) torsoY = torso.LocalPosition.Y;
        if (GetComponent<Animator>() is { } a)
        {
            a.Controller = this;
            // Named now, at the spawn, so the first wake and the first walk add no entries.
            a.SetBool(zombie.AliveBool, false);
            a.SetBool(zombie.WalkBool, false);
        }
    }

    public void Evaluate(Animator animator, float deltaTime)
    {
        var dt = deltaTime;
        if (animator.State == zombie.Hidden && animator.StateTime <= dt) rise = 0f;
        rise = animator.GetBool(zombie.AliveBool) ? Math.Min(1f, rise + dt / zombie.ClimbTime) : 0f;
        walkBlend = MathUtil.MoveTowards(walkBlend, animator.GetBool(zombie.WalkBool) ? 1f : 0f, dt * 3f);
        phase += dt * MathF.Tau * 1.1f;
        if (!InView()) return;
        var climbing = rise < 1f;
        var swing = MathF.Sin(phase);

        // Up out of the earth, leaning into the climb with a jolt at each pull.
        var pull = climbing ? MathF.Abs(MathF.Sin(rise * MathF.PI * 3f)) * 0.15f : 0f;
        Place(Transform, rest + new Vector3(0, -Depth * (1f - Ease(rise)) + pull, 0));
        var lean = climbing ? 25f * (1f - rise) : 8f + 10f * walkBlend;
        var sway = (climbing ? 0f : 4f + 6f * walkBlend) * MathF.Sin(phase * 0.5f);
        Turn(Transform, AboutX(lean) * AboutZ(sway), ref bodyTurn);

        var bob = walkBlend * 0.06f * MathF.Abs(swing);
        if (torso is not null) Turn(torso, AboutX(5f * swing * walkBlend), ref torsoTurn);
        if (head is not null) Turn(head, AboutY(20f * MathF.Sin(phase * 0.31f)) * AboutX(15f + 10f * MathF.Sin(phase * 0.7f)) * HeadTilt, ref headTurn);
        // Arms: straight up while clawing out, then held out in front, reaching.
        var reach = climbing ? -160f + 40f * MathF.Sin(rise * MathF.PI * 6f) : -80f;
        if (armL is not null) Turn(armL, AboutX(reach + 12f * swing * walkBlend) * ArmOutL, ref armLTurn);
        if (armR is not null) Turn(armR, AboutX(reach - 12f * swing * walkBlend) * ArmOutR, ref armRTurn);
        var stride = 30f * walkBlend;
        if (legL is not null) Turn(legL, AboutX(stride * swing), ref legLTurn);
        if (legR is not null) Turn(legR, AboutX(-stride * swing), ref legRTurn);
        if (torso is not null) Place(torso, new Vector3(torso.LocalPosition.X, torsoY + bob, torso.LocalPosition.Z));
    }

    /// <summary>Whether some camera could see the body where it stands (at its feet, whatever the climb).</summary>
    bool InView()
    {
        var feet = Transform.Parent is { } p ? p.Position : Transform.Position;
        return CameraSight.Sees(feet + new Vector3(0, MiddleHeight, 0), Reach);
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

    // Turns about one axis each, in degrees; a joint's euler turn (z, then x, then y) is their product y · x · z.
    static readonly Quaternion HeadTilt = AboutZ(12f), ArmOutL = AboutZ(-6f), ArmOutR = AboutZ(6f);

    static Quaternion AboutX(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathUtil.Deg2Rad * 0.5f));
        return new Quaternion(sin, 0, 0, cos);
    }

    static Quaternion AboutY(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathUtil.Deg2Rad * 0.5f));
        return new Quaternion(0, sin, 0, cos);
    }

    static Quaternion AboutZ(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathUtil.Deg2Rad * 0.5f));
        return new Quaternion(0, 0, sin, cos);
    }

    static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
