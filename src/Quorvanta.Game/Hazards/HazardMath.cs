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

    public static Vector3 Midpoint(Vector3 a, Vector3 b) => (a + b) * 0.5f;
}
