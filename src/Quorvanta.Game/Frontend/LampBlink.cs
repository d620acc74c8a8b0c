using Quorvanta.Engine;

namespace Quorvanta.Game.Frontend;

/// <summary>A lamp that dims and brightens; lamps whose animator stays off keep their full glow.</summary>
public sealed class LampBlink(float hz, Color glow) : IAnimatorController
{
    float time;

    public void Evaluate(Animator animator, float deltaTime)
    {
        time += deltaTime;
        var renderer = animator.GetComponent<MeshRenderer>();
        if (renderer?.Material is null) return;
        var k = 0.35f + 0.65f * (0.5f + 0.5f * MathF.Cos(time * MathF.PI * 2f * hz));
        renderer.Material.Emission = glow * k;
    }
}
