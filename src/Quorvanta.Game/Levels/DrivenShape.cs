using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>
/// A built vehicle as the automatic driver models it: the rectangle its tyre spheres and body boxes
/// fill seen from above, and how its steering turns it. The vehicle turns about the middle of its
/// wheels, by steering × <see cref="Steering"/> × 2 degrees a second, never more than 20 degrees a
/// second per m/s, mirrored in reverse; the steering input eases toward what is asked.
/// </summary>
public readonly record struct DrivenShape(Vector2 Half, float Steering, float Horsepower, float WheelRadius)
{
    public static DrivenShape Of(vehicleController v)
    {
        var half = Vector2.Zero;
        var radius = 0f;
        foreach (var tyre in new[] { v.colLB, v.colLF, v.colRB, v.colRF })
        {
            if (tyre is null) continue;
            var r = tyre.GetComponent<SphereCollider>()?.Radius ?? 0f;
            var p = tyre.Transform.LocalPosition;
            half = Vector2.Max(half, new Vector2(MathF.Abs(p.X) + r, MathF.Abs(p.Z) + r));
            radius = MathF.Max(radius, r);
        }
        return new DrivenShape(half, MathF.Max(v.steering, 1f), v.horsepower, radius);
    }

    /// <summary>The steering input after one physics step of easing toward <paramref name="target"/>.</summary>
    public float Ease(float input, float target, float dt) => vehicleController.SmoothStep(input, target, Steering * 0.2f * dt);

    /// <summary>
    /// The share of the way to the asked steering one step of <paramref name="dt"/> eases, worked out once
    /// for a drive of many equal steps; <see cref="Eased"/> with it is one step of <see cref="Ease"/>, to the bit.
    /// </summary>
    public float EaseShare(float dt)
    {
        var t = Math.Clamp(Steering * 0.2f * dt, 0f, 1f);
        return -2f * t * t * t + 3f * t * t;
    }

    /// <summary>One step of easing toward <paramref name="target"/> by a share from <see cref="EaseShare"/>.</summary>
    public static float Eased(float input, float target, float share) => target * share + input * (1f - share);

    /// <summary>Degrees the vehicle turns in one physics step at forward speed <paramref name="zVel"/>, + to the right.</summary>
    public float Turn(float input, float zVel, float dt)
    {
        var limit = MathF.Abs(0.2f * zVel);
        var turn = Math.Clamp(input * dt * Steering, -limit, limit);
        return 2f * (zVel < 0f ? -turn : turn);
    }

    /// <summary>
    /// The steering that bends the vehicle's path by <paramref name="curvature"/> (1/m, + to the right of
    /// the way it travels) at forward speed <paramref name="zVel"/>, in <paramref name="gear"/> (1 or −1).
    /// </summary>
    public float SteerFor(float curvature, float zVel, int gear)
    {
        var speed = MathF.Max(MathF.Abs(zVel), 0.5f);
        var yaw = curvature * speed * MathUtil.Rad2Deg;
        var rolling = MathF.Abs(zVel) > 0.2f ? MathF.Sign(zVel) : gear;
        return Math.Clamp(rolling * yaw / (2f * Steering), -1f, 1f);
    }

    /// <summary>The ground the vehicle covers standing at <paramref name="at"/> facing <paramref name="heading"/>, grown by <paramref name="margin"/>.</summary>
    public Footprint Footprint(Vector2 at, float heading, float bottom, float top, float margin) =>
        new(at, Half + new Vector2(margin), heading, bottom, top);
}
