using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle.Kit;

/// <summary>
/// The kit's steering-wheel control: a group the kit shows in the wheel scheme, reporting a steering
/// value −1 … +1 from how far its wheel picture is turned (clockwise = right). The turn is followed
/// frame to frame, so more than half a turn either way still reads right.
/// </summary>
public sealed class CarKitSteeringWheel : Component
{
    /// <summary>The picture that is turned; this object when unset.</summary>
    public Transform? wheelGraphic;
    public float maximumAngle = 200f;
    public float input;
    float angle, lastZ;
    bool seen;

    /// <summary>Hidden, it steers nothing; shown again, it starts from the picture as it then stands.</summary>
    protected override void OnDisable()
    {
        input = 0f;
        seen = false;
    }

    protected override void Update()
    {
        var t = wheelGraphic ?? Transform;
        var z = t.LocalEulerAngles.Z;
        if (!seen) { angle = MathUtil.WrapAngle(z); seen = true; }
        else angle += MathUtil.WrapAngle(z - lastZ);
        lastZ = z;
        // The picture turns counter-clockwise for positive z, so a clockwise turn is negative z.
        input = Math.Clamp(-angle / maximumAngle, -1f, 1f);
    }
}
