using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>
/// A gate's animation: when its pressure pad sets "Index" to 1 the boom rises out of the way, and it
/// stays up. Dropping it again when the vehicle rolls off the pad would shut it in the driver's face a
/// few metres on, so a gate, once opened, keeps the way open for the rest of the run.
/// </summary>
public sealed class GateLift : IAnimatorController
{
    public const float Rise = 3f, Speed = 2.5f;

    readonly Transform gate;
    readonly Vector3 closed;
    bool opened;

    public GateLift(Transform gate)
    {
        this.gate = gate;
        closed = gate.LocalPosition;
    }

    public bool IsOpen => opened && gate.LocalPosition.Y >= closed.Y + Rise - 0.01f;

    public void Evaluate(Animator animator, float deltaTime)
    {
        if (animator.GetInteger(Controller.IndexParameter) == 1) opened = true;
        if (!opened) return;
        var p = gate.LocalPosition;
        var y = MathUtil.MoveTowards(p.Y, closed.Y + Rise, Speed * deltaTime);
        if (y != p.Y) gate.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
