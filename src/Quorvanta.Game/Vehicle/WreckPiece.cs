using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>A panel knocked loose from a wreck: it flies off as its wreck appears, then tumbles under physics.</summary>
public sealed class WreckPiece : Component
{
    /// <summary>Start velocity (m/s) and spin (rad/s), in the wreck's own axes.</summary>
    public Vector3 kick, spin;

    protected override void Start()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is null) return;
        var frame = Transform.Parent?.Rotation ?? Quaternion.Identity;
        rb.Velocity = Vector3.Transform(kick, frame);
        rb.AngularVelocity = Vector3.Transform(spin, frame);
    }
}
