using System.Numerics;

namespace Quorvanta.Game.Levels;

/// <summary>Heading and ground-plane helpers: (x, z) on the ground as a Vector2, headings in degrees.</summary>
public static class LevelMath
{
    public static Quaternion Yaw(float heading) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);

    /// <summary>The ground direction a heading faces: 0 is +z, 90 is +x.</summary>
    public static Vector2 Forward(float heading)
    {
        var (sin, cos) = MathF.SinCos(heading * MathF.PI / 180f);
        return new Vector2(sin, cos);
    }

    /// <summary>The heading of a ground direction, in (-180, 180].</summary>
    public static float Heading(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;

    /// <summary>The smallest turn between two headings, 0..180.</summary>
    public static float Turn(float a, float b)
    {
        var d = MathF.Abs((a - b) % 360f);
        return d > 180f ? 360f - d : d;
    }

    /// <summary>A point of a thing's own axes (x right, z forward) on the ground.</summary>
    public static Vector2 Place(Vector2 at, float heading, Vector2 local)
    {
        var f = Forward(heading);
        var right = new Vector2(f.Y, -f.X);
        return at + right * local.X + f * local.Y;
    }
}

/// <summary>
/// A box seen from above: a rectangle turned to a heading, with the heights it spans. Solid things,
/// bays and vehicles are compared as footprints.
/// </summary>
public readonly record struct Footprint(Vector2 Centre, Vector2 Half, float Heading, float Bottom, float Top)
{
    public Vector2 Axis => LevelMath.Forward(Heading);
    public Vector2 Side => new(Axis.Y, -Axis.X);

    public Vector2[] Corners()
    {
        var a = Axis * Half.Y;
        var s = Side * Half.X;
        return [Centre + s + a, Centre - s + a, Centre - s - a, Centre + s - a];
    }

    /// <summary>A point in the footprint's own axes (x along its width, y along its length).</summary>
    public Vector2 ToLocal(Vector2 p)
    {
        var d = p - Centre;
        return new Vector2(Vector2.Dot(d, Side), Vector2.Dot(d, Axis));
    }

    public bool Contains(Vector2 p, float tolerance = 1e-3f)
    {
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= Half.X + tolerance && MathF.Abs(l.Y) <= Half.Y + tolerance;
    }

    /// <summary>Whether the two height ranges share more than a sliver.</summary>
    public bool SpansOver(float bottom, float top) => Bottom < top - 1e-3f && bottom < Top - 1e-3f;

    /// <summary>Whether two footprints overlap on the ground by more than <paramref name="tolerance"/> (separating axes).</summary>
    public bool Overlaps(Footprint other, float tolerance = 1e-3f)
    {
        foreach (var axis in new[] { Axis, Side, other.Axis, other.Side })
        {
            var (a0, a1) = Project(Corners(), axis);
            var (b0, b1) = Project(other.Corners(), axis);
            if (a1 <= b0 + tolerance || b1 <= a0 + tolerance) return false;
        }
        return true;
    }

    static (float, float) Project(Vector2[] points, Vector2 axis)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in points)
        {
            var d = Vector2.Dot(p, axis);
            lo = MathF.Min(lo, d);
            hi = MathF.Max(hi, d);
        }
        return (lo, hi);
    }
}
