using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>The dice and turns the hazards share: the run's seeded random, and turning about up only.</summary>
public static class HazardMath
{
    /// <summary>A uniform value between <paramref name="min"/> and <paramref name="max"/> from the run's seeded random.</summary>
    public static float Range(float min, float max) => min + (float)Runtime.Current.Random.NextDouble() * (max - min);

    /// <summary>0 … <paramref name="count"/> − 1 from the run's seeded random.</summary>
    public static int Index(int count) => Runtime.Current.Random.Next(count);

    /// <summary>A heading about up that looks from <paramref name="from"/> at <paramref name="to"/>; the current one when they stand on one spot.</summary>
    public static Quaternion YawToward(Vector3 from, Vector3 to, Quaternion current)
    {
        var d = to - from;
        d.Y = 0;
        return d.LengthSquared() < 1e-8f ? current : MathUtil.LookRotation(d, Vector3.UnitY);
    }

    /// <summary>The rotation only about up: its forward laid flat.</summary>
    public static Quaternion KeepYaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        f.Y = 0;
        return f.LengthSquared() < 1e-8f ? Quaternion.Identity : MathUtil.LookRotation(f, Vector3.UnitY);
    }

    /// <summary>Turns from <paramref name="current"/> toward <paramref name="goal"/> by interpolation with factor <paramref name="t"/>, keeping only the yaw.</summary>
    public static Quaternion TurnToward(Quaternion current, Quaternion goal, float t) =>
        KeepYaw(Quaternion.Slerp(current, goal, Math.Clamp(t, 0f, 1f)));

    /// <summary>
    /// Turns from <paramref name="current"/> toward a look from <paramref name="from"/> at <paramref name="to"/>
    /// by interpolation with factor <paramref name="t"/>, keeping only the yaw: the same turn as
    /// <see cref="TurnToward(Quaternion, Quaternion, float)"/> of <see cref="YawToward"/>.
    /// </summary>
    public static Quaternion TurnToward(Quaternion current, Vector3 from, Vector3 to, float t)
    {
        // A heading already about up only (what every turn leaves) turns by its angle: the interpolation
        // between two headings about up moves the angle evenly along the shorter way round, so the
        // look-at, the interpolation and the flattening come down to two arc tangents and a sine.
        if (MathF.Abs(current.X) > YawOnly || MathF.Abs(current.Z) > YawOnly)
            return TurnToward(current, YawToward(from, to, current), t);
        var d = to - from;
        var length = MathF.Sqrt(current.Y * current.Y + current.W * current.W);
        if (d.X * d.X + d.Z * d.Z < 1e-8f || length < 1e-6f) return KeepYaw(current);
        var yaw = 2f * MathF.Atan2(current.Y, current.W);
        var turn = MathF.Atan2(d.X, d.Z) - yaw;
        turn -= MathF.Tau * MathF.Round(turn / MathF.Tau);
        var (sin, cos) = MathF.SinCos(0.5f * (yaw + Math.Clamp(t, 0f, 1f) * turn));
        return new Quaternion(0f, sin, 0f, cos);
    }

    /// <summary>Tilt components below this leave a rotation about up only.</summary>
    const float YawOnly = 1e-6f;

    public static Vector3 Midpoint(Vector3 a, Vector3 b) => (a + b) * 0.5f;
}
