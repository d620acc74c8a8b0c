using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Scenes;

/// <summary>Paints anti-aliased shapes into a picture; y runs down from the top, as in the picture's rows.</summary>
public sealed class Painter(int width, int height, string name)
{
    readonly Texture2D t = new(width, height, name);

    public Texture2D Done()
    {
        t.Apply();
        return t;
    }

    public void Disc(Vector2 c, float r, Color col) =>
        Shape(c - new Vector2(r + 1), c + new Vector2(r + 1), p => Vector2.Distance(p, c) - r, col);

    public void Ellipse(Vector2 c, Vector2 radii, float degrees, Color col)
    {
        var a = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        var r = Math.Max(radii.X, radii.Y) + 1;
        Shape(c - new Vector2(r), c + new Vector2(r), p =>
        {
            var d = p - c;
            var q = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) / radii;
            // Distance to the unit circle scaled back by the smaller radius: close enough for edges.
            return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
        }, col);
    }

    /// <summary>A rectangle from <paramref name="min"/> to <paramref name="max"/> with rounded corners.</summary>
    public void Box(Vector2 min, Vector2 max, float radius, Color col)
    {
        var c = (min + max) / 2f;
        var half = (max - min) / 2f;
        Shape(min - Vector2.One, max + Vector2.One, p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, col);
    }

    /// <summary>A stroke with round caps.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color col)
    {
        var r = thickness / 2f;
        Shape(Vector2.Min(a, b) - new Vector2(r + 1), Vector2.Max(a, b) + new Vector2(r + 1), p =>
        {
            var ab = b - a;
            var h = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return Vector2.Distance(p, a + ab * h) - r;
        }, col);
    }

    /// <summary>A ring segment between two angles (degrees, 0 = right, growing clockwise on screen).</summary>
    public void Arc(Vector2 c, float radius, float thickness, float fromDeg, float toDeg, Color col)
    {
        var from = fromDeg * MathF.PI / 180f;
        var to = toDeg * MathF.PI / 180f;
        var r = radius + thickness;
        Shape(c - new Vector2(r), c + new Vector2(r), p =>
        {
            var d = p - c;
            var ang = MathF.Atan2(d.Y, d.X);
            if (ang >= from && ang <= to) return MathF.Abs(d.Length() - radius) - thickness / 2f;
            // Past the ends: distance to the nearer round cap.
            var ea = c + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
            var eb = c + new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius;
            return MathF.Min(Vector2.Distance(p, ea), Vector2.Distance(p, eb)) - thickness / 2f;
        }, col);
    }

    /// <summary>A filled polygon (even-odd rule), edges smoothed over one pixel.</summary>
    public void Polygon(Vector2[] pts, Color col)
    {
        var min = pts[0];
        var max = pts[0];
        foreach (var q in pts) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        Shape(min - Vector2.One, max + Vector2.One, p =>
        {
            var inside = false;
            var dist = float.MaxValue;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
                var ab = b - a;
                var h = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                dist = MathF.Min(dist, Vector2.Distance(p, a + ab * h));
            }
            return inside ? -dist : dist;
        }, col);
    }

    /// <summary>Blends <paramref name="col"/> where the signed distance is negative, half a pixel of fade each side.</summary>
    void Shape(Vector2 min, Vector2 max, Func<Vector2, float> distance, Color col)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(t.Width - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(t.Height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover <= 0f) continue;
                Blend(x, y, col, cover * col.A);
            }
    }

    void Blend(int x, int y, Color c, float a)
    {
        var under = t.GetPixel(x, y);
        var outA = a + under.A * (1 - a);
        if (outA <= 0f) return;
        var r = (c.R * a + under.R * under.A * (1 - a)) / outA;
        var g = (c.G * a + under.G * under.A * (1 - a)) / outA;
        var b = (c.B * a + under.B * under.A * (1 - a)) / outA;
        t.SetPixel(x, y, new Color(r, g, b, outA));
    }
}
