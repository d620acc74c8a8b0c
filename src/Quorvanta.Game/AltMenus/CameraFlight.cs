using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.AltMenus;

/// <summary>A place the menu camera can stand: where it is and what it looks at.</summary>
public readonly record struct CameraPose(Vector3 Position, Vector3 LookAt);

/// <summary>
/// The garage menu camera's animation: a trigger named after one of its poses ("Menu", "Garage")
/// flies the camera there from wherever it stands, eased at both ends. Taking over from wherever it
/// stands matters: the menu also parents and tweens the camera itself while the animator is off.
/// </summary>
public sealed class CameraFlight : IAnimatorController
{
    public Dictionary<string, CameraPose> poses = [];
    /// <summary>Seconds for a flight.</summary>
    public float seconds = 1.2f;

    Vector3 fromPosition;
    Quaternion fromRotation;
    CameraPose? to;
    float progress = 1f;

    /// <summary>The pose of the last trigger, or null before any.</summary>
    public string? Target { get; private set; }

    public bool Arrived => progress >= 1f;

    public void Evaluate(Animator animator, float deltaTime)
    {
        var camera = animator.Transform;
        foreach (var (name, pose) in poses)
        {
            if (!animator.ConsumeTrigger(name)) continue;
            Target = name;
            to = pose;
            fromPosition = camera.Position;
            fromRotation = camera.Rotation;
            progress = 0f;
        }
        if (to is not { } target || progress >= 1f) return;
        progress = seconds <= 0f ? 1f : MathF.Min(1f, progress + deltaTime / seconds);
        var k = progress * progress * (3f - 2f * progress);
        camera.Position = Vector3.Lerp(fromPosition, target.Position, k);
        var look = MathUtil.LookRotation(target.LookAt - target.Position, Vector3.UnitY);
        camera.Rotation = Quaternion.Slerp(fromRotation, look, k);
    }

    /// <summary>Puts the camera at a pose at once (the scene's first frame).</summary>
    public static void Place(Transform camera, CameraPose pose)
    {
        camera.Position = pose.Position;
        camera.LookAt(pose.LookAt);
    }
}
