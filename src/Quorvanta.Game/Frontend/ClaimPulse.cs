using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Frontend;

/// <summary>Today's claim button breathes so the eye finds it (the animator is on while the day is armed).</summary>
public sealed class ClaimPulse : IAnimatorController
{
    /// <summary>Breaths per second and how far the button swells.</summary>
    public float hz = 1.2f, swell = 0.06f;

    float time;

    public void Evaluate(Animator animator, float deltaTime)
    {
        time += deltaTime;
        var s = 1f + swell * MathF.Sin(time * MathF.PI * 2f * hz);
        animator.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
