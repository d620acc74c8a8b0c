using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Levels;

/// <summary>
/// Swings a hammer's pivot across the way like a pendulum: side to side about the direction of travel,
/// so the head sweeps the lane and leaves it clear twice a swing.
/// </summary>
public sealed class HammerSwing : Component
{
    /// <summary>Largest angle from hanging straight down, degrees, and seconds for a swing there and back.</summary>
    public float amplitude = 65f, period = 3.2f;

    float time;

    protected override void FixedUpdate()
    {
        time += Time.FixedDeltaTime;
        var angle = amplitude * MathF.Sin(2f * MathF.PI * time / period);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
