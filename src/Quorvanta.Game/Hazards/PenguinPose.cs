using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// The penguin's animation: it waddles from foot to foot, faster and flapping while it "run"s. Every
/// evaluation puts its pieces back where they belong, so after a fall the pose is whole again.
/// </summary>
public sealed class PenguinPose : Component, IAnimatorController
{
    public Transform? body, head, flipperL, flipperR, footL, footR;
    float phase, runBlend;
    (Transform? Part, Vector3 At, Quaternion Turn)[] rest = [];

    protected override void Awake()
    {
        rest = [.. new[] { body, head, flipperL, flipperR, footL, footR }.Select(t => (t, t?.LocalPosition ?? default, t?.LocalRotation ?? Quaternion.Identity))];
        if (GetComponent<Animator>() is { } a)
        {
            a.Controller = this;
            // Named now, so the first flight adds no entry.
            a.SetBool(penguin.RunBool, false);
        }
    }

    public void Evaluate(Animator animator, float deltaTime)
    {
        var dt = deltaTime;
        foreach (var (part, at, turn) in rest)
        {
            if (part is null) continue;
            part.LocalPosition = at;
            part.LocalRotation = turn;
        }
        runBlend = MathUtil.MoveTowards(runBlend, animator.GetBool(penguin.RunBool) ? 1f : 0f, dt * 4f);
        phase += dt * MathF.Tau * (0.9f + 1.6f * runBlend);
        var s = MathF.Sin(phase);
        var roll = (5f + 9f * runBlend) * s;
        if (body is not null) body.LocalRotation = MathUtil.FromEuler(-6f * runBlend, 0, roll) * body.LocalRotation;
        if (head is not null) head.LocalRotation = MathUtil.FromEuler(8f * MathF.Sin(phase * 0.5f), 15f * MathF.Sin(phase * 0.23f), 0) * head.LocalRotation;
        var flap = 10f + 45f * runBlend * (0.5f + 0.5f * MathF.Sin(phase * 2f));
        if (flipperL is not null) flipperL.LocalRotation = MathUtil.FromEuler(0, 0, -flap) * flipperL.LocalRotation;
        if (flipperR is not null) flipperR.LocalRotation = MathUtil.FromEuler(0, 0, flap) * flipperR.LocalRotation;
        var lift = 0.06f * (0.4f + runBlend);
        if (footL is not null) footL.LocalPosition += new Vector3(0, Math.Max(0f, s) * lift, 0);
        if (footR is not null) footR.LocalPosition += new Vector3(0, Math.Max(0f, -s) * lift, 0);
    }
}
