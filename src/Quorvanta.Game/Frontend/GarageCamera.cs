using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The menu camera's move into the garage: while the animator's bool "In" holds, the camera glides to
/// the close view of the stand; when it drops, back to the wide view of the main page.
/// </summary>
public sealed class GarageCamera : IAnimatorController
{
    public Vector3 outPosition = new(0, 2, -7);
    public Vector3 outLookAt = Vector3.Zero;
    public Vector3 inPosition = new(0, 1.5f, -5);
    public Vector3 inLookAt = Vector3.Zero;
    /// <summary>Seconds for the whole move.</summary>
    public float seconds = 0.8f;

    float blend;

    /// <summary>0 = wide view, 1 = close view.</summary>
    public float Blend => blend;

    public void Evaluate(Animator animator, float deltaTime)
    {
        var target = animator.GetBool("In") ? 1f : 0f;
        var step = seconds <= 0f ? 1f : deltaTime / seconds;
        blend = blend < target ? MathF.Min(target, blend + step) : MathF.Max(target, blend - step);
        Pose(animator.Transform);
    }

    /// <summary>Puts the camera where the current blend says, eased at both ends.</summary>
    public void Pose(Transform camera)
    {
        var k = blend * blend * (3f - 2f * blend);
        camera.Position = Vector3.Lerp(outPosition, inPosition, k);
        camera.LookAt(Vector3.Lerp(outLookAt, inLookAt, k));
    }
}
